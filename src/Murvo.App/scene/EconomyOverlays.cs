using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the desktop offerwall's offer list and the ad network's full-screen player.</summary>
public static class EconomyOverlays
{
    /// <summary>The offer list, hidden until the offerwall shows it.</summary>
    public static OfferwallOverlayView BuildOfferwall(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.CreateChild("OfferwallOverlay");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();
        var card = TemplatesUi.Box(root, "Card", 60, 160, 960, 1600, Color.White, 48);
        var header = TemplatesUi.Box(card, "Header", 0, 0, 960, 150, TemplatesUi.Purple, 48);
        TemplatesUi.Box(header, "Square", 0, 100, 960, 50, TemplatesUi.Purple);
        var title = TemplatesUi.Label(header, "Title", 50, 0, 740, 150, "", 48, Color.White, TextAnchor.MiddleLeft, bold: true);
        var close = TemplatesUi.TextButton(header, "ButtonOfferwallClose", 820, 25, 110, 100, "X", new Color(1, 1, 1, 0.2f), Color.White, static () => { });
        var status = TemplatesUi.Label(card, "Status", 50, 175, 860, 110, "", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        var (_, content) = TemplatesUi.ScrollView(card, "Offers", 40, 300, 880, 1260);
        root.SetActive(false);
        return new OfferwallOverlayView(root, title, status, content, close);
    }

    /// <summary>The full-screen player, hidden until an ad shows.</summary>
    public static AdOverlayView BuildAd(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);

        // the holder stays active so that its component watches loading clips; its screen shows only with an ad
        var holder = parent.CreateChild("AdOverlay");
        holder.Rect.Stretch();
        var root = holder.CreateChild("Screen");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = Color.Black;
        root.AddComponent<ModalBlocker>();
        var video = root.CreateChild("Video");
        video.Rect.Stretch();
        var raw = video.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var badge = TemplatesUi.Box(root, "Badge", 40, 60, 130, 70, new Color(0, 0, 0, 0.55f), 35);
        TemplatesUi.Label(badge, "Text", 0, 0, 130, 70, "AD", 36, Color.White, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        var close = TemplatesUi.TextButton(root, "ButtonAdClose", 920, 50, 120, 120, "X", new Color(0, 0, 0, 0.55f), Color.White, static () => { });
        var strip = TemplatesUi.Box(root, "CountdownStrip", 140, 1740, 800, 110, new Color(0, 0, 0, 0.6f), 55);
        var countdown = TemplatesUi.Label(strip, "Text", 20, 0, 760, 110, "", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        root.SetActive(false);
        return new AdOverlayView(holder, root, raw, countdown, close);
    }
}

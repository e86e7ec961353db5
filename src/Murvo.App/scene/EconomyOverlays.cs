/*
 * Builds two full-screen overlays and returns the component that controls each, with its widget
 * references filled in. Both stretch over their parent and start invisible, but in different ways:
 * the offerwall hides the node holding its component, while the ad player hides a child screen and
 * leaves its component's node active. Texts that vary start empty, and the close buttons are
 * handed over with an empty action.
 */
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the desktop offerwall's offer list and the ad network's full-screen player.</summary>
public static class EconomyOverlays
{
    /// <summary>The offer list, hidden until the offerwall shows it.</summary>
    public static OfferwallOverlay BuildOfferwall(Node parent)
    {
        var root = parent.CreateChild("OfferwallOverlay");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();
        var overlay = root.AddComponent<OfferwallOverlay>();
        // The card is centred: 60 on either side of 960 makes 1080, and 160 above and below 1600
        // makes 1920.
        var card = TemplatesUi.Box(root, "Card", 60, 160, 960, 1600, Color.White, 48);
        var header = TemplatesUi.Box(card, "Header", 0, 0, 960, 150, TemplatesUi.Purple, 48);
        // The strip squares off the header's lower corners. It is 50 high, just more than the
        // radius of 48, so the purple meets the card's body in a straight edge.
        TemplatesUi.Box(header, "Square", 0, 100, 960, 50, TemplatesUi.Purple);
        overlay._textTitle = TemplatesUi.Label(header, "Title", 50, 0, 740, 150, "", 48, Color.White, TextAnchor.MiddleLeft, bold: true);
        overlay._buttonClose = TemplatesUi.TextButton(header, "ButtonOfferwallClose", 820, 25, 110, 100, "X", new Color(1, 1, 1, 0.2f), Color.White, static () => { });
        overlay._textStatus = TemplatesUi.Label(card, "Status", 50, 175, 860, 110, "", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        // The list ends at 300 + 1260 = 1560, leaving 40 of the card below it.
        var (_, content) = TemplatesUi.ScrollView(card, "Offers", 40, 300, 880, 1260);
        overlay._content = content;
        root.SetActive(false);
        return overlay;
    }

    /// <summary>The full-screen player, hidden until an ad shows.</summary>
    public static AdOverlay BuildAd(Node parent)
    {
        // the component's node stays active so that it watches loading clips; its screen shows only with an ad
        var holder = parent.CreateChild("AdOverlay");
        holder.Rect.Stretch();
        var overlay = holder.AddComponent<AdOverlay>();
        var root = holder.CreateChild("Screen");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = Color.Black;
        root.AddComponent<ModalBlocker>();
        // The component is given the screen so that it can show and hide it without deactivating
        // its own node.
        overlay._screen = root;
        // The video is the screen's first child, so the badge, close button and countdown strip
        // added after it are drawn over the picture.
        var video = root.CreateChild("Video");
        video.Rect.Stretch();
        var raw = video.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        overlay._rawVideo = raw;
        var badge = TemplatesUi.Box(root, "Badge", 40, 60, 130, 70, new Color(0, 0, 0, 0.55f), 35);
        TemplatesUi.Label(badge, "Text", 0, 0, 130, 70, "AD", 36, Color.White, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        overlay._buttonClose = TemplatesUi.TextButton(root, "ButtonAdClose", 920, 50, 120, 120, "X", new Color(0, 0, 0, 0.55f), Color.White, static () => { });
        var strip = TemplatesUi.Box(root, "CountdownStrip", 140, 1740, 800, 110, new Color(0, 0, 0, 0.6f), 55);
        overlay._textCountdown = TemplatesUi.Label(strip, "Text", 20, 0, 760, 110, "", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Hides the screen and not the holder; hiding the holder would stop the component's
        // updates too.
        root.SetActive(false);
        return overlay;
    }
}

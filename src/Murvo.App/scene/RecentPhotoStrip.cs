using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the recent-photos strip in an introduction page's card: the whole card is the button, the photos stand in its row.</summary>
public static class RecentPhotoStrip
{
    /// <summary>Side of one recent photo in the strip.</summary>
    public const float RecentSide = 200;

    /// <summary>Turns <paramref name="strip"/> (a card with a title and a row) into the strip; both photos start hidden.</summary>
    public static RecentPhotoStripView Build(Node strip)
    {
        ArgumentNullException.ThrowIfNull(strip);
        var button = strip.AddComponent<Button>();
        strip.Name = "ButtonRecentPhotos";
        var row = strip.Find("Row") ?? strip.CreateChild("Row", 40, 100, 920, RecentSide);

        // the left photo stands first in the row
        var left = TemplatesUi.Box(row, "RecentLeft", 0, 0, RecentSide, RecentSide, Color.White, 20).GetComponent<Image>()!;
        var right = TemplatesUi.Box(row, "RecentRight", 0, 0, RecentSide, RecentSide, Color.White, 20).GetComponent<Image>()!;
        left.RaycastTarget = false;
        right.RaycastTarget = false;
        left.Node.SetActive(false);
        right.Node.SetActive(false);
        return new RecentPhotoStripView(strip, button, left, right);
    }
}

using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>One call that lays out the photo pages (5, 14, 17, 20) and the introduction pages' recent-photo strips.</summary>
public static class PhotoScene
{
    /// <summary>Side of one recent photo in the strip.</summary>
    public const float RecentSide = 200;

    /// <summary>Builds the photo pages into <paramref name="pages"/> and wires them into the controller; run after the browsing pages.</summary>
    public static void BuildPhotoPages(IReadOnlyList<Node?> pages, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(frame);
        if (pages[KVProfileFrame.PageThemeSelectPhoto] is { } select)
        {
            frame._frameSelectPhoto = SelectPhotoPage.Build(select, assets, withDescription: false);
        }

        if (pages[KVProfileFrame.PageThemeSelectPhoto2Custom] is { } custom)
        {
            frame._frameSelectPhoto2PCustom = SelectPhotoPage.Build(custom, assets, withDescription: false);
        }

        if (pages[KVProfileFrame.PageThemeSelectPhotoFilter] is { } filter)
        {
            frame._frameSelectPhotoFilter = SelectPhotoPage.Build(filter, assets, withDescription: true);
        }

        if (pages[KVProfileFrame.PageTheme2P] is { } two)
        {
            frame._frameTheme2People = Theme2PeoplePage.Build(two, assets);
        }

        foreach (var intro in new[] { frame._frameThemeIntroduce, frame._frameThemeIntroduce2PCustom, frame._frameThemeIntroduceFilter })
        {
            if (intro?._recentPhotoNode is { } strip)
            {
                intro._recentPhoto = BuildRecentStrip(strip);
            }
        }

        frame.ReadyPhoto = frame._frameSelectPhoto?.ReadyPhoto;
        frame.RPMasking = frame._frameSelectPhoto?.RPMasking;

        // dropped files and pasted paths reach the photo inbox wherever the pointer is
        pages[KVProfileFrame.PageLogo]?.Parent?.AddComponent<PhotoDropAndPaste>();
    }

    // the strip node is the introduction page's card with a title and a row; the whole card is the button
    private static RecentPhoto BuildRecentStrip(Node strip)
    {
        var recent = strip.AddComponent<RecentPhoto>();
        recent._buttonClickMe = strip.AddComponent<Button>();
        strip.Name = "ButtonRecentPhotos";
        var row = strip.Find("Row") ?? strip.CreateChild("Row", 40, 100, 920, RecentSide);

        // the left photo (view 1) stands first in the row
        var left = TemplatesUi.Box(row, "RecentLeft", 0, 0, RecentSide, RecentSide, Color.White, 20).GetComponent<Image>()!;
        var right = TemplatesUi.Box(row, "RecentRight", 0, 0, RecentSide, RecentSide, Color.White, 20).GetComponent<Image>()!;
        left.RaycastTarget = false;
        right.RaycastTarget = false;
        left.Node.SetActive(false);
        right.Node.SetActive(false);
        recent._imageRecent = [right, left];
        return recent;
    }
}

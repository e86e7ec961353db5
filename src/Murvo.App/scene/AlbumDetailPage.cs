/*
 * Fills two album pages with nodes placed by fixed coordinates on a 1080 by 1920 layout and
 * returns them in view records. Build makes the detail view and BuildDeleteQuestion the delete
 * question; AlbumScene.Build calls both. Each clears the page's placeholder first and then adds
 * its own nodes, so the page must already exist. Icons come from AlbumScene.Icon, which draws each
 * into the asset store on first use. No click handlers are attached here; the returned records
 * carry the buttons.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the album detail view (page 9) and the delete question (page 12).</summary>
public static class AlbumDetailPage
{
    /// <summary>Background of the detail view.</summary>
    public static readonly Color ViewerBackground = Color.FromRgb(18, 18, 22);

    /// <summary>Colour of the delete answer.</summary>
    public static readonly Color DeleteRed = Color.FromRgb(226, 68, 82);

    /// <summary>
    /// Sets both the bar's height and the space kept free under the picture, so the two cannot
    /// overlap. The 160 high arrows at offset 20 fill it exactly: 20 + 160 + 20.
    /// </summary>
    private const float BottomBarHeight = 200;

    /// <summary>Builds page 9 into <paramref name="page"/> and returns its nodes.</summary>
    public static AlbumDetailView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        // Reuses the Image that BuildPlaceholderPage puts on a page, so the page does not end up
        // with two backgrounds.
        var background = page.GetComponent<Image>() ?? page.AddComponent<Image>();
        background.Color = ViewerBackground;

        var viewTop = TemplatesUi.TopBarHeight;
        var viewHeight = 1920 - TemplatesUi.TopBarHeight - BottomBarHeight;
        var image = TemplatesUi.Box(page, "Picture", 0, viewTop, 1080, viewHeight).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        // Covers the same rectangle as the still picture, so the two views can take each other's
        // place without a change of layout.
        var video = TemplatesUi.Box(page, "Video", 0, viewTop, 1080, viewHeight);
        var videoImage = video.AddComponent<Image>();
        videoImage.PreserveAspect = true;
        videoImage.RaycastTarget = false;
        // Centred in the video view: (1080 - 200) / 2 = 440 across, and half the view height less
        // half the button down.
        var replay = TemplatesUi.Button(video, "ButtonReplay", 440, (viewHeight / 2) - 100, 200, 200, new Color(0, 0, 0, 0.55f), 100);
        var play = TemplatesUi.Box(replay.Node, "Icon", 55, 55, 90, 90).AddComponent<Image>();
        play.Sprite = AlbumScene.Icon(assets, AlbumScene.IconPlay);
        play.RaycastTarget = false;
        // The button is a child of the video view and both start inactive, so showing it takes
        // activating both.
        replay.Node.SetActive(false);
        video.SetActive(false);

        var broken = TemplatesUi.Box(page, "Broken", 140, 760, 800, 300, Color.FromRgb(40, 40, 48), 40);
        TemplatesUi.Localized(broken, "Text", 40, 0, 720, 300, "ALBUM_TXT_BROKEN", 40, Color.FromRgb(210, 210, 218), TextAnchor.MiddleCenter);
        broken.SetActive(false);

        var bar = TemplatesUi.Box(page, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, new Color(0, 0, 0, 0.35f));
        var back = TemplatesUi.BackButton(bar, assets);
        back.Node.Name = "ButtonBackToAlbum";
        // Relies on BackButton creating a child named "Icon" that carries an Image; without it
        // this line throws.
        back.Node.Find("Icon")!.GetComponent<Image>()!.Color = Color.White;
        // Starts empty. It ends at 160 + 760 = 920, which leaves 20 before the delete button at
        // 940.
        var counter = TemplatesUi.Label(bar, "Counter", 160, 0, 760, TemplatesUi.TopBarHeight, "", 44, Color.White, TextAnchor.MiddleCenter, bold: true);
        var delete = TemplatesUi.Button(bar, "ButtonDelete", 940, 15, 120, 120, Color.Clear, 60);
        var bin = TemplatesUi.Box(delete.Node, "Icon", 30, 30, 60, 60).AddComponent<Image>();
        bin.Sprite = AlbumScene.Icon(assets, AlbumScene.IconBin);
        bin.RaycastTarget = false;

        var bottom = TemplatesUi.Box(page, "BottomBar", 0, 1920 - BottomBarHeight, 1080, BottomBarHeight, new Color(0, 0, 0, 0.35f));
        var previous = Arrow(bottom, assets, "ButtonPrevious", 60, mirrored: false);
        // Mirrors the left arrow's margin of 60: 1080 - 60 - 160 = 860, so the right edge lies at
        // 1020.
        var next = Arrow(bottom, assets, "ButtonNext", 1080 - 60 - 160, mirrored: true);
        // The arguments are positional and several share a type, such as the two Images and the
        // Previous and Next buttons, so a swapped pair would still compile.
        return new AlbumDetailView(page, image, video, videoImage, replay, broken, counter, back, delete, bottom, previous, next);
    }

    /// <summary>Builds page 12 (the delete question) into <paramref name="page"/> and returns its nodes.</summary>
    public static DeleteQuestionView BuildDeleteQuestion(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        var background = page.GetComponent<Image>() ?? page.AddComponent<Image>();
        background.Color = ViewerBackground;

        // Centred on the page: 90 is left on both sides of 900, and 330 above and below 1260.
        var card = TemplatesUi.Box(page, "Card", 90, 330, 900, 1260, Color.White, 48);
        // Box is given a colour here and supplies the Image itself, so it is fetched rather than
        // added as for the boxes without a colour.
        var picture = TemplatesUi.Box(card, "Picture", 250, 70, 400, 560, Color.FromRgb(226, 226, 232), 32).GetComponent<Image>()!;
        picture.CropToFill = true;
        picture.RaycastTarget = false;
        TemplatesUi.Localized(card, "Title", 60, 680, 780, 90, "INFO_TXT_17", 50, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        TemplatesUi.Localized(card, "Text", 60, 780, 780, 140, "INFO_TXT_18", 38, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        var no = TemplatesUi.Button(card, "ButtonDeleteNo", 60, 1010, 370, 130, Color.FromRgb(230, 230, 234), 40);
        TemplatesUi.Localized(no.Node, "Label", 0, 0, 370, 130, "INFO_TXT_20", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        // Both answers fit the 900 wide card with equal margins: 60 + 370, a gap of 40, then 470 +
        // 370 = 840, which leaves 60.
        var yes = TemplatesUi.Button(card, "ButtonDeleteYes", 470, 1010, 370, 130, DeleteRed, 40);
        TemplatesUi.Localized(yes.Node, "Label", 0, 0, 370, 130, "ALBUM_TXT_DELETE", 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        return new DeleteQuestionView(page, picture, no, yes);
    }

    /// <summary>
    /// Builds one step button. The mirrored flag selects a separately drawn right-pointing icon;
    /// nothing is flipped.
    /// </summary>
    private static Button Arrow(Node bar, AssetStore assets, string name, float x, bool mirrored)
    {
        var button = TemplatesUi.Button(bar, name, x, 20, 160, 160, new Color(1, 1, 1, 0.12f), 80);
        var icon = TemplatesUi.Box(button.Node, "Icon", 40, 40, 80, 80);
        var image = icon.AddComponent<Image>();
        image.Sprite = AlbumScene.Icon(assets, mirrored ? AlbumScene.IconChevronRight : AlbumScene.IconChevron);
        image.RaycastTarget = false;
        return button;
    }
}

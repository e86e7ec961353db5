/*
 * Creates the node trees the app starts with and returns them, unattached to any scene, in an
 * AppSceneNodes. Build makes the camera, then one node per page number, then the two overlays and
 * the popup layer, which BuildPopups fills. The logo page is the only page built with its real
 * content and the only one active; the others are placeholders showing their role name. The page
 * array is indexed by the KVProfileFrame page constants, so its order must follow them.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Builds the app's scene: the page nodes, overlays, camera stand-in and the popup layer.</summary>
public static partial class AppScene
{
    /// <summary>Name of the layer that holds the popups.</summary>
    public const string PopupLayerName = "Popups";

    /// <summary>Background of the pages: RGB 247, 247, 247.</summary>
    public static readonly Color PageBackground = Color.FromRgb(247, 247, 247);

    /// <summary>The role name of each page, by page number.</summary>
    public static readonly IReadOnlyList<string> PageRoles =
    [
        "Logo", "Tutorial", "Home", "Theme", "ThemeIntroduce", "ThemeSelectPhoto", "ThemeSelectGender",
        "ThemeComplete", "Album", "AlbumDetailView", "Setting", "DownPhoto", "PopupWin", "Ruby", "Theme2P",
        "FreePic", "ThemeIntroduce2Custom", "ThemeSelectPhoto2Custom", "ThemeIntroduceFilter", "ThemeFilter",
        "ThemeSelectPhotoFilter",
    ];

    /// <summary>Builds the scene's nodes detached; the composition root hands them to the controller and adds them to the scene.</summary>
    public static AppSceneNodes Build(AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(frame);
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<AppCamera>();
        camera.backgroundColor = Color.White;

        var pageRoot = new Node("Pages");
        pageRoot.Rect.Stretch();
        var pages = new Node[KVProfileFrame.PageCount];
        for (var i = 0; i < pages.Length; i++)
        {
            // PageRoles needs an entry for each number below PageCount, because
            // BuildPlaceholderPage indexes it and a shorter list would throw.
            var page = i == KVProfileFrame.PageLogo ? LogoPage.Build(assets) : BuildPlaceholderPage(i);
            page.SetActive(i == KVProfileFrame.PageLogo);
            pageRoot.AddChild(page);
            // The array and the children of the page root are filled in the same order, so a page
            // has the same index in both.
            pages[i] = page;
        }

        // Missing settings compare as null and count as off, so no preloader is added then.
        if (frame.Settings?.PreloadArt == true)
        {
            pages[KVProfileFrame.PageLogo].AddComponent<ArtPreloader>();
        }

        // Neither overlay gets a parent here; the receiver of the nodes has to attach them.
        var photoLoading = BuildOverlay("PhotoLoading", "...");
        var (infoText, infoLabel) = BuildInfoText();
        var popupLayer = new Node(PopupLayerName);
        popupLayer.Rect.Stretch();

        var nodes = new AppSceneNodes
        {
            PageRoot = pageRoot,
            Pages = pages,
            Camera = camera,
            PhotoLoadingOverlay = photoLoading,
            InfoText = infoText,
            InfoTextLabel = infoLabel,
            PopupLayer = popupLayer,
            Popups = BuildPopups(popupLayer),
        };
        return nodes;
    }

    private static Node BuildPlaceholderPage(int number)
    {
        // Pads the number to two digits, so page 8 becomes "Page08_Album".
        var page = new Node($"Page{number:D2}_{PageRoles[number]}");
        page.Rect.Stretch();
        var background = page.AddComponent<Image>();
        background.Color = PageBackground;
        var title = page.CreateChild("Title");
        title.Rect.Stretch();
        var label = title.AddComponent<Text>();
        label.Content = PageRoles[number];
        label.FontSize = 56;
        label.Alignment = TextAnchor.MiddleCenter;
        // The child order matters here: Title is 0 and the two empty spacers are 1 and 2, which
        // puts SendState at 3 and SendProgress at 4. Removing a spacer or adding a child earlier
        // would shift them.
        if (number is KVProfileFrame.PageThemeSelectPhoto or KVProfileFrame.PageThemeSelectPhotoFilter)
        {
            // children 3 and 4 are the send-state widgets shown while an order is submitted
            page.CreateChild("Spacer1");
            page.CreateChild("Spacer2");
            page.CreateChild("SendState").SetActive(false);
            page.CreateChild("SendProgress").SetActive(false);
        }

        return page;
    }

    /// <summary>
    /// Makes a half-transparent black layer with a centred white text, initially inactive. The text
    /// node's name "Text" is also what BuildInfoText searches for.
    /// </summary>
    private static Node BuildOverlay(string name, string text)
    {
        var overlay = new Node(name);
        overlay.Rect.Stretch();
        var dim = overlay.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.5f);
        var labelNode = overlay.CreateChild("Text");
        labelNode.Rect.Stretch();
        var label = labelNode.AddComponent<Text>();
        label.Content = text;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        overlay.SetActive(false);
        return overlay;
    }

    private static (Node Node, Text Label) BuildInfoText()
    {
        var overlay = BuildOverlay("InfoText", "");
        // Fetches the label from the finished overlay, so renaming the child in BuildOverlay would
        // make this throw.
        return (overlay, overlay.Find("Text")!.GetComponent<Text>()!);
    }
}

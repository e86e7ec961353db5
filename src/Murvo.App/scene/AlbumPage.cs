using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the album grid (page 8): the top bar with the open-folder button, the two-column grid, the empty notice and the navigation bar.</summary>
public static class AlbumPage
{
    /// <summary>Left edge of the left column.</summary>
    public const float LeftX = 27;

    /// <summary>Left edge of the right column.</summary>
    public const float RightX = 553;

    /// <summary>Gap above the columns.</summary>
    public const float TopGap = 40;

    /// <summary>Height of one grid row: a tile and its gap.</summary>
    public const float RowHeight = 720;

    /// <summary>Gap between tiles; a tile and its gap make one row.</summary>
    public const float TileGap = RowHeight - TemplatesTiles.SampleHeight;

    /// <summary>Height of the right column's spacer: with the gap after it the right column starts 100 lower.</summary>
    public const float SpacerHeight = 100 - TileGap;

    /// <summary>Builds page 8 into <paramref name="page"/> and returns its nodes.</summary>
    public static AlbumPageView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);

        var viewHeight = 1920 - TemplatesUi.TopBarHeight - TemplatesUi.NavBarHeight;
        var (scroll, content) = TemplatesUi.ScrollView(page, "Grid", 0, TemplatesUi.TopBarHeight, 1080, viewHeight);
        var left = Column(content, "Left", LeftX);
        var right = Column(content, "Right", RightX);
        right.CreateChild("Spacer", 0, 0, TemplatesTiles.SampleWidth, SpacerHeight);

        var empty = TemplatesUi.Box(page, "EmptyNotice", 90, 560, 900, 620, Color.White, 48);
        var icon = TemplatesUi.Box(empty, "Icon", 390, 90, 120, 120).AddComponent<Image>();
        icon.Sprite = NavigationBar.Icon(assets, NavigationBar.IconAlbum);
        icon.Color = TemplatesUi.Purple;
        icon.RaycastTarget = false;
        TemplatesUi.Localized(empty, "Text", 60, 250, 780, 200, "ALBUM_TXT_EMPTY", 40, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        var home = TemplatesUi.Button(empty, "ButtonAlbumGoHome", 250, 480, 400, 100, TemplatesUi.ButtonPurple, 50);
        TemplatesUi.Localized(home.Node, "Label", 0, 0, 400, 100, "ORDER_TXT_GO_HOME", 38, Color.White, TextAnchor.MiddleCenter, bold: true);
        empty.SetActive(false);

        var bar = TemplatesUi.TopBar(page, "ALBUM_TXT_TITLE");
        var open = TemplatesUi.Button(bar, "ButtonOpenAlbumFolder", 940, 15, 120, 120, Color.Clear, 60);
        var folder = TemplatesUi.Box(open.Node, "Icon", 28, 28, 64, 64).AddComponent<Image>();
        folder.Sprite = AlbumScene.Icon(assets, AlbumScene.IconFolder);
        folder.Color = TemplatesUi.Ink;
        folder.RaycastTarget = false;

        var navigation = NavigationBar.Build(page, assets, selected: 0);
        return new AlbumPageView(page, scroll, content, left, right, empty, home, open, navigation);
    }

    private static Node Column(Node content, string name, float x)
    {
        var column = content.CreateChild(name, x, TopGap, TemplatesTiles.SampleWidth, 0);
        column.AddComponent<VerticalLayoutGroup>().Spacing = TileGap;
        var fitter = column.AddComponent<ContentSizeFitter>();
        fitter.FitWidth = false;
        fitter.FitHeight = true;
        return column;
    }
}

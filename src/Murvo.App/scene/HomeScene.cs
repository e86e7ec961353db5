using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>One call that lays out every browsing page and popup into the scene's page nodes and wires them into the controller.</summary>
public static class HomeScene
{
    /// <summary>Builds pages 2, 3, 4, 13, 16, 18, 19, the hot popup and the order question into <paramref name="pages"/> and <paramref name="popupLayer"/>.</summary>
    public static void BuildBrowsePages(IReadOnlyList<Node?> pages, Node popupLayer, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(frame);
        if (pages[KVProfileFrame.PageHome] is { } home)
        {
            frame._frameHome = HomePage.Build(home, assets);
        }

        if (pages[KVProfileFrame.PageTheme] is { } theme)
        {
            frame._frameTheme = ThemePages.BuildTheme(theme, assets, frame);
        }

        if (pages[KVProfileFrame.PageThemeIntroduce] is { } intro)
        {
            frame._frameThemeIntroduce = ThemePages.BuildIntroduce(intro, assets, basePhoto: false);
        }

        if (pages[KVProfileFrame.PageThemeIntroduce2Custom] is { } intro2)
        {
            frame._frameThemeIntroduce2PCustom = ThemePages.BuildIntroduce(intro2, assets, basePhoto: true);
        }

        if (pages[KVProfileFrame.PageThemeIntroduceFilter] is { } introFilter)
        {
            frame._frameThemeIntroduceFilter = ThemePages.BuildIntroduce(introFilter, assets, basePhoto: false);
        }

        if (pages[KVProfileFrame.PageThemeFilter] is { } filter)
        {
            frame._frameThemeFilter = ThemePages.BuildFilter(filter, assets);
        }

        if (pages[KVProfileFrame.PageRuby] is { } ruby)
        {
            frame._frameRubyShop = RubyPage.Build(ruby, assets, frame);
        }

        PopupHotBuilder.Build(popupLayer, frame);
        ThemePages.BuildPurchasePopup(popupLayer, frame);
    }
}

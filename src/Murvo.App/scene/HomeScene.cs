using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>One call that lays out every browsing page and popup into the scene's page nodes.</summary>
public static class HomeScene
{
    /// <summary>
    /// Builds pages 2, 3, 4, 16, 18, 19, the hot popup and the order question and returns their nodes.
    /// </summary>
    public static BrowseSceneView Build(IReadOnlyList<Node?> pages, Node popupLayer, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var home = pages[KVProfileFrame.PageHome] is { } homePage ? HomePage.Build(homePage, assets) : null;
        var theme = pages[KVProfileFrame.PageTheme] is { } themePage ? ThemePages.BuildTheme(themePage, assets) : null;
        var intro = pages[KVProfileFrame.PageThemeIntroduce] is { } introPage ? ThemePages.BuildIntroduce(introPage, assets, basePhoto: false) : null;
        var intro2 = pages[KVProfileFrame.PageThemeIntroduce2Custom] is { } intro2Page ? ThemePages.BuildIntroduce(intro2Page, assets, basePhoto: true) : null;
        var introFilter = pages[KVProfileFrame.PageThemeIntroduceFilter] is { } introFilterPage
            ? ThemePages.BuildIntroduce(introFilterPage, assets, basePhoto: false)
            : null;
        var filter = pages[KVProfileFrame.PageThemeFilter] is { } filterPage ? ThemePages.BuildFilter(filterPage, assets) : null;

        var hot = PopupHotBuilder.Build(popupLayer);
        var purchase = ThemePages.BuildPurchasePopup(popupLayer);
        return new BrowseSceneView(home, theme, intro, intro2, introFilter, filter, hot, purchase);
    }
}

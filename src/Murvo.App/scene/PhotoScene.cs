using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>One call that lays out the photo pages (5, 14, 17, 20).</summary>
public static class PhotoScene
{
    /// <summary>Builds the photo pages into their page nodes and returns their views; run after the browsing pages.</summary>
    public static PhotoSceneView Build(IReadOnlyList<Node?> pages, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(assets);
        var select = pages[KVProfileFrame.PageThemeSelectPhoto] is { } page5 ? SelectPhotoPage.Build(page5, assets, withDescription: false) : null;
        var custom = pages[KVProfileFrame.PageThemeSelectPhoto2Custom] is { } page17 ? SelectPhotoPage.Build(page17, assets, withDescription: false) : null;
        var filter = pages[KVProfileFrame.PageThemeSelectPhotoFilter] is { } page20 ? SelectPhotoPage.Build(page20, assets, withDescription: true) : null;
        var two = pages[KVProfileFrame.PageTheme2P] is { } page14 ? Theme2PeoplePage.Build(page14, assets) : null;
        return new PhotoSceneView(select, custom, filter, two);
    }
}

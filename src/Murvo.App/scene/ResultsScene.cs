using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Lays out the pages of the order road's end: the order-accepted page and the download page.</summary>
public static class ResultsScene
{
    /// <summary>Builds pages 7 and 11 into <paramref name="pages"/> and wires them into the controller.</summary>
    public static void BuildResultPages(IReadOnlyList<Node?> pages, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pages);
        if (pages[KVProfileFrame.PageThemeComplete] is { } complete)
        {
            ThemeCompletePage.Build(complete, frame);
        }

        if (pages[KVProfileFrame.PageDownPhoto] is { } down)
        {
            DownPhotoPage.Build(down, assets, frame);
        }
    }
}

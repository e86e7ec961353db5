using Murvo.Engine.Loop;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The album's part of the composition root.</summary>
public static partial class MurvoApp
{
    // the album: its pages, the shelf of entries with their thumbnails, the entrance, the viewer and the gallery bridge
    private static AlbumOwners BuildAlbum(GameLoop loop, AppServices services, CoreManager core, KVProfileFrame frame, AppSceneNodes nodes)
    {
        var assets = loop.Assets;
        var thumbnails = new AlbumThumbnails(
            Path.Combine(services.Paths.CacheFolder, "album-thumbs"),
            (int)(TemplatesTiles.SampleWidth * KVProfileFrame.AlbumThumbnailScale),
            (int)(TemplatesTiles.SampleHeight * KVProfileFrame.AlbumThumbnailScale),
            KVProfileFrame.AlbumThumbnailBudgetBytes,
            FfmpegVideoFrames.PosterFrame);
        var shelf = new AlbumShelf(services.Paths.AlbumFolder, thumbnails, loop.Routines);
        var entrance = new AlbumEntrance(frame, shelf, core, services, loop.Routines);
        var viewer = new AlbumViewer(shelf, entrance, frame);

        // a tile reports its entry number once its picture is in place
        assets.RegisterTemplate(AlbumScene.EntryKey, () =>
        {
            var view = AlbumScene.BuildEntry(assets);
            var entry = view.Root.AddComponent(new ThemeEntryFrame(view));
            entry.UseClick(viewer.GotoAlbumView);
            view.Root.GetComponent<Button>()!.OnClick.AddListener(entry.clickEvent);
            return view.Root;
        });

        var scene = AlbumScene.Build(nodes.Pages, assets);
        var grid = scene.Grid is { } g ? g.Page.AddComponent(new FrameAlbum(g, shelf, entrance, assets, loop.Routines, frame.GoHome)) : null;
        var detail = scene.Detail is { } d ? d.Page.AddComponent(new FrameAlbumDetail(d, viewer, shelf, entrance, frame, services, loop.Routines)) : null;
        var question = scene.Question is { } q ? q.Page.AddComponent(new FramePopupWin(q, viewer, shelf, assets, frame)) : null;
        var album = new AlbumOwners(shelf, entrance, viewer, new GalleryBridge(services), grid, detail, question);
        frame.UseAlbum(album);
        core.UseAlbum(album);
        return album;
    }

    // every page with the navigation bar gets its four actions, once all pages are built
    private static void UseNavigationBars(KVProfileFrame frame, AppSceneNodes nodes)
    {
        var navigation = new NavigationActions(frame.ClickGoToAlbum, frame.ClickBackTo2, frame.ClickGoToRubyShop, frame.GotoSettings);
        foreach (var page in nodes.Pages)
        {
            page?.GetComponent<FrameBase>()?.UseNavigation(navigation);
        }
    }
}

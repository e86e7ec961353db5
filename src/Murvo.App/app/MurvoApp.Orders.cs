/*
 * Wires order submission, status tracking and result download around one OrderBook, which the
 * core, the tracker, the download page and the submission share. The failure record and the
 * give-up notice are likewise one object each for the tracker and the download page. Either page
 * is null when the scene lacks its view, and the frame then receives that null.
 */
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The orders' and results' part of the composition root.</summary>
public static partial class MurvoApp
{
    // the order book saved in the store, and the owners that change it: submission, status tracking, the download pass
    private static void BuildOrders(GameLoop loop, AppSettings settings, AppServices services, CoreManager core, KVProfileFrame frame, AppSceneNodes nodes)
    {
        var scene = ResultsScene.BuildResultPages(nodes.Pages, nodes.InfoText, loop.Assets);
        var book = new OrderBook(services.Store);
        core.UseOrders(book);
        var failures = new ResultFailures(Path.Combine(services.Paths.PersistentDataPath, "result-failures.json"));
        var givenUp = new GivenUpNotice(core, frame);
        var status = new StatusTracker(frame, core, book, failures, givenUp, services, settings, loop);
        var video = new ResultVideo(frame, services, scene.Download);
        var saver = new ResultSaver(frame.AlbumFolder, Path.Combine(services.Paths.PersistentDataPath, "downloads.journal"));
        // The base URL is passed as a function because changeBaseURL can replace it later; a plain
        // string would keep the address selected during this build.
        var fetch = new ResultFetch(saver, new ResultDownloader(services.Http ?? BackendHttpClient.Shared, settings, () => core.baseURL));
        var downPhoto = scene.Download is { } download
            ? download.Page.AddComponent(new FrameDownPhoto(download, frame, core, book, status, fetch, failures, givenUp, video, services.Clock))
            : null;
        frame.UseResults(status, failures, givenUp, video, downPhoto);
        var accepted = scene.Complete is { } complete ? complete.Page.AddComponent(new OrderAcceptedPage(complete, core, frame.GoHome)) : null;
        frame.UseOrders(new OrderSubmission(frame, core, book, status, accepted, loop.Dispatcher), accepted, core);
    }
}

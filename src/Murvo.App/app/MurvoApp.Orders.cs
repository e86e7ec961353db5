using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The orders' and results' part of the composition root.</summary>
public static partial class MurvoApp
{
    // the order book saved in the store, and the owners that change it: submission, status tracking, the download pass
    private static void BuildOrders(GameLoop loop, AppSettings settings, AppServices services, CoreManager core, KVProfileFrame frame)
    {
        var book = new OrderBook(services.Store);
        core.UseOrders(book);
        var failures = new ResultFailures(Path.Combine(services.Paths.PersistentDataPath, "result-failures.json"));
        var givenUp = new GivenUpNotice(core, frame);
        var status = new StatusTracker(frame, core, book, failures, givenUp, services, settings, loop);
        frame.UseResults(status, failures, givenUp);
    }
}

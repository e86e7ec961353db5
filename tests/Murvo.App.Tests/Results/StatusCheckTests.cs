
/*
 * Tests when the app asks the service about pending orders and what it does when an answer fails,
 * is late or never comes. AIWorkingCheck is called by hand, or the app's own poll runs, against a
 * scripted server, and StatusRequests counts what went out. The tests move app.Clock to pass the
 * throttle, the backoff and the poll interval, while StepUntil and Settle let the app run so that
 * requests and answers get through. The last two tests cover desktop notifications, one through
 * RecordingNotifier and one with DBusNotifier itself.
 */
namespace Murvo.App.Tests.Results;

public sealed class StatusCheckTests
{
    private const string Running = """[{"id":"K1","status":"RUNNING"}]""";

    [Fact]
    public async Task Unforced_checks_are_throttled_on_the_monotonic_clock_and_forced_ones_always_go()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        app.Core.genkeyStr = ["K1"];

        app.Frame.AIWorkingCheck(false);
        // The flag is awaited as well as the count, because a check asked for while another is in
        // flight is queued instead of throttled.
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1 && !app.Frame.IsStatusCheckInFlight));
        // 2 s is still inside the throttle of about 3 s, so the next check must not go out yet.
        app.Clock.Advance(TimeSpan.FromSeconds(2));
        app.Frame.AIWorkingCheck(false);
        app.Settle();
        Assert.Equal(1, StatusRequests(app));

        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2 && !app.Frame.IsStatusCheckInFlight));

        // the wall clock set back an hour cannot hold the checks back: only monotonic time counts
        app.Clock.Now -= TimeSpan.FromHours(1);
        // Only the monotonic side moves on, by 3.1 s, just over the throttle. By the wall clock
        // the last check would lie in the future.
        app.Clock.Ticks += TimeSpan.FromSeconds(3.1).Ticks;
        app.Frame.AIWorkingCheck(false);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 3));
        Assert.Equal("Bearer token-1", server.Requests.Last().Header("Authorization"));
    }

    [Fact]
    public async Task Nothing_pending_sends_nothing()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        // genkeyStr is empty, so even a forced check sends nothing, and it must not set the
        // in-flight flag, which no answer would clear.
        app.Frame.AIWorkingCheck(true);
        app.Settle();
        Assert.Equal(0, StatusRequests(app));
        Assert.False(app.Frame.IsStatusCheckInFlight);
    }

    [Fact]
    public async Task A_forced_check_during_one_in_flight_asks_again_once_after_its_answer()
    {
        // The reply is held back for 400 ms of real time, so the calls below meet a check that is
        // still in flight.
        await using var server = ServedApp.Serve((_, _) => new ScriptedReply(200, Running, Delay: TimeSpan.FromMilliseconds(400)));
        using var app = new ServedApp(server);
        app.Core.genkeyStr = ["K1"];

        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => server.Arrived >= 1));
        app.Frame.AIWorkingCheck(true);
        app.Frame.AIWorkingCheck(true);
        // This takes the unforced check past the throttle, so only the open request holds it back.
        app.Clock.Advance(TimeSpan.FromSeconds(10));
        app.Frame.AIWorkingCheck(false);
        Assert.Equal(1, server.Arrived);

        // Three asks came in during the first check, two forced and one not; together they give
        // one further request.
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2 && !app.Frame.IsStatusCheckInFlight));
        app.Settle(600);
        Assert.Equal(2, StatusRequests(app));
    }

    [Fact]
    public async Task A_check_whose_request_never_started_does_not_block_the_checks_for_ever()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        app.Core.genkeyStr = ["K1"];
        app.Core.changeBaseURL("not an address");
        // With this address no request starts, so no answer comes to clear the in-flight flag.
        app.Frame.AIWorkingCheck(true);
        app.Settle(200);
        Assert.True(app.Frame.IsStatusCheckInFlight);

        app.Core.changeBaseURL(server.BaseUrl);
        // The address is good again, but the flag still holds back even a forced check.
        app.Frame.AIWorkingCheck(true);
        app.Settle(200);
        Assert.Equal(0, StatusRequests(app));

        // Past StatusLostSeconds the stuck check is given up and a new one may start. The count
        // below is a minimum, so a follow-up for the ask held back above does no harm.
        app.Clock.Advance(TimeSpan.FromSeconds(KVProfileFrame.StatusLostSeconds + 1));
        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => StatusRequests(app) >= 1));
    }

    [Fact]
    public async Task Unforced_failures_back_off_silently_and_a_forced_one_shows_the_popup()
    {
        await using var server = ServedApp.Serve(new ScriptedReply(503, "down"));
        using var app = new ServedApp(server);
        app.Core.genkeyStr = ["K1"];

        app.Frame.AIWorkingCheck(false);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1 && !app.Frame.IsStatusCheckInFlight));
        Assert.False(app.Frame.popupNetworkErr!.ActiveSelf);
        Assert.True(app.Frame.StatusBackoffSeconds >= 6);

        // 4 s is past the throttle but inside the backoff of at least 6 s, so it is the backoff
        // that stops this check.
        app.Clock.Advance(TimeSpan.FromSeconds(4));
        app.Frame.AIWorkingCheck(false);
        app.Settle();
        Assert.Equal(1, StatusRequests(app));

        app.Clock.Advance(TimeSpan.FromSeconds(app.Frame.StatusBackoffSeconds));
        app.Frame.AIWorkingCheck(false);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2 && !app.Frame.IsStatusCheckInFlight));
        Assert.False(app.Frame.popupNetworkErr.ActiveSelf);
        Assert.True(app.Frame.StatusBackoffSeconds >= 12);

        // A forced check goes out despite the backoff, and its failure is shown with the reply's
        // body at the end.
        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr.ActiveSelf));
        Assert.EndsWith("<br>down", app.Frame.popupNetworkErrText!.Content);
        // A failed check must leave the order pending, or nothing would ask for its results again.
        Assert.Equal(["K1"], app.Core.genkeyStr);
    }

    [Fact]
    public async Task Checks_run_away_from_the_home_page_while_an_order_is_pending()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        // No call to AIWorkingCheck follows: the app itself has to notice the pending key on
        // another page.
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        app.Core.genkeyStr = ["K1"];
        app.Settle(200);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1));

        // One second short of the poll interval nothing goes out; the 2 s below end one second
        // past it.
        app.Clock.Advance(TimeSpan.FromSeconds(KVProfileFrame.StatusPollSeconds - 1));
        app.Settle(200);
        Assert.Equal(1, StatusRequests(app));
        app.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2));
        Assert.Equal(0, app.Frame.AIWorking);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public async Task Results_ready_while_the_window_is_in_the_background_raise_a_desktop_notification(bool focused, int expected)
    {
        // An empty array changes nothing, so checks the app sends by itself cannot disturb the
        // answers fed in below.
        await using var server = ServedApp.Serve(ScriptedReply.Ok("[]"));
        using var app = new ServedApp(server);
        var notifier = new RecordingNotifier();
        app.Services.Notifier = notifier;
        app.Browse.Host.Loop.SetFocus(focused);
        app.Core.genkeyStr = ["K1", "K2"];

        app.Frame.OnCheckAIImgResultCallback(true, 200, """[{"id":"K1","status":"COMPLETE","outputImgFullURLList":["http://127.0.0.1/r/1.png"]}]""");
        // Nothing is newly finished in this answer, so it must not add a second notification.
        app.Frame.OnCheckAIImgResultCallback(true, 200, """[{"id":"K2","status":"RUNNING"}]""");

        Assert.Equal(expected, notifier.Shown.Count);
        if (expected > 0)
        {
            Assert.Equal((app.Core.GetString("NOTI_TXT_READY_TITLE"), app.Core.GetString("NOTI_TXT_READY_BODY")), notifier.Shown[0]);

            // a click, on the notifier's thread, brings the window back on the next frame
            Assert.False(app.Browse.Host.Loop.FocusRequested);
            await Task.Run(notifier.Clicks[0]!);
            app.Browse.Host.Step();
            Assert.True(app.Browse.Host.Loop.FocusRequested);
        }
    }

    [Fact]
    public async Task Without_a_session_bus_the_notifier_shows_nothing_and_never_throws()
    {
        var none = new DBusNotifier(null);
        Assert.False(none.IsAvailable);
        none.Notify("a", "b");

        // The socket does not exist, so the failure shows only once Notify tries to connect.
        // Awaiting LastCall would rethrow an error left in the task, and the timeout ends a call
        // that hangs.
        using var absent = new DBusNotifier("unix:path=/nonexistent/murvo-test-bus");
        absent.Notify("a", "b");
        await absent.LastCall.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(absent.IsAvailable);
    }

    private static int StatusRequests(ServedApp app) => app.RoadRequests.Count(r => r.Method == "GET" && r.Target == "/service/ai-profile");

    /// <summary>
    /// Shown and Clicks grow together, so Clicks[0] is the click action of Shown[0].
    /// </summary>
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<(string, string)> Shown { get; } = [];

        public List<Action?> Clicks { get; } = [];

        public void Notify(string summary, string body, Action? clicked = null)
        {
            Shown.Add((summary, body));
            Clicks.Add(clicked);
        }
    }
}

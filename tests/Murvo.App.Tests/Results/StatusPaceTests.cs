/*
 * Measures how soon a status request goes out, with a scripted server and a clock the tests move
 * by hand. Besides a direct AIWorkingCheck, three things lead to a request here: a check deferred
 * to the end of the throttle, the quick checks after an accepted order, and a push raised through
 * ScriptedPush. The tests bring StatusRequests to a known count, move the clock to just before or
 * past a limit, and let the app run before they count again.
 */
using Murvo.App;

namespace Murvo.App.Tests.Results;

/// <summary>How soon the app learns that results are ready: the deferred check, the quick checks of this run's orders and the push.</summary>
public sealed class StatusPaceTests
{
    private const string Running = """[{"id":"K1","status":"RUNNING"}]""";

    [Fact]
    public async Task A_check_asked_for_inside_the_throttle_runs_at_its_end_once()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        // A key set by hand is not an order accepted in this run, so no quick checks mix into the
        // counts.
        app.Core.genkeyStr = ["K1"];
        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1 && !app.Frame.IsStatusCheckInFlight));

        // entering the home page has just checked; the home page's own check and a second ask come inside the window
        app.Clock.Advance(TimeSpan.FromSeconds(1));
        app.Frame.AIWorkingCheck(false);
        app.Frame.AIWorkingCheck(false);
        // This makes 2.9 s since the last check, just inside the throttle; the 0.2 s below make
        // 3.1 s and release the deferred check.
        app.Clock.Advance(TimeSpan.FromSeconds(1.9));
        app.Settle(200);
        Assert.Equal(1, StatusRequests(app));

        app.Clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2 && !app.Frame.IsStatusCheckInFlight));
        // Both asks were merged into one deferred check, so no second one may follow.
        app.Clock.Advance(TimeSpan.FromSeconds(5));
        app.Settle(200);
        Assert.Equal(2, StatusRequests(app));
    }

    [Fact]
    public async Task After_an_accepted_order_the_app_checks_after_1_2_4_and_8_seconds_until_it_is_done()
    {
        var complete = false;
        // The server's handler may run on another thread than the test, hence the Volatile access
        // to the flag. The empty output list lets the order finish with nothing to download.
        await using var server = ServedApp.Serve((r, _) => r.Method == "POST"
            ? ScriptedReply.Ok("""{"id":"K1","status":"PENDING"}""")
            : ScriptedReply.Ok(Volatile.Read(ref complete) ? """[{"id":"K1","status":"COMPLETE","outputImgFullURLList":[]}]""" : Running));
        using var app = new ServedApp(server);
        // the home page checked a moment ago, with nothing pending
        app.Frame.AIWorkingCheck(true);
        app.Frame._selectedProductData = BrowseApp.Record("theme_one", "PROFILE", ruby: 0);
        app.Frame.profileImage = ResultsRoad.Photo(SkiaSharp.SKColors.Teal);
        app.Frame.ClickSendPhotoInfo2();
        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageThemeComplete));
        // The forced check above found no key and sent nothing, so counting starts at zero.
        Assert.Equal(0, StatusRequests(app));

        var seen = 0;
        // Each delay runs from the check before it, so the requests fall 1, 3, 7 and 15 s after
        // the order. For the delay of 4 s, nothing may go out at 3.9 s and one request must at 4.0
        // s. The first two delays are shorter than the throttle of about 3 s, so the quick checks
        // have to pass it.
        foreach (var delay in new[] { 1.0, 2.0, 4.0, 8.0 })
        {
            app.Clock.Advance(TimeSpan.FromSeconds(delay - 0.1));
            app.Settle(100);
            Assert.Equal(seen, StatusRequests(app));
            app.Clock.Advance(TimeSpan.FromSeconds(0.1));
            Assert.True(app.StepUntil(() => StatusRequests(app) == seen + 1 && !app.Frame.IsStatusCheckInFlight), $"no check {delay} s after the last");
            seen++;
        }

        // done: the quick checks stop, and with nothing pending so does the poll
        Volatile.Write(ref complete, true);
        // Twice the last delay is enough to bring the next check, which reads COMPLETE and removes
        // K1.
        app.Clock.Advance(TimeSpan.FromSeconds(16));
        Assert.True(app.StepUntil(() => StatusRequests(app) == seen + 1 && !app.Frame.IsStatusCheckInFlight));
        Assert.Empty(app.Core.genkeyStr);
        // Two poll intervals would bring further requests if a key were still pending.
        app.Clock.Advance(TimeSpan.FromSeconds(KVProfileFrame.StatusPollSeconds * 2));
        app.Settle(200);
        Assert.Equal(seen + 1, StatusRequests(app));
    }

    [Fact]
    public async Task A_push_saying_an_order_completed_checks_at_once_inside_the_throttle_on_any_page()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok(Running));
        using var app = new ServedApp(server);
        var push = ScriptedPush.StartedIn(app);
        app.Core.genkeyStr = ["K1"];
        app.Frame.AIWorkingCheck(true);
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1 && !app.Frame.IsStatusCheckInFlight));
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);

        // Half a second after a check the throttle would still defer an ordinary one, and the home
        // page is no longer shown.
        app.Clock.Advance(TimeSpan.FromSeconds(0.5));
        push.Raise(new PushMessageReceived(new Dictionary<string, string> { ["pushType"] = KVProfileFrame.PhotoCompletePushType }, false));
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2));
    }

    [Fact]
    public async Task A_push_during_a_check_in_flight_asks_once_more_after_its_answer_and_a_failure_stays_quiet()
    {
        var n = 0;
        // Only the first request gets a slow, good answer; later ones fail at once. Interlocked
        // keeps the count right if requests are handled on different threads.
        await using var server = ServedApp.Serve((_, _) => Interlocked.Increment(ref n) == 1
            ? new ScriptedReply(200, Running, Delay: TimeSpan.FromMilliseconds(400))
            : new ScriptedReply(503, "{\"error\":\"busy\"}"));
        using var app = new ServedApp(server);
        var push = ScriptedPush.StartedIn(app);
        app.Core.genkeyStr = ["K1"];
        app.Frame.AIWorkingCheck(false);
        // the home page's entry may have just checked: then this one waits for the throttle's end
        app.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.True(app.StepUntil(() => StatusRequests(app) == 1));

        push.Raise(new PushMessageReceived(new Dictionary<string, string> { ["pushType"] = KVProfileFrame.PhotoCompletePushType }, false));
        // The push is not lost while the first check is open: it leads to one more request after
        // that answer.
        Assert.True(app.StepUntil(() => StatusRequests(app) == 2 && !app.Frame.IsStatusCheckInFlight));
        // A push gets past the throttle as a forced check does, but its failure stays as quiet as
        // an unforced one, since the user asked for nothing.
        Assert.False(app.Frame.popupNetworkErr!.ActiveSelf);
    }

    private static int StatusRequests(ServedApp app) => app.RoadRequests.Count(r => r.Method == "GET" && r.Target == "/service/ai-profile");

    private sealed class ScriptedPush : IPushMessaging
    {
        /// <summary>
        /// The push has to be in Services before InitializeFCM runs. Waiting for Started matters
        /// because Raise does nothing, without any error, while no handler is attached.
        /// </summary>
        public static ScriptedPush StartedIn(ServedApp app)
        {
            var push = new ScriptedPush();
            app.Services.Push = push;
            app.Frame.InitializeFCM();
            Assert.True(app.StepUntil(() => push.Started));
            return push;
        }

        public event Action<string>? TokenReceived;

        public event Action<PushMessageReceived>? MessageReceived;

        public bool Started { get; private set; }

        public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

        /// <summary>
        /// The token is raised inside this call, so a handler attached after Start would miss it.
        /// </summary>
        public void Start()
        {
            Started = true;
            TokenReceived?.Invoke("push-token");
        }

        public Task<bool> RequestNotificationPermissionAsync() => Task.FromResult(true);

        public void Open(PushMessageReceived message)
        {
        }

        /// <summary>
        /// The handlers run on the test's own thread and have returned before the test goes on.
        /// </summary>
        public void Raise(PushMessageReceived message) => MessageReceived?.Invoke(message);
    }
}

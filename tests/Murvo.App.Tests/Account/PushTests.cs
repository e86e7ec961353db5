/*
 * Checks how the app registers for push messages, stores its token, saves the push switches and
 * reacts to a message. Two tests run the real PushStreamClient against the local service, while
 * the message tests put a FakePush into Services and raise messages by hand. In those, Push is set
 * first and InitializeFCM is called next, since that call subscribes the frame. The test then sets
 * the page, raises a message, steps the host and reads the frame's flags and banner.
 */
using System.Collections.Concurrent;
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class PushTests(SharedService shared) : IClassFixture<SharedService>
{
    private readonly LocalService _service = shared.Service;

    /// <summary>
    /// The modes of the token file and its folder are read with File.GetUnixFileMode, which .NET
    /// does not support on Windows, hence the platform attribute.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_sign_in_starts_the_push_client_whose_token_is_saved_and_kept_user_only()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("push"), "Push"));
        var folder = Path.Combine(app.DataDir, "push");
        using var client = new PushStreamClient(LocalService.Http, _service.BaseUrl, folder);
        // Set before SettingLogIn, because the sign-in is what starts the client and brings a
        // token into Core.
        app.Services.Push = client;

        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.FCMdeviceToken.Length > 0));

        var token = app.Core.FCMdeviceToken;
        Assert.Equal(43, token.Length);
        Assert.False(app.Frame.loginProcessing);
        Assert.True(app.StepUntil(() => client.Connected));
        // Blanking the field and loading again shows that Core stored the token itself; the file
        // read below is the client's own copy.
        app.Core.FCMdeviceToken = "";
        app.Core.LoadProcessing();
        Assert.Equal(token, app.Core.FCMdeviceToken);
        Assert.Equal(token, File.ReadAllText(Path.Combine(folder, "token")));
        // This is mode 600 for the file and, on the next line, 700 for the folder, so group and
        // other users get no access to either.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "token")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public async Task A_token_the_service_does_not_know_is_replaced_by_a_new_registration()
    {
        var folder = Path.Combine(Path.GetTempPath(), "murvo-push-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A token made up by the test, which the service has not issued. The client reports it
        // first from the file, and only then the one from a new registration.
        var stale = new string('x', 43);
        File.WriteAllText(Path.Combine(folder, "token"), stale);
        // The handler may run on another thread, so the tokens pass through a blocking collection:
        // TryTake waits up to ten seconds for each and gives them in the order they came.
        var tokens = new BlockingCollection<string>();
        // The short first back-off keeps the wait before a retry small. The using block ends the
        // client before its folder is deleted.
        using (var client = new PushStreamClient(LocalService.Http, _service.BaseUrl, folder) { FirstBackOff = TimeSpan.FromMilliseconds(20) })
        {
            client.TokenReceived += tokens.Add;
            client.Start();
            Assert.True(tokens.TryTake(out var first, TimeSpan.FromSeconds(10)));
            Assert.True(tokens.TryTake(out var second, TimeSpan.FromSeconds(10)));
            Assert.Equal(stale, first);
            Assert.NotEqual(stale, second);
            for (var i = 0; i < 500 && !client.Connected; i++)
            {
                await Task.Delay(10);
            }

            Assert.True(client.Connected);
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Preferences_written_in_English_with_both_switches_off_read_back_as_written()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("prefs"), "Prefs"));
        var before = new List<bool>();
        // Before a sign-in the callback gets false within the call itself, which is why the check
        // follows without a step.
        app.Frame.UpdateUserInfo(new CoreManager.userInfo { pushFreeTheme = false, pushPhotoComplete = false }, before.Add);
        Assert.Equal([false], before);

        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Frame.userInfoLoaded));
        // The switch reads as on before the write, so the false read back at the end must come
        // from what was saved.
        Assert.True(app.Core.UserInfo.pushFreeTheme);
        var written = new List<bool>();
        app.Frame.UpdateUserInfo(new CoreManager.userInfo { pushFreeTheme = false, pushPhotoComplete = false }, written.Add);
        Assert.True(app.StepUntil(() => written.Count > 0));
        Assert.Equal([true], written);

        // Cleared by hand so that StepUntil waits for the new read instead of passing on the flag
        // the sign-in left set.
        app.Frame.userInfoLoaded = false;
        app.Frame.GetUserInfo();
        Assert.True(app.StepUntil(() => app.Frame.userInfoLoaded));
        Assert.False(app.Core.UserInfo.pushFreeTheme);
        Assert.False(app.Core.UserInfo.pushPhotoComplete);
    }

    /// <summary>A push message and what it leads to.</summary>
    public sealed record MessageCase(bool Opened, string PushType, int FreeViews, bool Started, bool GoFreeTheme, bool Banner, int Page = KVProfileFrame.PageHome, bool Checks = false, bool Stale = false)
    {
        /// <summary>
        /// Names the case in the test report, such as "arrived stale photo-complete views 0 on
        /// page" and the page number; "stale" and "before start-up" show up only where they apply.
        /// </summary>
        public override string ToString() => $"{(Opened ? "opened" : "arrived")}{(Stale ? " stale" : "")} {PushType} views {FreeViews}{(Started ? "" : " before start-up")} on page {Page}";
    }

    /// <summary>
    /// For opened free-theme messages the view count sets the limit: 2 leads to the page and 3 does
    /// not. An opened message brings no banner in any row, and neither does one that arrives before
    /// start-up.
    /// </summary>
    public static TheoryData<MessageCase> Messages() => new()
    {
        new(true, "free-theme", 2, true, true, false),
        new(true, "free-theme", 3, true, false, false, Checks: true),
        new(true, "free-theme", 3, true, false, false, KVProfileFrame.PageSetting),
        new(true, "free-theme", 0, false, true, false),
        new(false, "free-theme", 0, true, false, true, Checks: true),
        new(true, "photo-complete", 0, true, false, false, Checks: true),
        // a result is ready: checked at once on any page; a card tells it away from the home page, whose own banner
        // shows ready pictures (no card over the tabs to take a tap meant for them)
        new(false, "photo-complete", 0, true, false, true, KVProfileFrame.PageRuby, Checks: true),
        new(false, "photo-complete", 0, true, false, false, Checks: true),
        new(false, "photo-complete", 0, false, false, false),
        // sent while the app was closed and delivered when its push stream came back: old news, no card
        new(false, "photo-complete", 0, true, false, false, KVProfileFrame.PageRuby, Checks: true, Stale: true),
        new(false, "free-theme", 0, true, false, false, KVProfileFrame.PageRuby, Stale: true),
        new(false, "free-theme", 0, false, false, false, KVProfileFrame.PageLogo),
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_opens_the_free_theme_only_when_opened_and_views_remain(MessageCase c)
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("msg"), "Msg"));
        var push = new FakePush();
        app.Services.Push = push;
        // Subscribes the frame to the fake. Without it Raise would find no handler and do nothing.
        app.Frame.InitializeFCM();
        Assert.True(app.StepUntil(() => push.Started));
        // Page, start flag and view count are set only after start-up has ended, so that start-up
        // cannot overwrite them.
        app.Frame.ChangePage(c.Page, true);
        app.Frame.appStarted = c.Started;
        app.Core.DailyInfo.freePhotoViewCount = c.FreeViews;
        // past the throttle of unforced checks (a monotonic two seconds), so a check the message starts is seen
        Thread.Sleep(TimeSpan.FromSeconds(2.1));
        // The app's clock is moved by hand besides the real sleep, and the last check is read
        // after both, so a later difference comes from the message.
        app.Clock.Now += TimeSpan.FromMinutes(1);
        var lastCheck = app.Frame.lastAIWorkingCheck;

        // A stale message is stamped two hours before the app's clock, a fresh one with its
        // current time. On the ruby page this alone decides whether a photo-complete message shows
        // the card.
        var sentAt = (c.Stale ? app.Clock.Now - TimeSpan.FromHours(2) : app.Clock.Now).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        push.Raise(new PushMessageReceived(new Dictionary<string, string> { ["pushType"] = c.PushType, ["title"] = "T", ["body"] = "B", ["sentAt"] = sentAt }, c.Opened));
        app.Host.Step(2);

        // on the home page the frame loop takes the flag at once and opens the free-theme page
        Assert.Equal(c.GoFreeTheme, app.Frame._isGoFreeThemeWhenStartApp || app.Frame.nowPage == KVProfileFrame.PageFreePic);
        // the home page asks at once how the orders are doing, any page when the message says one completed
        Assert.Equal(c.Checks, app.Frame.lastAIWorkingCheck != lastCheck);
        Assert.Equal(c.Banner, app.Frame._pushBanner!.Card!.ActiveSelf);
        if (c.Banner)
        {
            // tapping the banner opens the message
            app.Frame._pushBanner.Button!.Click();
            Assert.Single(push.Opened);
        }
    }

    [Fact]
    public void A_ready_card_shown_on_another_page_goes_when_the_home_page_comes_up()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("ready"), "Ready"));
        var push = new FakePush();
        app.Services.Push = push;
        app.Frame.InitializeFCM();
        Assert.True(app.StepUntil(() => push.Started));
        app.Frame.ChangePage(KVProfileFrame.PageRuby, true);

        // This message has no sentAt and its card is still shown, so a missing stamp does not
        // count as stale.
        push.Raise(new PushMessageReceived(new Dictionary<string, string> { ["pushType"] = "photo-complete", ["title"] = "T" }, false));
        app.Host.Step(2);
        Assert.True(app.Frame._pushBanner!.Card!.ActiveSelf);

        // Nothing is clicked here: the change of page alone has to hide the card.
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Host.Step(2);
        Assert.False(app.Frame._pushBanner.Card.ActiveSelf);
    }

    [Fact]
    public void The_handlers_are_registered_once_however_often_the_service_starts()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("twice"), "Twice"));
        var push = new FakePush();
        app.Services.Push = push;
        app.Frame.InitializeFCM();
        app.Frame.InitializeFCM();
        Assert.True(app.StepUntil(() => push.StartCount == 2));

        // Both starts reached the fake, yet only one handler is attached; a second one would
        // handle each token twice.
        Assert.Equal(1, push.TokenHandlers);
        push.RaiseToken("tok-1");
        app.Host.Step();
        Assert.Equal("tok-1", app.Core.FCMdeviceToken);
    }

    /// <summary>
    /// Waits for the version record and the end of start-up but does not sign in, so a test that
    /// needs a user calls SettingLogIn itself.
    /// </summary>
    private StartupApp Started(params GoogleSignInAccount?[] choices)
    {
        var app = new StartupApp(_service, chooser: new ScriptedChooser(choices)).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded && app.Frame.appStarted));
        return app;
    }

    /// <summary>
    /// Takes the place of the push client without any network. It grants the dependency check and
    /// the permission at once, records starts and opened messages, and raises events on the
    /// caller's thread, so a test decides exactly when a message arrives.
    /// </summary>
    private sealed class FakePush : IPushMessaging
    {
        private Action<string>? _token;

        public event Action<string>? TokenReceived
        {
            add => _token += value;
            remove => _token -= value;
        }

        public event Action<PushMessageReceived>? MessageReceived;

        public int StartCount { get; private set; }

        public bool Started => StartCount > 0;

        /// <summary>
        /// The delegate is null while nobody is subscribed, so the count falls back to 0.
        /// </summary>
        public int TokenHandlers => _token?.GetInvocationList().Length ?? 0;

        public List<PushMessageReceived> Opened { get; } = [];

        public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

        public void Start() => StartCount++;

        public Task<bool> RequestNotificationPermissionAsync() => Task.FromResult(true);

        public void Open(PushMessageReceived message) => Opened.Add(message);

        public void Raise(PushMessageReceived message) => MessageReceived?.Invoke(message);

        public void RaiseToken(string token) => _token?.Invoke(token);
    }
}

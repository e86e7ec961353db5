/*
 * Builds the whole app for tests that need real start-up, sign-in and HTTP, and steps it by hand.
 * The base constructor calls Connect just before the app is built, which puts real clients for the
 * local service into Services, and the constructor body then moves the core's requests onto the
 * same HttpClient. That client runs through Handler, so tests can count what was sent. Call Start
 * once after construction, then use StepUntil, StepFor or Settle to move frames along.
 */
using Murvo.App;

namespace Murvo.App.Tests.Support;

/// <summary>The whole app on a headless host against the real service, with scripted Google accounts and permission answers.</summary>
internal sealed class StartupApp : TestApp
{
    /// <summary>
    /// Property initializers run before the base constructor, so Clock and Handler already exist
    /// when Connect uses them, and the null initializers of Http, Chooser and Permissions cannot
    /// wipe what it sets. Service is assigned only afterwards, which is why Connect takes the
    /// service as a parameter.
    /// </summary>
    public StartupApp(LocalService service, bool live = true, string language = "en", int apiLevel = 33,
        PermissionMode permissions = PermissionMode.Granted, ScriptedChooser? chooser = null, string? dataDir = null,
        Func<IIdentityService, IIdentityService>? wrapIdentity = null)
        : base(new Support.TestAppOptions
        {
            Live = live,
            Language = language,
            DataDir = dataDir,
            DataDirPrefix = "murvo-startup-",
            Settings = s =>
            {
                s.LiveServiceUrl = service.BaseUrl;
                // Same service under another host name, so a test can tell from a URL whether the
                // live or the beta address was used.
                s.BetaServiceUrl = service.BaseUrl.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
                s.ApiLevel = apiLevel;
                s.Permissions = permissions;
            },
            BeforeBuild = app => ((StartupApp)app).Connect(service, apiLevel, permissions, chooser, wrapIdentity),
        })
    {
        Service = service;
        Core.ApplyServerSettings(Settings);
        // Core exists only once the app is built, so its engine is replaced here, keeping its
        // other options.
        Core.Requests = new RequestEngine(Core.Requests.Options with { Http = Http });
    }

    public LocalService Service { get; }

    public TestClock Clock { get; } = TestClock.WallOnly(new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public CountingHandler Handler { get; } = new();

    public HttpClient Http { get; private set; } = null!;

    public ScriptedChooser Chooser { get; private set; } = null!;

    public PermissionLayer Permissions { get; private set; } = null!;

    /// <summary>Runs the first frame and makes sure the identity start-up routine runs.</summary>
    public StartupApp Start()
    {
        Host.Step();
        if (!Frame.StartupRoutineStarted)
        {
            // Started by hand only if the first frame did not do it, so the routine does not run
            // twice.
            Frame.StartRoutine(Frame.InitFirebaseProcess());
        }

        return this;
    }

    /// <summary>Steps frames (giving real HTTP a moment between them) until the condition holds; false on time-out.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before any frame, so one that already holds returns true without
        // stepping. The limit is real time, not app time.
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Host.Step();
            Frame.UpdateAndCheckFreeThemeRemainTime();
            Frame.UpdateAndCheckDailyRemainTime();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of app time, running the countdowns.</summary>
    public void StepFor(float seconds)
    {
        // Rounds up, so a part frame counts as a whole one: 0.05 seconds at a frame time of 0.02
        // gives 3 frames. Zero or less runs none.
        var frames = (int)Math.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Frame.UpdateAndCheckFreeThemeRemainTime();
            Frame.UpdateAndCheckDailyRemainTime();
        }
    }

    /// <summary>Waits for in-flight HTTP (wall time) while stepping, without moving much app time.</summary>
    public void Settle(int millis = 300)
    {
        var until = DateTime.UtcNow.AddMilliseconds(millis);
        while (DateTime.UtcNow < until)
        {
            // At 2 ms or more of sleep per frame, the default 300 ms is at most about 150 frames,
            // or 0.015 seconds of app time.
            Host.Step(1, 0.0001f);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Debug log first, then error log; a log that is not set or has no file adds nothing.
    /// </summary>
    public string Logs()
    {
        var text = "";
        foreach (var path in new[] { Services.DebugLog?.Path, Services.ErrorLog?.Path })
        {
            if (path is not null && File.Exists(path))
            {
                text += File.ReadAllText(path);
            }
        }

        return text;
    }

    /// <summary>
    /// Runs before the base class deletes its temp folder, which holds the permissions database.
    /// </summary>
    protected override void DisposeParts()
    {
        Permissions.Dispose();
        Http.Dispose();
    }

    /// <summary>Points the services at the real service, before the app is built.</summary>
    private void Connect(LocalService service, int apiLevel, PermissionMode permissions, ScriptedChooser? chooser, Func<IIdentityService, IIdentityService>? wrapIdentity)
    {
        Http = new HttpClient(Handler);
        Chooser = chooser ?? new ScriptedChooser();
        Services.Clock = Clock;
        IIdentityService identity = new IdentityServiceClient(Http, service.IdentityUrl, Clock);
        // The wrapper receives the real client, so a test can alter some answers and pass the rest
        // on; without one the client is used directly.
        Services.Identity = wrapIdentity?.Invoke(identity) ?? identity;
        Services.RealtimeDatabase = new RealtimeDatabaseClient(Http, service.DatabaseUrl);
        Services.GoogleSignIn = new GoogleSignInClient(Http, service.IdentityUrl + "/google", Chooser, new GoogleSignInAccountStore(Path.Combine(DataDir, "google", "accounts.json")));
        // Takes the same level and mode as the settings, so both agree. Its callbacks are posted
        // to the host loop's dispatcher instead of being run directly.
        Permissions = new PermissionLayer(apiLevel, permissions, Path.Combine(DataDir, "permissions", "permissions.db"), null, a => Host.Loop.Dispatcher.Post(a));
        Services.Permissions = Permissions;
    }
}

using Murvo.App;
using Murvo.Engine.Assets;
using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.Support;

/// <summary>How a <see cref="TestApp"/> is built.</summary>
internal sealed record TestAppOptions
{
    /// <summary>The system language the app starts with.</summary>
    public string Language { get; init; } = "en";

    /// <summary>The app's clock; null keeps the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The identity service; null: one that never answers, so start-up waits quietly.</summary>
    public IIdentityService? Identity { get; init; }

    /// <summary>Live or test build; null keeps the build's own choice.</summary>
    public bool? Live { get; init; }

    /// <summary>A data folder the test owns; null: a fresh temp folder that disposing deletes.</summary>
    public string? DataDir { get; init; }

    /// <summary>Name start of the temp data folder.</summary>
    public string DataDirPrefix { get; init; } = "murvo-test-";

    /// <summary>A resource folder in place of the app's own.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Changes the settings before the app is built.</summary>
    public Action<AppSettings>? Settings { get; init; }

    /// <summary>Changes the services before the app is built.</summary>
    public Action<AppServices>? Services { get; init; }

    /// <summary>Runs last before the app is built.</summary>
    public Action<TestApp>? BeforeBuild { get; init; }
}

/// <summary>The whole app on a headless host with its own data folder; disposing it closes the store and the app's log.</summary>
internal class TestApp : IDisposable
{
    private readonly IDisposable? _ownPush;

    public TestApp(TestAppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), options.DataDirPrefix + Guid.NewGuid().ToString("N"));
        OwnsDataDir = options.DataDir is null;
        Host = new HeadlessHost();
        if (options.ResourceRoot is not null)
        {
            Host.Loop.Assets = new AssetStore(Host.Loop.Log, options.ResourceRoot);
        }

        Settings = new AppSettings { DataDir = DataDir, SystemLanguage = options.Language, Const = new AppConst { IsLiveServer = options.Live ?? true } };
        options.Settings?.Invoke(Settings);
        Services = new AppServices { Identity = options.Identity ?? new UnansweredIdentity() };
        if (options.Clock is not null)
        {
            Services.Clock = options.Clock;
        }

        options.Services?.Invoke(Services);
        options.BeforeBuild?.Invoke(this);
        var givenPush = Services.Push;
        App = MurvoApp.Build(Host.Loop, Settings, Services);
        // the push client the app makes for itself streams until closed, as the desktop closes it on exit
        _ownPush = Services.Push == givenPush ? null : Services.Push as IDisposable;
    }

    public string DataDir { get; }

    public bool OwnsDataDir { get; }

    public HeadlessHost Host { get; }

    public AppSettings Settings { get; }

    public AppServices Services { get; }

    public MurvoAppHandles App { get; }

    public KVProfileFrame Frame => App.Frame;

    public CoreManager Core => App.Core;

    /// <summary>Runs the first frame (start-up) and opens the frame loop's gate.</summary>
    protected void StepAndOpenGate()
    {
        Host.Step();
        Frame.permissionChecking = false;
        Frame.versionCheckProcess = 99;
    }

    /// <summary>Closes what a harness added on top, first.</summary>
    protected virtual void DisposeParts()
    {
    }

    public static void DeleteFolder(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        _ownPush?.Dispose();
        DisposeParts();
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        if (OwnsDataDir)
        {
            DeleteFolder(DataDir);
        }
    }
}

/*
 * Builds the app on a headless host for shell tests and undoes its global effects afterwards. The
 * constructor sets the static constants, then the settings and services, and only then builds the
 * app from them. A test usually calls StartAndOpenGate next, and Dispose resets the statics so
 * that the following test starts fresh.
 */
using Murvo.App;
using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.Shell;

/// <summary>One app on a headless host with its own temp data folder; disposing it closes the store and deletes the folder.</summary>
internal sealed class ShellApp : IDisposable
{
    public ShellApp(bool live = true, string systemLanguage = "en", Action<AppServices>? configure = null, string? dataDir = null)
    {
        AppConst.ResetToBuilt();
        AppConst.IsLiveServer = live;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "murvo-shell-" + Guid.NewGuid().ToString("N"));
        // A folder passed in stays on disk after Dispose, so a second app can be started on the
        // data of the first.
        OwnsDataDir = dataDir is null;
        Host = new HeadlessHost();
        Settings = new AppSettings { DataDir = DataDir, SystemLanguage = systemLanguage };
        Services = new AppServices { Identity = new Support.UnansweredIdentity() };
        // Runs before the build, so a test can swap services the app will be built with.
        configure?.Invoke(Services);
        App = MurvoApp.Build(Host.Loop, Settings, Services);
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
    public ShellApp StartAndOpenGate()
    {
        Host.Step();
        Frame.permissionChecking = false;
        Frame.versionCheckProcess = 99;
        return this;
    }

    public void Dispose()
    {
        // The store is closed before its folder is deleted, since an open file can make the
        // deletion fail.
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        AppScene.Current = null;
        KVProfileFrame.Instance = null;
        AppConst.ResetToBuilt();
        if (OwnsDataDir)
        {
            DeleteFolder(DataDir);
        }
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
}

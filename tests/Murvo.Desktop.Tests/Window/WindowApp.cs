using System.Diagnostics;
using Murvo.App;
using Murvo.Engine.Hosting;
using Murvo.Engine.Rendering;

namespace Murvo.Desktop.Tests.Window;

/// <summary>
/// The whole app in the real window with its own temp data folder and an identity that never answers, past the
/// start-up gate; <see cref="Shot"/> saves what the window shows. Disposing closes the window, the store and the
/// app's singletons and deletes the folder.
/// </summary>
internal sealed class WindowApp : IDisposable
{
    private readonly string _shotPattern;

    /// <param name="shotPattern">Screenshot file names, "{0}" standing for the shot's name.</param>
    /// <param name="settings">Changes the settings before the app is built.</param>
    /// <param name="services">Changes the services before the app is built; the window's loop is there already.</param>
    public WindowApp(string language, string shotPattern, Action<AppSettings>? settings = null, Action<AppServices, WindowHost>? services = null)
    {
        _shotPattern = shotPattern;
        DataDir = Path.Combine(Path.GetTempPath(), "murvo-looks-" + Guid.NewGuid().ToString("N"));
        Services = new AppServices { Identity = new Murvo.App.Tests.Support.UnansweredIdentity() };
        Host = WindowTestSupport.OpenHost();
        try
        {
            var appSettings = new AppSettings { DataDir = DataDir, SystemLanguage = language };
            settings?.Invoke(appSettings);
            services?.Invoke(Services, Host);
            App = MurvoApp.Build(Host.Loop, appSettings, Services);
            Host.Step();
            Frame.permissionChecking = false;
            Frame.versionCheckProcess = 99;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string DataDir { get; }

    public WindowHost Host { get; }

    public AppServices Services { get; }

    public MurvoAppHandles App { get; } = null!;

    public KVProfileFrame Frame => App.Frame;

    public CoreManager Core => App.Core;

    public CanvasViewport Viewport => Host.Renderer.Viewport;

    /// <summary>
    /// Steps <paramref name="frames"/> frames, and on until <paramref name="until"/> holds (15 s at most) giving background
    /// work real time, then saves the frame among the screenshots under the pattern's name.
    /// </summary>
    public FrameCapture Shot(string name, int frames = 20, Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames || (until is not null && !until() && clock.Elapsed.TotalSeconds < 15); i++)
        {
            Host.Step();
            if (until is not null)
            {
                Thread.Sleep(2);
            }
        }

        var capture = Host.CaptureFrame();
        capture.SavePng(WindowTestSupport.ScreenshotPath(_shotPattern.Replace("{0}", name, StringComparison.Ordinal) + ".png"));
        return capture;
    }

    /// <summary>The colour at canvas point (x, y) of <paramref name="shot"/>.</summary>
    public (byte R, byte G, byte B) At(FrameCapture shot, float x, float y) => WindowTestSupport.At(shot, Viewport, x, y);

    public void Dispose()
    {
        (Services.VideoPlayers as IDisposable)?.Dispose();
        Host.Dispose();
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Murvo.App;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Hosting;
using Raylib_cs;

namespace Murvo.Desktop;

/// <summary>Builds the app's settings from the options and the environment, and the whole app into a window's loop.</summary>
public static class DesktopApp
{
    /// <summary>The settings of this run; problems with environment values are returned, not thrown.</summary>
    public static (AppSettings Settings, IReadOnlyList<string> Problems) CreateSettings(DesktopOptions options, string dataDir, MachineEnvironment machine)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(machine);
        Func<string, string?> environment = machine.Variable;
        var settings = new AppSettings { Machine = machine };
        var problems = new List<string>(settings.ApplyEnvironment(environment));
        settings.DataDir = dataDir;
        settings.AlbumFolder = DataPaths.ResolveAlbumFolder(dataDir, options.DataDir is not null, environment);
        IEnumerable<KeyValuePair<string, string>> startup = options.StartupSettings;
        if (options.Permissions is { } p)
        {
            startup = startup.Prepend(new("--permissions", p));
        }

        problems.AddRange(settings.ApplyStartupOptions(startup));
        return (settings, problems);
    }

    /// <summary>Builds the app into the window's loop, talking to the service at <paramref name="serviceUrl"/>.</summary>
    public static MurvoAppHandles Build(WindowHost host, AppSettings settings, string serviceUrl, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        settings.LiveServiceUrl = serviceUrl.TrimEnd('/');
        settings.PreloadArt = true;
        if (string.IsNullOrWhiteSpace(settings.BetaServiceUrl))
        {
            settings.BetaServiceUrl = settings.LiveServiceUrl;
        }

        var services = new AppServices();
        var clipboard = new Clipboard
        {
            // the window's clipboard is the system's; reads and writes go through raylib on the loop thread
            ReadSystem = () => Raylib.GetClipboardText_(),
            WriteSystem = text => Raylib.SetClipboardText(text),
        };
        services.Clipboard = clipboard;
        services.Notifier = DBusNotifier.ForSessionBus();

        // videos decode with ffmpeg; their sound goes to the window library's audio stream when a device is there
        services.VideoPlayers = new FfmpegVideoPlayerFactory(host.Loop, () => Murvo.Engine.Audio.RaylibPcmOutput.TryCreate());
        var app = MurvoApp.Build(host.Loop, settings, services);
        DesktopPhotoSources.Install(app, settings.Machine.Variable);

        // an exception nobody caught ends the process; leave a fatal report behind first
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                app.Services.CrashReporter.RecordException(ex, fatal: true);
            }
        };
        log.Info($"app built; service at {settings.LiveServiceUrl}");
        return app;
    }
}

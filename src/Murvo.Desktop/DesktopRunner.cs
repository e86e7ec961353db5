using Murvo.App;
using Murvo.Engine.Diagnostics;
using Murvo.Service;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop;

/// <summary>Opens the window with the app's scene and runs it as the options say.</summary>
public static class DesktopRunner
{
    /// <summary>Runs until the window closes, the app quits, the frames run out or the script ends; returns the exit code.</summary>
    public static int Run(DesktopOptions options, EngineLog log, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var (settings, problems) = DesktopApp.CreateSettings(options, dataDir);
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                Console.Error.WriteLine($"murvo: {problem}");
            }

            return 2;
        }

        QaScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = QaScript.Load(scriptPath);
            }
            catch (QaScriptException ex)
            {
                Console.Error.WriteLine($"murvo: {ex.Message}");
                return 2;
            }
        }

        RunningService? service = null;
        var serviceUrl = options.ServiceUrl;
        if (serviceUrl is null)
        {
            try
            {
                service = EmbeddedService.StartAsync(new DataPaths(dataDir).ServiceDataFolder).GetAwaiter().GetResult();
                serviceUrl = service.BaseUrl;
                log.Info($"embedded service listening on {serviceUrl}");
            }
            catch (DamagedDataException ex)
            {
                // nothing is deleted: say which file and what to do, in the window and on the console
                log.Error(ex.Message);
                Console.Error.WriteLine($"murvo: {ex.Message}");
                ShowFatalWindow(options, log, "Murvo cannot start", $"This file is damaged:<br>{ex.FilePath}<br><br>{ex.Advice}<br><br>Nothing was deleted.");
                return 1;
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                log.Error($"the embedded service could not start: {ex.Message}");
                Console.Error.WriteLine($"murvo: the embedded service could not start: {ex.Message}");
                return 1;
            }
        }

        try
        {
            return RunWindow(options, log, script, settings, serviceUrl);
        }
        finally
        {
            service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // the message stays up until the window is closed, Escape is pressed or the frames run out
    private static void ShowFatalWindow(DesktopOptions options, EngineLog log, string title, string message)
    {
        try
        {
            using var host = new WindowHost(
                new WindowHostOptions
                {
                    MaxFrames = options.Frames,
                    ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                },
                log);
            FatalMessagePage.Build(host.Loop, title, message);
            while (host.Step())
            {
            }
        }
        catch (InvalidOperationException ex)
        {
            // no window can open here; the console line already said it
            log.Warning(ex.Message);
        }
    }

    private static int RunWindow(DesktopOptions options, EngineLog log, QaScript? script, AppSettings settings, string serviceUrl)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(
                new WindowHostOptions
                {
                    MaxFrames = options.Frames,
                    ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                },
                log);
        }
        catch (InvalidOperationException ex)
        {
            log.Error(ex.Message);
            Console.Error.WriteLine($"murvo: {ex.Message}");
            return 1;
        }

        using (host)
        {
            var app = DesktopApp.Build(host, settings, serviceUrl, log);
            var runner = script is null ? null : new QaScriptRunner(script, host.Loop, host.RequestScreenshot).Attach();
            if (runner is not null)
            {
                QaPhotoSources.Install(app.Services, runner.PickAnswers, host.Loop.Dispatcher);
            }

            while (host.Step())
            {
                if (runner is { Finished: true } && !host.Loop.QuitRequested)
                {
                    // one more frame after the script so the final screenshot shows its end state
                    host.Loop.Quit();
                }
            }

            // no ffmpeg process outlives the window, and the sound device closes before it
            (app.Services.VideoPlayers as IDisposable)?.Dispose();
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Raylib_cs.Raylib.CloseAudioDevice();
            }

            if (runner?.Failure is { } failure)
            {
                Console.Error.WriteLine($"murvo: QA script failed: {failure}");
                return 1;
            }

            log.Info($"murvo closing after {host.FramesRun} frames");
            return 0;
        }
    }
}

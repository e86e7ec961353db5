using System.Net.Sockets;
using Murvo.App;
using Murvo.Engine.Diagnostics;
using Murvo.Service;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop;

/// <summary>Opens the window with the app's scene and runs it as the options say.</summary>
public static class DesktopRunner
{
    private const string CannotStartTitle = "Murvo cannot start";
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);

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

        DataFolderLock? folderLock = null;
        try
        {
            folderLock = DataFolderLock.TryTake(dataDir);
            if (folderLock is null)
            {
                DataFolderLock.AskHolderToShow(dataDir);
                log.Warning($"another Murvo is using the data folder {dataDir}");
                Console.Error.WriteLine($"murvo: another Murvo window is using the data folder {dataDir}");
                ShowFatalWindow(
                    options,
                    log,
                    "Murvo is already open",
                    $"Another Murvo window is using this data folder:<br>{dataDir}<br><br>That window was asked to come to the front. To run a second one, start it with a data folder of its own (--data-dir).");
                return 1;
            }
        }
        catch (UnauthorizedAccessException ex)
        {
            // an unwritable folder fails where the app writes to it, as it did before
            log.Warning($"the data folder cannot be locked: {ex.Message}");
        }

        try
        {
            return RunLocked(options, log, dataDir, script, settings, folderLock);
        }
        finally
        {
            folderLock?.Dispose();
        }
    }

    private static int RunLocked(DesktopOptions options, EngineLog log, string dataDir, QaScript? script, AppSettings settings, DataFolderLock? folderLock)
    {
        EmbeddedService? embedded = null;
        var serviceUrl = options.ServiceUrl;
        if (serviceUrl is null)
        {
            try
            {
                // the service comes up in the background while the window already shows the logo page
                embedded = EmbeddedService.Begin(new DataPaths(dataDir).ServiceDataFolder);
                serviceUrl = embedded.BaseUrl;
                _ = embedded.Started.ContinueWith(
                    t => log.Info($"embedded service listening on {t.Result.BaseUrl}"),
                    CancellationToken.None,
                    TaskContinuationOptions.OnlyOnRanToCompletion,
                    TaskScheduler.Default);
            }
            catch (SocketException ex)
            {
                log.Error($"the embedded service could not start: {ex.Message}");
                Console.Error.WriteLine($"murvo: the embedded service could not start: {ex.Message}");
                return 1;
            }
        }

        try
        {
            var code = RunWindow(options, log, script, settings, serviceUrl, embedded?.Started, folderLock);
            if (code is { } done)
            {
                return done;
            }

            // the service did not start: the app's window is closed, this one says why
            var failure = embedded!.Started.Exception!.GetBaseException();
            var (title, message) = DescribeFailure(failure, log);
            ShowFatalWindow(options, log, title, message);
            return 1;
        }
        finally
        {
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // nothing is deleted: say which file and what to do, in the window and on the console
    private static (string Title, string Message) DescribeFailure(Exception failure, EngineLog log)
    {
        if (failure is DamagedDataException damaged)
        {
            log.Error(damaged.Message);
            Console.Error.WriteLine($"murvo: {damaged.Message}");
            return (CannotStartTitle, $"This file is damaged:<br>{damaged.FilePath}<br><br>{damaged.Advice}<br><br>Nothing was deleted.");
        }

        log.Error($"the embedded service could not start: {failure.Message}");
        Console.Error.WriteLine($"murvo: the embedded service could not start: {failure.Message}");
        return (CannotStartTitle, $"The built-in service could not start:<br>{failure.Message}<br><br>Nothing was deleted.");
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

    // null when the embedded service failed to start (the caller shows why), else the exit code
    private static int? RunWindow(DesktopOptions options, EngineLog log, QaScript? script, AppSettings settings, string serviceUrl, Task<RunningService>? serviceStart, DataFolderLock? folderLock)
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
            // the logo page is on screen before the app behind it is built
            folderLock?.ShowOnRequest(host.Loop, log);
            var splash = DesktopScene.BuildSplash(host.Loop);
            host.Present();
            splash.Destroy();
            var app = DesktopApp.Build(host, settings, serviceUrl, log);
            var runner = script is null ? null : new QaScriptRunner(script, host.Loop, host.RequestScreenshot).Attach();
            if (runner is not null)
            {
                QaPhotoSources.Install(app.Services, runner.PickAnswers, host.Loop.Dispatcher);
            }

            while (host.Step())
            {
                if (serviceStart is { IsFaulted: true })
                {
                    break;
                }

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

            // a run shorter than the service's start still learns whether it started
            if (serviceStart is not null && !serviceStart.IsCompleted)
            {
                ((IAsyncResult)serviceStart).AsyncWaitHandle.WaitOne(StartWait);
            }

            if (serviceStart is { IsFaulted: true })
            {
                return null;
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

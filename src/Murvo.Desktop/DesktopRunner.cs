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

    // what is left of a signal's five seconds once the window has closed
    private static readonly TimeSpan HurriedStop = TimeSpan.FromSeconds(3);

    /// <summary>Runs until the window closes, the app quits, the frames run out or the script ends; returns the exit code.</summary>
    public static int Run(DesktopOptions options, EngineLog log, string dataDir, MachineEnvironment machine) => Run(options, log, dataDir, machine, serviceStarted: null);

    /// <summary>As <see cref="Run(DesktopOptions, EngineLog, string, MachineEnvironment)"/>; <paramref name="serviceStarted"/> gets the embedded service once it listens (tests).</summary>
    internal static int Run(DesktopOptions options, EngineLog log, string dataDir, MachineEnvironment machine, Action<RunningService>? serviceStarted)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(machine);
        var (settings, appProblems) = DesktopApp.CreateSettings(options, dataDir, machine);
        var (service, serviceProblems) = EmbeddedServiceSettings.FromEnvironment(machine.Variable);
        var problems = appProblems.Concat(serviceProblems).ToList();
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
                    settings,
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
            return RunLocked(new RunContext(options, log, dataDir, script, settings, service, folderLock), serviceStarted);
        }
        finally
        {
            folderLock?.Dispose();
        }
    }

    private static int RunLocked(RunContext run, Action<RunningService>? serviceStarted)
    {
        // from here on a quit signal is a request the window's loop answers, not the end of the process
        using var signals = QuitSignals.Listen();
        var log = run.Log;
        EmbeddedService? embedded = null;
        var serviceUrl = run.Options.ServiceUrl;
        if (serviceUrl is null)
        {
            try
            {
                // the service comes up in the background while the window already shows the logo page
                embedded = EmbeddedService.Begin(new DataPaths(run.DataDir).ServiceDataFolder, run.Service);
                serviceUrl = embedded.BaseUrl;
                _ = embedded.Started.ContinueWith(
                    t =>
                    {
                        log.Info($"embedded service listening on {t.Result.BaseUrl}");
                        serviceStarted?.Invoke(t.Result);
                    },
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
            var code = RunWindow(run, serviceUrl, embedded, signals);
            if (code is { } done)
            {
                return done;
            }

            // the service did not start: the app's window is closed, this one says why
            var failure = embedded!.Started.Exception!.GetBaseException();
            var (title, message) = DescribeFailure(failure, log);
            ShowFatalWindow(run.Options, run.Settings, log, title, message);
            return 1;
        }
        finally
        {
            StopService(embedded, log, signals.Received is not null);
        }
    }

    // a quit asked for by a signal must end in seconds: a service that does not stop in time is left to the process's end
    private static void StopService(EmbeddedService? embedded, EngineLog log, bool hurry)
    {
        if (embedded is null)
        {
            return;
        }

        var stop = embedded.DisposeAsync().AsTask();
        if (stop.Wait(hurry ? HurriedStop : TimeSpan.FromSeconds(30)))
        {
            log.Info("embedded service stopped");
        }
        else
        {
            log.Warning("the embedded service did not stop in time; it ends with the process");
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
    private static void ShowFatalWindow(DesktopOptions options, AppSettings settings, EngineLog log, string title, string message)
    {
        try
        {
            using var host = new WindowHost(
                new WindowHostOptions
                {
                    FontPath = FontOf(settings),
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
    private static int? RunWindow(RunContext run, string serviceUrl, EmbeddedService? embedded, QuitSignals signals)
    {
        var (options, log) = (run.Options, run.Log);
        var serviceStart = embedded?.Started;
        WindowHost host;
        try
        {
            host = new WindowHost(
                new WindowHostOptions
                {
                    FontPath = FontOf(run.Settings),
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
            run.FolderLock?.ShowOnRequest(host.Loop, log);
            var splash = DesktopScene.BuildSplash(host.Loop);
            host.Present();
            splash.Destroy();
            var app = DesktopApp.Build(host, run.Settings, serviceUrl, log);
            var runner = run.Script is null ? null : new QaScriptRunner(run.Script, host.Loop, host.RequestScreenshot).Attach();
            if (runner is not null)
            {
                QaPhotoSources.Install(app.Services, runner.PickAnswers, host.Loop.Dispatcher);
            }

            var serviceLost = false;
            while (host.Step())
            {
                if (serviceStart is { IsFaulted: true })
                {
                    break;
                }

                if (signals.Received is { } signal && !host.Loop.QuitRequested)
                {
                    log.Info($"{signal} received: saving and quitting");
                    host.Loop.Quit();
                }

                if (embedded is { StoppedOnItsOwn: true } && !serviceLost)
                {
                    serviceLost = true;
                    ShowServiceLost(host, app, run, log);
                }

                if (runner is { Finished: true } && !host.Loop.QuitRequested)
                {
                    // one more frame after the script so the final screenshot shows its end state
                    host.Loop.Quit();
                }
            }

            SaveState(app, log);
            CloseApp(app);

            // a run shorter than the service's start still learns whether it started; a signal does not wait for it
            if (serviceStart is not null && !serviceStart.IsCompleted && signals.Received is null)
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
            return serviceLost ? 1 : signals.ExitCode;
        }
    }

    // the app stops where it is (its pages would only meet refused requests) and the page says what to do
    private static void ShowServiceLost(WindowHost host, MurvoAppHandles app, RunContext run, EngineLog log)
    {
        log.Error("the embedded service stopped on its own; the app cannot go on without it");
        Console.Error.WriteLine("murvo: the service inside the app stopped; close Murvo and start it again");
        SaveState(app, log);
        foreach (var node in host.Scene.Root.Children)
        {
            node.SetActive(false);
        }

        var korean = app.Core.language_code == app.Core.KR;
        ServiceStoppedPage.Show(host.Loop, korean, Path.Combine(run.DataDir, "logs"), host.Loop.Quit);
    }

    // what the app keeps across runs is written once more on its way out, whatever ended the run
    private static void SaveState(MurvoAppHandles app, EngineLog log)
    {
        try
        {
            app.Core.SaveProcessing();
            log.Info("state saved");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ObjectDisposedException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Error($"the state could not be saved on the way out: {ex.Message}");
        }
    }

    // no ffmpeg process outlives the window, the sound device closes before it, and the push stream lets the service stop at once
    private static void CloseApp(MurvoAppHandles app)
    {
        (app.Services.VideoPlayers as IDisposable)?.Dispose();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }

        (app.Services.Push as IDisposable)?.Dispose();
    }

    // the font file the machine's environment names, if any; fontconfig's Korean font otherwise
    private static string? FontOf(AppSettings settings) => settings.Machine.Variable(Murvo.Engine.Rendering.FontLocator.FontVariable) is { Length: > 0 } path ? path : null;

    private sealed record RunContext(DesktopOptions Options, EngineLog Log, string DataDir, QaScript? Script, AppSettings Settings, EmbeddedServiceSettings Service, DataFolderLock? FolderLock);
}

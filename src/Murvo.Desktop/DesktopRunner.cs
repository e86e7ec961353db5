using Murvo.Engine.Diagnostics;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop;

/// <summary>Opens the window with the app's scene and runs it as the options say.</summary>
public static class DesktopRunner
{
    /// <summary>Runs until the window closes, the app quits, the frames run out or the script ends; returns the exit code.</summary>
    public static int Run(DesktopOptions options, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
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
            DesktopScene.Build(host.Loop);
            var runner = script is null ? null : new QaScriptRunner(script, host.Loop, host.RequestScreenshot).Attach();
            while (host.Step())
            {
                if (runner is { Finished: true } && !host.Loop.QuitRequested)
                {
                    // one more frame after the script so the final screenshot shows its end state
                    host.Loop.Quit();
                }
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

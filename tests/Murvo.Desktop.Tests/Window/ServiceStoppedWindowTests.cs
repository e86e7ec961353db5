/*
 * Runs the desktop app from start to exit under a QA script, stops its inner service from a
 * background task, and checks the exit code, the log and the page shown at the end. The script and
 * the task meet through one file: home.png, written by the script, tells the task that it may stop
 * the service. The screenshots are read only after DesktopRunner.Run has returned, and before the
 * temp folder is deleted.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Murvo.Desktop.Tests.Qa;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Storage;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Window;

/// <summary>The service inside the app stops on its own while the real window shows the home page.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServiceStoppedWindowTests
{
    [Theory]
    [InlineData(1, "ko")]
    [InlineData(2, "en")]
    public void The_app_stops_and_a_page_says_what_happened_and_what_to_do(int language, string tag)
    {
        var dir = Directory.CreateTempSubdirectory("murvo-service-stopped-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // The store is disposed before the run starts, so the app opens the same data folder
            // with the language already saved and no second owner.
            using (var prefs = new KeyValueStore(Path.Combine(data, "prefs", "murvo-prefs.db")))
            {
                prefs.SetInt("language", language);
            }

            var shots = Path.Combine(dir.FullName, "shots");
            var script = Path.Combine(dir.FullName, "stopped.qa");
            File.WriteAllText(script, string.Join('\n',
                "waitfor Page02_Home 1200", "wait 30", "screenshot shots/home.png",
                "waitfor ServiceStoppedPage 600", "wait 10", "screenshot shots/stopped.png", "tap ButtonQuit", "wait 600", ""));
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            var log = new EngineLog();
            log.AddSink((_, message) => lines.Enqueue(message));

            // the service goes away by itself once the home page has been seen, as a crashed service would
            var code = DesktopRunner.Run(
                DesktopOptions.Parse(["--data-dir", data, "--script", script, "--frames", "4000", "--permissions", "granted"]),
                log,
                data,
                Murvo.App.MachineEnvironment.FromProcess(),
                service => _ = Task.Run(async () =>
                {
                    // Polling for the screenshot file makes the order certain: the home page was
                    // drawn before the service goes.
                    while (!File.Exists(Path.Combine(shots, "home.png")))
                    {
                        await Task.Delay(20);
                    }

                    service.Services.GetRequiredService<IHostApplicationLifetime>().StopApplication();
                }));

            // Exit code 1 is expected although the script leaves by the page's own button: a
            // service that stopped by itself still counts as a failed run.
            Assert.True(code == 1, string.Join('\n', lines.TakeLast(8)));
            Assert.Contains(lines, l => l.Contains("stopped on its own", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("state saved", StringComparison.Ordinal));
            // Copied before the pixel checks, so the picture outlives the temp folder even when
            // one of them fails.
            File.Copy(Path.Combine(shots, "stopped.png"), WindowTestSupport.ScreenshotPath($"service_stopped_{tag}.png"), overwrite: true);
            using var stopped = QaShots.Shot(shots, "stopped.png");
            // screenshots are the canvas at half size: the card, its title's ink and the close button
            QaShots.AssertNear(stopped, 40, 235, SKColors.White, "the card");
            Assert.True(QaShots.Texture(stopped, 60, 250, 480, 310) > 20, "the card has no title");
            Assert.True(QaShots.Texture(stopped, 60, 330, 480, 570) > 20, "the card has no message");
            // At half size, (110, 705) here is canvas point (220, 1410).
            QaShots.AssertNear(stopped, 110, 705, QaShots.ButtonPurple, "the close button");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

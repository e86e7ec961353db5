using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

/// <summary>One program per data folder: a second start says so and brings the first forward; a killed program leaves no lock behind.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderLockWindowTests
{
    [Fact]
    public void A_second_start_on_a_folder_in_use_is_refused_with_a_message_until_the_first_program_is_gone()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-folder-lock-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            File.WriteAllText(Path.Combine(dir.FullName, "idle.qa"), "waitfor Page02_Home 1200\nwait 20000\n");
            using var first = AppProcess.Start(dir.FullName, data, "idle.qa");
            // its window is open, and listens for a second start, once it has drawn a frame
            var firstLog = Path.Combine(data, "logs", "engine.log");
            Assert.True(
                SpinWait.SpinUntil(() => ReadShared(firstLog).Contains("first frame drawn", StringComparison.Ordinal), TimeSpan.FromSeconds(60)),
                "the first program did not open its window");

            var shot = WindowTestSupport.ScreenshotPath("data_folder_in_use.png");
            var lines = new List<string>();
            var log = new EngineLog();
            log.AddSink((_, message) => lines.Add(message));
            Assert.Equal(1, DesktopRunner.Run(DesktopOptions.Parse(["--screenshot", shot, "--frames", "5"]), log, data, Murvo.App.MachineEnvironment.FromProcess()));
            Assert.Contains(lines, l => l.Contains("another Murvo is using the data folder", StringComparison.Ordinal));
            using (var frame = SkiaSharp.SKBitmap.Decode(shot))
            {
                Assert.True(WindowTestSupport.Ink(frame, 260, 300) > 200, "no title drawn");
                Assert.True(WindowTestSupport.Ink(frame, 350, 500) > 400, "no message drawn");
            }

            // the first program heard the request for its window
            Assert.True(
                SpinWait.SpinUntil(() => ReadShared(firstLog).Contains("asked for this window", StringComparison.Ordinal), TimeSpan.FromSeconds(15)),
                "the first program was not asked for its window");

            // the lock goes with the process, even one killed without a chance to clean up
            first.Kill(entireProcessTree: true);
            first.WaitForExit(10_000);
            var after = new List<string>();
            var log2 = new EngineLog();
            log2.AddSink((_, message) => after.Add(message));
            Assert.Equal(0, DesktopRunner.Run(DesktopOptions.Parse(["--frames", "30"]), log2, data, Murvo.App.MachineEnvironment.FromProcess()));
            Assert.DoesNotContain(after, l => l.Contains("another Murvo", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }
}

/*
 * Runs the desktop inside the test process on a data folder whose service database is not a
 * database, and checks that the failure reaches the exit code, the log and the window. The options
 * ask for a screenshot within a few frames, and the test then examines its pixels.
 */
using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DamagedServiceDataWindowTests
{
    [Fact]
    public void A_damaged_service_database_shows_its_name_in_the_window_and_exits_with_1()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-damaged-run-");
        try
        {
            var db = Path.Combine(dir.FullName, "data", "service", "murvo-service.db");
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            // The cast keeps the low byte, so i = 9 gives 279 and is stored as 23. The fixed
            // pattern can be compared again after the run.
            var damage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray();
            File.WriteAllBytes(db, damage);
            var shot = WindowTestSupport.ScreenshotPath("damaged_service_data.png");
            var options = DesktopOptions.Parse(["--screenshot", shot, "--frames", "5"]);
            var log = new EngineLog();
            var lines = new List<string>();
            log.AddSink((_, message) => lines.Add(message));

            var code = DesktopRunner.Run(options, log, Path.Combine(dir.FullName, "data"), Murvo.App.MachineEnvironment.FromProcess());

            Assert.Equal(1, code);
            // The run must leave the damaged file byte for byte as it found it, neither repaired
            // nor replaced.
            Assert.Equal(damage, File.ReadAllBytes(db));
            Assert.Contains(lines, l => l.Contains(db, StringComparison.Ordinal));
            using var frame = SkiaSharp.SKBitmap.Decode(shot);
            Assert.Equal(new SkiaSharp.SKColor(247, 247, 247), frame.GetPixel(5, 5));

            // the title and the message are drawn: ink in the title's band and in the message's band
            Assert.True(WindowTestSupport.Ink(frame, 260, 300) > 200, "no title drawn");
            Assert.True(WindowTestSupport.Ink(frame, 350, 500) > 400, "no message drawn");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

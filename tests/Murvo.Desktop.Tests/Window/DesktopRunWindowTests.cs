using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunWindowTests
{
    [Fact]
    public void ScriptInTheRealWindowShootsAndEscapeQuits()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-run-");
        try
        {
            var script = Path.Combine(dir.FullName, "qa.txt");
            File.WriteAllText(script, "wait 3\nscreenshot shots/logo.png\nkey escape\nwait 100\n");
            var final = Path.Combine(dir.FullName, "final.png");
            var options = DesktopOptions.Parse(["--script", script, "--screenshot", final, "--frames", "500"]);

            var code = DesktopRunner.Run(options, new EngineLog());

            Assert.Equal(0, code);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "shots", "logo.png")));
            using var last = SkiaSharp.SKBitmap.Decode(final);
            Assert.Equal((540, 960), (last.Width, last.Height));
            Assert.Equal(new SkiaSharp.SKColor(247, 247, 247), last.GetPixel(5, 5));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

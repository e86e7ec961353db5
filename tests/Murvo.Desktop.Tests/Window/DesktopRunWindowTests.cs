using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunWindowTests
{
    [Fact]
    public void TheAppStartsItsServiceAndAScriptDrivesItFromTheLogoToTheHomePage()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-run-");
        try
        {
            var script = Path.Combine(dir.FullName, "qa.txt");
            File.WriteAllText(script, "wait 3\nscreenshot shots/logo.png\nwaitfor Page02_Home 1200\nwait 30\nscreenshot shots/home.png\n");
            var final = Path.Combine(dir.FullName, "final.png");
            var options = DesktopOptions.Parse(["--script", script, "--screenshot", final, "--frames", "2000", "--permissions", "granted"]);

            var code = DesktopRunner.Run(options, new EngineLog(), Path.Combine(dir.FullName, "data"));

            Assert.Equal(0, code);
            using var logo = SkiaSharp.SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "logo.png"));
            Assert.Equal((540, 960), (logo.Width, logo.Height));
            Assert.Equal(new SkiaSharp.SKColor(247, 247, 247), logo.GetPixel(5, 5));

            // a first start of the day shows the hot-theme popup over the home page; its OK button is brand purple
            using var home = SkiaSharp.SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "home.png"));
            var ok = home.GetPixel(100, 830);
            Assert.True(Math.Abs(ok.Red - 160) < 12 && Math.Abs(ok.Green - 110) < 12 && Math.Abs(ok.Blue - 227) < 12, $"OK button pixel was {ok}");
            Assert.True(File.Exists(final));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "service", "murvo-service.db")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunWindowTests
{
    [Fact]
    public void TheAppStartsItsServiceAndAScriptSignsInThroughTheChooserToTheRubyPage()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-run-");
        try
        {
            var script = Path.Combine(dir.FullName, "qa.txt");
            File.WriteAllText(script, string.Join('\n',
                "wait 3", "screenshot shots/logo.png",
                "waitfor Page02_Home 1200", "wait 30", "screenshot shots/home.png",
                // close the hot-theme popup, then the ruby button asks a signed-out user to choose an account
                "click 540 1660", "wait 10", "click 675 1830", "waitfor AccountChooser 120",
                "click 540 760", "type mina@example.com", "click 540 910", "type Mina", "click 540 1060",
                "waitfor Page13_Ruby 600", "wait 30", "screenshot shots/ruby.png", ""));
            var final = Path.Combine(dir.FullName, "final.png");
            var options = DesktopOptions.Parse(["--script", script, "--screenshot", final, "--frames", "2000", "--permissions", "granted"]);

            var code = DesktopRunner.Run(options, new EngineLog(), Path.Combine(dir.FullName, "data"), Murvo.App.MachineEnvironment.FromProcess());

            Assert.Equal(0, code);
            using var logo = SkiaSharp.SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "logo.png"));
            Assert.Equal((540, 960), (logo.Width, logo.Height));
            Assert.Equal(new SkiaSharp.SKColor(247, 247, 247), logo.GetPixel(5, 5));

            // a first start of the day shows the hot-theme popup over the home page; its OK button is brand purple
            using var home = SkiaSharp.SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "home.png"));
            var ok = home.GetPixel(100, 830);
            Assert.True(Math.Abs(ok.Red - 160) < 12 && Math.Abs(ok.Green - 110) < 12 && Math.Abs(ok.Blue - 227) < 12, $"OK button pixel was {ok}");
            // the ruby page's balance card is brand purple where the home page shows a theme tile
            using var ruby = SkiaSharp.SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "ruby.png"));
            var card = ruby.GetPixel(400, 250);
            Assert.True(Math.Abs(card.Red - 160) < 14 && Math.Abs(card.Green - 98) < 14 && Math.Abs(card.Blue - 227) < 14, $"balance card pixel was {card}");
            Assert.True(File.Exists(final));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "service", "murvo-service.db")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

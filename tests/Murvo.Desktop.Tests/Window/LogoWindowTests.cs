/*
 * Checks the logo page and the renderer's fallbacks in a real window, by pixels and by logged
 * errors. The first test builds the page, counts the pixels that differ from the background inside
 * each name's node, then blanks one name and counts again. The second adds a bad font path, a
 * missing picture and a disposed texture to the same page and expects drawing to go on.
 */
using Murvo.App;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Ui;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class LogoWindowTests
{
    [Fact]
    public void LogoPageDrawsBothNamesOnThePageBackground()
    {
        using var host = WindowTestSupport.OpenHost();
        var page = DesktopScene.Build(host.Loop);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(host.Step());
        }

        var frame = host.CaptureFrame();
        frame.SavePng(WindowTestSupport.ScreenshotPath("logo_page.png"));
        var viewport = host.Renderer.Viewport;

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        // Checked ahead of the ink count, because substitute boxes for missing glyphs could count
        // as ink too.
        Assert.True(host.Renderer.Font.CoversHangul, $"text font {host.Renderer.Font.FilePath} has no Hangul glyphs");
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, viewport, 20, 20));
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, viewport, 1060, 1900));

        // The nodes are looked up by name, so renaming them in the page breaks this test.
        var hangul = page.Find("NameHangul")!;
        var latin = page.Find("NameLatin")!;
        Assert.Equal("무르보", hangul.GetComponent<Text>()!.Content);
        var hangulInk = WindowTestSupport.CountForeground(frame, viewport, hangul);
        Assert.True(hangulInk > 400, $"only {hangulInk} pixels of the Hangul line differ from the background");
        Assert.True(WindowTestSupport.CountForeground(frame, viewport, latin) > 400);

        // the same line without its text is plain background, so the ink above is the glyphs
        hangul.GetComponent<Text>()!.Content = "";
        // No Step runs after the text is cleared, so this relies on CaptureFrame drawing the scene
        // as it stands now.
        var blank = host.CaptureFrame();
        Assert.Equal(0, WindowTestSupport.CountForeground(blank, viewport, hangul));

        // the logo centre is brand art, not background
        Assert.NotEqual(WindowTestSupport.Background, WindowTestSupport.At(frame, viewport, 540 - 150, 780));
    }

    [Fact]
    public void BadFontAndMissingImageLogOneErrorEachAndStillDraw()
    {
        var errors = new List<string>();
        var log = new EngineLog();
        log.AddSink((level, message) =>
        {
            // Only errors are collected, so warnings or information lines do not disturb the exact
            // count below.
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        });

        using var host = WindowTestSupport.OpenHost(log, fontPath: "/no/such/font.ttf");
        DesktopScene.Build(host.Loop);
        var broken = host.Scene.Root.CreateChild("Broken", 100, 100, 200, 200).AddComponent<Image>();
        broken.Sprite = host.Loop.Assets.LoadSprite("Assets/no/such/picture");
        var gone = host.Scene.Root.CreateChild("Gone", 400, 100, 200, 200).AddComponent<RawImage>();
        gone.Texture = Engine.Imaging.Texture2D.Solid(8, 8, SkiaSharp.SKColors.Red);
        // Disposed before the first step, so the renderer meets a texture that is already gone and
        // was not drawn earlier.
        gone.Texture.Dispose();
        // Several frames are drawn so that an error repeated on each frame would show up as more
        // than one entry.
        for (var i = 0; i < 5; i++)
        {
            host.Step();
        }

        var frame = host.CaptureFrame();
        Assert.Single(errors, e => e.Contains("/no/such/font.ttf", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("Assets/no/such/picture", StringComparison.Ordinal));
        // Two in total also means that the disposed texture logs no error.
        Assert.Equal(2, errors.Count);

        // the font fell back to one with Hangul; the missing picture shows the grey default; the disposed texture draws nothing
        Assert.True(host.Renderer.Font.CoversHangul);
        // Broken spans 100..300 and Gone 400..600 across, both 100..300 down, so the two samples
        // are their centres.
        Assert.Equal(((byte)200, (byte)200, (byte)200), WindowTestSupport.At(frame, host.Renderer.Viewport, 200, 200));
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, host.Renderer.Viewport, 500, 200));
    }
}

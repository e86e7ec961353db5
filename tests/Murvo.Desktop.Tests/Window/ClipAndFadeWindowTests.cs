/*
 * Checks clipping, group fading, scrolling and letterboxing by reading single pixels from a
 * captured window frame. Each test opens its own host, builds nodes under the scene root, steps
 * the loop and then captures. WindowTestSupport.At takes canvas units plus the viewport, while Rgb
 * takes a raw window pixel, which suits points in the bars beside the canvas. Fill goes in first
 * so that a known colour lies behind what is added later.
 */
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ClipAndFadeWindowTests
{
    private static readonly (byte, byte, byte) Red = (255, 0, 0);

    [Fact]
    public void NestedMasksIntersectAndGroupAlphaMultipliesDown()
    {
        using var host = WindowTestSupport.OpenHost();
        var root = host.Scene.Root;
        Fill(root, Color.FromRgb(247, 247, 247));

        // outer mask (100..500) holds an inner mask shifted to (300..700); only the overlap 300..500 shows red
        var outer = root.CreateChild("Outer", 100, 100, 400, 400);
        outer.AddComponent<RectMask>();
        var inner = outer.CreateChild("Inner", 200, 200, 400, 400);
        inner.AddComponent<RectMask>();
        // Inner starts at 300, so -300 puts this square at 0..1000 on both axes. It covers all
        // four mask sample points, so background at one of them comes from clipping.
        var red = inner.CreateChild("Red", -300, -300, 1000, 1000);
        red.AddComponent<Image>().Color = Color.FromRgb(255, 0, 0);

        // a black square under two groups of alpha 0.5 each ends a quarter opaque over the background
        var fadeA = root.CreateChild("FadeA", 100, 1000, 400, 400);
        fadeA.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var fadeB = fadeA.CreateChild("FadeB", 0, 0, 400, 400);
        fadeB.AddComponent<CanvasGroup>().Alpha = 0.5f;
        fadeB.CreateChild("Black", 0, 0, 400, 400).AddComponent<Image>().Color = Color.Black;

        // a scrolled list is cut by its viewport
        var view = root.CreateChild("View", 600, 1000, 400, 300);
        view.AddComponent<RectMask>();
        var content = view.CreateChild("Content", 0, 0, 400, 1000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        content.CreateChild("Card", 0, 0, 400, 1000).AddComponent<Image>().Color = Color.FromRgb(255, 0, 0);

        host.Step();
        // The content is 1000 high in a view of 300, so 200 is well within the 700 units that
        // overhang.
        scroll.SetOffset(200);
        host.Step();
        var frame = host.CaptureFrame();
        frame.SavePng(WindowTestSupport.ScreenshotPath("clip_and_fade.png"));
        var vp = host.Renderer.Viewport;

        Assert.Equal(Red, WindowTestSupport.At(frame, vp, 400, 400));
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, vp, 200, 200));
        // This point is inside the inner mask only; it would turn red if the inner mask replaced
        // the outer one instead of intersecting it.
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, vp, 600, 600));
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, vp, 250, 450));

        var (r, g, b) = WindowTestSupport.At(frame, vp, 300, 1200);
        // Black at 0.5 * 0.5 = 0.25 leaves 0.75 of 247, about 185; a single group's alpha would
        // leave about 124, far outside the tolerance.
        var expected = 247 * 0.75;
        Assert.InRange(r, expected - 3, expected + 3);
        Assert.Equal(r, g);
        Assert.Equal(g, b);

        Assert.Equal(Red, WindowTestSupport.At(frame, vp, 800, 1100));
        // The view ends at y 1300 but the scrolled card reaches beyond 1350, so background here
        // proves the cut.
        Assert.Equal(WindowTestSupport.Background, WindowTestSupport.At(frame, vp, 800, 1350));
    }

    [Fact]
    public void WiderWindowLetterboxesTheCanvasInPageBackground()
    {
        using var host = WindowTestSupport.OpenHost();
        Fill(host.Scene.Root, Color.FromRgb(255, 0, 0));
        Raylib_cs.Raylib.SetWindowSize(900, 960);
        // The resize hits a live window, so a few frames run before the capture; the width check
        // then confirms that it took effect.
        for (var i = 0; i < 5; i++)
        {
            host.Step();
        }

        var frame = host.CaptureFrame();
        Assert.Equal(900, frame.Width);
        var vp = host.Renderer.Viewport;
        // At scale 0.5 the canvas is 540 pixels wide, which leaves (900 - 540) / 2 = 180 on each
        // side. Pixels 20 and 880 fall in those bars and 450 in the middle of the canvas.
        Assert.Equal(0.5f, vp.Scale, 3);
        Assert.Equal(180f, vp.OffsetX, 1);
        Assert.Equal(WindowTestSupport.Background, Rgb(frame.GetPixel(20, 480)));
        Assert.Equal(WindowTestSupport.Background, Rgb(frame.GetPixel(880, 480)));
        Assert.Equal(Red, Rgb(frame.GetPixel(450, 480)));
    }

    private static (byte, byte, byte) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static void Fill(Node node, Color color)
    {
        var bg = node.CreateChild("Fill");
        bg.Rect.Stretch();
        bg.AddComponent<Image>().Color = color;
    }
}

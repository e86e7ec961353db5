/*
 * Checks how a 1080 by 1920 canvas is scaled into a window, how points are converted between the
 * two, and how pixel rectangles clip. Fit yields the viewport, and ToWindow and ToCanvas are then
 * tried against its scale and offsets.
 */
using System.Numerics;
using Murvo.Engine.Rendering;

namespace Murvo.Engine.Tests.Rendering;

public sealed class CanvasViewportTests
{
    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and half of the leftover becomes the offset.
    /// For 900 by 960 it is min(0.833, 0.5) = 0.5, the canvas is 540 wide, and (900 - 540) / 2 =
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(900, 960, 0.5f, 180f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    public void CanvasFitsUniformlyAndCentres(int w, int h, float scale, float offsetX, float offsetY)
    {
        var vp = CanvasViewport.Fit(w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(offsetX, vp.OffsetX, 2);
        Assert.Equal(offsetY, vp.OffsetY, 2);

        // the canvas touches both edges of the tight axis and is centred on the other
        Assert.Equal(w, vp.CanvasArea.X + vp.CanvasArea.Right, 2);
        Assert.Equal(h, vp.CanvasArea.Y + vp.CanvasArea.Bottom, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 960)]
    [InlineData(333, 1000)]
    public void WindowAndCanvasPointsMapBothWays(int w, int h)
    {
        var vp = CanvasViewport.Fit(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(540, 960), new Vector2(1080, 1920), new Vector2(13.5f, 1777) })
        {
            var back = vp.ToCanvas(vp.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void ClicksOnTheBarsLandOutsideTheCanvas()
    {
        var vp = CanvasViewport.Fit(900, 960);
        // The bar is 180 wide and the scale 0.5, so x = 10 maps to (10 - 180) / 0.5 = -340, and x
        // = 890 maps to 1420. Values are not clamped to the canvas.
        Assert.True(vp.ToCanvas(new Vector2(10, 480)).X < 0);
        Assert.True(vp.ToCanvas(new Vector2(890, 480)).X > 1080);
        Assert.Equal(new Vector2(540, 960), vp.ToCanvas(new Vector2(450, 480)));
    }

    [Fact]
    public void DegenerateWindowsStillGiveAFiniteViewport()
    {
        var vp = CanvasViewport.Fit(0, -5);
        Assert.True(vp.Scale > 0 && float.IsFinite(vp.Scale));
    }

    [Fact]
    public void NestedClipsIntersect()
    {
        var outer = new PixelRect(50, 50, 200, 200);
        var inner = new PixelRect(150, 150, 200, 200);
        // The outer rectangle ends at 250, so 150 to 250 remains on each axis.
        Assert.Equal(new PixelRect(150, 150, 100, 100), outer.Intersect(inner));
        Assert.True(outer.Intersect(new PixelRect(300, 300, 10, 10)).IsEmpty);
        // 149.6 and 150.4 both go to the nearest whole pixel, 150.
        Assert.Equal((150, 150, 100, 100), new PixelRect(149.6f, 150.4f, 100, 100).ToScissor());
    }
}

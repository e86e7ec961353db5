using Murvo.Engine.Hosting;
using Murvo.Engine.Rendering;
using Murvo.Engine.Scene;

namespace Murvo.Desktop.Tests.Window;

/// <summary>Pixel helpers for window tests.</summary>
internal static class WindowTestSupport
{
    public static readonly (byte R, byte G, byte B) Background = (247, 247, 247);

    /// <summary>A host that runs as fast as it can on a fixed clock.</summary>
    public static WindowHost OpenHost(Engine.Diagnostics.EngineLog? log = null, string? fontPath = null)
    {
        var host = new WindowHost(new WindowHostOptions { FixedFrameTime = 1f / 60f, FontPath = fontPath }, log);
        host.Loop.TargetFrameRate = 0;
        return host;
    }

    /// <summary>Pixels of a band of rows, across the whole frame, that differ from the page background: text drawn there.</summary>
    public static int Ink(SkiaSharp.SKBitmap frame, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                if (frame.GetPixel(x, y) != new SkiaSharp.SKColor(Background.R, Background.G, Background.B))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Counts pixels of the node's on-screen rect that differ from the page background.</summary>
    public static int CountForeground(FrameCapture frame, CanvasViewport viewport, Node node)
    {
        var r = viewport.ToWindow(node.GetWorldRect());
        var count = 0;
        for (var y = (int)r.Y; y < (int)r.Bottom; y++)
        {
            for (var x = (int)r.X; x < (int)r.Right; x++)
            {
                var (pr, pg, pb, _) = frame.GetPixel(x, y);
                if ((pr, pg, pb) != Background)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The pixel under a canvas point.</summary>
    public static (byte R, byte G, byte B) At(FrameCapture frame, CanvasViewport viewport, float canvasX, float canvasY)
    {
        var p = viewport.ToWindow(new System.Numerics.Vector2(canvasX, canvasY));
        var (r, g, b, _) = frame.GetPixel((int)p.X, (int)p.Y);
        return (r, g, b);
    }

    /// <summary>A folder under the test output for screenshots worth looking at.</summary>
    public static string ScreenshotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}

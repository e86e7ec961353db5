using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Rendering;

/// <summary>
/// The uniform scale and offset that fit the 1080 x 1920 canvas into a window, centred, with letterbox bars
/// on the sides that do not fit.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    /// <summary>The viewport for a window of the given pixel size.</summary>
    public static CanvasViewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / SceneTree.CanvasWidth, h / SceneTree.CanvasHeight);
        var offsetX = (w - (SceneTree.CanvasWidth * scale)) / 2f;
        var offsetY = (h - (SceneTree.CanvasHeight * scale)) / 2f;
        return new CanvasViewport(scale, offsetX, offsetY, w, h);
    }

    /// <summary>Width of the drawn canvas in window pixels.</summary>
    public float CanvasPixelWidth => SceneTree.CanvasWidth * Scale;

    /// <summary>Height of the drawn canvas in window pixels.</summary>
    public float CanvasPixelHeight => SceneTree.CanvasHeight * Scale;

    /// <summary>Maps a window pixel to canvas coordinates (points on the bars map outside the canvas).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    /// <summary>Maps a canvas point to window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => new(OffsetX + (canvasPoint.X * Scale), OffsetY + (canvasPoint.Y * Scale));

    /// <summary>Maps a canvas rect to window pixels.</summary>
    public PixelRect ToWindow(WorldRect rect) =>
        new(OffsetX + (rect.X * Scale), OffsetY + (rect.Y * Scale), rect.Width * Scale, rect.Height * Scale);

    /// <summary>The canvas area in window pixels (everything else is letterbox).</summary>
    public PixelRect CanvasArea => new(OffsetX, OffsetY, CanvasPixelWidth, CanvasPixelHeight);
}

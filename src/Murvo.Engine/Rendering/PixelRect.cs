namespace Murvo.Engine.Rendering;

/// <summary>A rect in window pixels, y pointing down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>True when the rect covers no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The overlap of two rects (empty when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new PixelRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    /// <summary>True when the two rects share some area.</summary>
    public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>The whole pixels covered, edges rounded to the nearest pixel (for scissor rects).</summary>
    public (int X, int Y, int Width, int Height) ToScissor()
    {
        var x0 = (int)MathF.Round(X);
        var y0 = (int)MathF.Round(Y);
        var x1 = (int)MathF.Round(Right);
        var y1 = (int)MathF.Round(Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

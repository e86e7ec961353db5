using System.Numerics;

namespace Murvo.Engine.Scene;

/// <summary>A node's resolved rect on the canvas: top-left, drawn size and the scale its children inherit.</summary>
public readonly record struct WorldRect(float X, float Y, float Width, float Height, Vector2 Scale)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>True when the point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rects (empty when they do not meet).</summary>
    public WorldRect Intersect(WorldRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new WorldRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y), Scale);
    }

    /// <summary>Resolves a child's rect from this one (the parent's unscaled size is its drawn size over its scale).</summary>
    public WorldRect Child(RectTransform rect, Vector2 parentLocalSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.ResolveSize(parentLocalSize);
        var topLeft = rect.ResolveTopLeft(parentLocalSize);
        var scale = Scale * rect.Scale;
        return new WorldRect(X + (Scale.X * topLeft.X), Y + (Scale.Y * topLeft.Y), size.X * scale.X, size.Y * scale.Y, scale);
    }
}

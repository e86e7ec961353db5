using System.Numerics;

namespace Murvo.Engine.Scene;

/// <summary>
/// Placement of a node inside its parent on the reference canvas, y pointing down.
/// Anchors are fractions of the parent rect (0,0 top-left); the pivot is a fraction of the node's own rect.
/// With both anchors at the same point the size is <see cref="Size"/>; stretched anchors add <see cref="Size"/> to the anchored span.
/// </summary>
public sealed class RectTransform
{
    /// <summary>Lower anchor (top-left), fraction of the parent.</summary>
    public Vector2 AnchorMin { get; set; }

    /// <summary>Upper anchor (bottom-right), fraction of the parent.</summary>
    public Vector2 AnchorMax { get; set; }

    /// <summary>Pivot as a fraction of this rect; position and scale are taken around it.</summary>
    public Vector2 Pivot { get; set; }

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size (or, with stretched anchors, the size added to the anchored span).</summary>
    public Vector2 Size { get; set; }

    /// <summary>Scale around the pivot; children are scaled too.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Places the node at a top-left offset with a fixed size (anchors and pivot at the top-left).</summary>
    public RectTransform Set(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        Position = new Vector2(x, y);
        Size = new Vector2(width, height);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Zero;
        Position = new Vector2(left, top);
        Size = new Vector2(-left - right, -top - bottom);
        return this;
    }

    /// <summary>Width along the resolved rect for a parent of the given size.</summary>
    public Vector2 ResolveSize(Vector2 parentSize) => ((AnchorMax - AnchorMin) * parentSize) + Size;

    /// <summary>Top-left corner in the parent's space for a parent of the given size, with this rect's scale applied.</summary>
    public Vector2 ResolveTopLeft(Vector2 parentSize)
    {
        var size = ResolveSize(parentSize);
        var pivotAnchor = (AnchorMin + ((AnchorMax - AnchorMin) * Pivot)) * parentSize;
        return pivotAnchor + Position - (Pivot * size * Scale);
    }

    /// <summary>The current width for layout code that only deals with fixed-size rects.</summary>
    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    /// <summary>The current height for layout code that only deals with fixed-size rects.</summary>
    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }
}

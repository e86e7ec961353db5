using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Base of the layout groups: places the active children of its node, skipping ignored ones.</summary>
public abstract class LayoutGroup : Component
{
    private readonly List<Node> _layoutChildren = [];

    /// <summary>Inner margins.</summary>
    public Padding Padding { get; set; }

    /// <summary>Gap between children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the children sit across the main axis.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Stretches each child across the group (width in a vertical group, height in a horizontal one).</summary>
    public bool ControlChildCrossSize { get; set; }

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    /// <summary>The children that take part in the layout, in a list the group reuses: use it before the next call.</summary>
    protected List<Node> LayoutChildren()
    {
        // layout runs every frame: one list per group, refilled, instead of a new one per call
        var list = _layoutChildren;
        list.Clear();
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyPending)
            {
                continue;
            }

            var element = child.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true })
            {
                continue;
            }

            list.Add(child);
        }

        return list;
    }

    /// <summary>A child's preferred size: its layout element, else its rect.</summary>
    protected static Vector2 ChildSize(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var size = child.Rect.Size * child.Rect.Scale;
        var element = child.GetComponent<LayoutElement>();
        if (element is not null)
        {
            if (element.PreferredWidth >= 0)
            {
                size.X = element.PreferredWidth;
            }

            if (element.PreferredHeight >= 0)
            {
                size.Y = element.PreferredHeight;
            }
        }

        return size;
    }

    /// <summary>Puts a child at a top-left point with a size, using fixed anchors.</summary>
    protected static void Place(Node child, float x, float y, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(child);
        var r = child.Rect;
        var scale = r.Scale;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        var unscaled = new Vector2(scale.X == 0 ? 0 : size.X / scale.X, scale.Y == 0 ? 0 : size.Y / scale.Y);
        r.Size = unscaled;
        r.Position = new Vector2(x, y) + (r.Pivot * size);
    }

    /// <summary>0, 0.5 or 1 for the horizontal part of the alignment.</summary>
    protected float AlignX() => ChildAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0, 0.5 or 1 for the vertical part of the alignment.</summary>
    protected float AlignY() => ChildAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}

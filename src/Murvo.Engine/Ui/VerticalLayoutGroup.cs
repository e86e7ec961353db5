/*
 * Stacks a node's layout children in one column. Arrange calls PreferredSize for the total height,
 * then walks the same children with a running y, so both must add up padding, sizes and spacing
 * alike.
 */
using System.Numerics;

namespace Murvo.Engine.Ui;

/// <summary>Stacks the children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            float h = Padding.Top + Padding.Bottom;
            float w = 0;
            foreach (var c in children)
            {
                var s = ChildSize(c);
                h += s.Y;
                w = MathF.Max(w, s.X);
            }

            // Gaps lie between children, so three children add two; Max keeps an empty group from
            // subtracting one.
            h += Spacing * Math.Max(0, children.Count - 1);
            return new Vector2(w + Padding.Left + Padding.Right, h);
        }
    }

    /// <inheritdoc/>
    public override void Arrange()
    {
        var size = Node.GetLocalSize();
        var inner = size.X - Padding.Left - Padding.Right;
        var y = Padding.Top;
        var total = PreferredSize.Y;
        // Adds the aligned share of the spare height; when content is taller than the node, y
        // stays at the top padding.
        y += (size.Y - total) * AlignY() > 0 ? (size.Y - total) * AlignY() : 0;
        foreach (var c in LayoutChildren())
        {
            var s = ChildSize(c);
            if (ControlChildCrossSize)
            {
                s.X = inner;
            }

            var x = Padding.Left + ((inner - s.X) * AlignX());
            Place(c, x, y, s);
            y += s.Y + Spacing;
        }
    }
}

/*
 * Sums the child widths and takes the tallest height as the preferred size, then places the
 * children in a row, using that total to align them.
 */
using System.Numerics;

namespace Murvo.Engine.Ui;

/// <summary>Lines the children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            float w = Padding.Left + Padding.Right;
            float h = 0;
            foreach (var c in children)
            {
                var s = ChildSize(c);
                w += s.X;
                h = MathF.Max(h, s.Y);
            }

            w += Spacing * Math.Max(0, children.Count - 1);
            return new Vector2(w, h + Padding.Top + Padding.Bottom);
        }
    }

    /// <inheritdoc/>
    public override void Arrange()
    {
        var size = Node.GetLocalSize();
        var inner = size.Y - Padding.Top - Padding.Bottom;
        // Read before the loop: PreferredSize refills the list that LayoutChildren returns, which
        // would break a running enumeration.
        var total = PreferredSize.X;
        // With width 300, total 200 and centre alignment the row shifts by 50; an overflowing row
        // starts at the left padding.
        var x = Padding.Left + MathF.Max(0, (size.X - total) * AlignX());
        foreach (var c in LayoutChildren())
        {
            var s = ChildSize(c);
            if (ControlChildCrossSize)
            {
                s.Y = inner;
            }

            var y = Padding.Top + ((inner - s.Y) * AlignY());
            Place(c, x, y, s);
            x += s.X + Spacing;
        }
    }
}

using System.Numerics;

namespace Murvo.Engine.Ui;

/// <summary>Places the children in cells of one size, a fixed number of columns wide, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Columns per row (at least 1).</summary>
    public int Columns { get; set; } = 2;

    /// <summary>Gap between rows (<see cref="LayoutGroup.Spacing"/> is the gap between columns).</summary>
    public float RowSpacing { get; set; }

    /// <inheritdoc/>
    public override Vector2 PreferredSize
    {
        get
        {
            var n = LayoutChildren().Count;
            var cols = Math.Max(1, Columns);
            var rows = (n + cols - 1) / cols;
            var w = Padding.Left + Padding.Right + (cols * CellSize.X) + ((cols - 1) * Spacing);
            var h = Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * RowSpacing);
            return new Vector2(w, h);
        }
    }

    /// <inheritdoc/>
    public override void Arrange()
    {
        var cols = Math.Max(1, Columns);
        var size = Node.GetLocalSize();
        var rowWidth = (cols * CellSize.X) + ((cols - 1) * Spacing);
        var x0 = Padding.Left + MathF.Max(0, (size.X - Padding.Left - Padding.Right - rowWidth) * AlignX());
        var i = 0;
        foreach (var c in LayoutChildren())
        {
            var col = i % cols;
            var row = i / cols;
            Place(c, x0 + (col * (CellSize.X + Spacing)), Padding.Top + (row * (CellSize.Y + RowSpacing)), CellSize);
            i++;
        }
    }
}

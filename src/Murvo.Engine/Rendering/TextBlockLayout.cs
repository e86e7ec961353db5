using System.Numerics;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Rendering;

/// <summary>Lays a label out for drawing with the same line breaking and font fitting that layout uses.</summary>
public static class TextBlockLayout
{
    /// <summary>Lays out a label in a box of the given local size.</summary>
    public static TextBlock Compute(Text text, Vector2 boxSize, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        var display = text.DisplayText;
        var width = text.Wrap && boxSize.X > 0 ? boxSize.X : float.MaxValue;
        var size = text.FontSize;
        if (text.AutoShrink && boxSize.X > 0 && boxSize.Y > 0)
        {
            size = TextLayout.FitFontSize(display, text.FontSize, MathF.Min(text.MinFontSize, text.FontSize), boxSize.X, boxSize.Y, text.LineSpacing, measurer, text.Wrap);
        }

        var lines = TextLayout.WrapLines(display, size, width, measurer);
        float blockWidth = 0;
        foreach (var line in lines)
        {
            blockWidth = MathF.Max(blockWidth, measurer.MeasureWidth(line, size));
        }

        var pitch = measurer.LineHeight(size) * text.LineSpacing;
        var (ax, ay) = Alignment(text.Alignment);
        var blockHeight = lines.Count * pitch;
        return new TextBlock(lines, size, pitch, blockWidth, ax * (boxSize.X - blockWidth), ay * (boxSize.Y - blockHeight), ax);
    }

    /// <summary>Horizontal and vertical fractions of an anchor (0 = left/top, 1 = right/bottom).</summary>
    public static (float X, float Y) Alignment(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0f, 0f),
    };
}

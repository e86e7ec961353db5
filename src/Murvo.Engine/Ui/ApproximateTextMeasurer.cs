namespace Murvo.Engine.Ui;

/// <summary>A font-less measurer for headless runs: Latin glyphs half an em wide, wide glyphs (Hangul, CJK) a full em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public float MeasureWidth(string line, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(line);
        float w = 0;
        foreach (var ch in line)
        {
            w += ch >= 0x1100 ? fontSize : fontSize * 0.55f;
        }

        return w;
    }
}

using Murvo.Engine.Ui;

namespace Murvo.Engine.Tests.Ui;

public sealed class TextFitTests
{
    private static readonly ApproximateTextMeasurer Measurer = new();

    [Theory]
    [InlineData(false, 28f)]
    [InlineData(true, 34f)]
    public void A_label_that_must_stay_on_one_line_shrinks_to_its_width(bool wrap, float expected)
    {
        // "Two people" is 10 glyphs of 0.55 em: 187 units at 34 and 165 at 30, too wide for 162 unless it may
        // wrap into two lines; at 28 it is 154
        var size = TextLayout.FitFontSize("Two people", 34, 24, 162, 90, 1, Measurer, wrap);
        Assert.Equal(expected, size);
    }
}

/*
 * Checks that text is measured, laid out and drawn consistently with one system font.
 * SkiaTextMeasurer supplies widths, TextBlockLayout turns them into lines and a block size, and
 * TextRasterizer draws those lines. The tests compare each stage with the one before, over labels
 * that mix Hangul, Latin, a line break and an overlong word. The results depend on the installed
 * font, so the assertions compare stages instead of fixed pixel sizes.
 */
using System.Numerics;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Rendering;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Tests.Rendering;

public sealed class TextAgreementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case locates its own face and
    /// Dispose releases it.
    /// </summary>
    private readonly FontFace _face = FontLocator.Locate(new EngineLog());

    public static TheoryData<string, float, float> Labels => new()
    {
        { "무르보", 64, 1000 },
        { "Murvo makes portraits in many styles for every occasion you can think of", 40, 500 },
        { "사진 한 장으로 여러 가지 스타일의 프로필 사진을 만들어 보세요. 결과는 앨범에 저장됩니다.", 40, 600 },
        { "First line<br>두 번째 줄 with mixed 글자 and a long tail that wraps", 36, 420 },
        { "Supercalifragilisticexpialidocious", 56, 300 },
    };

    public void Dispose() => _face.Dispose();

    [Fact]
    public void TheSystemFontCoversHangul()
    {
        Assert.True(_face.CoversHangul, $"the font found ({_face.FilePath}) has no Hangul: install fonts-nanum");
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void DrawingWrapsWhereLayoutWraps(string content, float size, float width)
    {
        using var measurer = new SkiaTextMeasurer(_face);
        var text = new Text { Content = content, FontSize = size };
        var preferred = text.GetPreferredSize(measurer, width);
        // The box is exactly as tall as the preferred size asked for, so a disagreement between
        // the two calculations shows up in the lines or the height.
        var block = TextBlockLayout.Compute(text, new Vector2(width, preferred.Y), measurer);

        Assert.Equal(TextLayout.WrapLines(text.DisplayText, size, width, measurer), block.Lines);
        Assert.Equal(preferred.Y, block.Height, 3);
        // A line may exceed the width only when it has no space to break at, as the single long
        // word at size 56 in a width of 300 may.
        Assert.All(block.Lines, line => Assert.True(measurer.MeasureWidth(line, size) <= width || !line.Contains(' ', StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void PixelsMatchTheMeasureAtAnyScale(string content, float size, float width)
    {
        using var measurer = new SkiaTextMeasurer(_face);
        using var rasterizer = new TextRasterizer(_face);
        var block = TextBlockLayout.Compute(new Text { Content = content, FontSize = size }, new Vector2(width, 2000), measurer);
        foreach (var scale in new[] { 0.5f, 1f, 1.37f })
        {
            long regularInk = 0;
            // Regular must come before bold, because the bold pass compares its ink with the
            // regularInk left by the first pass.
            foreach (var bold in new[] { false, true })
            {
                var raster = rasterizer.Rasterize(block.Lines, size * scale, block.LinePitch * scale, 0, bold);
                using (raster.Texture)
                {
                    // Glyph widths need not scale exactly linearly, so the width gets 1.5 pixels
                    // of slack. The height is pitch based and must match to two decimals.
                    Assert.InRange(raster.BlockWidth, (block.Width * scale) - 1.5f, (block.Width * scale) + 1.5f);
                    Assert.Equal(block.Height * scale, raster.BlockHeight, 2);
                    var ink = Ink(raster);
                    Assert.True(ink > 0, "the raster is empty");
                    if (bold)
                    {
                        Assert.True(ink > regularInk * 1.1, $"bold ink {ink} is not heavier than regular {regularInk}");
                    }

                    regularInk = ink;
                }
            }
        }
    }

    [Fact]
    public void AutoShrinkFitsTheBox()
    {
        using var measurer = new SkiaTextMeasurer(_face);
        var text = new Text { Content = "프로필 사진을 만들어 보세요 and share them", FontSize = 80, AutoShrink = true, MinFontSize = 20 };
        var block = TextBlockLayout.Compute(text, new Vector2(400, 120), measurer);
        Assert.True(block.FontSize < 80);
        // The half pixel of slack allows for rounding in the measured size.
        Assert.True(block.Height <= 120.5f);
        Assert.True(block.Width <= 400.5f);
    }

    /// <summary>
    /// Sums alpha instead of counting pixels, so partly covered edge pixels weigh in by their
    /// coverage and a heavier stroke gives a larger total.
    /// </summary>
    private static long Ink(TextRaster raster)
    {
        var bmp = raster.Texture.Bitmap!;
        long sum = 0;
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                sum += bmp.GetPixel(x, y).Alpha;
            }
        }

        return sum;
    }
}

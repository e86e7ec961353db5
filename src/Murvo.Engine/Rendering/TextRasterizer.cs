using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.Engine.Rendering;

/// <summary>Draws text blocks into textures with SkiaSharp; glyphs are white so one texture serves every colour.</summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Largest texture side a text block may take; taller text is cut there.</summary>
    public const int MaxTextureSide = 8192;

    private readonly SKFont _font;
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <summary>Creates a rasterizer over a font face.</summary>
    public TextRasterizer(FontFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        _font = SkiaTextMeasurer.CreateFont(face.Typeface, 40);
    }

    /// <summary>Draws the lines at a pixel size with a pixel line pitch, each line aligned inside the block by <paramref name="alignX"/>.</summary>
    public TextRaster Rasterize(IReadOnlyList<string> lines, float pixelSize, float pitch, float alignX, bool bold)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var kept = lines.ToArray();
        var (bitmap, pad, blockWidth, blockHeight) = Draw(kept, pixelSize, pitch, alignX, bold);

        // once uploaded the pixels are dropped; the same call draws them again if the GPU copy goes
        var texture = new Texture2D(bitmap, "text", () => Draw(kept, pixelSize, pitch, alignX, bold).Bitmap);
        return new TextRaster(texture, pad, blockWidth, blockHeight);
    }

    private (SKBitmap Bitmap, int Pad, float BlockWidth, float BlockHeight) Draw(IReadOnlyList<string> lines, float pixelSize, float pitch, float alignX, bool bold)
    {
        _font.Size = pixelSize;
        _font.Embolden = bold;
        var widths = new float[lines.Count];
        float blockWidth = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0 : _font.MeasureText(lines[i]);
            blockWidth = MathF.Max(blockWidth, widths[i]);
        }

        var blockHeight = lines.Count * pitch;
        var pad = (int)MathF.Ceiling(pixelSize * 0.15f) + 1;
        var width = Math.Clamp((int)MathF.Ceiling(blockWidth) + (2 * pad), 1, MaxTextureSide);
        var height = Math.Clamp((int)MathF.Ceiling(blockHeight) + (2 * pad), 1, MaxTextureSide);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var metrics = _font.Metrics;
            var glyphHeight = metrics.Descent - metrics.Ascent;
            for (var i = 0; i < lines.Count; i++)
            {
                var top = pad + (i * pitch);
                if (top > height)
                {
                    break;
                }

                if (lines[i].Length == 0)
                {
                    continue;
                }

                // glyphs sit centred in their line box, as the line height leaves room above and below
                var baseline = top + ((pitch - glyphHeight) / 2f) - metrics.Ascent;
                var x = pad + (alignX * (blockWidth - widths[i]));
                canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, _font, _paint);
            }
        }

        return (bitmap, pad, blockWidth, blockHeight);
    }

    /// <summary>Frees the font and paint.</summary>
    public void Dispose()
    {
        _font.Dispose();
        _paint.Dispose();
    }
}

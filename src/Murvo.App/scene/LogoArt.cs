/*
 * Paints the logo in code with SkiaSharp and returns it as a texture, which LogoPage registers
 * when the asset store has no logo picture. Every coordinate is given on a 512-unit grid and
 * scaled to the requested side, and the shapes are painted back to front: gradient tile, ring,
 * centre dot, spark.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>Draws the app logo: a purple rounded tile with a white lens ring and a spark.</summary>
internal static class LogoArt
{
    /// <summary>The logo as a square texture of the given side.</summary>
    public static Texture2D Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Scale from the 512 grid to pixels: a size of 256 gives 0.5, so the tile's 16-unit
            // margin becomes 8 pixels and the ring's radius 61.
            var s = size / 512f;
            using var tile = new SKPaint { IsAntialias = true };
            tile.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(size, size),
                [new SKColor(180, 122, 240), new SKColor(160, 98, 227), new SKColor(128, 70, 200)],
                [0f, 0.5f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(new SKRect(16 * s, 16 * s, 496 * s, 496 * s), 112 * s, 112 * s, tile);

            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 34 * s };
            canvas.DrawCircle(256 * s, 268 * s, 122 * s, white);
            // The same paint now fills, for the dot and the spark, so the ring has to be stroked
            // before this.
            white.Style = SKPaintStyle.Fill;
            canvas.DrawCircle(256 * s, 268 * s, 44 * s, white);

            // a four-point spark at the top right of the ring
            using var spark = new SKPath();
            var cx = 392 * s;
            var cy = 122 * s;
            // Tips lie r from the centre and inner corners k along both axes; at size 512 the top
            // tip is (392, 64) and the next corner (404, 110). A smaller k makes the points
            // thinner.
            var r = 58 * s;
            var k = 12 * s;
            spark.MoveTo(cx, cy - r);
            spark.LineTo(cx + k, cy - k);
            spark.LineTo(cx + r, cy);
            spark.LineTo(cx + k, cy + k);
            spark.LineTo(cx, cy + r);
            spark.LineTo(cx - k, cy + k);
            spark.LineTo(cx - r, cy);
            spark.LineTo(cx - k, cy - k);
            spark.Close();
            canvas.DrawPath(spark, white);
        }

        return new Texture2D(bitmap, LogoPage.LogoKey);
    }
}

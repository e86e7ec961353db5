/*
 * Paints the icon into a new bitmap in layers, each covering the last: purple square, white frame,
 * figure, star. Coordinates are fractions of the size, so the picture looks alike at any size. The
 * caller owns the returned bitmap.
 */
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>The app's icon: a portrait silhouette with a sparkle on a brand-purple rounded square.</summary>
internal static class AppIcon
{
    /// <summary>Paints the icon at the given size (square).</summary>
    public static SKBitmap Paint(int size)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float s = size;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };

        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s, s), [new SKColor(184, 124, 240), new SKColor(160, 98, 227), new SKColor(118, 64, 196)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f), s * 0.2f, s * 0.2f, fill);
        // A shader takes precedence over the paint's colour, so it must go before the plain fills
        // below.
        fill.Shader = null;

        // a framed portrait: head and shoulders
        fill.Color = new SKColor(255, 255, 255, 235);
        canvas.DrawRoundRect(new SKRect(s * 0.2f, s * 0.18f, s * 0.8f, s * 0.82f), s * 0.08f, s * 0.08f, fill);
        fill.Color = new SKColor(160, 98, 227);
        canvas.DrawCircle(s * 0.5f, s * 0.42f, s * 0.12f, fill);
        using (var shoulders = new SKPath())
        {
            // The arc is the upper half of an oval centred at 0.78s, where the clip also ends,
            // leaving 0.04s of white above the frame's edge at 0.82s.
            shoulders.AddArc(new SKRect(s * 0.28f, s * 0.58f, s * 0.72f, s * 0.98f), 180, 180);
            canvas.Save();
            canvas.ClipRect(new SKRect(s * 0.2f, s * 0.18f, s * 0.8f, s * 0.78f));
            canvas.DrawPath(shoulders, fill);
            // Without this the clip would cut the star, which reaches 0.89s to the right and up to
            // 0.11s.
            canvas.Restore();
        }

        // the sparkle: the picture is made, not taken
        fill.Color = new SKColor(23, 219, 153);
        using var star = new SKPath();
        float cx = s * 0.76f, cy = s * 0.24f, r = s * 0.13f, w = s * 0.035f;
        star.MoveTo(cx, cy - r);
        star.LineTo(cx + w, cy - w);
        star.LineTo(cx + r, cy);
        star.LineTo(cx + w, cy + w);
        star.LineTo(cx, cy + r);
        star.LineTo(cx - w, cy + w);
        star.LineTo(cx - r, cy);
        star.LineTo(cx - w, cy - w);
        star.Close();
        canvas.DrawPath(star, fill);
        return bitmap;
    }
}

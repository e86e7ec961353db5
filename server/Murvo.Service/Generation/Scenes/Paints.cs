using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>Colours and paints the scenes share.</summary>
internal static class Paints
{
    /// <summary>A colour from "#rrggbb" (or "rrggbb").</summary>
    public static SKColor Hex(string hex)
    {
        var h = hex.TrimStart('#');
        return h.Length == 6 && uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : throw new FormatException($"'{hex}' is not a #rrggbb colour");
    }

    /// <summary>The colour as an OpenCV BGR scalar.</summary>
    public static Scalar Bgr(SKColor c) => new(c.Blue, c.Green, c.Red);

    /// <summary>Blends two colours.</summary>
    public static SKColor Mix(SKColor a, SKColor b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>The colour with its lightness scaled.</summary>
    public static SKColor Shade(SKColor c, double f) => new(
        (byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    /// <summary>A fill paint of one colour, optionally softened by a blur of <paramref name="blur"/> pixels.</summary>
    public static SKPaint Fill(SKColor colour, float blur = 0)
    {
        var paint = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };
        if (blur > 0)
        {
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        }

        return paint;
    }

    /// <summary>A stroke paint.</summary>
    public static SKPaint Stroke(SKColor colour, float width, float blur = 0)
    {
        var paint = Fill(colour, blur);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        return paint;
    }

    /// <summary>Fills the rectangle with a vertical gradient through the colours.</summary>
    public static void Vertical(SKCanvas canvas, SKRect rect, SKColor[] colours, float[]? stops = null)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), colours, stops, SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, paint);
    }

    /// <summary>A soft round glow: the colour at the centre fading out to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), Math.Max(1, radius), [colour, colour.WithAlpha((byte)(colour.Alpha / 3)), colour.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>An out-of-focus light: a disc with a brighter rim, as a lens draws a point of light far behind the focus.</summary>
    public static void Bokeh(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        using var disc = Fill(colour.WithAlpha((byte)(colour.Alpha * 0.55)), radius * 0.08f);
        canvas.DrawCircle(x, y, radius, disc);
        using var rim = Stroke(colour.WithAlpha((byte)(colour.Alpha * 0.5)), radius * 0.12f, radius * 0.06f);
        canvas.DrawCircle(x, y, radius * 0.94f, rim);
    }
}

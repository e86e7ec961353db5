using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>The shapes garments are cut from, in <see cref="BodyFrame"/> units (origin at the chin, one unit a face's width).</summary>
internal static class Cut
{
    /// <summary>Below the frame's foot, so garments run off the picture.</summary>
    public const float Foot = 9;

    /// <summary>A body from the collar over the shoulders and down the arms, <paramref name="ease"/> wider than the shoulders.</summary>
    public static SKPath Body(BodyFrame f, float ease = 0)
    {
        float n = f.NeckHalf * 1.2f, c = f.CollarY - 0.06f, s = f.ShoulderHalf + ease, y = f.ShoulderY;
        var p = new SKPath();
        p.MoveTo(-n, c);
        // the trapezius sloping out from the neck, the round of the shoulder, then the arm hanging by the body
        p.CubicTo(-n - 0.25f, c + 0.06f, -s * 0.62f, y - 0.14f, -s * 0.85f, y - 0.04f);
        p.CubicTo(-s - 0.04f, y + 0.02f, -s - 0.1f, y + 0.2f, -s - 0.1f, y + 0.45f);
        p.CubicTo(-s - 0.1f, y + 0.9f, -s - 0.04f, y + 1.6f, -s, Foot);
        p.LineTo(s, Foot);
        p.CubicTo(s + 0.04f, y + 1.6f, s + 0.1f, y + 0.9f, s + 0.1f, y + 0.45f);
        p.CubicTo(s + 0.1f, y + 0.2f, s + 0.04f, y + 0.02f, s * 0.85f, y - 0.04f);
        p.CubicTo(s * 0.62f, y - 0.14f, n + 0.25f, c + 0.06f, n, c);
        p.QuadTo(0, c + 0.06f, -n, c);
        p.Close();
        return p;
    }

    /// <summary>The V the jacket leaves open from the neck down to <paramref name="depth"/>.</summary>
    public static SKPath Opening(BodyFrame f, float depth, float spread = 1)
    {
        float n = f.NeckHalf * 1.1f * spread, c = f.CollarY - 0.08f;
        var p = new SKPath();
        p.MoveTo(-n, c);
        p.LineTo(n, c);
        p.LineTo(0.02f, depth);
        p.LineTo(-0.02f, depth);
        p.Close();
        return p;
    }

    /// <summary>One lapel (side -1 the wearer's right, on the picture's left): from the neck out to its notch and down to the V's foot.</summary>
    public static SKPath Lapel(BodyFrame f, int side, float depth, float width)
    {
        float n = f.NeckHalf * 1.1f, c = f.CollarY - 0.08f;
        var p = new SKPath();
        p.MoveTo(side * n, c);
        p.LineTo(side * (n + 0.12f), c - 0.02f);
        p.LineTo(side * (n + 0.22f + width * 0.4f), f.ShoulderY + 0.05f);
        p.LineTo(side * (n + 0.12f + width * 0.6f), f.ShoulderY + 0.2f);
        p.LineTo(side * (0.16f + width), f.ShoulderY + 0.32f);
        p.LineTo(side * 0.04f, depth + 0.05f);
        p.LineTo(side * 0.02f, depth);
        p.Close();
        return p;
    }

    /// <summary>A shirt's collar point on one side of the neck.</summary>
    public static SKPath CollarPoint(BodyFrame f, int side, float spread)
    {
        float n = f.NeckHalf, c = f.CollarY;
        var p = new SKPath();
        p.MoveTo(side * (n * 1.12f), c - 0.16f);
        p.LineTo(side * (n * 1.18f), c + 0.04f);
        p.LineTo(side * (0.05f + spread * 0.25f), c + 0.3f + spread * 0.05f);
        p.LineTo(side * 0.03f, c + 0.05f);
        p.QuadTo(side * n * 0.5f, c - 0.04f, side * (n * 1.12f), c - 0.16f);
        p.Close();
        return p;
    }

    /// <summary>A paint of one colour.</summary>
    public static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };

    /// <summary>A thin line along a seam or edge, in units.</summary>
    public static SKPaint Seam(SKColor colour, float width = 0.018f) =>
        new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>The colour lighter (above 1) or darker (below 1).</summary>
    public static SKColor Tone(SKColor c, double f) => Scenes.Paints.Shade(c, f);
}

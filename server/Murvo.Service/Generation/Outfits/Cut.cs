using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// The shapes garments are cut from, in <see cref="BodyFrame"/> units (origin at the chin, one unit a face's width):
/// a body with a neck, a trapezius sloping to round shoulders and arms hanging by its sides.
/// </summary>
internal static class Cut
{
    /// <summary>Below the frame's foot, so garments run off the picture.</summary>
    public const float Foot = 9;

    /// <summary>
    /// The body's outline from the neck's base over the shoulders and down the arms, <paramref name="ease"/> fuller
    /// than the body under it (a coat stands off the shoulders more than a shirt).
    /// </summary>
    public static SKPath Silhouette(BodyFrame f, float ease = 0)
    {
        var p = new SKPath();
        var left = Side(f, -1, ease);
        var right = Side(f, 1, ease);
        p.MoveTo(left[^1].End);
        for (int i = left.Count - 1; i >= 0; i--)
        {
            var s = left[i];
            p.CubicTo(s.C2, s.C1, s.Start);
        }

        // the neckline at the front, a little lower in the middle
        p.QuadTo(f.NeckX, f.NeckBaseY + 0.06f, right[0].Start.X, right[0].Start.Y);
        foreach (var s in right)
        {
            p.CubicTo(s.C1, s.C2, s.End);
        }

        p.Close();
        return p;
    }

    /// <summary>One arm (side -1 the picture's left) from the shoulder's seam round the deltoid and down to the frame's foot, its inner edge the crease by the body.</summary>
    public static SKPath Arm(BodyFrame f, int side, float ease = 0)
    {
        var segments = Side(f, side, ease);
        float tip = f.TipX(side) + side * ease, y = f.ShoulderY, crease = f.CreaseX(side) + side * ease * 0.5f;
        var p = new SKPath();
        p.MoveTo(tip - side * 0.22f, y - 0.1f);
        // along the deltoid and the arm's outer side, as the outline runs
        p.QuadTo(tip - side * 0.04f, y - 0.07f, segments[1].End.X, segments[1].End.Y);
        p.CubicTo(segments[2].C1, segments[2].C2, segments[2].End);
        p.LineTo(crease + side * 0.02f, Foot);
        // up the crease to the armpit, and round the front of the shoulder back to the seam
        p.CubicTo(crease, y + 2.0f, crease - side * 0.02f, y + 0.9f, crease + side * 0.02f, y + 0.5f);
        p.QuadTo(crease + side * 0.01f, y + 0.05f, tip - side * 0.22f, y - 0.1f);
        p.Close();
        return p;
    }

    /// <summary>The neck from behind the jaw down into the collar, widening a little to its base.</summary>
    public static SKPath Neck(BodyFrame f)
    {
        float n = f.NeckHalf, x = f.NeckX;
        var p = new SKPath();
        p.MoveTo(x - n * 0.96f, -0.55f);
        p.CubicTo(x - n * 0.98f, -0.1f, x - n * 1.02f, 0.1f, x - n * 1.12f, f.NeckBaseY + 0.05f);
        p.QuadTo(x - n * 1.35f, f.NeckBaseY + 0.2f, x - n * 1.9f, f.NeckBaseY + 0.3f);
        p.LineTo(x + n * 1.9f, f.NeckBaseY + 0.3f);
        p.QuadTo(x + n * 1.35f, f.NeckBaseY + 0.2f, x + n * 1.12f, f.NeckBaseY + 0.05f);
        p.CubicTo(x + n * 1.02f, 0.1f, x + n * 0.98f, -0.1f, x + n * 0.96f, -0.55f);
        p.Close();
        return p;
    }

    /// <summary>The V a jacket leaves open from the neck down to <paramref name="depth"/>, on the chest's middle line.</summary>
    public static SKPath Opening(BodyFrame f, float depth, float spread = 1)
    {
        float n = f.NeckHalf * 1.05f * spread, c = f.CentreX;
        var p = new SKPath();
        p.MoveTo(f.NeckX - n, f.NeckBaseY - 0.12f);
        p.LineTo(f.NeckX + n, f.NeckBaseY - 0.12f);
        p.QuadTo(c + n * 0.9f, depth * 0.45f, c + 0.015f, depth);
        p.LineTo(c - 0.015f, depth);
        p.QuadTo(c - n * 0.9f, depth * 0.45f, f.NeckX - n, f.NeckBaseY - 0.12f);
        p.Close();
        return p;
    }

    /// <summary>
    /// One lapel (side -1 the picture's left) from beside the neck: the collar out to its notch, the lapel's peak, its
    /// outer edge rolling down to the V's foot at <paramref name="depth"/> and its inner edge back up along the V.
    /// Without a notch it is a shawl collar, one smooth curve.
    /// </summary>
    public static SKPath Lapel(BodyFrame f, int side, float depth, float width, bool notch = true)
    {
        float s = side, n = f.NeckHalf * 1.05f, c = f.CentreX, neck = f.NeckX;
        // the side the body turns away from shows its lapel narrower
        float w = width * (1 - 0.35f * Math.Max(0, side * f.Turn));
        var p = new SKPath();
        p.MoveTo(neck + s * (n - 0.02f), f.NeckBaseY - 0.14f);
        p.LineTo(neck + s * (n + 0.1f), f.NeckBaseY - 0.1f);
        if (notch)
        {
            // the collar's edge out to the notch, the notch, then the lapel's peak
            p.LineTo(neck + s * (n + 0.2f + w * 0.25f), f.NeckBaseY + 0.26f);
            p.LineTo(neck + s * (n + 0.12f + w * 0.2f), f.NeckBaseY + 0.34f);
            p.LineTo(c + s * (n + 0.1f + w * 0.75f), f.NeckBaseY + 0.4f);
            p.CubicTo(c + s * (n + w * 0.75f), f.NeckBaseY + 0.9f, c + s * (0.1f + w * 0.3f), depth - 0.35f, c + s * 0.02f, depth + 0.04f);
        }
        else
        {
            p.CubicTo(neck + s * (n + 0.2f + w), f.NeckBaseY + 0.3f, c + s * (0.12f + w * 0.8f), depth - 0.5f, c + s * 0.02f, depth + 0.04f);
        }

        p.LineTo(c, depth);
        // the roll line along the V back up to the neck
        p.QuadTo(c + s * n * 0.9f, depth * 0.45f, neck + s * (n - 0.02f), f.NeckBaseY - 0.14f);
        p.Close();
        return p;
    }

    /// <summary>A shirt's collar on one side: the band standing round the neck and its point lying down over the chest.</summary>
    public static SKPath CollarPoint(BodyFrame f, int side, float spread)
    {
        float s = side, n = f.NeckHalf, x = f.NeckX, c = f.CentreX, top = f.NeckBaseY - 0.16f;
        var p = new SKPath();
        // the band's top edge rises round the side of the neck and comes down to the front
        p.MoveTo(x + s * (n * 0.82f), top - 0.04f);
        p.QuadTo(x + s * (n * 1.12f), top - 0.02f, x + s * (n * 1.16f), top + 0.12f);
        // the point's outer edge out and down, then its tip, then back in to the front of the collar
        p.LineTo(c + s * (0.1f + spread * 0.3f + n * 0.55f), f.CollarY + 0.24f + spread * 0.04f);
        p.LineTo(c + s * (0.04f + spread * 0.22f), f.CollarY + 0.27f + spread * 0.06f);
        p.LineTo(c + s * 0.015f, f.CollarY + 0.02f);
        p.QuadTo(x + s * n * 0.45f, top + 0.04f, x + s * (n * 0.82f), top - 0.04f);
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

    // one side of the outline, from the neck's base outward: the trapezius, the shoulder's round, the arm down to the foot
    private static List<(SKPoint Start, SKPoint C1, SKPoint C2, SKPoint End)> Side(BodyFrame f, int side, float ease)
    {
        float s = side, n = f.NeckHalf * 1.08f, x = f.NeckX, tip = f.TipX(side) + s * ease, y = f.ShoulderY;
        var neck = new SKPoint(x + s * n, f.NeckBaseY);
        var shoulder = new SKPoint(tip - s * 0.1f, y - 0.04f - ease * 0.3f);
        var round = new SKPoint(tip + s * 0.09f, y + 0.36f);
        var foot = new SKPoint(tip + s * 0.0f, Foot);
        return
        [
            (neck, new SKPoint(x + s * (n + 0.34f), f.NeckBaseY + 0.07f), new SKPoint(tip - s * 0.4f, y - 0.17f - ease * 0.3f), shoulder),
            (shoulder, new SKPoint(tip + s * 0.03f, y - 0.02f), new SKPoint(tip + s * 0.09f, y + 0.12f), round),
            (round, new SKPoint(tip + s * 0.1f, y + 1.1f), new SKPoint(tip + s * 0.05f, y + 2.2f), foot),
        ];
    }
}

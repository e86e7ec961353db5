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

    /// <summary>The chest between the arms' creases, from the collarbones down: rounded as one broad form.</summary>
    public static SKPath Chest(BodyFrame f)
    {
        float l = f.CreaseX(-1), r = f.CreaseX(1), top = f.NeckBaseY + 0.1f, y = f.ShoulderY;
        var p = new SKPath();
        p.MoveTo(l + 0.1f, y + 0.1f);
        p.QuadTo(f.NeckX, top - 0.05f, r - 0.1f, y + 0.1f);
        p.CubicTo(r + 0.02f, y + 0.6f, r, y + 1.6f, r - 0.04f, Foot);
        p.LineTo(l + 0.04f, Foot);
        p.CubicTo(l, y + 1.6f, l - 0.02f, y + 0.6f, l + 0.1f, y + 0.1f);
        p.Close();
        return p;
    }

    /// <summary>The crease between one arm and the body, from the armpit down, where the sleeve folds against the chest.</summary>
    public static SKPath Crease(BodyFrame f, int side, float ease = 0)
    {
        float x = f.CreaseX(side) + side * ease * 0.5f, y = f.ShoulderY;
        var p = new SKPath();
        p.MoveTo(x + side * 0.04f, y + 0.42f);
        p.CubicTo(x, y + 0.8f, x - side * 0.02f, y + 1.3f, x, y + 2.1f);
        return p;
    }

    /// <summary>
    /// The neck from behind the jaw down into the collar, widening into the chest below it (under the clothes, it is
    /// the skin an open collar or a neckline shows).
    /// </summary>
    public static SKPath Neck(BodyFrame f)
    {
        float n = f.NeckHalf, x = f.NeckX;
        using var column = new SKPath();
        // each side starts just under the jaw above it, so nothing of the neck stands up behind a turned head's ear
        float tl = f.NeckTopLeft, tr = f.NeckTopRight;
        column.MoveTo(x - n * 0.96f, tl);
        column.CubicTo(x - n * 0.98f, Math.Max(tl, -0.1f), x - n * 1.02f, 0.1f, x - n * 1.12f, f.NeckBaseY + 0.05f);
        column.LineTo(x - n * 1.12f, f.NeckBaseY + 0.3f);
        column.LineTo(x + n * 1.12f, f.NeckBaseY + 0.3f);
        column.LineTo(x + n * 1.12f, f.NeckBaseY + 0.05f);
        column.CubicTo(x + n * 1.02f, 0.1f, x + n * 0.98f, Math.Max(tr, -0.1f), x + n * 0.96f, tr);
        column.Close();
        using var chest = Silhouette(f, -0.02f);
        using var upper = new SKPath();
        upper.AddRect(new SKRect(-6, -1, 6, Foot));
        using var bare = chest.Op(upper, SKPathOp.Intersect) ?? new SKPath();
        return column.Op(bare, SKPathOp.Union) ?? new SKPath();
    }

    /// <summary>The V a jacket leaves open from the neck down to <paramref name="depth"/>, on the chest's middle line.</summary>
    public static SKPath Opening(BodyFrame f, float depth, float spread = 1)
    {
        float n = f.NeckHalf * 1.05f * spread, c = f.CentreX;
        var p = new SKPath();
        p.MoveTo(f.NeckX - n, f.NeckBaseY - 0.14f);
        p.QuadTo(f.NeckX, f.CollarY + 0.06f, f.NeckX + n, f.NeckBaseY - 0.14f);
        p.QuadTo(c + n * 0.9f, depth * 0.45f, c + 0.015f, depth);
        p.LineTo(c - 0.015f, depth);
        p.QuadTo(c - n * 0.9f, depth * 0.45f, f.NeckX - n, f.NeckBaseY - 0.14f);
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
        // the side the body turns away from is foreshortened: its lapel draws in towards the chest's middle
        float k = Math.Clamp(f.SpanOf(side) / 1.25f, 0.6f, 1.1f);
        if (k < 0.98f)
        {
            p.Transform(SKMatrix.CreateScale(k, 1, c, 0));
        }

        return p;
    }

    /// <summary>
    /// A shirt's collar on one side: the band wrapping round the neck from its side down to the front, where the two
    /// halves meet, and the point folded down over the chest, spread out by <paramref name="spread"/>.
    /// </summary>
    public static SKPath CollarPoint(BodyFrame f, int side, float spread)
    {
        float s = side, n = f.NeckHalf, x = f.NeckX, c = f.CentreX, top = f.NeckBaseY - 0.2f;
        var p = new SKPath();
        // the band's top edge, high at the side of the neck and curving down to the front
        p.MoveTo(x + s * (n * 0.96f), top);
        p.CubicTo(x + s * (n * 0.9f), top + 0.14f, c + s * 0.12f, f.CollarY - 0.04f, c + s * 0.015f, f.CollarY);
        // the point's front edge out and down to its tip, then the fold back up to the side of the neck
        p.LineTo(c + s * (0.04f + spread * 0.22f), f.CollarY + 0.06f);
        p.LineTo(c + s * (0.16f + spread * 0.3f), f.CollarY + 0.32f + spread * 0.02f);
        p.QuadTo(x + s * (n * 1.2f + spread * 0.1f), f.CollarY + 0.12f, x + s * (n * 1.18f), top + 0.08f);
        p.QuadTo(x + s * (n * 1.1f), top - 0.01f, x + s * (n * 0.96f), top);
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
        // the trapezius flares from the neck, then runs out over the shoulder and rounds into the arm
        var shoulder = new SKPoint(tip - s * 0.2f, y - 0.07f - ease * 0.3f);
        var round = new SKPoint(tip + s * 0.03f, y + 0.42f);
        // down the side the arm hangs close to a body that draws in to the waist, a little under three widths down
        float waist = f.Waist * (1 - ease * 2);
        var foot = new SKPoint(tip - s * (0.08f + waist), Foot);
        return
        [
            (neck, new SKPoint(x + s * (n + 0.26f), f.NeckBaseY + 0.06f), new SKPoint(tip - s * 0.5f, y - 0.24f - ease * 0.3f), shoulder),
            (shoulder, new SKPoint(tip - s * 0.05f, y - 0.03f), new SKPoint(tip + s * 0.03f, y + 0.12f), round),
            (round, new SKPoint(tip + s * 0.02f, y + 1.0f), new SKPoint(tip - s * (0.04f + waist * 1.2f), y + 2.0f), foot),
        ];
    }
}

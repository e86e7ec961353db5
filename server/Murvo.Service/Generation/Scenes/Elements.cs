/*
 * Draws reusable motifs onto a canvas the caller owns, at positions and sizes in that canvas's own
 * units with y growing downwards. Nothing is kept between calls: the scattered and branching
 * motifs take the caller's Random, so the same seed and the same order of calls repeat a picture.
 * Petals places single Petal shapes, while BareTree and BlossomBranch both grow through the
 * recursive Limb, which also collects the points where BlossomBranch hangs a Cluster. Methods that
 * move or turn the canvas restore it before returning.
 */
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>The drawn things several scenes use: weather, petals, bats, pumpkins, trees, blossom, flowers.</summary>
internal static class Elements
{
    /// <summary>Snowflakes of radius <paramref name="minR"/>-<paramref name="maxR"/> scattered over the area, softened by <paramref name="blur"/>.</summary>
    public static void Snow(SKCanvas c, SKRect area, int count, float minR, float maxR, Random random, byte alpha, float blur)
    {
        using var paint = Paints.Fill(SKColors.White.WithAlpha(alpha), blur);
        for (int i = 0; i < count; i++)
        {
            // Squaring the draw favours small flakes: with radii 2 to 10, a draw of 0.5 gives 4
            // instead of 6.
            float r = minR + (maxR - minR) * (float)Math.Pow(random.NextDouble(), 2);
            c.DrawCircle(area.Left + area.Width * (float)random.NextDouble(), area.Top + area.Height * (float)random.NextDouble(), r, paint);
        }
    }

    /// <summary>One blossom petal: a rounded teardrop with a notch, turned by <paramref name="angle"/> degrees.</summary>
    public static void Petal(SKCanvas c, float x, float y, float size, float angle, SKColor colour, float blur = 0)
    {
        // The petal is drawn around the origin, then moved and turned by the canvas; without the
        // matching Restore, each petal would shift the next.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var path = new SKPath();
        path.MoveTo(0, -size);
        path.CubicTo(size * 0.9f, -size * 0.9f, size * 0.8f, size * 0.6f, 0, size);
        // The curve ends short of the start, left of the top and lower, and closing the path from
        // there cuts the notch.
        path.CubicTo(-size * 0.8f, size * 0.6f, -size * 0.9f, -size * 0.9f, -size * 0.15f, -size * 0.75f);
        path.Close();
        using var fill = Paints.Fill(colour, blur);
        c.DrawPath(path, fill);
        // The vein has half the petal's alpha, so 240 gives 120 and it fades along with a
        // translucent petal.
        using var vein = Paints.Stroke(Paints.Shade(colour, 0.86).WithAlpha((byte)(colour.Alpha / 2)), size * 0.08f, blur);
        c.DrawLine(0, -size * 0.5f, 0, size * 0.7f, vein);
        c.Restore();
    }

    /// <summary>Petals drifting over the area.</summary>
    public static void Petals(SKCanvas c, SKRect area, int count, float minSize, float maxSize, SKColor[] colours, Random random, float blur)
    {
        // Sizes are spread evenly, unlike Snow's. With a positive count, colours needs at least
        // one entry, or the lookup throws.
        for (int i = 0; i < count; i++)
        {
            float s = minSize + (maxSize - minSize) * (float)random.NextDouble();
            Petal(c, area.Left + area.Width * (float)random.NextDouble(), area.Top + area.Height * (float)random.NextDouble(), s,
                (float)(random.NextDouble() * 360), colours[random.Next(colours.Length)], blur);
        }
    }

    /// <summary>Confetti: small turning paper squares and strips in festive colours.</summary>
    public static void Confetti(SKCanvas c, SKRect area, int count, float size, SKColor[] colours, Random random, float blur)
    {
        for (int i = 0; i < count; i++)
        {
            using var paint = Paints.Fill(colours[random.Next(colours.Length)], blur);
            c.Save();
            c.Translate(area.Left + area.Width * (float)random.NextDouble(), area.Top + area.Height * (float)random.NextDouble());
            c.RotateDegrees((float)(random.NextDouble() * 360));
            // A size of 10 gives pieces 6 to 16 wide and 3 to 7 high, hence both squares and
            // strips.
            float w = size * (0.6f + (float)random.NextDouble()), h = size * (0.3f + 0.4f * (float)random.NextDouble());
            c.DrawRoundRect(-w / 2, -h / 2, w, h, h * 0.2f, h * 0.2f, paint);
            c.Restore();
        }
    }

    /// <summary>A bat in flight of wingspan <paramref name="span"/>.</summary>
    public static void Bat(SKCanvas c, float x, float y, float span, SKColor ink, float blur = 0)
    {
        // The wing tips lie at x - s and x + s. The outline runs along the left wing to the body,
        // then back along the right with mirrored numbers, so a change to one wing needs its twin.
        float s = span / 2;
        using var path = new SKPath();
        path.MoveTo(x, y - s * 0.12f);
        path.CubicTo(x - s * 0.3f, y - s * 0.5f, x - s * 0.7f, y - s * 0.55f, x - s, y - s * 0.3f);
        path.QuadTo(x - s * 0.85f, y - s * 0.05f, x - s * 0.72f, y + s * 0.05f);
        path.QuadTo(x - s * 0.6f, y - s * 0.12f, x - s * 0.45f, y + s * 0.08f);
        path.QuadTo(x - s * 0.3f, y - s * 0.06f, x - s * 0.16f, y + s * 0.16f);
        path.LineTo(x, y + s * 0.28f);
        path.LineTo(x + s * 0.16f, y + s * 0.16f);
        path.QuadTo(x + s * 0.3f, y - s * 0.06f, x + s * 0.45f, y + s * 0.08f);
        path.QuadTo(x + s * 0.6f, y - s * 0.12f, x + s * 0.72f, y + s * 0.05f);
        path.QuadTo(x + s * 0.85f, y - s * 0.05f, x + s, y - s * 0.3f);
        path.CubicTo(x + s * 0.7f, y - s * 0.55f, x + s * 0.3f, y - s * 0.5f, x, y - s * 0.12f);
        path.Close();
        using var paint = Paints.Fill(ink, blur);
        c.DrawPath(path, paint);
        c.DrawCircle(x, y - s * 0.06f, s * 0.12f, paint);
        using var ears = new SKPath();
        ears.MoveTo(x - s * 0.1f, y - s * 0.12f); ears.LineTo(x - s * 0.07f, y - s * 0.3f); ears.LineTo(x, y - s * 0.14f);
        ears.LineTo(x + s * 0.07f, y - s * 0.3f); ears.LineTo(x + s * 0.1f, y - s * 0.12f); ears.Close();
        c.DrawPath(ears, paint);
    }

    /// <summary>A carved pumpkin of radius <paramref name="r"/> glowing from inside, sitting at (x, y).</summary>
    public static void Pumpkin(SKCanvas c, float x, float y, float r, float turn = 0)
    {
        c.Save();
        // Turning about (x, y) lets the rest use plain coordinates. That point is near the middle
        // of the body, which reaches from 0.87r above it to 0.77r below when unturned.
        c.RotateDegrees(turn, x, y);
        var body = new SKColor(0xE8, 0x6E, 0x14);
        using (var stem = Paints.Fill(new SKColor(0x4E, 0x5E, 0x22)))
        {
            using var path = new SKPath();
            path.MoveTo(x - r * 0.1f, y - r * 0.85f);
            path.QuadTo(x - r * 0.05f, y - r * 1.2f, x + r * 0.18f, y - r * 1.25f);
            path.LineTo(x + r * 0.12f, y - r * 0.8f);
            path.Close();
            c.DrawPath(path, stem);
        }

        // Outer lobes come first and the middle one last, so each nearer lobe overlaps its
        // neighbours. The shade rises from 0.8 to 1.05 towards the middle, which rounds the body.
        foreach (var (dx, w, shade) in new[] { (-0.5f, 0.55f, 0.8f), (0.5f, 0.55f, 0.8f), (-0.22f, 0.5f, 0.92f), (0.22f, 0.5f, 0.92f), (0f, 0.45f, 1.05f) })
        {
            using var lobe = new SKPaint { IsAntialias = true };
            // The highlight sits up and left of each lobe's centre, so all five look lit from the
            // same direction.
            var centre = new SKPoint(x + dx * r - r * 0.15f, y - r * 0.35f);
            lobe.Shader = SKShader.CreateRadialGradient(centre, r * 1.1f, [Paints.Shade(body, shade * 1.15), Paints.Shade(body, shade * 0.6)], SKShaderTileMode.Clamp);
            c.DrawOval(x + dx * r, y - r * 0.05f, w * r, r * 0.82f, lobe);
        }

        var glow = new SKColor(0xFF, 0xD8, 0x5A);
        using var light = Paints.Fill(glow);
        using var halo = Paints.Fill(glow.WithAlpha(120), r * 0.12f);
        // Both eyes and the mouth are separate contours of one path, so halo and light each need a
        // single draw.
        using var face = new SKPath();
        face.MoveTo(x - r * 0.5f, y - r * 0.22f); face.LineTo(x - r * 0.28f, y - r * 0.55f); face.LineTo(x - r * 0.1f, y - r * 0.22f); face.Close();
        face.MoveTo(x + r * 0.1f, y - r * 0.22f); face.LineTo(x + r * 0.28f, y - r * 0.55f); face.LineTo(x + r * 0.5f, y - r * 0.22f); face.Close();
        face.MoveTo(x - r * 0.6f, y + r * 0.05f);
        face.QuadTo(x, y + r * 0.7f, x + r * 0.6f, y + r * 0.05f);
        // These points run back from right to left as the toothed upper edge. They must stay above
        // the lower curve, which is at y + 0.375r in the middle.
        face.LineTo(x + r * 0.4f, y + r * 0.18f); face.LineTo(x + r * 0.28f, y + r * 0.06f); face.LineTo(x + r * 0.12f, y + r * 0.22f);
        face.LineTo(x - r * 0.05f, y + r * 0.08f); face.LineTo(x - r * 0.22f, y + r * 0.24f); face.LineTo(x - r * 0.35f, y + r * 0.08f);
        face.Close();
        c.DrawPath(face, halo);
        c.DrawPath(face, light);
        c.Restore();
    }

    /// <summary>A bare, twisted tree silhouette rooted at (x, y), <paramref name="height"/> tall.</summary>
    public static void BareTree(SKCanvas c, float x, float y, float height, SKColor ink, Random random, float blur = 0)
    {
        // -90 degrees is straight up, give or take a lean of 5. The height is nominal: the six
        // limbs from root to twig add up to 1.04 to 1.35 times it, less what the bends take away.
        using var paint = Paints.Stroke(ink, height * 0.05f, blur);
        Branch(c, paint, x, y, -90 + (float)(random.NextDouble() * 10 - 5), height * 0.42f, height * 0.05f, 5, random);
    }

    /// <summary>A round cloud of blossom (or leaves) of radius <paramref name="r"/>, made of overlapping soft dabs.</summary>
    public static void Cluster(SKCanvas c, float x, float y, float r, SKColor colour, Random random, int dabs, float blur)
    {
        for (int i = 0; i < dabs; i++)
        {
            // The square root spreads dabs evenly over the disc; a plain draw would crowd them in
            // the middle.
            double a = random.NextDouble() * Math.PI * 2, d = Math.Sqrt(random.NextDouble()) * r;
            float dr = r * (0.18f + 0.22f * (float)random.NextDouble());
            var tone = Paints.Shade(colour, 0.85 + 0.3 * random.NextDouble());
            using var paint = Paints.Fill(tone, blur);
            // Flattened to 0.8 vertically. Dabs reach past r: at r = 100 up to 140 sideways and
            // 120 up or down.
            c.DrawCircle(x + (float)(Math.Cos(a) * d), y + (float)(Math.Sin(a) * d * 0.8), dr, paint);
        }
    }

    /// <summary>A blossom branch from (x, y) reaching towards <paramref name="angle"/>, hung with flower clusters.</summary>
    public static void BlossomBranch(SKCanvas c, float x, float y, float angle, float length, SKColor wood, SKColor bloom, Random random, float blur)
    {
        using var paint = Paints.Stroke(wood, length * 0.035f, blur);
        var tips = new List<SKPoint>();
        Limb(c, paint, x, y, angle, length * 0.45f, length * 0.035f, 4, random, tips);
        // Blossom is drawn after all the wood, so it covers the twigs. Four levels of forks give
        // at least 28 tips, at 9 dabs each.
        foreach (var tip in tips)
        {
            Cluster(c, tip.X, tip.Y, length * (0.07f + 0.05f * (float)random.NextDouble()), bloom, random, 9, blur);
        }
    }

    /// <summary>A five-petalled flower of radius <paramref name="r"/> with a yellow heart.</summary>
    public static void Flower(SKCanvas c, float x, float y, float r, SKColor petals, float turn, float blur = 0)
    {
        using var paint = Paints.Fill(petals, blur);
        for (int i = 0; i < 5; i++)
        {
            // Five petals 72 degrees apart, each centred 0.55r out with radius 0.5r, leave a small
            // gap in the middle that the heart covers.
            double a = (turn + i * 72) * Math.PI / 180;
            c.DrawCircle(x + (float)Math.Cos(a) * r * 0.55f, y + (float)Math.Sin(a) * r * 0.55f, r * 0.5f, paint);
        }

        using var heart = Paints.Fill(new SKColor(0xF2, 0xC2, 0x4B), blur);
        c.DrawCircle(x, y, r * 0.28f, heart);
    }

    /// <summary>A fir tree of the given height with snow on its tiers, its foot at (x, y).</summary>
    public static void Pine(SKCanvas c, float x, float y, float height, SKColor needles, SKColor snow, float blur = 0)
    {
        using var green = Paints.Fill(needles, blur);
        using var white = Paints.Fill(snow, blur);
        int tiers = 4;
        for (int i = 0; i < tiers; i++)
        {
            // For a height of 100 the tiers start 0, 20, 40 and 60 below the tip and are 38 deep,
            // so each overlaps the one above by 18. The lowest ends at 98, and the trunk fills the
            // rest.
            float top = y - height + height * i * 0.2f, foot = top + height * 0.38f, half = height * (0.16f + 0.07f * i);
            using var tier = new SKPath();
            tier.MoveTo(x, top); tier.LineTo(x + half, foot); tier.LineTo(x - half, foot); tier.Close();
            c.DrawPath(tier, green);
            using var cap = new SKPath();
            // The cap stops 0.2 of the height down, just where the next tier's tip begins, so that
            // tier doesn't hide it.
            cap.MoveTo(x, top); cap.LineTo(x + half * 0.55f, top + height * 0.2f);
            cap.QuadTo(x, top + height * 0.16f, x - half * 0.55f, top + height * 0.2f); cap.Close();
            c.DrawPath(cap, white);
        }

        using var trunk = Paints.Fill(Paints.Shade(needles, 0.6), blur);
        c.DrawRect(x - height * 0.025f, y - height * 0.06f, height * 0.05f, height * 0.06f, trunk);
    }

    /// <summary>
    /// Grows limbs without blossom: the tips Limb must have a list for are dropped.
    /// </summary>
    private static void Branch(SKCanvas c, SKPaint paint, float x, float y, float angle, float length, float width, int depth, Random random)
    {
        var tips = new List<SKPoint>();
        Limb(c, paint, x, y, angle, length, width, depth, random, tips);
    }

    /// <summary>
    /// Draws one limb, then calls itself from its end with depth one less until depth is 0. Points
    /// for blossom are added to the caller's list.
    /// </summary>
    private static void Limb(SKCanvas c, SKPaint paint, float x, float y, float angle, float length, float width, int depth, Random random, List<SKPoint> tips)
    {
        double a = angle * Math.PI / 180;
        float x2 = x + (float)Math.Cos(a) * length, y2 = y + (float)Math.Sin(a) * length;
        // All limbs share one paint, so the width must be set before each draw; deeper calls
        // change it, but by then this limb is drawn.
        paint.StrokeWidth = Math.Max(1, width);
        using (var path = new SKPath())
        {
            path.MoveTo(x, y);
            // The bend moves the curve's control point by up to 0.15 of the length sideways, while
            // the end stays put for the next limbs to join.
            float bend = (float)(random.NextDouble() - 0.5) * length * 0.3f;
            path.QuadTo((x + x2) / 2 + bend, (y + y2) / 2 - bend * 0.5f, x2, y2);
            c.DrawPath(path, paint);
        }

        if (depth == 0)
        {
            tips.Add(new SKPoint(x2, y2));
            return;
        }

        int arms = 2 + (random.NextDouble() < 0.3 ? 1 : 0);
        for (int i = 0; i < arms; i++)
        {
            // Arms fan out evenly around the parent's direction: two at -19 and 19 degrees, three
            // at -38, 0 and 38, each then shifted by up to 11.
            float turn = (float)((i - (arms - 1) / 2.0) * 38 + (random.NextDouble() - 0.5) * 22);
            Limb(c, paint, x2, y2, angle + turn, length * (0.62f + 0.12f * (float)random.NextDouble()), width * 0.66f, depth - 1, random, tips);
        }

        // Forks at depths 2 and 1 count as tips too, so blossom also sits along the outer twigs
        // and not just at their ends.
        if (depth <= 2)
        {
            tips.Add(new SKPoint(x2, y2));
        }
    }
}

/*
 * Draws vector illustrations straight onto a canvas the caller owns, so the order of calls is the
 * order of layers: what is painted later covers what came before. Background lays a gradient,
 * blurred light blobs and the ornament for style.Motif, while Person stacks a figure and hands its
 * motif-dependent parts to Veil, Collar and Headwear. Sizes are fractions of the canvas or of the
 * head radius, so art scales with its target. The class keeps no changing state. Randomness comes
 * only from the caller's Random, so the same seed and the same sequence of calls repeat the same
 * picture.
 */
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>Draws the stylised portrait illustrations: backgrounds, people, sparkles and frames.</summary>
internal static class Painter
{
    /// <summary>
    /// Person indexes this with variant % 3, so variant must not be negative; 3 wraps round to the
    /// first tone.
    /// </summary>
    private static readonly SKColor[] SkinTones = [new(0xFF, 0xDB, 0xC4), new(0xF1, 0xC2, 0x9F), new(0xE0, 0xAC, 0x87)];

    /// <summary>
    /// hueShift turns only the two gradient colours. The blobs and the motif keep the style's own
    /// colours, so a shifted background still carries the theme's accent.
    /// </summary>
    public static void Background(SKCanvas canvas, int w, int h, ThemeStyle style, Random rng, float hueShift = 0)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The axis ends at 0.3 of the width, not straight below its start, which slants the bands.
        // Clamp extends the end colours into the corners that lie beyond the axis.
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(w * 0.3f, h),
            [Shift(style.Top, hueShift), Shift(style.Bottom, hueShift)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, paint);
        // A shader takes precedence over the paint's colour, so it has to go before the blobs can
        // show their accent.
        paint.Shader = null;

        // soft light blobs give depth without noise (noise would bloat the files)
        using var blur = SKImageFilter.CreateBlur(w * 0.04f, w * 0.04f);
        paint.ImageFilter = blur;
        for (var i = 0; i < 5; i++)
        {
            // The upper bound of Next is exclusive, so alpha runs from 30 to 69. Each blob takes
            // four random values in the order alpha, x, y, radius; reordering them changes the art
            // for every seed.
            paint.Color = style.Accent.WithAlpha((byte)rng.Next(30, 70));
            canvas.DrawCircle(rng.NextSingle() * w, rng.NextSingle() * h, (0.08f + rng.NextSingle() * 0.18f) * w, paint);
        }
        paint.ImageFilter = null;
        Motif(canvas, w, h, style, rng);
    }

    /// <summary>
    /// Adds the theme's ornament over the finished backdrop. A motif with no case, such as
    /// "idphoto", leaves the backdrop plain. The cases take different amounts from rng, so whatever
    /// the caller draws next from the same rng depends on the motif too.
    /// </summary>
    private static void Motif(SKCanvas canvas, int w, int h, ThemeStyle style, Random rng)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Ornament sizes mostly follow the shorter side, so they keep their proportions on wide
        // and tall canvases, while positions follow w and h.
        var s = Math.Min(w, h);
        switch (style.Motif)
        {
            case "business":
                paint.Color = SKColors.White.WithAlpha(22);
                for (var i = 0; i < 4; i++)
                {
                    using var path = new SKPath();
                    // Bands start at 0.1, 0.38, 0.66 and 0.94 of the width. Each is 0.12w wide at
                    // both ends and leans 0.32w to the left on its way down, so the first foot and
                    // the last top run off the canvas.
                    var x = w * (0.1f + i * 0.28f);
                    path.MoveTo(x, 0); path.LineTo(x + w * 0.12f, 0); path.LineTo(x - w * 0.2f, h); path.LineTo(x - w * 0.32f, h); path.Close();
                    canvas.DrawPath(path, paint);
                }
                break;
            case "hanbok":
                paint.Color = new SKColor(0x5C, 0x2A, 0x2A, 70);
                using (var roof = new SKPath())
                {
                    // The roof starts and ends 5% outside the canvas, so its tips are cut by the
                    // edge and it seems to continue past the picture.
                    roof.MoveTo(-w * 0.05f, h * 0.3f);
                    roof.QuadTo(w * 0.5f, h * 0.18f, w * 1.05f, h * 0.3f);
                    roof.LineTo(w * 0.9f, h * 0.36f); roof.QuadTo(w * 0.5f, h * 0.28f, w * 0.1f, h * 0.36f); roof.Close();
                    canvas.DrawPath(roof, paint);
                }
                paint.Color = new SKColor(0x5C, 0x2A, 0x2A, 40);
                // The pillars start at 0.36h, level with the lower corners of the roof, and 0.36 +
                // 0.64 takes them exactly to the bottom edge. Moving the roof means moving both.
                canvas.DrawRect(w * 0.12f, h * 0.36f, w * 0.04f, h * 0.64f, paint);
                canvas.DrawRect(w * 0.84f, h * 0.36f, w * 0.04f, h * 0.64f, paint);
                break;
            case "campus":
            case "flower":
                for (var i = 0; i < 26; i++)
                    Petal(canvas, rng.NextSingle() * w, rng.NextSingle() * h, s * (0.015f + rng.NextSingle() * 0.02f), rng.NextSingle() * 360,
                        style.Accent.WithAlpha((byte)rng.Next(110, 200)));
                break;
            case "paris":
                paint.Color = new SKColor(0x3B, 0x2A, 0x4F, 90);
                // With its foot at 0.95h and a height of 0.75h, the top of the tower lands at
                // 0.2h.
                Eiffel(canvas, w * 0.8f, h * 0.95f, h * 0.75f, paint);
                break;
            case "snow":
                paint.Color = SKColors.White.WithAlpha(200);
                for (var i = 0; i < 60; i++)
                    canvas.DrawCircle(rng.NextSingle() * w, rng.NextSingle() * h, s * (0.004f + rng.NextSingle() * 0.01f), paint);
                break;
            case "cafe":
                paint.Color = new SKColor(0x3A, 0x25, 0x18, 110);
                for (var i = 0; i < 3; i++)
                {
                    var x = w * (0.2f + i * 0.3f);
                    // The cord is three pixels wide at any canvas size, and the offset of 1.5
                    // centres it on x. It ends at 0.12h, just above the centre of the glow at
                    // 0.14h.
                    canvas.DrawRect(x - 1.5f, 0, 3, h * 0.12f, paint);
                    using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE0, 0x8A, 150), ImageFilter = SKImageFilter.CreateBlur(s * 0.02f, s * 0.02f) };
                    canvas.DrawCircle(x, h * 0.14f, s * 0.04f, glow);
                }
                break;
            case "trip":
                paint.Color = new SKColor(0xFF, 0xF3, 0xB0, 220);
                canvas.DrawCircle(w * 0.8f, h * 0.16f, s * 0.09f, paint);
                paint.Color = new SKColor(0xFF, 0xFF, 0xFF, 90);
                for (var i = 0; i < 4; i++)
                {
                    using var wave = new SKPath();
                    var y = h * (0.5f + i * 0.07f);
                    wave.MoveTo(0, y);
                    // Each step spans a sixth of the width and starts and ends at height y, with
                    // the control point halfway and slightly higher, so the line becomes a row of
                    // shallow arches. A step that overshoots the right edge is simply clipped.
                    for (var x = 0f; x < w; x += w / 6f)
                        wave.QuadTo(x + w / 12f, y - h * 0.015f, x + w / 6f, y);
                    // An open path would be filled as a closed shape, so the wave has to be
                    // stroked.
                    paint.Style = SKPaintStyle.Stroke; paint.StrokeWidth = s * 0.008f;
                    canvas.DrawPath(wave, paint);
                }
                paint.Style = SKPaintStyle.Fill;
                break;
            case "wedding":
            case "cartoon":
                for (var i = 0; i < 10; i++)
                    Heart(canvas, rng.NextSingle() * w, rng.NextSingle() * h, s * (0.02f + rng.NextSingle() * 0.025f), style.Accent.WithAlpha((byte)rng.Next(90, 170)));
                break;
            case "custom":
                paint.Style = SKPaintStyle.Stroke; paint.StrokeWidth = s * 0.012f; paint.Color = SKColors.White.WithAlpha(120);
                canvas.DrawRoundRect(w * 0.12f, h * 0.1f, w * 0.76f, h * 0.8f, s * 0.03f, s * 0.03f, paint);
                paint.Style = SKPaintStyle.Fill; paint.Color = SKColors.White.WithAlpha(60);
                using (var hill = new SKPath())
                {
                    // The hill's sides at 0.12w and 0.88w and its base at 0.9h repeat the edges of
                    // the outline above (0.12 + 0.76 and 0.1 + 0.8). Change them together, or the
                    // hill leaves its frame.
                    hill.MoveTo(w * 0.12f, h * 0.75f); hill.QuadTo(w * 0.35f, h * 0.55f, w * 0.55f, h * 0.72f);
                    hill.QuadTo(w * 0.7f, h * 0.6f, w * 0.88f, h * 0.7f); hill.LineTo(w * 0.88f, h * 0.9f); hill.LineTo(w * 0.12f, h * 0.9f); hill.Close();
                    canvas.DrawPath(hill, paint);
                }
                break;
            case "poster":
                for (var i = 0; i < 3; i++)
                {
                    using var beam = new SKPath();
                    var x = w * (0.2f + i * 0.3f);
                    // A beam widens from 0.06w at the top to 0.44w at the foot. Centres are 0.3w
                    // apart, so neighbours overlap low down, and the faint alpha adds up there to
                    // a brighter patch.
                    beam.MoveTo(x - w * 0.03f, 0); beam.LineTo(x + w * 0.03f, 0); beam.LineTo(x + w * 0.22f, h); beam.LineTo(x - w * 0.22f, h); beam.Close();
                    paint.Color = new SKColor(0xFF, 0xE8, 0xA0, 28);
                    canvas.DrawPath(beam, paint);
                }
                break;
            case "halloween":
                paint.Color = new SKColor(0xFF, 0xF1, 0xC9, 230);
                canvas.DrawCircle(w * 0.8f, h * 0.15f, s * 0.1f, paint);
                paint.Color = new SKColor(0x1A, 0x10, 0x24, 200);
                // Bats are kept to between 0.05h and 0.4h, the upper part of the picture.
                for (var i = 0; i < 5; i++)
                    Bat(canvas, w * (0.1f + rng.NextSingle() * 0.8f), h * (0.05f + rng.NextSingle() * 0.35f), s * (0.03f + rng.NextSingle() * 0.03f), paint);
                // no pumpkins here: the tiles' captions sit over the foot of the art, and one peeked out under them
                break;
            case "cartoon2":
                for (var i = 0; i < 14; i++)
                    canvas.DrawCircle(rng.NextSingle() * w, rng.NextSingle() * h, s * (0.01f + rng.NextSingle() * 0.03f),
                        new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)rng.Next(60, 140)) });
                break;
        }
    }

    /// <summary>A head-and-shoulders figure; <paramref name="r"/> is the head's height radius.</summary>
    public static void Person(SKCanvas canvas, float cx, float cy, float r, float bottom, ThemeStyle style, bool man, int variant, bool anime, float tilt = 0)
    {
        // The layers below run from back to front: shadow, veil, long hair, neck, body, collar,
        // head, ears, face, front hair, gloss, headwear. All are placed from cx, cy and r, except
        // the lower edge of the body, which is at bottom; that value has to lie well below the
        // shoulders at about cy + 1.35r or the outline folds over itself.
        using var paint = new SKPaint { IsAntialias = true };
        var skin = SkinTones[variant % SkinTones.Length];
        // The hue moves by -8, 0 or 8 degrees and the lightness by 0 or 6 points. Variant 5 gives
        // 5 % 3 - 1 = 1, so +8 degrees, and 5 % 2 = 1, so 6 points lighter. Looks repeat after six
        // variants, and since skin also goes by threes, each tone is tied to one hair hue.
        var hair = Shift(style.Hair, (variant % 3 - 1) * 8, (variant % 2) * 0.06f);
        // The tilt applies to everything until the matching Restore at the end. The pivot lies two
        // radii below the head's centre, so the head swings while the shoulders hardly move.
        canvas.Save();
        canvas.RotateDegrees(tilt, cx, cy + r * 2);

        // soft shadow behind the figure lifts it off the background
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), ImageFilter = SKImageFilter.CreateBlur(r * 0.3f, r * 0.3f) })
            canvas.DrawOval(cx, cy + r * 0.3f, r * 1.1f, r * 1.3f, shadow);

        // Drawn before the long hair, so the hair lies on top of the veil.
        if (!man && style.Motif == "wedding")
            Veil(canvas, cx, cy, r);
        if (!man)
        {
            paint.Color = hair;
            using var back = new SKPath();
            back.MoveTo(cx - r * 1.05f, cy);
            // The controls sit 1.45r up, but a cubic reaches only three quarters of that: 0.75 *
            // 1.45r is about 1.09r. The hair therefore rises just clear of the head, which is r
            // high. The body painted later hides much of the lower part.
            back.CubicTo(cx - r * 1.15f, cy - r * 1.45f, cx + r * 1.15f, cy - r * 1.45f, cx + r * 1.05f, cy);
            back.CubicTo(cx + r * 1.2f, cy + r * 1.3f, cx + r * 1.3f, cy + r * 1.9f, cx + r * 0.9f, cy + r * 2.0f);
            back.LineTo(cx - r * 0.9f, cy + r * 2.0f);
            back.CubicTo(cx - r * 1.3f, cy + r * 1.9f, cx - r * 1.2f, cy + r * 1.3f, cx - r * 1.05f, cy);
            back.Close();
            canvas.DrawPath(back, paint);
        }

        // The neck is darker than the face so that the chin stands out against it. It runs from
        // 0.6r to 1.5r below the centre, with the top hidden under the head and the foot under the
        // body.
        paint.Color = Darken(skin, 0.12f);
        canvas.DrawRoundRect(cx - r * 0.3f, cy + r * 0.6f, r * 0.6f, r * 0.9f, r * 0.2f, r * 0.2f, paint);

        using (var body = new SKPath())
        {
            body.MoveTo(cx - r * 2.5f, bottom);
            body.CubicTo(cx - r * 2.5f, cy + r * 1.9f, cx - r * 1.7f, cy + r * 1.42f, cx - r * 0.55f, cy + r * 1.35f);
            body.LineTo(cx + r * 0.55f, cy + r * 1.35f);
            body.CubicTo(cx + r * 1.7f, cy + r * 1.42f, cx + r * 2.5f, cy + r * 1.9f, cx + r * 2.5f, bottom);
            body.Close();
            // The gradient spans the neckline to bottom, so the full range of light to dark shows
            // however tall the body is.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy + r * 1.3f), new SKPoint(cx, bottom),
                [Lighten(style.Cloth, 0.12f), Darken(style.Cloth, 0.15f)], SKShaderTileMode.Clamp);
            canvas.DrawPath(body, paint);
            // The same paint goes on to fill the head, ears and hair, which would otherwise all
            // come out in the cloth gradient.
            paint.Shader = null;
        }
        Collar(canvas, cx, cy, r, style, man, skin);

        paint.Color = skin;
        canvas.DrawOval(cx, cy, r * 0.82f, r, paint);
        paint.Color = Darken(skin, 0.05f);
        // The ears are centred on the sides of the head oval, at the same 0.82r as its half-width.
        // Changing one without the other detaches them or buries them.
        canvas.DrawOval(cx - r * 0.82f, cy + r * 0.1f, r * 0.12f, r * 0.2f, paint);
        canvas.DrawOval(cx + r * 0.82f, cy + r * 0.1f, r * 0.12f, r * 0.2f, paint);

        // The face goes on before the front hair, so a fringe can fall over the forehead.
        Face(canvas, cx, cy, r, style, anime, man);

        paint.Color = hair;
        using (var front = new SKPath())
        {
            if (man)
            {
                // The first curve goes over the crown from one temple to the other, and the next
                // two come back as the hairline. The longer style starts lower, at 0.2r below the
                // centre, so it frames the cheeks.
                front.MoveTo(cx - r * 0.86f, cy - r * 0.05f);
                front.CubicTo(cx - r * 1.0f, cy - r * 1.35f, cx + r * 1.0f, cy - r * 1.35f, cx + r * 0.86f, cy - r * 0.05f);
                front.CubicTo(cx + r * 0.7f, cy - r * 0.55f, cx + r * 0.1f, cy - r * 0.5f, cx - r * 0.3f, cy - r * 0.62f);
                front.CubicTo(cx - r * 0.55f, cy - r * 0.45f, cx - r * 0.75f, cy - r * 0.4f, cx - r * 0.86f, cy - r * 0.05f);
            }
            else
            {
                front.MoveTo(cx - r * 0.9f, cy + r * 0.2f);
                front.CubicTo(cx - r * 1.05f, cy - r * 1.4f, cx + r * 1.05f, cy - r * 1.4f, cx + r * 0.9f, cy + r * 0.2f);
                front.CubicTo(cx + r * 0.75f, cy - r * 0.35f, cx + r * 0.2f, cy - r * 0.55f, cx - r * 0.2f, cy - r * 0.5f);
                front.CubicTo(cx - r * 0.55f, cy - r * 0.3f, cx - r * 0.8f, cy - r * 0.2f, cx - r * 0.9f, cy + r * 0.2f);
            }
            front.Close();
            canvas.DrawPath(front, paint);
        }
        paint.Color = SKColors.White.WithAlpha(45);
        canvas.DrawOval(cx - r * 0.35f, cy - r * 0.82f, r * 0.3f, r * 0.09f, paint);

        // Hats must cover the hair, and they must be drawn before Restore so they tilt with the
        // head.
        Headwear(canvas, cx, cy, r, style, man);
        canvas.Restore();
    }

    /// <summary>
    /// Paints what shows at the neck, on top of the body that Person has just filled.
    /// </summary>
    private static void Collar(SKCanvas canvas, float cx, float cy, float r, ThemeStyle style, bool man, SKColor skin)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Slightly higher than the body's own neckline at 1.35r, so the collar overlaps the edge
        // and no strip of cloth remains above it.
        var top = cy + r * 1.3f;
        switch (style.Motif)
        {
            // The guard covers all three names, so a woman in any of these motifs gets the plain
            // neckline from default. The hanbok case has no guard and serves both.
            case "business" or "idphoto" or "wedding" when man:
                paint.Color = SKColors.White;
                using (var shirt = new SKPath())
                {
                    shirt.MoveTo(cx - r * 0.55f, top); shirt.LineTo(cx + r * 0.55f, top); shirt.LineTo(cx, top + r * 1.3f); shirt.Close();
                    canvas.DrawPath(shirt, paint);
                }
                paint.Color = style.Motif == "wedding" ? new SKColor(0x22, 0x22, 0x22) : style.Accent;
                if (style.Motif == "wedding")
                {
                    // Two ovals make the bow. Their centres are 0.16r from the middle with a
                    // half-width of 0.15r, which leaves a narrow gap of 0.02r between them.
                    canvas.DrawOval(cx - r * 0.16f, top + r * 0.15f, r * 0.15f, r * 0.09f, paint);
                    canvas.DrawOval(cx + r * 0.16f, top + r * 0.15f, r * 0.15f, r * 0.09f, paint);
                }
                else
                {
                    using var tie = new SKPath();
                    // The tie stays inside the shirt triangle. At its widest, 0.9r down, it is
                    // 0.14r to each side, while the shirt still has 0.55r * (1 - 0.9 / 1.3), about
                    // 0.17r.
                    tie.MoveTo(cx - r * 0.1f, top + r * 0.05f); tie.LineTo(cx + r * 0.1f, top + r * 0.05f);
                    tie.LineTo(cx + r * 0.14f, top + r * 0.9f); tie.LineTo(cx, top + r * 1.1f); tie.LineTo(cx - r * 0.14f, top + r * 0.9f); tie.Close();
                    canvas.DrawPath(tie, paint);
                }
                break;
            case "hanbok":
                paint.Style = SKPaintStyle.Stroke; paint.StrokeWidth = r * 0.16f; paint.Color = SKColors.White;
                // The second band is drawn later and so lies over the first where they cross. The
                // paint then returns to fill, since the accent oval is solid.
                canvas.DrawLine(cx - r * 0.6f, top, cx + r * 0.25f, top + r * 1.0f, paint);
                canvas.DrawLine(cx + r * 0.6f, top, cx - r * 0.1f, top + r * 0.75f, paint);
                paint.Style = SKPaintStyle.Fill; paint.Color = style.Accent;
                canvas.DrawOval(cx + r * 0.35f, top + r * 1.15f, r * 0.22f, r * 0.12f, paint);
                break;
            default:
                paint.Color = skin;
                using (var neck = new SKPath())
                {
                    // A triangle of skin painted over the cloth reads as a V-shaped neckline.
                    neck.MoveTo(cx - r * 0.45f, top); neck.LineTo(cx + r * 0.45f, top); neck.LineTo(cx, top + r * 0.6f); neck.Close();
                    canvas.DrawPath(neck, paint);
                }
                break;
        }
    }

    /// <summary>
    /// Draws eyes, brows, cheeks and mouth; the caller's fringe may later cover parts of them.
    /// </summary>
    private static void Face(SKCanvas canvas, float cx, float cy, float r, ThemeStyle style, bool anime, bool man)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var eyeY = cy + r * 0.12f;
        // side mirrors the positions about cx, but offsets inside an eye are not multiplied by it,
        // so the highlights sit on the same side of both eyes, as under a single light.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * r * 0.34f;
            if (anime)
            {
                paint.Color = new SKColor(0x2A, 0x1B, 0x3D);
                // The dark oval shows as a rim around the iris drawn next. The iris is smaller and
                // set 0.03r lower, which leaves 0.08r of dark above and 0.02r below, like a heavy
                // upper lash line. Its colour comes from the clothing.
                canvas.DrawOval(ex, eyeY, r * 0.16f, r * 0.21f, paint);
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(ex, eyeY - r * 0.15f), new SKPoint(ex, eyeY + r * 0.2f),
                    [Darken(style.Cloth, 0.2f), Lighten(style.Cloth, 0.35f)], SKShaderTileMode.Clamp);
                canvas.DrawOval(ex, eyeY + r * 0.03f, r * 0.12f, r * 0.16f, paint);
                paint.Shader = null;
                paint.Color = SKColors.White;
                canvas.DrawCircle(ex - r * 0.05f, eyeY - r * 0.07f, r * 0.055f, paint);
                canvas.DrawCircle(ex + r * 0.05f, eyeY + r * 0.08f, r * 0.025f, paint);
            }
            else
            {
                paint.Color = new SKColor(0x2B, 0x1D, 0x18);
                canvas.DrawOval(ex, eyeY, r * 0.075f, r * 0.1f, paint);
                paint.Color = SKColors.White.WithAlpha(200);
                canvas.DrawCircle(ex - r * 0.02f, eyeY - r * 0.03f, r * 0.022f, paint);
            }
            paint.Color = new SKColor(0x3A, 0x28, 0x22, 170);
            paint.Style = SKPaintStyle.Stroke; paint.StrokeWidth = r * (man ? 0.06f : 0.04f); paint.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(ex - r * 0.12f, eyeY - r * 0.24f, ex + r * 0.12f, eyeY - r * 0.26f, paint);
            // The brow needs a stroke, but the cheek and the eye of the next pass need a fill, so
            // the style is put back inside the loop.
            paint.Style = SKPaintStyle.Fill;
            paint.Color = new SKColor(0xFF, 0x7A, 0x8A, anime ? (byte)110 : (byte)70);
            canvas.DrawOval(cx + side * r * 0.5f, cy + r * 0.42f, r * 0.14f, r * 0.08f, paint);
        }
        paint.Color = new SKColor(0xB5, 0x4A, 0x4A);
        paint.Style = SKPaintStyle.Stroke; paint.StrokeWidth = r * 0.05f; paint.StrokeCap = SKStrokeCap.Round;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - r * 0.16f, cy + r * 0.55f);
        // A quadratic curve gets halfway to its control point, so the smile is lowest at 0.615r,
        // midway between 0.55r and 0.68r.
        mouth.QuadTo(cx, cy + r * 0.68f, cx + r * 0.16f, cy + r * 0.55f);
        canvas.DrawPath(mouth, paint);
    }

    /// <summary>
    /// Motifs without a case, or whose guard fails, leave the hair bare: the campus cap is for men
    /// only, the wedding, hanbok and flower pieces for women only, and the hats for halloween and
    /// snow for both.
    /// </summary>
    private static void Headwear(SKCanvas canvas, float cx, float cy, float r, ThemeStyle style, bool man)
    {
        using var paint = new SKPaint { IsAntialias = true };
        switch (style.Motif)
        {
            case "halloween":
                paint.Color = new SKColor(0x2D, 0x1B, 0x45);
                canvas.DrawOval(cx, cy - r * 0.78f, r * 1.35f, r * 0.22f, paint);
                using (var hat = new SKPath())
                {
                    hat.MoveTo(cx - r * 0.75f, cy - r * 0.8f);
                    // The tip is 2.3r above the head's centre, the highest point of any headwear
                    // here, so the caller needs that much room above cy. The brim is drawn first
                    // and the cone stands on it.
                    hat.QuadTo(cx - r * 0.2f, cy - r * 1.6f, cx + r * 0.55f, cy - r * 2.3f);
                    hat.QuadTo(cx + r * 0.4f, cy - r * 1.5f, cx + r * 0.75f, cy - r * 0.8f);
                    hat.Close();
                    canvas.DrawPath(hat, paint);
                }
                paint.Color = style.Accent;
                canvas.DrawRect(cx - r * 0.72f, cy - r * 1.02f, r * 1.45f, r * 0.16f, paint);
                break;
            case "snow":
                paint.Color = style.Cloth;
                using (var beanie = new SKPath())
                {
                    // Starting at 180 degrees and sweeping 180 draws the upper half of the oval
                    // from left to right. Its flat lower edge falls at cy - 0.6r, where the white
                    // cuff, from 0.72r to 0.42r above the centre, hides it.
                    beanie.AddArc(new SKRect(cx - r * 0.95f, cy - r * 1.4f, cx + r * 0.95f, cy + r * 0.2f), 180, 180);
                    beanie.Close();
                    canvas.DrawPath(beanie, paint);
                }
                paint.Color = SKColors.White;
                canvas.DrawRoundRect(cx - r * 0.98f, cy - r * 0.72f, r * 1.96f, r * 0.3f, r * 0.12f, r * 0.12f, paint);
                canvas.DrawCircle(cx, cy - r * 1.42f, r * 0.2f, paint);
                break;
            case "campus" when man:
                paint.Color = new SKColor(0x1C, 0x1C, 0x2E);
                using (var board = new SKPath())
                {
                    board.MoveTo(cx - r * 1.2f, cy - r * 1.0f); board.LineTo(cx, cy - r * 1.35f);
                    board.LineTo(cx + r * 1.2f, cy - r * 1.0f); board.LineTo(cx, cy - r * 0.7f); board.Close();
                    canvas.DrawPath(board, paint);
                }
                paint.Color = style.Accent;
                canvas.DrawRect(cx + r * 0.9f, cy - r * 1.05f, r * 0.06f, r * 0.6f, paint);
                break;
            case "wedding" when !man:
                paint.Color = style.Accent;
                for (var i = -2; i <= 2; i++)
                    canvas.DrawCircle(cx + i * r * 0.25f, cy - r * 0.9f + Math.Abs(i) * r * 0.06f, r * 0.08f, paint);
                break;
            case "hanbok" when !man:
                paint.Color = style.Accent;
                canvas.DrawRoundRect(cx + r * 0.55f, cy - r * 0.75f, r * 0.35f, r * 0.12f, r * 0.06f, r * 0.06f, paint);
                break;
            case "flower" when !man:
                // 1.256 radians is about 72 degrees, a fifth of a turn, so the five petal centres
                // are spread evenly on a small circle, and each petal is turned by the same step.
                for (var i = 0; i < 5; i++)
                    Petal(canvas, cx + r * 0.65f + MathF.Cos(i * 1.256f) * r * 0.14f, cy - r * 0.6f + MathF.Sin(i * 1.256f) * r * 0.14f, r * 0.14f, i * 72, style.Accent);
                break;
        }
    }

    // the veil hangs behind the head and shoulders so the face stays clear
    private static void Veil(SKCanvas canvas, float cx, float cy, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(150) };
        using var veil = new SKPath();
        // The edges swing out past the head to their widest near the shoulders, and the partial
        // alpha lets the background show through.
        veil.MoveTo(cx - r * 0.7f, cy - r * 0.85f);
        veil.CubicTo(cx - r * 1.9f, cy + r * 0.5f, cx - r * 1.7f, cy + r * 1.8f, cx - r * 1.4f, cy + r * 2.4f);
        veil.LineTo(cx + r * 1.4f, cy + r * 2.4f);
        veil.CubicTo(cx + r * 1.7f, cy + r * 1.8f, cx + r * 1.9f, cy + r * 0.5f, cx + r * 0.7f, cy - r * 0.85f);
        veil.Close();
        canvas.DrawPath(veil, paint);
    }

    /// <summary>
    /// Scatters count four-pointed stars, using three random values for each. Only the centres are
    /// held within area: a star reaches up to 1.2 times size from its centre, so tips may stick
    /// out. A count of zero draws nothing.
    /// </summary>
    public static void Sparkles(SKCanvas canvas, Random rng, int count, SKRect area, float size, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + rng.NextSingle() * area.Width;
            var y = area.Top + rng.NextSingle() * area.Height;
            var s = size * (0.4f + rng.NextSingle() * 0.8f);
            using var star = new SKPath();
            star.MoveTo(x, y - s);
            // All four curves use the centre as control point, which pulls the sides inwards and
            // leaves sharp points.
            star.QuadTo(x, y, x + s, y); star.QuadTo(x, y, x, y + s);
            star.QuadTo(x, y, x - s, y); star.QuadTo(x, y, x, y - s);
            star.Close();
            canvas.DrawPath(star, paint);
        }
    }

    /// <summary>
    /// Draws a bold outer line and a thinner, fainter one within it. At w = 1000 the widths are 8
    /// and 3.2; below 375 the outer line stays at its minimum of 3.
    /// </summary>
    public static void Frame(SKCanvas canvas, int w, int h, float inset, float radius)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(3, w * 0.008f), Color = SKColors.White.WithAlpha(170) };
        canvas.DrawRoundRect(inset, inset, w - inset * 2, h - inset * 2, radius, radius, paint);
        paint.StrokeWidth /= 2.5f;
        paint.Color = SKColors.White.WithAlpha(90);
        // 3.6 is twice 1.8, which keeps the inner line centred: an inset of 20 puts it 36 from
        // each side.
        canvas.DrawRoundRect(inset * 1.8f, inset * 1.8f, w - inset * 3.6f, h - inset * 3.6f, radius * 0.8f, radius * 0.8f, paint);
    }

    /// <summary>
    /// Darkens what is already on the canvas, so call it after the content it should shade. The
    /// inner 60% of the radius stays untouched. On a 100 by 100 canvas the radius is 75, shading
    /// starts 45 from the centre, and a corner at about 71 reaches an alpha near 51 of the full 60.
    /// </summary>
    public static void Vignette(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), Math.Max(w, h) * 0.75f,
            [SKColors.Transparent, new SKColor(0, 0, 0, 60)], [0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>
    /// size is half the petal's length. The rotation is about the petal's own centre and is undone
    /// by Restore, so the caller's transform is unchanged.
    /// </summary>
    public static void Petal(SKCanvas canvas, float x, float y, float size, float angle, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        using var path = new SKPath();
        path.MoveTo(x, y - size);
        path.CubicTo(x + size, y - size * 0.6f, x + size * 0.7f, y + size * 0.7f, x, y + size);
        path.CubicTo(x - size * 0.7f, y + size * 0.7f, x - size, y - size * 0.6f, x, y - size);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// The point lies size below y and the notch 0.4 * size above it, so (x, y) is inside the shape
    /// and not at a corner.
    /// </summary>
    public static void Heart(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        path.MoveTo(x, y + size);
        path.CubicTo(x - size * 1.6f, y - size * 0.2f, x - size * 0.7f, y - size * 1.3f, x, y - size * 0.4f);
        path.CubicTo(x + size * 0.7f, y - size * 1.3f, x + size * 1.6f, y - size * 0.2f, x, y + size);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// x is the middle of the foot and baseY the ground line; colour and alpha come from the
    /// caller's paint.
    /// </summary>
    private static void Eiffel(SKCanvas canvas, float x, float baseY, float height, SKPaint paint)
    {
        using var path = new SKPath();
        var hw = height * 0.22f;
        path.MoveTo(x - hw, baseY);
        path.QuadTo(x - hw * 0.25f, baseY - height * 0.45f, x - hw * 0.06f, baseY - height);
        path.LineTo(x + hw * 0.06f, baseY - height);
        path.QuadTo(x + hw * 0.25f, baseY - height * 0.45f, x + hw, baseY);
        // This part cuts the arch between the legs: the control point is 0.2 of the height up, so
        // the opening rises to half that, 0.1.
        path.LineTo(x + hw * 0.55f, baseY);
        path.QuadTo(x, baseY - height * 0.2f, x - hw * 0.55f, baseY);
        path.Close();
        canvas.DrawPath(path, paint);
        canvas.DrawRect(x - hw * 0.5f, baseY - height * 0.38f, hw, height * 0.03f, paint);
    }

    /// <summary>
    /// Wings reach 1.4s to each side, so the span is 2.8s. The outline runs down the left wing,
    /// along the scalloped lower edge and back up the right wing, filled with the caller's paint.
    /// </summary>
    private static void Bat(SKCanvas canvas, float x, float y, float s, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        path.QuadTo(x - s * 0.6f, y - s * 0.7f, x - s * 1.4f, y - s * 0.3f);
        path.QuadTo(x - s * 1.0f, y, x - s * 1.1f, y + s * 0.3f);
        path.QuadTo(x - s * 0.5f, y + s * 0.05f, x, y + s * 0.35f);
        path.QuadTo(x + s * 0.5f, y + s * 0.05f, x + s * 1.1f, y + s * 0.3f);
        path.QuadTo(x + s * 1.0f, y, x + s * 1.4f, y - s * 0.3f);
        path.QuadTo(x + s * 0.6f, y - s * 0.7f, x, y);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// hueShift is in degrees and light is a fraction of the full lightness scale, so 0.06 adds 6
    /// points. Adding 360 before the remainder keeps negative shifts valid down to -360: hue 4
    /// shifted by -8 becomes 356. Greys have no saturation, so a hue shift leaves them as they are.
    /// Alpha is kept.
    /// </summary>
    public static SKColor Shift(SKColor c, float hueShift, float light = 0)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl((h + hueShift + 360) % 360, s, Math.Clamp(l + light * 100, 0, 100), c.Alpha);
    }

    /// <summary>
    /// amount must lie between 0 and 1, or a channel can leave the byte range. Fractions are cut
    /// off, not rounded, and alpha is kept.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// Moves each channel by a share of its distance to 255, so white stays white: 200 with an
    /// amount of 0.5 gives 227. The same range applies as for Darken.
    /// </summary>
    public static SKColor Lighten(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);
}

/*
 * Draws the theme art pictures in code: a public method makes a bitmap, paints on it from back to
 * front and returns it, so the caller has to dispose it. People come from Figures or
 * Painter.Person, while styles whose People is 0 get Doodle instead, which colours its shapes
 * through Fill. Where a SceneArt is passed in, its background and front layer go around the figure
 * in place of the painted background. No state is kept between calls; a Random built from the seed
 * is handed from step to step, so adding, removing or reordering steps that use it changes what
 * later ones draw.
 */
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>Composes whole pictures (thumbnail, title tile, sample, filter before/after) from the painter's parts.</summary>
internal static class Scenes
{
    public const int ThumbWidth = 360, ThumbHeight = 475;
    public const int TitleWidth = 1040, TitleHeight = 560;
    public const int SampleWidth = 512, SampleHeight = 680;
    /// <summary>
    /// The width should stay even: FilterExample splits it by integer division into two panels of
    /// 520 and uses that number as the divider's position too.
    /// </summary>
    public const int ExampleWidth = 1040, ExampleHeight = 700;

    /// <summary>The example images of the filter page.</summary>
    public static readonly string[] FilterExamples = ["styled", "anime_pure", "anime_cute", "halloween", "doodle", "doodle_oil"];

    public static SKBitmap Thumbnail(string stem, int seed)
    {
        var style = ThemeStyle.For(stem);
        var rng = new Random(seed);
        var bmp = NewBitmap(ThumbWidth, ThumbHeight);
        using var canvas = new SKCanvas(bmp);
        Painter.Background(canvas, ThumbWidth, ThumbHeight, style, rng);
        // With these sizes the head sits at (180, 199.5) with a radius of 79.2, and the bitmap's
        // height is passed as the figure's bottom. Variant and tilt stay 0, so the pose doesn't
        // depend on the seed.
        Figures(canvas, style, stem, ThumbWidth * 0.5f, ThumbHeight * 0.42f, ThumbWidth * 0.22f, ThumbHeight, 0, 0);
        Painter.Sparkles(canvas, rng, 6, new SKRect(10, 10, ThumbWidth - 10, ThumbHeight * 0.5f), 12, style.Accent.WithAlpha(220));
        Painter.Vignette(canvas, ThumbWidth, ThumbHeight);
        Painter.Frame(canvas, ThumbWidth, ThumbHeight, 14, 22);
        return bmp;
    }

    public static SKBitmap TitleTile(string stem, int seed)
    {
        var style = ThemeStyle.For(stem);
        var rng = new Random(seed);
        var bmp = NewBitmap(TitleWidth, TitleHeight);
        using var canvas = new SKCanvas(bmp);
        Painter.Background(canvas, TitleWidth, TitleHeight, style, rng);

        // left band stays calm so the tile's title and text can sit on it
        using (var band = new SKPaint { IsAntialias = true })
        {
            // The white fades from alpha 150 at the left edge to nothing at x = 624, exactly where
            // the rectangle below ends, so the band shows no hard edge.
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(TitleWidth * 0.6f, 0),
                [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, TitleWidth * 0.6f, TitleHeight, band);
        }
        if (style.People == 0)
        {
            // Doodle draws from its own origin, so the canvas is moved to (468, 40) and given a
            // box of 520 x 480. Without the Restore, the sparkles, dots and frame that follow
            // would be shifted as well.
            canvas.Save();
            canvas.Translate(TitleWidth * 0.45f, 40);
            Doodle(canvas, TitleWidth * 0.5f, TitleHeight - 80, style, stem == "doodle_oil" ? 2 : 1, rng);
            canvas.Restore();
        }
        else
        {
            // The centre at 72% of the width, x = 748.8, keeps the figures to the right of the
            // pale band, which ends at 624.
            Figures(canvas, style, stem, TitleWidth * 0.72f, TitleHeight * 0.4f, TitleHeight * 0.16f, TitleHeight, 0, 0);
        }
        Painter.Sparkles(canvas, rng, 9, new SKRect(TitleWidth * 0.45f, 20, TitleWidth - 20, TitleHeight * 0.6f), 16, SKColors.White.WithAlpha(230));
        using (var dots = new SKPaint { IsAntialias = true, Color = style.Accent.WithAlpha(160) })
        {
            // Three dots at x = 70, 104 and 138, all 60 pixels above the bottom edge.
            for (var i = 0; i < 3; i++)
                canvas.DrawCircle(70 + i * 34, TitleHeight - 60, 9, dots);
        }
        Painter.Frame(canvas, TitleWidth, TitleHeight, 16, 34);
        return bmp;
    }

    /// <summary>
    /// Number picks the framing, the pose and the scene variant, while seed drives only the random
    /// details. Samples count from 1, since number - 1 is the scene variant. Passing null for
    /// scenes gives the painted background for any stem.
    /// </summary>
    public static SKBitmap Sample(string stem, int number, int seed, SceneArt? scenes = null)
    {
        var style = ThemeStyle.For(stem);
        var rng = new Random(seed);
        var bmp = NewBitmap(SampleWidth, SampleHeight);
        using var canvas = new SKCanvas(bmp);
        // each sample varies the light, the framing and the pose of the same theme
        var hue = (number % 4 - 1.5f) * 7;
        // Numbers divisible by 3 are close-ups. Sample 3 gets a radius of 122.88 and, being odd, a
        // centre left of the middle at x = 215.04; sample 2 gets 92.16 and stands right at 296.96.
        var close = number % 3 == 0;
        var r = SampleWidth * (close ? 0.24f : 0.18f);
        var cx = SampleWidth * (0.5f + (number % 2 == 0 ? 0.08f : -0.08f));
        var cy = SampleHeight * (close ? 0.45f : 0.42f);
        // Runs through five tilts from -6 to 6: sample 1 gives -3, 2 gives 0, 3 gives 3, 4 gives 6
        // and 5 gives -6.
        var tilt = (number % 5 - 2) * 3f;
        // Declared out here because the layer arrives together with the background but may only be
        // drawn once the figures are on the canvas.
        SKBitmap? front = null;
        if (scenes is not null && SceneArt.Has(stem))
        {
            // the theme's own scene, as its pictures show it, in the variant the sample stands for
            var (back, layer) = scenes.Paint(stem, number - 1, SampleWidth, SampleHeight, [(cx, cy, r)]);
            // Paint hands over bitmaps this method has to dispose; the background is finished with
            // as soon as it is drawn, whereas the front layer must live until after Figures.
            using (back)
            {
                canvas.DrawBitmap(back, 0, 0);
            }

            front = layer;
        }
        else
        {
            // Only this branch uses the hue shift, which cycles through -3.5, 3.5, 10.5 and -10.5
            // for samples 1 to 4; a painted scene varies by its variant instead.
            Painter.Background(canvas, SampleWidth, SampleHeight, style, rng, hue);
        }

        // Uses the same cx, cy and r that were given to the scene as its head position, so change
        // them in one place, before both calls.
        Figures(canvas, style, stem, cx, cy, r, SampleHeight, number, tilt);
        if (front is not null)
        {
            using (front)
            {
                canvas.DrawBitmap(front, 0, 0);
            }
        }
        else
        {
            // Also reached when a scene was painted but has no front layer, so sparkles then lie
            // over that scene and its figures.
            Painter.Sparkles(canvas, rng, 5, new SKRect(10, 10, SampleWidth - 10, SampleHeight * 0.45f), 14, SKColors.White.WithAlpha(200));
        }

        Painter.Vignette(canvas, SampleWidth, SampleHeight);
        return bmp;
    }

    /// <summary>
    /// Builds one picture from two panels, the left showing the input and the right the styled
    /// result. Both take their look from the example name, and a name not listed falls through to
    /// the "styled" look rather than failing.
    /// </summary>
    public static SKBitmap FilterExample(string example, int seed, SceneArt? scenes = null)
    {
        var rng = new Random(seed);
        var bmp = NewBitmap(ExampleWidth, ExampleHeight);
        using var canvas = new SKCanvas(bmp);
        var half = ExampleWidth / 2;
        // The default arm copies the cartoon style with another motif and other background
        // colours; the with expression leaves the style returned by For as it was.
        var after = example switch
        {
            "anime_pure" => ThemeStyle.For("cartoon2"),
            "anime_cute" => ThemeStyle.For("cartoon"),
            "halloween" => ThemeStyle.For("halloween"),
            "doodle" => ThemeStyle.For("doodle"),
            "doodle_oil" => ThemeStyle.For("doodle_oil"),
            _ => ThemeStyle.For("cartoon") with { Motif = "styled", Top = new SKColor(0xFF, 0xD9, 0xA0), Bottom = new SKColor(0x7F, 0xC8, 0xF8) },
        };
        // A style without people means the example turns a drawing into a painting, so both panels
        // show Doodle on paper instead of a person.
        var doodle = after.People == 0;

        canvas.Save();
        // Keeps the left panel's drawing from spilling over the middle; the Restore at the end of
        // the panel lifts both this clip and the doodle's translation.
        canvas.ClipRect(new SKRect(0, 0, half, ExampleHeight));
        if (doodle)
        {
            // Drawn before the translation so the paper fills the whole panel, while the doodle
            // gets margins of 40 at the sides and 60 above and below, a box of 440 x 580.
            Paper(canvas, half, ExampleHeight);
            canvas.Translate(40, 60);
            Doodle(canvas, half - 80, ExampleHeight - 120, after, 0, rng);
        }
        else
        {
            // the "before" is a plain photo: muted room light, natural colours, no decoration
            var photo = new ThemeStyle("photo", new SKColor(0xD9, 0xD4, 0xCC), new SKColor(0x9E, 0x97, 0x8C), new SKColor(0xFF, 0xFF, 0xFF),
                new SKColor(0x5C, 0x6B, 0x7A), new SKColor(0x33, 0x26, 0x20), 1);
            Painter.Background(canvas, half, ExampleHeight, photo, rng);
            Painter.Person(canvas, half * 0.5f, ExampleHeight * 0.42f, half * 0.2f, ExampleHeight, photo, false, 1, false);
        }
        canvas.Restore();

        canvas.Save();
        // The clip is set in whole-picture coordinates, before the origin moves to the middle.
        // Swapping these two lines would put the clip at x = 1040, outside the bitmap, and leave
        // the right panel empty.
        canvas.ClipRect(new SKRect(half, 0, ExampleWidth, ExampleHeight));
        canvas.Translate(half, 0);
        if (doodle)
        {
            Paper(canvas, half, ExampleHeight);
            canvas.Translate(40, 60);
            Doodle(canvas, half - 80, ExampleHeight - 120, after, example == "doodle_oil" ? 2 : 1, new Random(seed));
        }
        else
        {
            // These stems must be keys of SceneArt's table, because Paint looks them up without a
            // Has check here and a missing key throws. The "styled" example shares the cartoon
            // scene with "anime_cute".
            var stem = example switch { "anime_pure" => "cartoon2", "halloween" => "halloween", _ => "cartoon" };
            // The same proportions as in the left panel, giving a head at (260, 294) with a radius
            // of 104, so the person stays in place between before and after.
            float px = half * 0.5f, py = ExampleHeight * 0.42f, pr = half * 0.2f;
            SKBitmap? front = null;
            if (scenes is not null)
            {
                // the scene the style's pictures are drawn in
                var (back, layer) = scenes.Paint(stem, 0, half, ExampleHeight, [(px, py, pr)]);
                using (back)
                {
                    canvas.DrawBitmap(back, 0, 0);
                }

                front = layer;
            }
            else
            {
                Painter.Background(canvas, half, ExampleHeight, after, rng);
            }

            // Position, size and variant match the "before" call; the style and the last argument,
            // which Figures fills from style.Anime, make the difference.
            Painter.Person(canvas, px, py, pr, ExampleHeight, after, false, 1, true);
            if (front is not null)
            {
                using (front)
                {
                    canvas.DrawBitmap(front, 0, 0);
                }
            }

            // Drawn with or without a front layer, unlike in Sample, where a front layer replaces
            // the sparkles.
            Painter.Sparkles(canvas, rng, 8, new SKRect(10, 10, half - 10, ExampleHeight * 0.5f), 16, SKColors.White.WithAlpha(230));
        }
        canvas.Restore();

        // The divider's disc reaches into both panels, so it has to wait until both clips have
        // been restored.
        Divider(canvas, half, ExampleHeight);
        Painter.Frame(canvas, ExampleWidth, ExampleHeight, 14, 30);
        return bmp;
    }

    /// <summary>A child's crayon drawing on lined paper, as a user would photograph it for the painting themes.</summary>
    public static SKBitmap Drawing(int w, int h, int seed)
    {
        var bmp = NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        Paper(canvas, w, h);
        // Margins of 6% at the sides and 8% above and below, matched by the 0.88 and 0.84 in the
        // next call. No Save is needed, as nothing else is drawn on this canvas.
        canvas.Translate(w * 0.06f, h * 0.08f);
        Doodle(canvas, w * 0.88f, h * 0.84f, ThemeStyle.For("doodle"), 0, new Random(seed));
        return bmp;
    }

    // opaque bitmaps encode as RGB without an alpha channel
    private static SKBitmap NewBitmap(int w, int h) => new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));

    /// <summary>
    /// Places one figure, or exactly two when People is 2 or more, around the centre (cx, cy) with
    /// head radius r. The stem is needed besides the style because IsMan decides from it for a
    /// single figure.
    /// </summary>
    private static void Figures(SKCanvas canvas, ThemeStyle style, string stem, float cx, float cy, float r, float bottom, int variant, float tilt)
    {
        if (style.People >= 2)
        {
            // the taller figure stands a little behind
            var gap = r * 1.25f;
            // The right-hand figure is drawn as a man except for the "trip" motif; the left-hand
            // one never is.
            var rightMan = style.Motif != "trip";
            var partner = style with { Cloth = Painter.Shift(style.Cloth, 28, -0.06f) };
            // Drawn first so the left figure covers it where they overlap. For r = 100 the centres
            // lie 250 apart with radii of 97 and 92, which leaves 61 between the heads. The tilts
            // differ by 8 even when the given tilt is 0.
            Painter.Person(canvas, cx + gap, cy - r * 0.15f, r * 0.97f, bottom, partner, rightMan, variant + 1, style.Anime, tilt - 4);
            Painter.Person(canvas, cx - gap, cy, r * 0.92f, bottom, style, false, variant, style.Anime, tilt + 4);
            if (style.Motif is "cafe" or "wedding")
                Painter.Heart(canvas, cx, cy - r * 1.6f, r * 0.28f, style.Accent);
        }
        else
        {
            Painter.Person(canvas, cx, cy, r, bottom, style, ThemeStyle.IsMan(stem), variant, style.Anime, tilt);
        }
    }

    private static void Paper(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(0xFC, 0xFA, 0xF3) };
        canvas.DrawRect(0, 0, w, h, paint);
        // The paint is reused for the rules once the sheet is filled. They start at y = 40 and
        // repeat every 44, so a height of 700 gets 15 lines, the last at 656.
        paint.Color = new SKColor(0xA8, 0xC6, 0xE0, 90);
        paint.StrokeWidth = 2;
        for (var y = 40; y < h; y += 44)
            canvas.DrawLine(0, y, w, y, paint);
    }

    /// <summary>A child's drawing of a house, a tree, a sun and a flower: 0 crayon lines, 1 watercolour, 2 oil paint.</summary>
    private static void Doodle(SKCanvas canvas, float w, float h, ThemeStyle style, int mode, Random rng)
    {
        var sky = new SKColor(0x8E, 0xC5, 0xFC);
        var sun = new SKColor(0xFF, 0xC9, 0x3C);
        var roof = new SKColor(0xE6, 0x39, 0x46);
        var wall = new SKColor(0xF4, 0xA2, 0x61);
        var leaf = new SKColor(0x52, 0xB7, 0x88);
        var trunk = new SKColor(0x8D, 0x5B, 0x3A);
        var grass = new SKColor(0x74, 0xC6, 0x9D);

        // Random numbers are used only by these fills, so mode 0 takes none from rng and leaves
        // just the outlines below. The order runs from back to front, each shape covering the ones
        // before it.
        if (mode > 0)
        {
            // The sky reaches down to 0.75 of the height and the grass edge lies above that, at
            // 0.74 or higher, so no strip of bare paper shows between them.
            Fill(canvas, mode, sky, rng, p => p.AddRect(new SKRect(0, 0, w, h * 0.75f)));
            Fill(canvas, mode, grass, rng, p => { p.MoveTo(0, h * 0.72f); p.QuadTo(w * 0.5f, h * 0.62f, w, h * 0.74f); p.LineTo(w, h); p.LineTo(0, h); p.Close(); });
            Fill(canvas, mode, sun, rng, p => p.AddCircle(w * 0.8f, h * 0.18f, h * 0.1f));
            Fill(canvas, mode, wall, rng, p => p.AddRect(new SKRect(w * 0.15f, h * 0.45f, w * 0.5f, h * 0.78f)));
            Fill(canvas, mode, roof, rng, p => { p.MoveTo(w * 0.1f, h * 0.46f); p.LineTo(w * 0.325f, h * 0.26f); p.LineTo(w * 0.55f, h * 0.46f); p.Close(); });
            Fill(canvas, mode, trunk, rng, p => p.AddRect(new SKRect(w * 0.72f, h * 0.5f, w * 0.77f, h * 0.78f)));
            // Painted after the trunk to hide its top: the crown reaches down to 0.58 of the
            // height, while the trunk begins at 0.5.
            Fill(canvas, mode, leaf, rng, p => p.AddCircle(w * 0.745f, h * 0.45f, h * 0.13f));
            Fill(canvas, mode, style.Accent, rng, p => p.AddCircle(w * 0.6f, h * 0.85f, h * 0.04f));
        }

        // Crayon relies on its outlines, so they are thick and opaque. Over paint they are thin
        // and faint, with alpha 90 on watercolour and 40 on oil.
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = mode == 0 ? 7 : 3, Color = mode == 0 ? new SKColor(0x3A, 0x3A, 0x48) : new SKColor(0x3A, 0x3A, 0x48, mode == 1 ? (byte)90 : (byte)40),
        };
        // The outlines repeat the fills' coordinates by hand, so moving a shape means changing it
        // both here and in the fills above.
        canvas.DrawCircle(w * 0.8f, h * 0.18f, h * 0.1f, line);
        for (var i = 0; i < 8; i++)
        {
            // Eight rays 45 degrees apart, running from 0.13 to 0.17 of the height, clear of the
            // sun's radius of 0.1. Both axes scale with h, which keeps the ring round in a box of
            // any shape.
            var a = i * MathF.PI / 4;
            canvas.DrawLine(w * 0.8f + MathF.Cos(a) * h * 0.13f, h * 0.18f + MathF.Sin(a) * h * 0.13f,
                w * 0.8f + MathF.Cos(a) * h * 0.17f, h * 0.18f + MathF.Sin(a) * h * 0.17f, line);
        }
        canvas.DrawRect(new SKRect(w * 0.15f, h * 0.45f, w * 0.5f, h * 0.78f), line);
        using (var r = new SKPath())
        {
            // Left open at the bottom, since the wall's top edge, drawn just before, already
            // closes the gable.
            r.MoveTo(w * 0.1f, h * 0.46f); r.LineTo(w * 0.325f, h * 0.26f); r.LineTo(w * 0.55f, h * 0.46f);
            canvas.DrawPath(r, line);
        }
        canvas.DrawRect(new SKRect(w * 0.28f, h * 0.6f, w * 0.37f, h * 0.78f), line);
        canvas.DrawLine(w * 0.72f, h * 0.78f, w * 0.72f, h * 0.55f, line);
        canvas.DrawLine(w * 0.77f, h * 0.78f, w * 0.77f, h * 0.55f, line);
        canvas.DrawCircle(w * 0.745f, h * 0.45f, h * 0.13f, line);
        using (var g = new SKPath())
        {
            g.MoveTo(0, h * 0.72f); g.QuadTo(w * 0.5f, h * 0.62f, w, h * 0.74f);
            canvas.DrawPath(g, line);
        }
        canvas.DrawCircle(w * 0.6f, h * 0.85f, h * 0.04f, line);
        // The stem begins at 0.89, the lowest point of the blossom: its centre at 0.85 plus its
        // radius of 0.04.
        canvas.DrawLine(w * 0.6f, h * 0.89f, w * 0.6f, h * 0.97f, line);
    }

    /// <summary>
    /// Builds the path through the shape callback, then paints it as watercolour for mode 1 and as
    /// oil for any other value. Doodle calls it only for modes above 0.
    /// </summary>
    private static void Fill(SKCanvas canvas, int mode, SKColor color, Random rng, Action<SKPath> shape)
    {
        using var path = new SKPath();
        shape(path);
        using var paint = new SKPaint { IsAntialias = true };
        if (mode == 1)
        {
            // watercolour: translucent washes, slightly offset, with soft edges
            using var blur = SKImageFilter.CreateBlur(5, 5);
            paint.ImageFilter = blur;
            for (var i = 0; i < 3; i++)
            {
                // Three washes of alpha 90 add up to about 73% cover where they overlap, and less
                // at the rims, where each is shifted by up to 5 pixels in both directions.
                paint.Color = color.WithAlpha(90);
                canvas.Save();
                canvas.Translate((rng.NextSingle() - 0.5f) * 10, (rng.NextSingle() - 0.5f) * 10);
                canvas.DrawPath(path, paint);
                canvas.Restore();
            }
            return;
        }
        // oil: the flat colour first, then short thick dabs of lighter and darker paint
        paint.Color = color;
        canvas.DrawPath(path, paint);
        canvas.Save();
        // Dabs start anywhere in the bounding box and run 22 pixels on, so without the clip they
        // would leave round or slanted shapes. The Restore after the loop is needed, or the next
        // shape would be cut to this one.
        canvas.ClipPath(path, antialias: true);
        var bounds = path.Bounds;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeWidth = 9;
        // One dab per 700 square pixels of the bounding box, between 10 and 260. In the title
        // tile's 520 x 480 box the sky works out at 267 and is cut to 260, while the small flower
        // comes to 2 and is raised to 10.
        var dabs = (int)Math.Clamp(bounds.Width * bounds.Height / 700, 10, 260);
        for (var i = 0; i < dabs; i++)
        {
            var x = bounds.Left + rng.NextSingle() * bounds.Width;
            var y = bounds.Top + rng.NextSingle() * bounds.Height;
            // Within 0.4 radians, about 23 degrees, of horizontal, so the strokes run roughly the
            // same way like brushwork.
            var angle = rng.NextSingle() * 0.8f - 0.4f;
            paint.Color = i % 2 == 0 ? Painter.Lighten(color, 0.2f + rng.NextSingle() * 0.15f) : Painter.Darken(color, 0.1f + rng.NextSingle() * 0.12f);
            canvas.DrawLine(x, y, x + MathF.Cos(angle) * 22, y + MathF.Sin(angle) * 22, paint);
        }
        canvas.Restore();
    }

    private static void Divider(SKCanvas canvas, int x, int h)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 6 };
        canvas.DrawLine(x, 0, x, h, paint);
        // The shadow lies 3 pixels lower than the disc and must be drawn before it, so that only
        // its blurred rim shows.
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), ImageFilter = SKImageFilter.CreateBlur(6, 6) };
        canvas.DrawCircle(x, h / 2f + 3, 40, shadow);
        canvas.DrawCircle(x, h / 2f, 40, paint);
        // Recolours the paint used for the white line and disc, so both must already be drawn. The
        // arrow points right, from the before panel to the after panel.
        paint.Color = new SKColor(160, 98, 227);
        using var arrow = new SKPath();
        arrow.MoveTo(x - 10, h / 2f - 18); arrow.LineTo(x + 16, h / 2f); arrow.LineTo(x - 10, h / 2f + 18); arrow.Close();
        canvas.DrawPath(arrow, paint);
    }
}

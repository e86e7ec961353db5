/*
 * Draws a flat, cheerful backdrop on a single half-scale sketch and returns it as the background,
 * with no foreground layer. Paint centres the pattern and the glow on the head, then scatters
 * hearts and sparkles around it through Heart and Sparkle. The order matters: the glow has to
 * soften the pattern beneath it, and the marks have to stay crisp on top.
 */
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A drawn backdrop for the cute anime look: a bright gradient with sun rays from behind the head, a halo and a
/// scatter of hearts and sparkles (palettes pink, lilac, peach, mint; part 1 draws polka dots in place of rays).
/// </summary>
internal sealed class PopScene : ScenePainter
{
    /// <summary>
    /// Keys are case-sensitive, and an unknown name is painted as pink. Every value must have six
    /// hex digits, as Paints.Hex throws on anything else.
    /// </summary>
    private static readonly Dictionary<string, (string Top, string Bottom, string Accent)> Palettes = new(StringComparer.Ordinal)
    {
        ["pink"] = ("#ffc2e2", "#c79bff", "#ff6fa8"),
        ["lilac"] = ("#d8c8ff", "#9fb4ff", "#8a5cf0"),
        ["peach"] = ("#ffe0b8", "#ffaab8", "#ff7a6a"),
        ["mint"] = ("#c8f5e4", "#9ad8f5", "#34b59a"),
    };

    /// <inheritdoc />
    public override string Name => "pop";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        var (top, bottom, accent) = Palettes.GetValueOrDefault(r.Variant.Palette, Palettes["pink"]);
        float w = r.W, h = r.H;
        using var sketch = new Sketch(r.Canvas, 0.5);
        var c = sketch.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h), [Paints.Hex(top), Paints.Hex(bottom)]);
        var (left, right) = r.HeadSpan();
        // The first face sets the height of the centre; with no faces it falls back to 0.4 h.
        var centre = new SKPoint((left + right) / 2, r.Faces.Count > 0 ? r.Faces[0].EyeCentre.Y : h * 0.4f);
        using var pale = Paints.Fill(SKColors.White.WithAlpha(60));
        if (r.Variant.Part % 2 == 0)
        {
            int rays = 14;
            float turn = r.Between(0, Math.PI);
            for (int i = 0; i < rays; i++)
            {
                // Each ray fills half of its share of the circle: 14 rays leave about 25.7 degrees
                // each, split evenly into ray and gap.
                double a0 = turn + i * 2 * Math.PI / rays, a1 = a0 + Math.PI / rays;
                using var ray = new SKPath();
                ray.MoveTo(centre);
                // A length of 2 h carries the rays past the corners of a square or upright frame,
                // so their outer ends stay out of sight.
                ray.LineTo(centre.X + (float)Math.Cos(a0) * h * 2, centre.Y + (float)Math.Sin(a0) * h * 2);
                ray.LineTo(centre.X + (float)Math.Cos(a1) * h * 2, centre.Y + (float)Math.Sin(a1) * h * 2);
                ray.Close();
                c.DrawPath(ray, pale);
            }
        }
        else
        {
            for (float y = 0; y < h; y += w * 0.09f)
            {
                // Every second row starts half a step in, which staggers the dots: with w 1000 the
                // rows are 90 apart and start at 0, 45, 0, 45.
                for (float x = (y / (w * 0.09f)) % 2 * w * 0.045f; x < w; x += w * 0.09f)
                {
                    c.DrawCircle(x, y, w * 0.014f, pale);
                }
            }
        }

        Paints.Glow(c, centre.X, centre.Y, w * 0.5f, SKColors.White.WithAlpha(170));
        var accentColour = Paints.Hex(accent);
        for (int i = 0; i < 12; i++)
        {
            float x = r.Between(0, w), y = r.Between(0, h * 0.9);
            // A mark whose centre falls in the head's column above 0.6 h is dropped and not placed
            // again, so 12 is an upper limit. Below that height marks may land in the column.
            if (x > left && x < right && y < h * 0.6f)
            {
                continue;
            }

            if (i % 2 == 0)
            {
                Heart(c, x, y, w * r.Between(0.025, 0.045), accentColour.WithAlpha(200));
            }
            else
            {
                Sparkle(c, x, y, w * r.Between(0.02, 0.035), SKColors.White.WithAlpha(230));
            }
        }

        var background = sketch.ToBgr();
        var light = new SceneLight(new Scalar(250, 246, 255), 1.05, 0, 0.25, 0, null);
        return new SceneLayers(background, null, light);
    }

    /// <summary>A heart of half-width <paramref name="s"/>.</summary>
    public static void Heart(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(x, y + s * 0.9f);
        // The curve never reaches its control points: those at 1.4 s pull each lobe out to only
        // about 0.78 s from the centre.
        path.CubicTo(x - s * 1.4f, y - s * 0.1f, x - s * 0.6f, y - s * 1.1f, x, y - s * 0.35f);
        path.CubicTo(x + s * 0.6f, y - s * 1.1f, x + s * 1.4f, y - s * 0.1f, x, y + s * 0.9f);
        path.Close();
        using var paint = Paints.Fill(colour);
        c.DrawPath(path, paint);
    }

    /// <summary>A four-pointed sparkle of radius <paramref name="s"/>.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - s);
        // Control points this close to the centre pinch the sides inwards. Halfway between two
        // tips the edge is only about 0.31 s out on each axis, which leaves four thin points.
        path.QuadTo(x + s * 0.12f, y - s * 0.12f, x + s, y);
        path.QuadTo(x + s * 0.12f, y + s * 0.12f, x, y + s);
        path.QuadTo(x - s * 0.12f, y + s * 0.12f, x - s, y);
        path.QuadTo(x - s * 0.12f, y - s * 0.12f, x, y - s);
        path.Close();
        using var paint = Paints.Fill(colour);
        c.DrawPath(path, paint);
    }
}

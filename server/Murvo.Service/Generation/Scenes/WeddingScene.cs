/*
 * Builds the wedding in three depths, each on its own sketch: a quarter-size hall or garden, a
 * half-size layer with the glow and flowers, and a half-size layer of petals. The first two are
 * merged into one background, the middle one placed by the heads so that light and arch follow the
 * couple. The petals stay separate as the front layer, since they must be laid over the people
 * later. All three draw on the request's one random source in turn, so adding or moving a random
 * call changes everything painted after it.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A wedding: a white hall with arched windows, columns and chandeliers blurred into sparkles (part 0), or a garden
/// arch of white flowers over green (part 1); soft light from behind the couple and petals falling in front.
/// </summary>
internal sealed class WeddingScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "wedding";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        float w = r.W, h = r.H;
        // Odd parts give the garden and even ones the hall: 3 leaves 1, 2 leaves 0.
        bool garden = r.Variant.Part % 2 == 1;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        if (garden)
        {
            Paints.Vertical(c, new SKRect(0, 0, w, h), [new SKColor(0xDC, 0xEC, 0xD4), new SKColor(0x8E, 0xAE, 0x78), new SKColor(0x5E, 0x7E, 0x4C)], [0, 0.5f, 1]);
            for (int i = 0; i < 16; i++)
            {
                // Centres may lie a tenth of the width outside the picture, so the greenery runs
                // off its sides instead of stopping short.
                Elements.Cluster(c, r.Between(-0.1, 1.1) * w, r.Between(0.1, 0.9) * h, h * r.Between(0.08, 0.14), new SKColor(0x5E, 0x86, 0x4C), r.Random, 12, w * 0.01f);
            }
        }
        else
        {
            Paints.Vertical(c, new SKRect(0, 0, w, h), [new SKColor(0xF6, 0xF0, 0xEA), new SKColor(0xEA, 0xDE, 0xD4), new SKColor(0xC8, 0xB8, 0xAA)], [0, 0.6f, 1]);
            using var column = Paints.Fill(new SKColor(0xFF, 0xFC, 0xF8));
            using var window = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF));
            for (int i = 0; i < 4; i++)
            {
                // Windows are centred at 0.05, 0.35, 0.65 and 0.95 of the width. Each column
                // starts 0.12 to the right of a centre, in the gap before the next window, and the
                // corner radius of half the window's width rounds the top into an arch.
                float x = w * (0.05f + 0.3f * i);
                using var arch = new SKPath();
                arch.AddRoundRect(new SKRect(x - w * 0.08f, h * 0.1f, x + w * 0.08f, h * 0.7f), w * 0.08f, w * 0.08f);
                c.DrawPath(arch, window);
                c.DrawRect(x + w * 0.12f, 0, w * 0.04f, h * 0.8f, column);
            }

            for (int i = 0; i < 24; i++)
            {
                Paints.Bokeh(c, r.Between(0, w), r.Between(h * 0.02, h * 0.3), w * r.Between(0.012, 0.025), new SKColor(0xFF, 0xE6, 0xB8, 220));
            }
        }

        var background = far.ToBgr(8);
        using (var mid = new Sketch(r.Canvas, 0.5))
        {
            var m = mid.Canvas;
            // the light behind the couple
            var top = r.TopOfHeads;
            // Without a face the span is the middle third and the top a third of the height, so
            // the glow still has a centre.
            var (left, right) = r.HeadSpan();
            Paints.Glow(m, (left + right) / 2, top + h * 0.08f, w * 0.55f, new SKColor(0xFF, 0xFA, 0xF0, 170));
            if (garden)
            {
                // the arch of white roses over the heads
                float cx = (left + right) / 2, rx = Math.Max(w * 0.42f, (right - left) * 0.75f), cy = top + h * 0.2f;
                // The radius is at least 0.42 of the width and grows with the group: heads
                // spanning 0.6 of the width give 0.45, so the arch stays wider than they are.
                for (int i = 0; i <= 40; i++)
                {
                    // The angle runs from pi to two pi, where the sine is negative and so lifts
                    // the points, as y grows downwards. Step 0 is the left end, step 20 the top at
                    // 0.1 of the height above the highest crown, step 40 the right end.
                    double a = Math.PI * (1 + i / 40.0);
                    float x = cx + (float)Math.Cos(a) * rx, y = cy + (float)Math.Sin(a) * h * 0.3f;
                    Elements.Cluster(m, x, y, w * 0.035f, new SKColor(0x4E, 0x76, 0x3E), r.Random, 4, 0);
                    // Drawn after its leaves so the flower lies on them; the shift of up to 8 is
                    // in picture pixels and does not grow with the picture.
                    Elements.Flower(m, x + r.Between(-8, 8), y + r.Between(-8, 8), w * r.Between(0.016, 0.024), new SKColor(0xFD, 0xFB, 0xF6), r.Between(0, 72));
                }

                using var post = Paints.Fill(new SKColor(0xF2, 0xEE, 0xE6));
                c.DrawRect(cx - rx - w * 0.015f, cy, w * 0.03f, h - cy, post);
            }
            else
            {
                // white flowers on stands at both sides
                foreach (var x in new[] { w * 0.06f, w * 0.94f })
                {
                    for (int k = 0; k < 14; k++)
                    {
                        Elements.Flower(m, x + r.Between(-w * 0.07, w * 0.07), h * r.Between(0.55, 0.7), w * r.Between(0.018, 0.028), new SKColor(0xFF, 0xFD, 0xFA), r.Between(0, 72));
                    }
                }
            }

            using var layer = mid.ToBgra(garden ? 3 : 5);
            // Blended into the background in place, so this must come before the layers are
            // returned.
            LookKit.Over(background, layer);
        }

        using var near = new Sketch(r.Canvas, 0.5);
        Elements.Petals(near.Canvas, new SKRect(0, 0, w, h), 22, w * 0.008f, w * 0.013f,
            [new SKColor(0xFF, 0xFF, 0xFF, 240), new SKColor(0xFB, 0xE4, 0xEA, 235)], r.Random, 0);
        Elements.Petals(near.Canvas, new SKRect(0, 0, w, h), 5, w * 0.022f, w * 0.032f, [new SKColor(0xFF, 0xFF, 0xFF, 200)], r.Random, w * 0.01f);
        // At half size this blur is 0.4, just over the 0.3 below which the sketch skips blurring;
        // 0.6 here would leave the petals unblurred.
        var front = near.ToBgra(0.8);
        // the white hall would wash faces out if they took its brightness: they keep more of their own
        var light = new SceneLight(new Scalar(240, 246, 255), 1.03, r.Variant.Side, 0.38, 2, null) { Match = 0.3 };
        // Both pictures pass to the layers, whose disposal frees them, so neither is disposed
        // here.
        return new SceneLayers(background, front, light);
    }
}

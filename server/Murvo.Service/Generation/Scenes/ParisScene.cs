using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A Paris street at dusk (time "dusk") or by day: stone facades with balconies and mansard roofs down both sides, a
/// café awning, string lights across the street blurred into bokeh, and the tower far off in the haze on the side the
/// variant names, always beside the heads and never behind them. At dusk out-of-focus lights glow in front.
/// </summary>
internal sealed class ParisScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "paris";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool dusk = r.Variant.Time == "dusk";
        float w = r.W, h = r.H;
        int side = r.Variant.Side >= 0 ? 1 : -1;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        SKColor[] sky = dusk
            ? [new SKColor(0x2C, 0x33, 0x6B), new SKColor(0x7A, 0x5A, 0x9A), new SKColor(0xF2, 0x9E, 0x7A), new SKColor(0xFB, 0xD0, 0x9C)]
            : [new SKColor(0x6F, 0xA5, 0xDB), new SKColor(0xA9, 0xCB, 0xEA), new SKColor(0xE6, 0xEE, 0xF2), new SKColor(0xF3, 0xEE, 0xE6)];
        Paints.Vertical(c, new SKRect(0, 0, w, h * 0.7f), sky, [0, 0.35f, 0.75f, 1]);

        // the tower stands in the gap between the heads and the frame, its top a little above the heads
        var (left, right) = r.HeadSpan();
        float towerX = side > 0 ? (right + w) / 2 : left / 2;
        float room = side > 0 ? w - right : left;
        float towerH = Math.Clamp(room * 2.6f, h * 0.3f, h * 0.62f);
        float towerBase = h * 0.62f;
        Tower(c, towerX, towerBase, towerH, dusk ? new SKColor(0x5B, 0x4A, 0x6E, 235) : new SKColor(0x7D, 0x86, 0x96, 215), dusk);
        // the haze of the distance over the tower
        Paints.Vertical(c, new SKRect(0, h * 0.3f, w, h * 0.66f), [sky[2].WithAlpha(0), sky[2].WithAlpha(110)]);

        // facades: the street runs away from the camera, the far buildings low between the near ones
        var stone = dusk ? new SKColor(0xB8, 0x9E, 0x8C) : new SKColor(0xE2, 0xD5, 0xBE);
        Facade(c, side > 0 ? 0 : w, w * 0.36f, h * 0.1f, h * 0.78f, stone, dusk, r.Random, -side);
        Facade(c, side > 0 ? w : 0, w * 0.14f, h * 0.5f, h * 0.7f, Paints.Shade(stone, 0.95), dusk, r.Random, side);
        Paints.Vertical(c, new SKRect(0, h * 0.7f, w, h), [dusk ? new SKColor(0x5A, 0x4C, 0x4E) : new SKColor(0x9A, 0x92, 0x88), dusk ? new SKColor(0x3A, 0x30, 0x34) : new SKColor(0x74, 0x6C, 0x64)]);
        var background = far.ToBgr(6);

        using (var near = new Sketch(r.Canvas, 0.5))
        {
            var n = near.Canvas;
            Awning(n, r.Variant.Part % 2 == 0 ? -side : side, w, h);
            // string lights swing across the top of the street
            var bulb = dusk ? new SKColor(0xFF, 0xD2, 0x8A, 230) : new SKColor(0xFF, 0xF4, 0xDE, 150);
            for (int row = 0; row < 2; row++)
            {
                float y0 = h * (0.04f + 0.1f * row), sag = h * (0.08f + 0.03f * row);
                for (int i = 0; i <= 14; i++)
                {
                    float t = i / 14f, x = w * (-0.05f + 1.1f * t), y = y0 + sag * 4 * t * (1 - t);
                    Paints.Bokeh(n, x, y, w * (dusk ? 0.03f : 0.018f), bulb);
                }
            }

            using var layer = near.ToBgra(dusk ? 5 : 4);
            LookKit.Over(background, layer);
        }

        Mat? front = null;
        if (dusk)
        {
            // street lights far nearer than the person, wide and soft at the foot of the picture
            using var lights = new Sketch(r.Canvas, 0.25);
            for (int i = 0; i < 6; i++)
            {
                Paints.Bokeh(lights.Canvas, w * (i + r.Between(0.1, 0.9)) / 6, r.Between(h * 0.84, h * 1.02), w * r.Between(0.05, 0.08), new SKColor(0xFF, 0xC0, 0x78, 110));
            }

            front = lights.ToBgra(6);
        }

        var light = dusk
            ? new SceneLight(new Scalar(200, 226, 255), 0.93, -side, 0.3, 3, null)
            : new SceneLight(new Scalar(240, 248, 255), 1.02, -side, 0.18, 2, null);
        return new SceneLayers(background, front, light);
    }

    // the tower's profile: legs flaring out in a concave sweep, an arch between them, three platforms, a thin spire
    private static void Tower(SKCanvas c, float x, float foot, float height, SKColor ink, bool lit)
    {
        float H = height;
        (float Y, float Half)[] profile = [(0, 0.19f), (0.08f, 0.14f), (0.17f, 0.105f), (0.26f, 0.08f), (0.36f, 0.058f), (0.5f, 0.038f), (0.7f, 0.022f), (0.9f, 0.01f), (1, 0.003f)];
        using var path = new SKPath();
        path.MoveTo(x - profile[0].Half * H, foot);
        for (int i = 1; i < profile.Length; i++)
        {
            var (y0, h0) = profile[i - 1];
            var (y1, h1) = profile[i];
            path.QuadTo(x - (h0 * 0.6f + h1 * 0.4f) * H, foot - (y0 * 0.4f + y1 * 0.6f) * H, x - h1 * H, foot - y1 * H);
        }

        for (int i = profile.Length - 2; i >= 0; i--)
        {
            var (y0, h0) = profile[i + 1];
            var (y1, h1) = profile[i];
            path.QuadTo(x + (h0 * 0.4f + h1 * 0.6f) * H, foot - (y0 * 0.6f + y1 * 0.4f) * H, x + h1 * H, foot - y1 * H);
        }

        // the great arch between the legs
        path.LineTo(x + 0.12f * H, foot);
        path.QuadTo(x, foot - 0.2f * H, x - 0.12f * H, foot);
        path.Close();
        using var paint = Paints.Fill(ink);
        c.DrawPath(path, paint);
        foreach (var (y, half) in new[] { (0.17f, 0.12f), (0.36f, 0.07f), (0.9f, 0.018f) })
        {
            c.DrawRect(x - half * H, foot - y * H - 0.012f * H, half * 2 * H, 0.016f * H, paint);
        }

        // the lattice shows as lighter sky through the legs
        using var lattice = Paints.Stroke(Paints.Shade(ink, 1.35).WithAlpha(120), Math.Max(1, H * 0.004f));
        for (float t = 0.02f; t < 0.5f; t += 0.035f)
        {
            float w0 = Lerp(profile, t) * H * 0.8f, w1 = Lerp(profile, t + 0.035f) * H * 0.8f;
            c.DrawLine(x - w0, foot - t * H, x + w1 * 0.2f, foot - (t + 0.035f) * H, lattice);
            c.DrawLine(x + w0, foot - t * H, x - w1 * 0.2f, foot - (t + 0.035f) * H, lattice);
        }

        if (lit)
        {
            using var glow = Paints.Fill(new SKColor(0xFF, 0xC8, 0x70, 110), H * 0.012f);
            c.DrawPath(path, glow);
            using var beacon = Paints.Fill(new SKColor(0xFF, 0xF0, 0xC8));
            c.DrawCircle(x, foot - H, H * 0.008f, beacon);
        }
    }

    private static float Lerp((float Y, float Half)[] profile, float t)
    {
        for (int i = 1; i < profile.Length; i++)
        {
            if (t <= profile[i].Y)
            {
                float k = (t - profile[i - 1].Y) / (profile[i].Y - profile[i - 1].Y);
                return profile[i - 1].Half + (profile[i].Half - profile[i - 1].Half) * k;
            }
        }

        return profile[^1].Half;
    }

    // a row of stone buildings from the frame's edge towards the street's far end
    private static void Facade(SKCanvas c, float edge, float depth, float top, float foot, SKColor stone, bool dusk, Random random, int towards)
    {
        float inner = edge - towards * depth;
        float x0 = Math.Min(edge, inner), x1 = Math.Max(edge, inner);
        using var wall = Paints.Fill(stone);
        c.DrawRect(x0, top, x1 - x0, foot - top, wall);
        using var roof = Paints.Fill(dusk ? new SKColor(0x4B, 0x4F, 0x66) : new SKColor(0x6E, 0x78, 0x88));
        c.DrawRect(x0, top - (foot - top) * 0.08f, x1 - x0, (foot - top) * 0.08f, roof);
        var pane = dusk ? new SKColor(0xFF, 0xC9, 0x7E) : new SKColor(0x46, 0x52, 0x60);
        using var glass = Paints.Fill(pane);
        using var rail = Paints.Stroke(new SKColor(0x2A, 0x26, 0x26), 3);
        int cols = Math.Max(2, (int)((x1 - x0) / 70)), rows = Math.Max(3, (int)((foot - top) / 130));
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                float wx = x0 + (x1 - x0) * (col + 0.25f) / cols, wy = top + (foot - top) * (row + 0.2f) / rows;
                float ww = (x1 - x0) / cols * 0.5f, wh = (foot - top) / rows * 0.55f;
                glass.Color = dusk && random.NextDouble() < 0.35 ? new SKColor(0x55, 0x4A, 0x58) : pane;
                c.DrawRect(wx, wy, ww, wh, glass);
                c.DrawLine(wx - ww * 0.1f, wy + wh, wx + ww * 1.1f, wy + wh, rail);
            }
        }
    }

    private static void Awning(SKCanvas c, int side, float w, float h)
    {
        float x0 = side < 0 ? -w * 0.02f : w * 0.7f, x1 = side < 0 ? w * 0.3f : w * 1.02f;
        float top = h * 0.34f, foot = h * 0.44f;
        int stripes = 6;
        for (int i = 0; i < stripes; i++)
        {
            using var stripe = Paints.Fill(i % 2 == 0 ? new SKColor(0xB0, 0x2A, 0x30) : new SKColor(0xF0, 0xE6, 0xD8));
            float a = x0 + (x1 - x0) * i / stripes, b = x0 + (x1 - x0) * (i + 1) / stripes;
            using var path = new SKPath();
            path.MoveTo(a, top); path.LineTo(b, top); path.LineTo(b, foot); path.QuadTo((a + b) / 2, foot + h * 0.015f, a, foot); path.Close();
            c.DrawPath(path, stripe);
        }

        using var shade = Paints.Fill(new SKColor(0x20, 0x14, 0x14, 90));
        c.DrawRect(x0, foot, x1 - x0, h * 0.03f, shade);
    }
}

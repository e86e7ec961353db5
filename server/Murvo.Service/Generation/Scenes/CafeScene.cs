/*
 * Paints a blurred café interior and a sharper table edge, returned as background and front
 * layers. Paint reduces the variant's side to 1 or -1, and that one value places the window,
 * shelves, vase and key light, so they stay consistent. The room is painted back to front on one
 * sketch, while Table and its helper Cup draw on a second one that lies in front of the person.
 * Random draws come from the request in drawing order.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A warm café: wood panelling and shelves of cups and jars, pendant lamps, a tall window on the variant's side
/// bright with daylight, all out of focus; in front, the edge of the table with two cups of coffee on their saucers.
/// </summary>
internal sealed class CafeScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "cafe";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        float w = r.W, h = r.H;
        // Zero counts as right, so the window and the light are never left without a side.
        int side = r.Variant.Side >= 0 ? 1 : -1;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h), [new SKColor(0x6E, 0x4A, 0x34), new SKColor(0x8C, 0x62, 0x44), new SKColor(0x4C, 0x32, 0x24)], [0, 0.55f, 1]);
        using (var plank = Paints.Stroke(new SKColor(0x4A, 0x30, 0x22, 120), 4))
        {
            for (float x = 0; x < w; x += w * 0.07f)
            {
                c.DrawLine(x, h * 0.45f, x, h, plank);
            }
        }

        // shelves with cups and jars along the wall away from the window
        float shelfX0 = side > 0 ? w * 0.02f : w * 0.45f, shelfX1 = side > 0 ? w * 0.55f : w * 0.98f;
        // With the window at the right the shelves end at 0.55w and the window starts at 0.62w;
        // the mirrored case keeps the same gap of 0.07w.
        using var board = Paints.Fill(new SKColor(0x3E, 0x28, 0x1C));
        for (int i = 0; i < 3; i++)
        {
            float y = h * (0.18f + 0.12f * i);
            c.DrawRect(shelfX0, y, shelfX1 - shelfX0, h * 0.012f, board);
            // The step is drawn anew for each jar. Its minimum of 0.04w exceeds the jar's width of
            // 0.03w, so neighbours don't touch, and stopping 0.04w early keeps the last jar on its
            // board.
            for (float x = shelfX0 + w * 0.02f; x < shelfX1 - w * 0.04f; x += w * r.Between(0.04, 0.07))
            {
                var colour = r.Random.Next(3) switch { 0 => new SKColor(0xEE, 0xE4, 0xD6), 1 => new SKColor(0xC9, 0x8A, 0x4E), _ => new SKColor(0x7E, 0x9A, 0x8A) };
                using var jar = Paints.Fill(colour);
                float jh = h * r.Between(0.035, 0.06);
                c.DrawRoundRect(x, y - jh, w * 0.03f, jh, 6, 6, jar);
            }
        }

        // the window: daylight, mullions, a plant on the sill
        float wx0 = side > 0 ? w * 0.62f : -w * 0.02f, wx1 = side > 0 ? w * 1.02f : w * 0.38f;
        Paints.Vertical(c, new SKRect(wx0, h * 0.08f, wx1, h * 0.62f), [new SKColor(0xF4, 0xF6, 0xF2), new SKColor(0xDC, 0xE6, 0xD6)]);
        using (var mullion = Paints.Fill(new SKColor(0x3A, 0x26, 0x1A)))
        {
            // The height of 0.54h is the window's own, from 0.08h to 0.62h; change them together.
            c.DrawRect((wx0 + wx1) / 2 - w * 0.008f, h * 0.08f, w * 0.016f, h * 0.54f, mullion);
            c.DrawRect(wx0, h * 0.34f, wx1 - wx0, h * 0.012f, mullion);
        }

        Elements.Cluster(c, side > 0 ? w * 0.9f : w * 0.1f, h * 0.56f, h * 0.08f, new SKColor(0x4E, 0x7A, 0x3C), r.Random, 20, 2);
        // Drawn after the mullions and the plant so the daylight spills over them and onto the
        // wall.
        Paints.Glow(c, (wx0 + wx1) / 2, h * 0.35f, w * 0.5f, new SKColor(0xFF, 0xF8, 0xE8, 110));
        // pendant lamps
        for (int i = 0; i < 3; i++)
        {
            // Lamps hang at 0.2w, 0.5w and 0.8w whichever side the window is on; each is just a
            // cord and a glow.
            float x = w * (0.2f + 0.3f * i);
            using var cord = Paints.Stroke(new SKColor(0x20, 0x18, 0x14), 3);
            c.DrawLine(x, 0, x, h * 0.08f, cord);
            Paints.Glow(c, x, h * 0.1f, w * 0.09f, new SKColor(0xFF, 0xCC, 0x7A, 230));
        }

        var background = far.ToBgr(9);
        using var near = new Sketch(r.Canvas, 0.5);
        // A sketch of its own keeps the table out of the background, so it can cover the person's
        // lower edge.
        Table(near.Canvas, w, h, side, r);
        var front = near.ToBgra(1.2);
        var light = new SceneLight(new Scalar(214, 232, 255), 0.98, side, 0.26, 2.5, null);
        return new SceneLayers(background, front, light);
    }

    // the table's edge along the foot of the picture, with two cups and a little vase
    private static void Table(SKCanvas c, float w, float h, int side, SceneRequest r)
    {
        float top = h * 0.9f;
        using (var wood = new SKPaint { IsAntialias = true })
        {
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, h), [new SKColor(0x9A, 0x66, 0x3E), new SKColor(0x5E, 0x3A, 0x22)], SKShaderTileMode.Clamp);
            c.DrawRect(0, top, w, h - top, wood);
        }

        using var edge = Paints.Fill(new SKColor(0xC4, 0x8E, 0x5E));
        c.DrawRect(0, top, w, h * 0.008f, edge);
        // The ranges keep the cups to the left and right and leave the middle clear in front of
        // the person.
        float[] xs = [w * r.Between(0.16, 0.24), w * r.Between(0.72, 0.82)];
        foreach (var x in xs)
        {
            Cup(c, x, top + h * 0.05f, w * 0.085f);
        }

        using var vase = Paints.Fill(new SKColor(0xE8, 0xEC, 0xEE, 230));
        // The vase stands at the outer edge on the window's side, beyond the cup there, and is
        // drawn after the cups, so it covers a saucer it meets.
        float vx = side > 0 ? w * 0.94f : w * 0.06f;
        c.DrawRoundRect(vx - w * 0.02f, top - h * 0.02f, w * 0.04f, h * 0.06f, 8, 8, vase);
        Elements.Flower(c, vx, top - h * 0.04f, w * 0.025f, new SKColor(0xF4, 0xE8, 0xEE), 10);
    }

    /// <summary>
    /// (x, y) is both the saucer's centre and the cup's foot, and r is the saucer's radius. All
    /// parts scale with r: at r = 100 the rim is 120 wide and 75 above y.
    /// </summary>
    private static void Cup(SKCanvas c, float x, float y, float r)
    {
        using var saucer = Paints.Fill(new SKColor(0xF2, 0xEE, 0xE8));
        using var shade = Paints.Fill(new SKColor(0x00, 0x00, 0x00, 60), r * 0.1f);
        // Lower and slightly wider than the saucer drawn over it, so only a rim of shadow shows.
        c.DrawOval(x, y + r * 0.12f, r * 1.05f, r * 0.26f, shade);
        c.DrawOval(x, y, r, r * 0.24f, saucer);
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(x - r * 0.6f, 0), new SKPoint(x + r * 0.6f, 0), [new SKColor(0xFF, 0xFC, 0xF6), new SKColor(0xC8, 0xC2, 0xBA)], SKShaderTileMode.Clamp);
        using var path = new SKPath();
        path.MoveTo(x - r * 0.6f, y - r * 0.75f);
        path.LineTo(x + r * 0.6f, y - r * 0.75f);
        // Both curves meet at the foot (x, y), with the second mirroring the first.
        path.CubicTo(x + r * 0.6f, y - r * 0.1f, x + r * 0.35f, y, x, y);
        path.CubicTo(x - r * 0.35f, y, x - r * 0.6f, y - r * 0.1f, x - r * 0.6f, y - r * 0.75f);
        path.Close();
        c.DrawPath(path, body);
        using var handle = Paints.Stroke(new SKColor(0xE6, 0xE0, 0xD8), r * 0.1f);
        c.DrawOval(x + r * 0.68f, y - r * 0.45f, r * 0.16f, r * 0.18f, handle);
        using var coffee = Paints.Fill(new SKColor(0x6A, 0x40, 0x26));
        // Centred on the rim and drawn after the body, it hides the flat top edge; its half-width
        // of 0.56r leaves a sliver of the 0.6r rim at each end.
        c.DrawOval(x, y - r * 0.75f, r * 0.56f, r * 0.12f, coffee);
        using var crema = Paints.Fill(new SKColor(0xC8, 0x96, 0x62));
        c.DrawOval(x, y - r * 0.76f, r * 0.3f, r * 0.06f, crema);
    }
}

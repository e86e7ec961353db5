/*
 * Paints a blossom backdrop and a petal layer for the compositing of a person. Paint builds three
 * sketches from far to near: haze and trunks, then framing branches laid into the same background,
 * then petals returned as the separate front layer. Each sketch is drawn in full canvas
 * coordinates. They share r.Random, so adding or removing a draw shifts everything placed after
 * it.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// Spring blossom: a bright haze of pink and white blossom far behind, nearer branches framing the top, and petals
/// drifting in front of the person (the variant's density). Palette "warm" warms the light, "cool" keeps it pale.
/// </summary>
internal sealed class BlossomScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "blossom";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool warm = r.Variant.Palette == "warm";
        float w = r.W, h = r.H;
        var bloom = warm ? new SKColor(0xF7, 0xAE, 0xC0) : new SKColor(0xF6, 0xC8, 0xD6);
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h), warm
            ? [new SKColor(0xFF, 0xE6, 0xD2), new SKColor(0xFC, 0xD6, 0xDC), new SKColor(0xC8, 0xB8, 0xA8)]
            : [new SKColor(0xE8, 0xF0, 0xFA), new SKColor(0xF8, 0xE4, 0xEC), new SKColor(0xBE, 0xC8, 0xB0)], [0, 0.6f, 1]);
        // Centres may fall outside the picture so that its edges cut through blossom; every third
        // cluster (6 of 18) is near white.
        for (int i = 0; i < 18; i++)
        {
            Elements.Cluster(c, r.Between(-0.1, 1.1) * w, r.Between(-0.05, 0.75) * h, h * r.Between(0.08, 0.16), i % 3 == 0 ? new SKColor(0xFB, 0xEE, 0xF2) : bloom, r.Random, 14, w * 0.01f);
        }

        using (var trunk = Paints.Stroke(new SKColor(0x5A, 0x44, 0x3C, 200), w * 0.03f))
        {
            c.DrawLine(w * 0.08f, h, w * 0.14f, h * 0.3f, trunk);
            c.DrawLine(w * 0.92f, h, w * 0.85f, h * 0.35f, trunk);
        }

        var background = far.ToBgr(12);
        using (var mid = new Sketch(r.Canvas, 0.5))
        {
            float side = r.Variant.Side;
            // Angles are in degrees with y downwards, so 165 points left and slightly down, 15
            // right and down. A Side of zero starts the long branch at the left.
            Elements.BlossomBranch(mid.Canvas, side > 0 ? w * 1.02f : -w * 0.02f, h * 0.06f, side > 0 ? 165 : 15, w * 0.7f, new SKColor(0x4A, 0x34, 0x2E), bloom, r.Random, 0);
            Elements.BlossomBranch(mid.Canvas, side > 0 ? -w * 0.02f : w * 1.02f, h * 0.22f, side > 0 ? 5 : 175, w * 0.35f, new SKColor(0x4A, 0x34, 0x2E), bloom, r.Random, 0);
            using var layer = mid.ToBgra(4);
            LookKit.Over(background, layer);
        }

        using var near = new Sketch(r.Canvas, 0.5);
        float d = (float)r.Variant.Density;
        SKColor[] petals = [new SKColor(0xFD, 0xD7, 0xE1, 240), new SKColor(0xF9, 0xC2, 0xD0, 235), new SKColor(0xFF, 0xF0, 0xF4, 240)];
        // Counts are truncated: density 0.5 gives 18 small and 4 large petals, density 0.1 gives 3
        // and none.
        Elements.Petals(near.Canvas, new SKRect(0, 0, w, h), (int)(36 * d), w * 0.008f, w * 0.015f, petals, r.Random, 0);
        Elements.Petals(near.Canvas, new SKRect(0, 0, w, h), (int)(8 * d), w * 0.025f, w * 0.04f, petals, r.Random, w * 0.01f);
        var front = near.ToBgra(0.8);
        // Scalars run blue, green, red, so the lower blue of 226 is what warms the light.
        var light = warm
            ? new SceneLight(new Scalar(226, 232, 255), 1.04, r.Variant.Side, 0.3, 2, null)
            : new SceneLight(new Scalar(250, 244, 255), 1.05, r.Variant.Side, 0.28, 2, null);
        return new SceneLayers(background, front, light);
    }
}

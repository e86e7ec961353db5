/*
 * Paints a pastel sky with clouds, bubbles and sparkles as a single background layer. Paint looks
 * up the two gradient colours by palette name, then draws everything on one sketch, later shapes
 * over earlier ones. No front layer is returned, so nothing is laid over the person.
 */
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A drawn backdrop for the pure anime look: a pale sky with soft clouds, floating light bubbles and a few sparkles,
/// in the palette's pastel (mint, sky, lemon, lavender).
/// </summary>
internal sealed class DreamyScene : ScenePainter
{
    /// <summary>
    /// Names match by exact case, so "Mint" isn't found as such and takes the fallback in Paint.
    /// </summary>
    private static readonly Dictionary<string, (string Top, string Bottom)> Palettes = new(StringComparer.Ordinal)
    {
        ["mint"] = ("#bdf0e2", "#a6d4f5"),
        ["sky"] = ("#a8d4ff", "#e4f2ff"),
        ["lemon"] = ("#fff4c4", "#c8ecf0"),
        ["lavender"] = ("#e4dcff", "#c4e6f8"),
    };

    /// <inheritdoc />
    public override string Name => "dreamy";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        // An unknown palette falls back to mint, so that key must stay in the table.
        var (top, bottom) = Palettes.GetValueOrDefault(r.Variant.Palette, Palettes["mint"]);
        float w = r.W, h = r.H;
        using var sketch = new Sketch(r.Canvas, 0.5);
        var c = sketch.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h), [Paints.Hex(top), Paints.Hex(bottom)]);
        using var cloud = Paints.Fill(SKColors.White.WithAlpha(200), w * 0.01f);
        for (int i = 0; i < 5; i++)
        {
            float cx = r.Between(-0.1, 1.0) * w, cy = r.Between(0.05, 0.8) * h, s = w * r.Between(0.06, 0.1);
            // An oval base and two circles make one cloud; where the translucent shapes overlap,
            // the white grows denser.
            c.DrawOval(cx, cy, s * 1.6f, s * 0.6f, cloud);
            c.DrawCircle(cx - s * 0.5f, cy - s * 0.3f, s * 0.6f, cloud);
            c.DrawCircle(cx + s * 0.4f, cy - s * 0.45f, s * 0.75f, cloud);
        }

        for (int i = 0; i < 18; i++)
        {
            float x = r.Between(0, w), y = r.Between(0, h), s = w * r.Between(0.01, 0.04);
            using var bubble = Paints.Stroke(SKColors.White.WithAlpha(170), s * 0.15f);
            c.DrawCircle(x, y, s, bubble);
            using var shine = Paints.Fill(SKColors.White.WithAlpha(150));
            // The highlight reaches about 0.68s from the centre, well inside the ring, whose inner
            // edge is at 0.925s.
            c.DrawCircle(x - s * 0.35f, y - s * 0.35f, s * 0.18f, shine);
        }

        for (int i = 0; i < 6; i++)
        {
            PopScene.Sparkle(c, r.Between(0, w), r.Between(0, h * 0.6), w * r.Between(0.015, 0.03), SKColors.White.WithAlpha(230));
        }

        var background = sketch.ToBgr(1);
        // A key of 0 favours neither side, as the sky has no brighter half.
        var light = new SceneLight(new Scalar(255, 252, 248), 1.06, 0, 0.25, 0, null);
        return new SceneLayers(background, null, light);
    }
}

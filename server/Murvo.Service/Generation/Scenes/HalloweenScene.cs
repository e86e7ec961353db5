/*
 * Turns a scene request into a night background, a foreground layer and a matching light. Paint
 * works from back to front on a quarter-scale sketch, so each shape covers the ones before it, and
 * converts that into the background; a second, half-scale sketch becomes the foreground. Both
 * sketches take coordinates in full canvas units. One sign, taken from the variant's side, puts
 * the moon and the light on one side and the house on the other.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A Halloween night: a night sky in the palette's colour, a big moon on the variant's side away from the head, bare
/// trees and a crooked house on the hill, mist, bats; in front, carved pumpkins glowing at the foot and a bat or two
/// close to the lens.
/// </summary>
internal sealed class HalloweenScene : ScenePainter
{
    private static readonly Dictionary<string, (string Top, string Low, string Moon)> Palettes = new(StringComparer.Ordinal)
    {
        ["purple"] = ("#1c1036", "#6a3a7a", "#ffe9b0"),
        ["green"] = ("#0c1f22", "#2f6a4e", "#f2ffd0"),
        ["orange"] = ("#22122a", "#b8562a", "#ffd890"),
        ["blue"] = ("#0a1430", "#3a5a9a", "#e8f0ff"),
    };

    /// <inheritdoc />
    public override string Name => "halloween";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        // A palette name that is not in the table falls back to purple. The lookup is ordinal, so
        // "Green" counts as unknown.
        var (top, low, moon) = Palettes.GetValueOrDefault(r.Variant.Palette, Palettes["purple"]);
        float w = r.W, h = r.H;
        // Zero counts as the right, so side is only ever 1 or -1 and the tests below need no third
        // case.
        int side = r.Variant.Side >= 0 ? 1 : -1;
        var ink = new SKColor(0x12, 0x0A, 0x18);
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h), [Paints.Hex(top), Paints.Hex(low), Paints.Shade(Paints.Hex(low), 0.5)], [0, 0.62f, 1]);
        for (int i = 0; i < 60; i++)
        {
            using var star = Paints.Fill(SKColors.White.WithAlpha((byte)r.Random.Next(90, 200)));
            c.DrawCircle(r.Between(0, w), r.Between(0, h * 0.45), r.Between(1, 3), star);
        }

        var (left, right) = r.HeadSpan();
        // The moon sits midway between the head span and the frame's edge. Its radius is 0.4 of
        // that gap, held between 0.07 and 0.12 of the width: with w 1000 and right 800 the gap is
        // 200, so mx is 900 and mr 80; with right 900 the 40 is raised to 70.
        float mx = side > 0 ? (right + w) / 2 : left / 2, my = h * r.Between(0.1, 0.16), mr = Math.Min(w * 0.12f, Math.Max(w * 0.07f, side > 0 ? (w - right) * 0.4f : left * 0.4f));
        // The glow goes down before the disc, which hides its bright core and leaves a halo around
        // the rim.
        Paints.Glow(c, mx, my, mr * 3.2f, Paints.Hex(moon).WithAlpha(120));
        using (var disc = Paints.Fill(Paints.Hex(moon)))
        {
            c.DrawCircle(mx, my, mr, disc);
        }

        using (var crater = Paints.Fill(Paints.Shade(Paints.Hex(moon), 0.88)))
        {
            c.DrawCircle(mx - mr * 0.3f, my - mr * 0.2f, mr * 0.2f, crater);
            c.DrawCircle(mx + mr * 0.35f, my + mr * 0.3f, mr * 0.14f, crater);
        }

        // the hill with a crooked house and bare trees
        using (var hill = new SKPath())
        {
            hill.MoveTo(0, h * 0.72f); hill.QuadTo(w * 0.3f, h * 0.62f, w * 0.6f, h * 0.7f); hill.QuadTo(w * 0.85f, h * 0.76f, w, h * 0.68f);
            hill.LineTo(w, h); hill.LineTo(0, h); hill.Close();
            using var dark = Paints.Fill(ink);
            c.DrawPath(hill, dark);
            // The house stands opposite the moon and shares the hill's ink, so the two merge into
            // one silhouette.
            float hx = side > 0 ? w * 0.16f : w * 0.84f;
            using var house = new SKPath();
            house.MoveTo(hx - w * 0.07f, h * 0.68f); house.LineTo(hx - w * 0.07f, h * 0.58f); house.LineTo(hx - w * 0.09f, h * 0.58f);
            house.LineTo(hx, h * 0.5f); house.LineTo(hx + w * 0.09f, h * 0.585f); house.LineTo(hx + w * 0.07f, h * 0.585f); house.LineTo(hx + w * 0.07f, h * 0.68f); house.Close();
            c.DrawPath(house, dark);
            using var window = Paints.Fill(new SKColor(0xFF, 0xC8, 0x5A));
            c.DrawRect(hx - w * 0.02f, h * 0.6f, w * 0.018f, h * 0.022f, window);
        }

        Elements.BareTree(c, side > 0 ? w * 0.9f : w * 0.1f, h * 0.72f, h * 0.35f, ink, r.Random);
        Elements.BareTree(c, side > 0 ? w * 0.05f : w * 0.95f, h * 0.74f, h * 0.28f, ink, r.Random);
        for (int i = 0; i < 6; i++)
        {
            Elements.Bat(c, r.Between(0.05, 0.95) * w, r.Between(0.05, 0.4) * h, w * r.Between(0.03, 0.05), ink);
        }

        // mist low over the ground
        for (int i = 0; i < 10; i++)
        {
            // Drawn after the hill and trees so that it veils their feet. Each oval is faint
            // (alpha 40), and the mist thickens where several overlap.
            using var mist = Paints.Fill(new SKColor(0xC8, 0xB8, 0xE0, 40), w * 0.04f);
            c.DrawOval(r.Between(0, w), r.Between(h * 0.7, h * 0.95), w * 0.25f, h * 0.03f, mist);
        }

        var background = far.ToBgr(4);
        using var near = new Sketch(r.Canvas, 0.5);
        var n = near.Canvas;
        Elements.Pumpkin(n, w * r.Between(0.08, 0.13), h * 0.95f, w * r.Between(0.085, 0.1), r.Between(-6, 6));
        Elements.Pumpkin(n, w * r.Between(0.86, 0.92), h * 0.96f, w * r.Between(0.07, 0.085), r.Between(-6, 6));
        Elements.Pumpkin(n, side > 0 ? w * 0.26f : w * 0.74f, h * 0.99f, w * 0.05f, r.Between(-8, 8));
        Elements.Bat(n, side > 0 ? w * 0.12f : w * 0.88f, h * r.Between(0.3, 0.45), w * 0.1f, ink, w * 0.004f);
        var front = near.ToBgra(0.8);
        var light = new SceneLight(new Scalar(255, 214, 200), 0.86, side, 0.32, 3, null);
        // Neither mat is disposed here, as both leave with the returned layers.
        return new SceneLayers(background, front, light);
    }
}

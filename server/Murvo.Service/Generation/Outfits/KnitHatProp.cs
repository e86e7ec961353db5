/*
 * Paints a woollen hat in the head's frame that HeadProp sets up, where heights above the eyes are
 * negative and one unit is the face's width. The shapes go on back to front: dome, its ribs, the
 * brim that hides the dome's straight lower edge, then the pompom. DrawBehind is not overridden,
 * so the pass behind the person draws nothing.
 */
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A knitted beanie pulled over the crown to the forehead, ribbed, with a folded brim and a pompom.</summary>
internal sealed class KnitHatProp : HeadProp
{
    private static readonly SKColor Wool = new(0xC8, 0x3A, 0x44);

    /// <inheritdoc />
    public override string Name => "knit-hat";

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        // CrownY lies between 0.7 and 1.2. At 1.0 the dome peaks at -1.32 and the pompom, centred
        // at -1.38, reaches down to -1.21, so it overlaps the wool.
        float crown = -CrownY(face);
        using var wool = Cut.Fill(Wool);
        using var dome = new SKPath();
        dome.MoveTo(-0.66f, -0.5f);
        dome.CubicTo(-0.7f, crown - 0.1f, -0.25f, crown - 0.32f, 0, crown - 0.32f);
        dome.CubicTo(0.25f, crown - 0.32f, 0.7f, crown - 0.1f, 0.66f, -0.5f);
        dome.Close();
        c.DrawPath(dome, wool);
        using var rib = Cut.Seam(Cut.Tone(Wool, 0.72), 0.025f);
        c.Save();
        c.ClipPath(dome, antialias: true);
        // Each rib's top is drawn in to 0.6 of its foot's distance from the middle, so the ribs
        // converge on the crown; the clip trims their ends.
        for (float x = -0.7f; x <= 0.7f; x += 0.07f)
        {
            c.DrawLine(x * 0.6f, crown - 0.35f, x, -0.5f, rib);
        }

        c.Restore();
        // the folded brim, a little wider than the dome
        using var brim = Cut.Fill(Cut.Tone(Wool, 0.92));
        using var band = new SKPath();
        band.MoveTo(-0.7f, -0.66f);
        band.QuadTo(0, -0.76f, 0.7f, -0.66f);
        band.LineTo(0.68f, -0.4f);
        band.QuadTo(0, -0.5f, -0.68f, -0.4f);
        band.Close();
        c.DrawPath(band, brim);
        using var ribs = Cut.Seam(Cut.Tone(Wool, 0.7), 0.022f);
        for (float x = -0.66f; x <= 0.66f; x += 0.055f)
        {
            c.DrawLine(x, -0.68f - (0.06f * (1 - x * x * 2)), x, -0.44f - (0.06f * (1 - x * x * 2)), ribs);
        }

        using var pom = Cut.Fill(new SKColor(0xF2, 0xEE, 0xE8));
        c.DrawCircle(0, crown - 0.38f, 0.17f, pom);
        using var fluff = Cut.Seam(new SKColor(0xD8, 0xD2, 0xCA), 0.02f);
        for (int i = 0; i < 14; i++)
        {
            double a = random.NextDouble() * Math.PI * 2;
            c.DrawLine(0, crown - 0.38f, (float)Math.Cos(a) * 0.16f, crown - 0.38f + (float)Math.Sin(a) * 0.16f, fluff);
        }
    }
}

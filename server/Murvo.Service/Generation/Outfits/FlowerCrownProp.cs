/*
 * Draws a ring of leaves and then blossoms along the lower half of a flat ellipse, so the row
 * reads as the near side of a wreath, with CrownY setting its height.
 */
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A crown of small blossoms and leaves resting on the hair, round the front of the head above the forehead.</summary>
internal sealed class FlowerCrownProp : HeadProp
{
    private static readonly SKColor[] Blooms = [new(0xFB, 0xD0, 0xDC), new(0xFF, 0xF6, 0xF0), new(0xF4, 0xA6, 0xBE), new(0xFF, 0xE2, 0x9A)];

    /// <inheritdoc />
    public override string Name => "flower-crown";

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        // Canvas y grows downwards, so the crown's height is negated; with a crown of -1, cy is
        // -0.72 and the arc dips to -0.56 in the middle.
        float crown = -CrownY(face);
        float cy = crown * 0.72f, rx = 0.62f, ry = 0.16f;
        using var leaf = Cut.Fill(new SKColor(0x5E, 0x8E, 0x4A));
        for (int i = 0; i <= 12; i++)
        {
            // The angles stay inside 0 to pi, where the sine is positive, so no leaf lands on the
            // ellipse's far side.
            double a = Math.PI * (0.04 + 0.92 * i / 12.0);
            float x = (float)Math.Cos(a) * rx, y = cy + (float)Math.Sin(a) * ry;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((float)(a * 180 / Math.PI) + 60);
            c.DrawOval(0.06f, 0, 0.07f, 0.03f, leaf);
            c.Restore();
        }

        for (int i = 0; i <= 9; i++)
        {
            double a = Math.PI * (0.06 + 0.88 * i / 9.0);
            float x = (float)Math.Cos(a) * rx, y = cy + (float)Math.Sin(a) * ry;
            float r = 0.1f + 0.03f * (float)random.NextDouble();
            // The shift of 0 or 1 varies the colour order while the modulo keeps the index valid:
            // blossom 3 takes entry 3 or wraps to 0.
            Elements.Flower(c, x, y, r, Blooms[(i + random.Next(2)) % Blooms.Length], (float)(random.NextDouble() * 72));
        }
    }
}

/*
 * Paints the hat in one pass over the head, back to front, so each shape covers the joins of those
 * before it. Only the cone and its highlight stretch with the head's crown; brim, band and buckle
 * sit at fixed heights.
 */
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A witch's hat: a wide brim round the head and a tall, bent cone with a purple band and a gold buckle.</summary>
internal sealed class WitchHatProp : HeadProp
{
    private static readonly SKColor Felt = new(0x24, 0x1A, 0x30);

    /// <inheritdoc />
    public override string Name => "witch-hat";

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        using var felt = Cut.Fill(Felt);
        using var cone = new SKPath();
        // Negative y is up: the foot stays at -0.55 while the tip follows the crown, so a crown of
        // -1 puts the tip at -2.25.
        cone.MoveTo(-0.52f, -0.55f);
        cone.CubicTo(-0.4f, crown - 0.5f, -0.05f, crown - 1.1f, 0.45f, crown - 1.25f);
        cone.CubicTo(0.2f, crown - 0.9f, 0.35f, crown - 0.4f, 0.52f, -0.55f);
        cone.Close();
        c.DrawPath(cone, felt);
        using var brim = Cut.Fill(Cut.Tone(Felt, 1.15));
        c.DrawOval(0, -0.52f, 1.1f, 0.22f, brim);
        using var rim = Cut.Seam(new SKColor(0x6A, 0x50, 0x80), 0.025f);
        c.DrawOval(0, -0.52f, 1.1f, 0.22f, rim);
        // Felt again over the lighter brim, which has just covered the cone's foot.
        c.DrawOval(-0.02f, -0.6f, 0.5f, 0.08f, felt);
        using var band = Cut.Fill(new SKColor(0x8A, 0x3C, 0xC8));
        // Sagging to about -0.57 below and -0.75 above at mid-width, the band hides the rim's far
        // arc, which peaks at -0.74.
        using var strip = new SKPath();
        strip.MoveTo(-0.5f, -0.62f); strip.QuadTo(0, -0.52f, 0.5f, -0.62f); strip.LineTo(0.47f, -0.8f); strip.QuadTo(0, -0.7f, -0.47f, -0.8f); strip.Close();
        c.DrawPath(strip, band);
        using var buckle = Cut.Seam(new SKColor(0xF0, 0xC8, 0x50), 0.035f);
        c.DrawRect(-0.09f, -0.79f, 0.18f, 0.17f, buckle);
        using var shine = Cut.Seam(new SKColor(0x8E, 0x7A, 0xB0, 120), 0.03f);
        using var edge = new SKPath();
        edge.MoveTo(-0.45f, -0.85f);
        edge.CubicTo(-0.35f, crown - 0.5f, -0.05f, crown - 1.0f, 0.4f, crown - 1.18f);
        c.DrawPath(edge, shine);
    }
}

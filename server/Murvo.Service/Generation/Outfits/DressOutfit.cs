using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A white wedding dress: a bodice of satin under a lace yoke that closes round the neck, with long lace sleeves.</summary>
internal sealed class DressOutfit : OutfitPainter
{
    /// <inheritdoc />
    public override string Name => "dress";

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var satin = Tailor.Colour(outfit.Colour, "#fbf8f2");
        var skin = Tailor.SkinOf(person);
        Tailor.Dress(person, light, random, (c, f) =>
        {
            using var body = Cut.Body(f, 0);
            // the lace yoke lets the skin show through
            using var yoke = Cut.Fill(Scenes.Paints.Mix(skin, satin, 0.55));
            c.DrawPath(body, yoke);
            c.Save();
            c.ClipPath(body, antialias: true);
            using var lace = Cut.Seam(satin.WithAlpha(230), 0.018f);
            for (float y = f.CollarY; y < f.ShoulderY + 1.2f; y += 0.11f)
            {
                for (float x = -2.2f + (y * 9 % 2) * 0.055f; x < 2.2f; x += 0.11f)
                {
                    c.DrawCircle(x, y, 0.035f, lace);
                }
            }

            // the bodice: a sweetheart line under the yoke, and satin sleeves
            using var bodice = new SKPath();
            float top = f.ShoulderY + 0.55f;
            bodice.MoveTo(-f.ShoulderHalf - 1, top - 0.1f);
            bodice.QuadTo(-0.45f, top - 0.3f, -0.05f, top + 0.1f);
            bodice.QuadTo(0.45f, top - 0.3f, f.ShoulderHalf + 1, top - 0.1f);
            bodice.LineTo(f.ShoulderHalf + 1, Cut.Foot);
            bodice.LineTo(-f.ShoulderHalf - 1, Cut.Foot);
            bodice.Close();
            using var satinPaint = Cut.Fill(satin);
            c.DrawPath(bodice, satinPaint);
            using var sleeve = Cut.Fill(Cut.Tone(satin, 0.97));
            c.DrawRect(-f.ShoulderHalf - 1, f.ShoulderY - 0.2f, 0.95f, Cut.Foot, sleeve);
            c.DrawRect(f.ShoulderHalf + 0.05f, f.ShoulderY - 0.2f, 0.95f, Cut.Foot, sleeve);
            using var seam = Cut.Seam(Cut.Tone(satin, 0.84), 0.02f);
            c.DrawPath(bodice, seam);
            c.Restore();
            using var neckline = Cut.Seam(satin, 0.05f);
            using var line = new SKPath();
            line.MoveTo(-f.NeckHalf * 1.2f, f.CollarY - 0.06f);
            line.QuadTo(0, f.CollarY + 0.06f, f.NeckHalf * 1.2f, f.CollarY - 0.06f);
            c.DrawPath(line, neckline);
        }, 0.015);
    }
}

/*
 * Paints the gown from the back layer forward through the callback given to Tailor.Dress: the body
 * and arms, the folds, the white opening, then each side's collar point and coloured band. Later
 * panels cover earlier ones, so the order decides what shows. The look supplies only the band's
 * colour and the build; the cloth and the white are fixed.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A graduation gown: full black cloth falling in deep folds from the yoke, a V with the hood's coloured lining, over a white collar.</summary>
internal sealed class GownOutfit : OutfitPainter
{
    /// <inheritdoc />
    public override string Name => "gown";

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var cloth = new SKColor(0x1C, 0x1D, 0x24);
        var hood = Tailor.Colour(outfit.Accent, "#7a2232");
        var white = new SKColor(0xF6, 0xF5, 0xF1);
        Tailor.Dress(person, light, random, fit =>
        {
            var f = fit.Frame;
            var c = fit.Fabric;
            using (var body = Cut.Silhouette(f, 0.16f))
            {
                c.Panel(body, cloth, 0.5f, 0.6f, 0.25f);
            }

            // The same ease as the body's silhouette, so the sleeves sit on its outline; change
            // the two together.
            c.Arms(0.16f);

            // the folds fall from the yoke and fan out
            using var folds = new SKPath();
            for (int i = -4; i <= 4; i++)
            {
                // The middle fold is left out, leaving eight, four on each side. The offset grows
                // on the way down, so fold 4 runs from 1.2 off the centre to 1.68 at the foot.
                if (i == 0)
                {
                    continue;
                }

                folds.MoveTo(f.CentreX + i * 0.3f, f.ShoulderY + 0.45f);
                folds.QuadTo(f.CentreX + i * 0.34f, f.ShoulderY + 1.4f, f.CentreX + i * 0.42f, Cut.Foot);
            }

            c.Groove(folds, 0.07f, 0.1f);
            // The opening and both bands end at this depth, so moving it keeps them joined.
            float depth = f.ShoulderY + 0.8f;
            using var opening = Cut.Opening(f, depth, 1.1f);
            c.Panel(opening, white, -0.1f, 0.05f);
            using var edge = Cut.Seam(new SKColor(0xB8, 0xB8, 0xB4), 0.01f);
            foreach (int side in new[] { -1, 1 })
            {
                using var point = Cut.CollarPoint(f, side, 0.1f);
                c.Panel(point, white, 0.06f, 0.05f);
                c.Canvas.DrawPath(point, edge);
                // the hood's lining turned out in a band along the V
                float s = side;
                using var band = new SKPath();
                // Cut.Opening makes its half-width NeckHalf * 1.05 * 1.1, about 1.155 times
                // NeckHalf, so starting at 1.15 lays the band's inner edge along the V's. A new
                // spread needs a new factor here.
                band.MoveTo(f.NeckX + s * f.NeckHalf * 1.15f, f.NeckBaseY - 0.12f);
                band.LineTo(f.NeckX + s * (f.NeckHalf * 1.15f + 0.22f), f.NeckBaseY - 0.06f);
                band.QuadTo(f.CentreX + s * 0.35f, depth - 0.2f, f.CentreX + s * 0.2f, depth + 0.22f);
                band.LineTo(f.CentreX + s * 0.02f, depth);
                band.QuadTo(f.CentreX + s * f.NeckHalf * 0.95f, depth * 0.45f, f.NeckX + s * f.NeckHalf * 1.15f, f.NeckBaseY - 0.12f);
                band.Close();
                c.Panel(band, hood, 0.1f, 0.06f, 0.5f);
            }
        }, new ClothFinish(Weave: 0.02, Folds: 0.06), BodyBuild.Of(outfit.Build, BodyBuild.Anyone));
    }
}

using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A graduation gown: full black cloth in soft folds, a wide V with the hood's coloured lining, over a white collar.</summary>
internal sealed class GownOutfit : OutfitPainter
{
    /// <inheritdoc />
    public override string Name => "gown";

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var cloth = new SKColor(0x1A, 0x1B, 0x22);
        var hood = Tailor.Colour(outfit.Accent, "#7a2232");
        Tailor.Dress(person, light, random, (c, f) =>
        {
            using var body = Cut.Body(f, 0.2f);
            using var paint = Cut.Fill(cloth);
            c.DrawPath(body, paint);
            using var pleat = Cut.Seam(new SKColor(0x32, 0x34, 0x3E), 0.035f);
            for (int i = -3; i <= 3; i++)
            {
                c.DrawLine(i * 0.42f, f.ShoulderY + 0.4f, i * 0.55f, Cut.Foot, pleat);
            }

            float depth = f.ShoulderY + 0.75f;
            using var opening = Cut.Opening(f, depth, 1.1f);
            using var white = Cut.Fill(new SKColor(0xF6, 0xF5, 0xF1));
            c.DrawPath(opening, white);
            using var collarEdge = Cut.Seam(new SKColor(0xB8, 0xB8, 0xB4));
            foreach (int side in new[] { -1, 1 })
            {
                using var point = Cut.CollarPoint(f, side, 0);
                c.DrawPath(point, white);
                c.DrawPath(point, collarEdge);
                // the hood's lining falls from the neck in a band along the V
                using var band = new SKPath();
                band.MoveTo(side * f.NeckHalf * 1.15f, f.CollarY - 0.1f);
                band.LineTo(side * (f.NeckHalf * 1.15f + 0.2f), f.CollarY - 0.06f);
                band.LineTo(side * 0.22f, depth + 0.2f);
                band.LineTo(side * 0.02f, depth);
                band.Close();
                using var lining = Cut.Fill(hood);
                c.DrawPath(band, lining);
            }
        }, 0.02);
    }
}

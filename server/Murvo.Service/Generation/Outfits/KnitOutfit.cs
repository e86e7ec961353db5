using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Knitwear: "sweater", a chunky cable-knit jumper with a rolled collar round the neck (a scarf in the accent colour
/// where the look gives one), and "knit", a fine V-neck jumper over a collared shirt.
/// </summary>
internal sealed class KnitOutfit(string name) : OutfitPainter
{
    /// <summary>The knits this painter makes.</summary>
    public static readonly string[] Kinds = ["sweater", "knit"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var wool = Tailor.Colour(outfit.Colour, Name == "sweater" ? "#ece4d6" : "#5a6a7e");
        var shirt = Tailor.Colour(outfit.Shirt, "#f6f5f1");
        bool chunky = Name == "sweater";
        Tailor.Dress(person, light, random, (c, f) =>
        {
            using var body = Cut.Body(f, chunky ? 0.14f : 0.04f);
            using var paint = Cut.Fill(wool);
            c.DrawPath(body, paint);
            c.Save();
            c.ClipPath(body, antialias: true);
            if (chunky)
            {
                Cables(c, f, wool);
            }
            else
            {
                using var rib = Cut.Seam(Cut.Tone(wool, 0.86).WithAlpha(120), 0.02f);
                for (float x = -3; x < 3; x += 0.07f)
                {
                    c.DrawLine(x, f.CollarY, x * 1.05f, Cut.Foot, rib);
                }
            }

            c.Restore();
            if (chunky)
            {
                // the rolled collar hugs the neck
                using var roll = Cut.Fill(Cut.Tone(wool, 0.96));
                c.DrawRoundRect(-f.NeckHalf * 1.35f, f.CollarY - 0.2f, f.NeckHalf * 2.7f, 0.3f, 0.12f, 0.12f, roll);
                using var ribs = Cut.Seam(Cut.Tone(wool, 0.78), 0.02f);
                for (float x = -f.NeckHalf * 1.25f; x <= f.NeckHalf * 1.25f; x += 0.06f)
                {
                    c.DrawLine(x, f.CollarY - 0.17f, x, f.CollarY + 0.07f, ribs);
                }

                if (outfit.Accent.Length > 0)
                {
                    var scarf = Tailor.Colour(outfit.Accent, "#b8323f");
                    using var wrap = Cut.Fill(scarf);
                    using var fold = Cut.Seam(Cut.Tone(scarf, 0.65), 0.022f);
                    using var band = new SKPath();
                    band.MoveTo(-f.NeckHalf * 1.7f, f.CollarY + 0.02f);
                    band.QuadTo(0, f.CollarY + 0.3f, f.NeckHalf * 1.7f, f.CollarY + 0.02f);
                    band.LineTo(f.NeckHalf * 1.8f, f.CollarY + 0.24f);
                    band.QuadTo(0, f.CollarY + 0.52f, -f.NeckHalf * 1.8f, f.CollarY + 0.24f);
                    band.Close();
                    c.DrawPath(band, wrap);
                    c.DrawPath(band, fold);
                    c.DrawRect(-0.36f, f.CollarY + 0.3f, 0.24f, 1.1f, wrap);
                    c.DrawLine(-0.24f, f.CollarY + 0.4f, -0.24f, f.CollarY + 1.3f, fold);
                }
            }
            else
            {
                float depth = f.ShoulderY + 0.55f;
                using var opening = Cut.Opening(f, depth);
                using var shirtPaint = Cut.Fill(shirt);
                c.DrawPath(opening, shirtPaint);
                using var collarPaint = Cut.Fill(Cut.Tone(shirt, 0.97));
                using var edge = Cut.Seam(Cut.Tone(shirt, 0.72));
                foreach (int side in new[] { -1, 1 })
                {
                    using var point = Cut.CollarPoint(f, side, 0.3f);
                    c.DrawPath(point, collarPaint);
                    c.DrawPath(point, edge);
                }

                using var band = Cut.Seam(Cut.Tone(wool, 0.8), 0.07f);
                using var v = new SKPath();
                v.MoveTo(-f.NeckHalf * 1.2f, f.CollarY - 0.04f);
                v.LineTo(0, depth + 0.02f);
                v.LineTo(f.NeckHalf * 1.2f, f.CollarY - 0.04f);
                c.DrawPath(v, band);
            }
        }, chunky ? 0.06 : 0.04);
    }

    // the cable knit: twisted columns of stitches between purl ribs
    private static void Cables(SKCanvas c, BodyFrame f, SKColor wool)
    {
        using var light = Cut.Seam(Cut.Tone(wool, 1.08), 0.05f);
        using var dark = Cut.Seam(Cut.Tone(wool, 0.74), 0.03f);
        for (float x = -2.4f; x <= 2.4f; x += 0.42f)
        {
            c.DrawLine(x + 0.21f, f.CollarY, x + 0.21f, Cut.Foot, dark);
            for (float y = f.CollarY + 0.05f; y < 5; y += 0.16f)
            {
                using var twist = new SKPath();
                twist.MoveTo(x - 0.09f, y);
                twist.QuadTo(x, y + 0.1f, x + 0.09f, y + 0.14f);
                c.DrawPath(twist, dark);
                twist.Offset(0, -0.02f);
                c.DrawPath(twist, light);
            }
        }
    }
}

using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Tailored jackets over a shirt: "suit" (shirt and tie), "blouse" (open collar over the skin of the neck), "blazer"
/// (open collar; a tie where the look gives an accent colour), "tuxedo" (satin lapels, bow tie) and "trench" (a
/// wide-lapelled coat with a scarf in the accent colour).
/// </summary>
internal sealed class JacketOutfit(string name) : OutfitPainter
{
    /// <summary>The jackets this painter makes.</summary>
    public static readonly string[] Kinds = ["suit", "blouse", "blazer", "tuxedo", "trench"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var cloth = Tailor.Colour(outfit.Colour, Name == "trench" ? "#c8aa7e" : Name == "tuxedo" ? "#15161a" : "#23262e");
        var shirt = Tailor.Colour(outfit.Shirt, "#f6f5f1");
        var accent = outfit.Accent.Length > 0 ? Tailor.Colour(outfit.Accent, "#000000") : (SKColor?)null;
        var skin = Tailor.SkinOf(person);
        Tailor.Dress(person, light, random, (c, f) =>
        {
            float depth = f.ShoulderY + (Name is "blouse" ? 1.05f : Name == "trench" ? 1.2f : 1.35f);
            bool open = Name is "blouse" || (Name == "blazer" && accent is null);
            using var body = Cut.Body(f, Name == "trench" ? 0.12f : 0.02f);
            using var bodyPaint = Cut.Fill(cloth);
            c.DrawPath(body, bodyPaint);
            using var opening = Cut.Opening(f, depth, Name == "trench" ? 1.25f : 1);
            using var shirtPaint = Cut.Fill(shirt);
            c.DrawPath(opening, shirtPaint);
            if (open)
            {
                // the collar stands open on the neck's skin
                using var neck = new SKPath();
                neck.MoveTo(-f.NeckHalf * 0.95f, f.CollarY - 0.1f);
                neck.LineTo(f.NeckHalf * 0.95f, f.CollarY - 0.1f);
                neck.LineTo(0, f.CollarY + (Name == "blouse" ? 0.42f : 0.34f));
                neck.Close();
                using var skinPaint = Cut.Fill(skin);
                c.DrawPath(neck, skinPaint);
            }

            if (Name == "blouse")
            {
                // a soft, rounded neckline in place of collar points
                using var edge = Cut.Seam(Cut.Tone(shirt, 0.82), 0.03f);
                using var line = new SKPath();
                line.MoveTo(-f.NeckHalf * 1.0f, f.CollarY - 0.08f);
                line.QuadTo(0, f.CollarY + 0.62f, f.NeckHalf * 1.0f, f.CollarY - 0.08f);
                c.DrawPath(line, edge);
            }
            else if (Name != "trench")
            {
                using var collarPaint = Cut.Fill(Cut.Tone(shirt, 0.97));
                using var collarEdge = Cut.Seam(Cut.Tone(shirt, 0.72));
                foreach (int side in new[] { -1, 1 })
                {
                    using var point = Cut.CollarPoint(f, side, open ? 1 : 0);
                    c.DrawPath(point, collarPaint);
                    c.DrawPath(point, collarEdge);
                }
            }

            if (Name == "tuxedo")
            {
                BowTie(c, f, new SKColor(0x10, 0x10, 0x12));
            }
            else if (!open && Name != "trench")
            {
                Tie(c, f, depth, accent ?? new SKColor(0x5A, 0x1E, 0x2A));
            }

            var lapelColour = Name == "tuxedo" ? new SKColor(0x26, 0x27, 0x2C) : Cut.Tone(cloth, 1.06);
            using var lapelPaint = Cut.Fill(lapelColour);
            using var lapelEdge = Cut.Seam(Cut.Tone(cloth, 0.55), 0.022f);
            using var lapelLight = Cut.Seam(Cut.Tone(cloth, 1.5).WithAlpha(90), 0.012f);
            foreach (int side in new[] { -1, 1 })
            {
                using var lapel = Cut.Lapel(f, side, depth, Name == "trench" ? 0.42f : 0.26f);
                c.DrawPath(lapel, lapelPaint);
                c.DrawPath(lapel, lapelEdge);
                c.Save();
                c.Translate(side * -0.012f, -0.008f);
                c.DrawPath(lapel, lapelLight);
                c.Restore();
            }

            if (Name == "trench")
            {
                Scarf(c, f, accent ?? new SKColor(0xB8, 0x32, 0x3A));
            }

            // a breast pocket and the sleeve seams
            using var seam = Cut.Seam(Cut.Tone(cloth, 0.7));
            c.DrawLine(-f.ShoulderHalf + 0.1f, f.ShoulderY + 0.05f, -f.ShoulderHalf - 0.05f, f.ShoulderY + 1.4f, seam);
            c.DrawLine(f.ShoulderHalf - 0.1f, f.ShoulderY + 0.05f, f.ShoulderHalf + 0.05f, f.ShoulderY + 1.4f, seam);
            c.DrawLine(-0.95f, f.ShoulderY + 0.85f, -0.55f, f.ShoulderY + 0.82f, seam);
        }, Name == "tuxedo" ? 0.02 : 0.035);
    }

    private static void Tie(SKCanvas c, BodyFrame f, float depth, SKColor colour)
    {
        float top = f.CollarY + 0.02f;
        using var paint = Cut.Fill(colour);
        using var knot = new SKPath();
        knot.MoveTo(-0.09f, top - 0.03f); knot.LineTo(0.09f, top - 0.03f); knot.LineTo(0.06f, top + 0.13f); knot.LineTo(-0.06f, top + 0.13f); knot.Close();
        c.DrawPath(knot, paint);
        using var blade = new SKPath();
        blade.MoveTo(-0.06f, top + 0.13f); blade.LineTo(0.06f, top + 0.13f); blade.LineTo(0.15f, depth + 0.6f); blade.LineTo(0, depth + 0.75f); blade.LineTo(-0.15f, depth + 0.6f); blade.Close();
        c.DrawPath(blade, paint);
        using var stripe = Cut.Seam(Cut.Tone(colour, 1.35).WithAlpha(150), 0.02f);
        c.Save();
        c.ClipPath(blade, antialias: true);
        for (float y = top; y < depth + 0.8f; y += 0.12f)
        {
            c.DrawLine(-0.3f, y, 0.3f, y + 0.18f, stripe);
        }

        c.Restore();
        using var crease = Cut.Seam(Cut.Tone(colour, 0.6), 0.012f);
        c.DrawPath(knot, crease);
    }

    private static void BowTie(SKCanvas c, BodyFrame f, SKColor colour)
    {
        float y = f.CollarY + 0.06f;
        using var paint = Cut.Fill(colour);
        using var bow = new SKPath();
        bow.MoveTo(0, y); bow.LineTo(-0.2f, y - 0.08f); bow.LineTo(-0.22f, y + 0.09f); bow.Close();
        bow.MoveTo(0, y); bow.LineTo(0.2f, y - 0.08f); bow.LineTo(0.22f, y + 0.09f); bow.Close();
        c.DrawPath(bow, paint);
        c.DrawRoundRect(-0.04f, y - 0.045f, 0.08f, 0.09f, 0.02f, 0.02f, paint);
    }

    private static void Scarf(SKCanvas c, BodyFrame f, SKColor colour)
    {
        using var paint = Cut.Fill(colour);
        using var wrap = new SKPath();
        float n = f.NeckHalf;
        wrap.MoveTo(-n * 1.5f, f.CollarY - 0.12f);
        wrap.QuadTo(0, f.CollarY + 0.05f, n * 1.5f, f.CollarY - 0.12f);
        wrap.LineTo(n * 1.6f, f.CollarY + 0.12f);
        wrap.QuadTo(0, f.CollarY + 0.32f, -n * 1.6f, f.CollarY + 0.12f);
        wrap.Close();
        c.DrawPath(wrap, paint);
        using var end = new SKPath();
        end.MoveTo(0.02f, f.CollarY + 0.15f); end.LineTo(0.26f, f.CollarY + 0.12f); end.LineTo(0.3f, f.ShoulderY + 1.3f); end.LineTo(0.06f, f.ShoulderY + 1.34f); end.Close();
        c.DrawPath(end, paint);
        using var fold = Cut.Seam(Cut.Tone(colour, 0.65), 0.02f);
        c.DrawPath(wrap, fold);
        c.DrawLine(0.1f, f.CollarY + 0.3f, 0.14f, f.ShoulderY + 1.2f, fold);
    }
}

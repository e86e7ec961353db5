/*
 * Paints three kinds of knitwear, two chunky and one fine, chosen by comparing the Name string.
 * Dress gives Tailor.Dress a callback that lays the body panel, draws the stitches clipped to it,
 * adds the arms and finishes with the neck. Cables or Ribs supplies the stitches, and Turtle, Crew
 * or VNeck the neckline, with Scarf on top of Crew when there is an accent. The helpers hold no
 * state and work in the body frame's units, with heights growing downwards, so the order of the
 * calls decides what covers what.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Knitwear: "sweater", a chunky cable-knit jumper with a ribbed crew neck (a scarf in the accent colour where the
/// look gives one); "turtleneck", the same jumper with a rolled collar up the neck; and "knit", a fine ribbed V-neck
/// jumper over a collared shirt.
/// </summary>
internal sealed class KnitOutfit(string name) : OutfitPainter
{
    /// <summary>The knits this painter makes.</summary>
    public static readonly string[] Kinds = ["sweater", "turtleneck", "knit"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        // True for the sweater and the turtleneck. This one flag sets the looser ease, the cables
        // and the coarser weave, so a new kind counts as chunky unless it is excluded here.
        bool chunky = Name != "knit";
        var wool = Tailor.Colour(outfit.Colour, chunky ? "#ece4d6" : "#5a6a7e");
        var shirt = Tailor.Colour(outfit.Shirt, "#f6f5f1");
        Tailor.Dress(person, light, random, fit =>
        {
            var f = fit.Frame;
            var c = fit.Fabric;
            using (var body = Cut.Silhouette(f, chunky ? 0.12f : 0.04f))
            {
                c.Panel(body, wool, 0.45f, 0.6f);
                c.Canvas.Save();
                // The stitch patterns run wider than the body and rely on this clip to stay on it.
                // It must be restored before the arms and neck, which reach outside the
                // silhouette.
                c.Canvas.ClipPath(body, antialias: true);
                if (chunky)
                {
                    Cables(c, f, wool);
                }
                else
                {
                    Ribs(c, f, wool, 0.045f);
                }

                c.Canvas.Restore();
            }

            c.Arms(chunky ? 0.12f : 0.04f);

            if (Name == "turtleneck")
            {
                Turtle(c, f, wool);
            }
            else if (chunky)
            {
                Crew(c, f, wool);
                // Only the sweater looks at the accent; the turtleneck and the fine knit ignore
                // it.
                if (outfit.Accent.Length > 0)
                {
                    Scarf(c, f, Tailor.Colour(outfit.Accent, "#b8323f"));
                }
            }
            else
            {
                VNeck(c, f, wool, shirt);
            }
        }, new ClothFinish(Weave: chunky ? 0.05 : 0.035, Grain: 2, Folds: 0.04, Relief: 1), BodyBuild.Of(outfit.Build, BodyBuild.Anyone));
    }

    // cables: columns of twisted stitches standing out of the knit, purl ribs between them
    private static void Cables(Cloth c, BodyFrame f, SKColor wool)
    {
        // The columns collect into these two paths so that the relief is raised and grooved once
        // for the whole pattern rather than stitch by stitch.
        using var twists = new SKPath();
        using var purls = new SKPath();
        using var dark = Cut.Seam(Cut.Tone(wool, 0.78), 0.028f);
        using var light = Cut.Seam(Cut.Tone(wool, 1.06), 0.03f);
        float left = f.TipX(-1) - 0.1f, right = f.TipX(1) + 0.1f;
        for (float x = f.CentreX - 0.06f; x > left; x -= 0.34f)
        {
            Column(x);
        }

        // Starts at 0.28, one step of 0.34 on from the other loop's first column at -0.06, so the
        // spacing stays even across the centre and no column is drawn twice.
        for (float x = f.CentreX + 0.28f; x < right; x += 0.34f)
        {
            Column(x);
        }

        c.Raise(twists, 0.05f, 0.04f);
        c.Groove(purls, 0.03f, 0.04f);

        void Column(float x)
        {
            // Half of the 0.34 step, which puts the purl groove midway between two columns.
            purls.MoveTo(x + 0.17f, f.NeckBaseY);
            purls.LineTo(x + 0.17f, Cut.Foot);
            for (float y = f.NeckBaseY + 0.12f; y < 5; y += 0.15f)
            {
                // one turn of the rope: a slanted stitch, shaded on its lower edge
                using var twist = new SKPath();
                twist.MoveTo(x - 0.07f, y - 0.03f);
                twist.QuadTo(x + 0.01f, y - 0.05f, x + 0.08f, y + 0.06f);
                twist.QuadTo(x, y + 0.08f, x - 0.07f, y - 0.03f);
                twist.Close();
                // Added before the Offset below, and AddPath copies the outline, so the relief
                // keeps the unshifted shape. The dark stroke goes down first and the light one
                // 0.015 higher, leaving a dark line under each stitch.
                twists.AddPath(twist);
                c.Canvas.DrawPath(twist, dark);
                twist.Offset(0, -0.015f);
                c.Canvas.DrawPath(twist, light);
            }
        }
    }

    // fine ribs of a jersey knit
    private static void Ribs(Cloth c, BodyFrame f, SKColor wool, float pitch)
    {
        using var rib = Cut.Seam(Cut.Tone(wool, 0.88).WithAlpha(130), pitch * 0.35f);
        // Covers 3 units to each side and leaves the trimming to the caller's clip. The factor
        // 1.04 fans the ribs out a little: one that starts 1 unit from the neck's centre ends 1.04
        // from it.
        for (float x = -3; x < 3; x += pitch)
        {
            c.Canvas.DrawLine(f.NeckX + x, f.NeckBaseY, f.NeckX + x * 1.04f, Cut.Foot, rib);
        }
    }

    // a ribbed band round the base of the neck
    private static void Crew(Cloth c, BodyFrame f, SKColor wool)
    {
        float n = f.NeckHalf, x = f.NeckX, y = f.NeckBaseY;
        using var band = new SKPath();
        band.MoveTo(x - n * 1.12f, y - 0.14f);
        band.QuadTo(x, y + 0.02f, x + n * 1.12f, y - 0.14f);
        band.LineTo(x + n * 1.5f, y + 0.02f);
        band.QuadTo(x, y + 0.26f, x - n * 1.5f, y + 0.02f);
        band.Close();
        c.Panel(band, Cut.Tone(wool, 0.97), 0.14f, 0.06f);
        c.Canvas.Save();
        c.Canvas.ClipPath(band, antialias: true);
        using var rib = Cut.Seam(Cut.Tone(wool, 0.8), 0.018f);
        // Here t counts in half neck widths. The lines overshoot the band above and below and
        // spread by a quarter towards the bottom, following its flare; the clip cuts them to
        // shape.
        for (float t = -1.6f; t <= 1.6f; t += 0.07f)
        {
            c.Canvas.DrawLine(x + t * n, y - 0.2f, x + t * n * 1.25f, y + 0.3f, rib);
        }

        c.Canvas.Restore();
    }

    // a rolled collar up the neck to under the jaw, folded over once
    private static void Turtle(Cloth c, BodyFrame f, SKColor wool)
    {
        // Made 1.18 times the neck's half width so that the wool stands clear of it. The collar's
        // top, its fold and its crease sit at fixed frame heights, while its base follows
        // NeckBaseY, so a longer neck stretches only the part below the crease.
        float n = f.NeckHalf * 1.18f, x = f.NeckX;
        using var tube = new SKPath();
        tube.MoveTo(x - n, -0.12f);
        tube.QuadTo(x, -0.06f, x + n, -0.12f);
        tube.LineTo(x + n * 1.12f, f.NeckBaseY + 0.1f);
        tube.QuadTo(x + n * 1.6f, f.NeckBaseY + 0.2f, x + n * 1.7f, f.NeckBaseY + 0.26f);
        tube.QuadTo(x, f.NeckBaseY + 0.42f, x - n * 1.7f, f.NeckBaseY + 0.26f);
        tube.QuadTo(x - n * 1.6f, f.NeckBaseY + 0.2f, x - n * 1.12f, f.NeckBaseY + 0.1f);
        tube.Close();
        c.Panel(tube, Cut.Tone(wool, 0.98), 0.2f, 0.22f);
        c.Canvas.Save();
        c.Canvas.ClipPath(tube, antialias: true);
        using var rib = Cut.Seam(Cut.Tone(wool, 0.8), 0.02f);
        for (float t = -1.8f; t <= 1.8f; t += 0.11f)
        {
            c.Canvas.DrawLine(x + t * n * 0.95f, -0.2f, x + t * n * 1.05f, f.NeckBaseY + 0.45f, rib);
        }

        c.Canvas.Restore();
        // the fold where the collar turns over, and the creases where it bunches on the neck
        using var fold = new SKPath();
        fold.MoveTo(x - n * 1.02f, 0.08f);
        fold.QuadTo(x, 0.16f, x + n * 1.02f, 0.08f);
        c.Groove(fold, 0.05f, 0.05f);
        using var bunch = new SKPath();
        bunch.MoveTo(x - n * 1.1f, 0.22f);
        bunch.QuadTo(x, 0.3f, x + n * 1.1f, 0.22f);
        c.Groove(bunch, 0.025f, 0.06f);
    }

    // a V-neck with a ribbed band, a shirt's collar standing inside it
    private static void VNeck(Cloth c, BodyFrame f, SKColor wool, SKColor shirt)
    {
        // Shirt first, then its collar points, then the knitted band, which must come last to
        // cover the opening's raw edge.
        float depth = f.ShoulderY + 0.55f;
        using var opening = Cut.Opening(f, depth);
        c.Panel(opening, shirt, -0.08f, 0.05f);
        using var edge = Cut.Seam(Cut.Tone(shirt, 0.74), 0.01f);
        foreach (int side in new[] { -1, 1 })
        {
            using var point = Cut.CollarPoint(f, side, 0.3f);
            c.Panel(point, Cut.Tone(shirt, 0.98), 0.06f, 0.05f);
            c.Canvas.DrawPath(point, edge);
        }

        // Left open on purpose: closing it would stroke a bar across the throat. Its foot is 0.02
        // below the opening's, and the 0.08 wide stroke covers the edge from both sides.
        using var band = new SKPath();
        band.MoveTo(f.NeckX - f.NeckHalf * 1.2f, f.NeckBaseY - 0.1f);
        band.LineTo(f.CentreX, depth + 0.02f);
        band.LineTo(f.NeckX + f.NeckHalf * 1.2f, f.NeckBaseY - 0.1f);
        using var paint = Cut.Seam(Cut.Tone(wool, 0.9), 0.08f);
        c.Canvas.DrawPath(band, paint);
        c.Groove(band, -0.04f, 0.08f);
    }

    // a thick scarf round the collar, its end hanging at one side of the chest
    private static void Scarf(Cloth c, BodyFrame f, SKColor colour)
    {
        float n = f.NeckHalf, x = f.NeckX;
        using var wrap = new SKPath();
        wrap.MoveTo(x - n * 1.4f, f.NeckBaseY - 0.16f);
        wrap.QuadTo(x, f.NeckBaseY + 0.04f, x + n * 1.4f, f.NeckBaseY - 0.16f);
        wrap.QuadTo(x + n * 1.95f, f.NeckBaseY + 0.05f, x + n * 1.8f, f.NeckBaseY + 0.25f);
        wrap.QuadTo(x, f.NeckBaseY + 0.55f, x - n * 1.8f, f.NeckBaseY + 0.25f);
        wrap.QuadTo(x - n * 1.95f, f.NeckBaseY + 0.05f, x - n * 1.4f, f.NeckBaseY - 0.16f);
        wrap.Close();
        float ex = f.CentreX - 0.3f;
        using var end = new SKPath();
        end.AddRoundRect(new SKRect(ex - 0.14f, f.NeckBaseY + 0.25f, ex + 0.14f, f.ShoulderY + 1.6f), 0.04f, 0.04f);
        // The end is painted before the wrap, which hides its top: the end starts 0.25 below the
        // neck's base and the wrap sags to 0.40 at its middle.
        c.Panel(end, Cut.Tone(colour, 0.95), 0.14f, 0.1f);
        c.Panel(wrap, colour, 0.2f, 0.14f);
        using var fold = new SKPath();
        fold.MoveTo(x - n * 1.5f, f.NeckBaseY + 0.06f);
        fold.QuadTo(x, f.NeckBaseY + 0.3f, x + n * 1.5f, f.NeckBaseY + 0.06f);
        c.Groove(fold, 0.04f, 0.06f);
    }
}

/*
 * Paints five kinds of jacket onto a placed person, the kind being picked by comparing the Name
 * string. Dress settles the colours and whether the neck is open, then hands Tailor.Dress a
 * callback that paints through the Fitting it receives. The helpers keep no state of their own:
 * they share the body frame, the cloth and a depth, the frame height where the lapels' V ends.
 * Heights grow downwards, and later panels cover earlier ones, so the callback works outwards from
 * body and arms through shirt, neckwear and lapels to the front and, on the trench, straps and
 * scarf.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Tailored jackets over a shirt: "suit" (notched lapels, shirt collar and a knotted tie), "blouse" (a blouse open at
/// the neck, its collar laid over the lapels), "blazer" (open collar; a tie where the look gives an accent colour),
/// "tuxedo" (satin shawl lapels, a pleated shirt and a bow tie) and "trench" (a wide-lapelled coat with shoulder straps
/// and a scarf in the accent colour wrapped round the neck).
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
        // The empty accent is tested first so that null can mean "no accent given". That null
        // opens the blazer's neck, while the suit and trench replace it with colours of their own
        // further down.
        var accent = outfit.Accent.Length > 0 ? Tailor.Colour(outfit.Accent, "#000000") : (SKColor?)null;
        bool open = Name is "blouse" || (Name == "blazer" && accent is null);
        Tailor.Dress(person, light, random, fit =>
        {
            var f = fit.Frame;
            var c = fit.Fabric;
            float ease = Name == "trench" ? 0.1f : 0.03f;
            // An absolute height in the frame, not a length: the suit's V ends 1.25 units below
            // ShoulderY, the blouse's 1.0 below. Every helper given depth has to get this same
            // value, or tie, lapels and buttons no longer meet at one point.
            float depth = f.ShoulderY + (Name switch { "blouse" => 1.0f, "trench" => 1.1f, "tuxedo" => 1.15f, _ => 1.25f });
            using (var body = Cut.Silhouette(f, ease))
            {
                c.Panel(body, cloth, 0.45f, 0.55f);
            }

            c.Arms(ease);

            using (var chest = Cut.Chest(f))
            {
                c.Raise(chest, 0.16f, 0.8f);
            }

            // Kept until the callback ends, because Tie intersects its blade with this same path.
            using var opening = Cut.Opening(f, depth, Name == "trench" ? 1.2f : 1);
            c.Panel(opening, shirt, -0.1f, 0.06f);
            if (open)
            {
                // Has to follow the shirt panel, since it erases cloth already painted, and
                // precede the lapels and wings, which would otherwise be erased with it.
                OpenNeck(fit, depth);
            }
            else if (Name == "tuxedo")
            {
                Pleats(c, f, depth, shirt);
            }

            if (!open)
            {
                Shirt(c, f, Name == "trench" ? 0.2f : 0, shirt);
            }

            if (Name == "tuxedo")
            {
                BowTie(c, f, new SKColor(0x12, 0x12, 0x15));
            }
            else if (!open && Name != "trench")
            {
                // Of the listed kinds only the suit can reach the fallback colour here: a blazer
                // without an accent is open and so wears no tie.
                Tie(c, f, depth, opening, accent ?? new SKColor(0x5A, 0x1E, 0x2A));
            }

            // Painted after the shirt and neckwear so that the lapels overlap the sides of the
            // opening and whatever shows inside it.
            Lapels(c, f, depth, cloth);
            if (Name == "blouse")
            {
                // The wings come after the lapels because the blouse's collar lies on top of them.
                Wings(c, f, depth, shirt);
            }

            Front(c, f, depth, cloth);
            if (Name == "trench")
            {
                Straps(c, f, cloth);
                Scarf(c, f, accent ?? new SKColor(0xB8, 0x32, 0x3A));
            }
        }, new ClothFinish(Weave: Name == "tuxedo" ? 0.015 : 0.03, Folds: Name == "trench" ? 0.05 : 0.03), BodyBuild.Of(outfit.Build, Name switch { "blouse" => BodyBuild.Woman, "suit" or "tuxedo" => BodyBuild.Man, _ => BodyBuild.Anyone }));
    }

    // the lapels: notched on suits and coats, a satin shawl on the tuxedo
    private void Lapels(Cloth c, BodyFrame f, float depth, SKColor cloth)
    {
        bool satin = Name == "tuxedo";
        float width = Name == "trench" ? 0.42f : Name == "blouse" ? 0.24f : 0.28f;
        var colour = satin ? new SKColor(0x1E, 0x1F, 0x24) : Cut.Tone(cloth, 1.03);
        using var edge = Cut.Seam(Cut.Tone(cloth, 0.6).WithAlpha(150), 0.012f);
        foreach (int side in new[] { -1, 1 })
        {
            // The side, -1 or 1, mirrors the lapel. Each one is filled and then outlined before
            // the next, so where the two meet the second lies over the first.
            using var lapel = Cut.Lapel(f, side, depth, width, notch: !satin);
            c.Panel(lapel, colour, 0.1f, 0.07f, satin ? 1 : 0);
            c.Canvas.DrawPath(lapel, edge);
        }
    }

    // the jacket closes at the V's foot: a button there and one below, the fronts' edge running on down, a breast pocket
    private static void Front(Cloth c, BodyFrame f, float depth, SKColor cloth)
    {
        // The edge starts at the V's foot on the centre line and drifts only 0.03 sideways by
        // Cut.Foot, which keeps the closing line from looking ruled.
        using var edge = new SKPath();
        edge.MoveTo(f.CentreX, depth);
        edge.QuadTo(f.CentreX + 0.01f, depth + 1.2f, f.CentreX + 0.03f, Cut.Foot);
        using var seam = Cut.Seam(Cut.Tone(cloth, 0.62), 0.014f);
        c.Canvas.DrawPath(edge, seam);
        c.Groove(edge, 0.03f, 0.05f);
        using var button = Cut.Fill(Cut.Tone(cloth, 0.75));
        using var rim = Cut.Seam(Cut.Tone(cloth, 0.5), 0.01f);
        // On a suit, where depth is ShoulderY + 1.25, the buttons sit at ShoulderY + 1.35 and
        // ShoulderY + 2.10.
        foreach (float y in new[] { depth + 0.1f, depth + 0.85f })
        {
            // With a radius of 0.045, a centre 0.05 to the side leaves the button 0.005 short of
            // the centre line, so it never touches the fronts' edge.
            float x = f.CentreX - 0.05f;
            c.Canvas.DrawCircle(x, y, 0.045f, button);
            c.Canvas.DrawCircle(x, y, 0.045f, rim);
            using var dot = new SKPath();
            dot.AddCircle(x, y, 0.045f);
            c.Raise(dot, 0.03f, 0.03f, 0.6f);
        }

        // the breast pocket's welt on the wearer's left
        float px = f.CentreX + 0.55f * (f.SpanOf(1) / 1.25f);
        // The pocket's distance from the centre scales with the shoulder span: a span of 1.25 puts
        // it 0.55 out, a span of 1.0 only 0.44. Its length stays 0.34 and its outer end sits 0.04
        // higher.
        using var welt = new SKPath();
        welt.MoveTo(px, f.ShoulderY + 0.62f);
        welt.LineTo(px + 0.34f, f.ShoulderY + 0.58f);
        c.Canvas.DrawPath(welt, seam);
        c.Groove(welt, 0.02f, 0.04f);
    }

    // the shirt's collar standing round the neck, its points spread by <spread>
    private static void Shirt(Cloth c, BodyFrame f, float spread, SKColor shirt)
    {
        using var edge = Cut.Seam(Cut.Tone(shirt, 0.74), 0.01f);
        foreach (int side in new[] { -1, 1 })
        {
            using var point = Cut.CollarPoint(f, side, spread);
            c.Panel(point, Cut.Tone(shirt, 0.98), 0.06f, 0.05f);
            c.Canvas.DrawPath(point, edge);
        }
    }

    // an open collar: the neck's skin in a V where the shirt is open
    private static void OpenNeck(Fitting fit, float depth)
    {
        var f = fit.Frame;
        // One path serves both layers: skin is painted inside it, then the fabric is cleared to
        // transparent inside it. Using two different shapes would leave a gap or hide part of the
        // skin.
        using var skin = OpenV(f, depth);
        fit.Skin.Panel(skin, fit.SkinColour, 0, 0.25f);
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        fit.Fabric.Canvas.DrawPath(skin, clear);
    }

    // the blouse's two soft collar wings, folded back from the neck and laid over the lapels
    private static void Wings(Cloth c, BodyFrame f, float depth, SKColor shirt)
    {
        // Takes its foot from OpenBottom just as OpenV does, so the wings end 0.02 below the bare
        // V whatever the depth.
        float n = f.NeckHalf, x = f.CentreX, bottom = OpenBottom(f, depth);
        using var fold = Cut.Seam(Cut.Tone(shirt, 0.8), 0.01f);
        foreach (int side in new[] { -1, 1 })
        {
            float s = side;
            using var wing = new SKPath();
            wing.MoveTo(f.NeckX + s * n * 0.95f, f.NeckBaseY - 0.18f);
            wing.QuadTo(f.NeckX + s * (n * 1.15f), f.NeckBaseY - 0.15f, f.NeckX + s * (n + 0.1f), f.NeckBaseY + 0.08f);
            wing.QuadTo(x + s * (n + 0.14f), bottom - 0.1f, x + s * (n * 0.45f), bottom + 0.02f);
            wing.QuadTo(x + s * n * 0.55f, bottom - 0.25f, f.NeckX + s * n * 0.95f, f.NeckBaseY - 0.18f);
            wing.Close();
            c.Panel(wing, Cut.Tone(shirt, 0.99), 0.06f, 0.06f, 0.2f);
            c.Canvas.DrawPath(wing, fold);
        }
    }

    /// <summary>
    /// The height where the bare V ends: 0.22 of depth below the collar, at most 0.36. A depth of
    /// 1.5 gives 0.33, while 1.8 would give 0.396 and is held to 0.36.
    /// </summary>
    private static float OpenBottom(BodyFrame f, float depth) => f.CollarY + Math.Min(0.36f, depth * 0.22f);

    private static SKPath OpenV(BodyFrame f, float depth)
    {
        // The top corners hang from the neck's centre and the foot from the body's, so the V
        // slants when the two differ. The caller owns the returned path and must dispose of it.
        float c = f.CentreX, n = f.NeckHalf, bottom = OpenBottom(f, depth);
        var skin = new SKPath();
        skin.MoveTo(f.NeckX - n * 1.05f, f.NeckBaseY - 0.2f);
        skin.LineTo(f.NeckX + n * 1.05f, f.NeckBaseY - 0.2f);
        skin.QuadTo(c + n * 0.7f, bottom - 0.15f, c, bottom);
        skin.QuadTo(c - n * 0.7f, bottom - 0.15f, f.NeckX - n * 1.05f, f.NeckBaseY - 0.2f);
        skin.Close();
        return skin;
    }

    // a tuxedo shirt's pleated front
    private static void Pleats(Cloth c, BodyFrame f, float depth, SKColor shirt)
    {
        using var pleat = Cut.Seam(Cut.Tone(shirt, 0.88), 0.01f);
        // Five pleats, 0.07 apart at the top and 0.06 at the foot, so they draw together towards
        // the V's point. They start at CollarY + 0.2, just under the bow tie, whose wings reach
        // CollarY + 0.14.
        for (int i = -2; i <= 2; i++)
        {
            using var line = new SKPath();
            line.MoveTo(f.CentreX + i * 0.07f, f.CollarY + 0.2f);
            line.LineTo(f.CentreX + i * 0.06f, depth);
            c.Canvas.DrawPath(line, pleat);
            c.Groove(line, 0.01f, 0.03f);
        }
    }

    private static void Tie(Cloth c, BodyFrame f, float depth, SKPath opening, SKColor colour)
    {
        // Paints blade, stripes and knot in that order. The knot's sides reach top + 0.14 and so
        // cover the blade's upper edge at top + 0.12.
        float x = f.CentreX, top = f.CollarY - 0.01f;
        using var blade = new SKPath();
        blade.MoveTo(x - 0.05f, top + 0.12f);
        blade.LineTo(x + 0.05f, top + 0.12f);
        blade.LineTo(x + 0.14f, depth + 0.4f);
        blade.LineTo(x, depth + 0.52f);
        blade.LineTo(x - 0.14f, depth + 0.4f);
        blade.Close();
        // The blade is drawn past the V's foot, to depth + 0.52, and cut to the opening, so the
        // tie seems to run on behind the closed jacket. A null result becomes an empty path, which
        // leaves the knot alone.
        using var shown = opening.Op(blade, SKPathOp.Intersect) ?? new SKPath();
        c.Panel(shown, colour, 0.05f, 0.07f, 0.35f);
        // a fine diagonal stripe woven in
        using var stripe = Cut.Seam(Cut.Tone(colour, 1.3).WithAlpha(110), 0.015f);
        // The clip holds the overlong stripes to the visible blade. Without the matching Restore
        // the knot, and all that is painted on this canvas later, would be clipped too.
        c.Canvas.Save();
        c.Canvas.ClipPath(shown, antialias: true);
        for (float y = top; y < depth + 0.6f; y += 0.1f)
        {
            c.Canvas.DrawLine(x - 0.3f, y, x + 0.3f, y + 0.16f, stripe);
        }

        c.Canvas.Restore();
        using var knot = new SKPath();
        knot.MoveTo(x - 0.085f, top - 0.02f);
        knot.QuadTo(x, top - 0.045f, x + 0.085f, top - 0.02f);
        knot.LineTo(x + 0.05f, top + 0.14f);
        knot.QuadTo(x, top + 0.16f, x - 0.05f, top + 0.14f);
        knot.Close();
        c.Panel(knot, Cut.Tone(colour, 0.95), 0.09f, 0.05f, 0.35f);
        // the dimple under the knot
        using var dimple = new SKPath();
        // Starts about 0.02 below the middle of the knot's curved lower edge, so the dent falls on
        // the blade.
        dimple.MoveTo(x, top + 0.17f);
        dimple.LineTo(x + 0.01f, top + 0.3f);
        c.Groove(dimple, 0.02f, 0.03f);
        using var crease = Cut.Seam(Cut.Tone(colour, 0.6), 0.01f);
        c.Canvas.DrawPath(knot, crease);
    }

    private static void BowTie(Cloth c, BodyFrame f, SKColor colour)
    {
        float x = f.CentreX, y = f.CollarY + 0.05f;
        foreach (int side in new[] { -1, 1 })
        {
            float s = side;
            using var wing = new SKPath();
            wing.MoveTo(x, y - 0.02f);
            wing.QuadTo(x + s * 0.1f, y - 0.1f, x + s * 0.2f, y - 0.08f);
            wing.QuadTo(x + s * 0.24f, y, x + s * 0.2f, y + 0.09f);
            wing.QuadTo(x + s * 0.1f, y + 0.09f, x, y + 0.03f);
            wing.Close();
            c.Panel(wing, colour, 0.07f, 0.05f, 0.8f);
        }

        // Painted after both wings to hide the seam where they meet at the centre.
        using var knot = new SKPath();
        knot.AddRoundRect(new SKRect(x - 0.04f, y - 0.05f, x + 0.04f, y + 0.06f), 0.02f, 0.02f);
        c.Panel(knot, Cut.Tone(colour, 1.2), 0.1f, 0.03f, 0.8f);
    }

    // a trench coat's shoulder straps, buttoned by the neck
    private static void Straps(Cloth c, BodyFrame f, SKColor cloth)
    {
        using var seam = Cut.Seam(Cut.Tone(cloth, 0.65), 0.012f);
        using var button = Cut.Fill(Cut.Tone(cloth, 0.55));
        foreach (int side in new[] { -1, 1 })
        {
            // Multiplying the offsets by s mirrors the strap. It runs from 0.2 outside the neck to
            // 0.08 inside the shoulder's tip.
            float s = side, tip = f.TipX(side), neck = f.NeckX + s * (f.NeckHalf + 0.2f);
            using var strap = new SKPath();
            strap.MoveTo(neck, f.NeckBaseY + 0.05f);
            strap.LineTo(tip - s * 0.08f, f.ShoulderY - 0.1f);
            strap.LineTo(tip - s * 0.1f, f.ShoulderY + 0.03f);
            strap.LineTo(neck - s * 0.02f, f.NeckBaseY + 0.19f);
            strap.Close();
            c.Panel(strap, Cut.Tone(cloth, 1.02), 0.05f, 0.03f);
            c.Canvas.DrawPath(strap, seam);
            c.Canvas.DrawCircle(neck + s * 0.05f, f.NeckBaseY + 0.13f, 0.03f, button);
        }
    }

    // a scarf wrapped once round the neck, one end hanging down the chest
    private static void Scarf(Cloth c, BodyFrame f, SKColor colour)
    {
        float n = f.NeckHalf, x = f.NeckX;
        using var wrap = new SKPath();
        wrap.MoveTo(x - n * 1.25f, f.NeckBaseY - 0.22f);
        wrap.QuadTo(x, f.NeckBaseY - 0.05f, x + n * 1.25f, f.NeckBaseY - 0.22f);
        wrap.QuadTo(x + n * 1.75f, f.NeckBaseY + 0.0f, x + n * 1.6f, f.NeckBaseY + 0.16f);
        wrap.QuadTo(x, f.NeckBaseY + 0.42f, x - n * 1.6f, f.NeckBaseY + 0.16f);
        wrap.QuadTo(x - n * 1.75f, f.NeckBaseY + 0.0f, x - n * 1.25f, f.NeckBaseY - 0.22f);
        wrap.Close();
        float ex = f.CentreX - 0.12f;
        using var end = new SKPath();
        end.MoveTo(ex - 0.1f, f.NeckBaseY + 0.2f);
        end.LineTo(ex + 0.16f, f.NeckBaseY + 0.22f);
        end.CubicTo(ex + 0.2f, f.ShoulderY + 0.6f, ex + 0.22f, f.ShoulderY + 1.2f, ex + 0.26f, f.ShoulderY + 1.5f);
        end.LineTo(ex - 0.02f, f.ShoulderY + 1.52f);
        end.CubicTo(ex - 0.06f, f.ShoulderY + 1.1f, ex - 0.1f, f.ShoulderY + 0.5f, ex - 0.1f, f.NeckBaseY + 0.2f);
        end.Close();
        // The hanging end goes first so that the wrap hides its cut top: the end starts about 0.2
        // below the neck's base, and the wrap's lower edge sags to 0.29 at its middle.
        c.Panel(end, Cut.Tone(colour, 0.96), 0.12f, 0.1f);
        c.Panel(wrap, colour, 0.18f, 0.12f);
        using var fold = new SKPath();
        fold.MoveTo(x - n * 1.3f, f.NeckBaseY - 0.03f);
        fold.QuadTo(x, f.NeckBaseY + 0.18f, x + n * 1.3f, f.NeckBaseY - 0.03f);
        c.Groove(fold, 0.04f, 0.05f);
        using var hang = new SKPath();
        hang.MoveTo(ex + 0.03f, f.NeckBaseY + 0.35f);
        hang.LineTo(ex + 0.1f, f.ShoulderY + 1.4f);
        c.Groove(hang, 0.03f, 0.05f);
        // a fringe at the end
        using var fringe = Cut.Seam(Cut.Tone(colour, 0.85), 0.012f);
        // Nine threads, t running from 0 to 0.96, spread over the 0.28 width of the scarf's foot.
        // They start at ShoulderY + 1.51, between the heights of its two corners, so no gap shows.
        for (float t = 0; t <= 1; t += 0.12f)
        {
            float fx = ex - 0.02f + t * 0.28f, fy = f.ShoulderY + 1.51f;
            c.Canvas.DrawLine(fx, fy, fx + 0.005f, fy + 0.08f, fringe);
        }
    }
}

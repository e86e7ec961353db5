using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// White wedding dresses with a satin bodice cut in a sweetheart line over bare shoulders in the person's own skin:
/// "dress" veils the shoulders and arms in sheer lace up to a bateau neckline, "strapless" leaves them bare.
/// </summary>
internal sealed class DressOutfit(string name) : OutfitPainter
{
    /// <summary>The dresses this painter makes.</summary>
    public static readonly string[] Kinds = ["dress", "strapless"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        var satin = Tailor.Colour(outfit.Colour, "#efe9df");
        Tailor.Dress(person, light, random, fit =>
        {
            var f = fit.Frame;
            using (var body = Cut.Silhouette(f, -0.04f))
            {
                fit.Skin.Panel(body, fit.SkinColour, 0.2f, 0.5f, 0.14f);
                if (Name == "dress")
                {
                    Lace(fit.Fabric, f, body, satin, random);
                }
            }

            fit.Skin.Arms(-0.04f, 0.04f);
            if (Name == "dress")
            {
                fit.Fabric.Arms(-0.04f, 0.04f);
            }

            foreach (int side in new[] { -1, 1 })
            {
                // the collarbone under the skin, from the neck's base out towards the shoulder
                float s = side;
                using var bone = new SKPath();
                bone.MoveTo(f.NeckX + s * (f.NeckHalf * 0.6f), f.NeckBaseY + 0.2f);
                bone.QuadTo(f.NeckX + s * (f.NeckHalf + 0.3f), f.NeckBaseY + 0.3f, f.TipX(side) - s * 0.3f, f.ShoulderY - 0.02f);
                fit.Skin.Groove(bone, -0.025f, 0.06f);
            }

            Bodice(fit.Fabric, f, satin);
        }, new ClothFinish(Weave: 0.01, Grain: 1.4, Folds: 0.025, Relief: 0.8), BodyBuild.Of(outfit.Build, BodyBuild.Woman));
    }

    // the satin bodice between the arms, its top a sweetheart line over the bust, softly draped
    private static void Bodice(Cloth c, BodyFrame f, SKColor satin)
    {
        float x = f.CentreX, top = f.ShoulderY + 0.42f, l = f.CreaseX(-1) + 0.03f, r = f.CreaseX(1) - 0.03f;
        using var bodice = new SKPath();
        bodice.MoveTo(l, top + 0.3f);
        bodice.CubicTo(l + 0.1f, top + 0.05f, x - 0.55f, top - 0.06f, x - 0.36f, top);
        bodice.QuadTo(x - 0.12f, top + 0.06f, x, top + 0.22f);
        bodice.QuadTo(x + 0.12f, top + 0.06f, x + 0.36f, top);
        bodice.CubicTo(x + 0.55f, top - 0.06f, r - 0.1f, top + 0.05f, r, top + 0.3f);
        bodice.CubicTo(r - 0.02f, top + 1.2f, r, top + 2.2f, r + 0.02f, Cut.Foot);
        bodice.LineTo(l - 0.02f, Cut.Foot);
        bodice.CubicTo(l, top + 2.2f, l + 0.02f, top + 1.2f, l, top + 0.3f);
        bodice.Close();
        c.Panel(bodice, satin, 0.5f, 0.35f, 0.55f);
        using var drape = new SKPath();
        foreach (int side in new[] { -1, 1 })
        {
            for (int i = 1; i <= 3; i++)
            {
                drape.MoveTo(x + side * 0.04f, top + 0.35f + i * 0.32f);
                drape.QuadTo(x + side * 0.3f, top + 0.2f + i * 0.3f, x + side * (0.55f + i * 0.05f), top + 0.05f + i * 0.28f);
            }
        }

        c.Groove(drape, 0.012f, 0.09f);
        // a fine beaded edge along the neckline
        using var beads = Cut.Seam(Cut.Tone(satin, 0.9), 0.018f);
        using var edge = new SKPath();
        edge.MoveTo(l, top + 0.3f);
        edge.CubicTo(l + 0.1f, top + 0.05f, x - 0.55f, top - 0.06f, x - 0.36f, top);
        edge.QuadTo(x - 0.12f, top + 0.06f, x, top + 0.22f);
        edge.QuadTo(x + 0.12f, top + 0.06f, x + 0.36f, top);
        edge.CubicTo(x + 0.55f, top - 0.06f, r - 0.1f, top + 0.05f, r, top + 0.3f);
        c.Canvas.DrawPath(edge, beads);
        c.Groove(edge, -0.02f, 0.04f);
    }

    // sheer lace from a bateau neckline over the shoulders and down the arms, flowers in it
    private static void Lace(Cloth c, BodyFrame f, SKPath body, SKColor satin, Random random)
    {
        float y = f.NeckBaseY + 0.14f, n = f.NeckHalf;
        using var neckline = new SKPath();
        neckline.MoveTo(f.NeckX - n - 0.6f, y - 0.05f);
        neckline.QuadTo(f.NeckX, y + 0.14f, f.NeckX + n + 0.6f, y - 0.05f);
        neckline.LineTo(6, y - 0.2f);
        neckline.LineTo(6, Cut.Foot);
        neckline.LineTo(-6, Cut.Foot);
        neckline.LineTo(-6, y - 0.2f);
        neckline.Close();
        using var lace = body.Op(neckline, SKPathOp.Intersect) ?? new SKPath();
        // the lace lies on the skin: it takes the body's roundness, not an edge of its own at the neckline
        using var sheer = Cut.Fill(satin.WithAlpha(90));
        c.Canvas.DrawPath(lace, sheer);
        c.Raise(body, 0.4f, 0.5f, 0.1f);
        c.Canvas.Save();
        c.Canvas.ClipPath(lace, antialias: true);
        using var petal = Cut.Fill(satin.WithAlpha(200));
        using var thread = Cut.Seam(satin.WithAlpha(150), 0.008f);
        // flowers of several sizes scattered on a net, joined by tendrils
        for (int i = 0; i < 900; i++)
        {
            float cx = f.NeckX + (float)(random.NextDouble() * 4.4 - 2.2), cy = y - 0.2f + (float)(random.NextDouble() * 4.6);
            float r = 0.012f + (float)random.NextDouble() * 0.02f;
            double turn = random.NextDouble() * Math.PI;
            for (int k = 0; k < 5; k++)
            {
                double a = k * Math.PI * 2 / 5 + turn;
                c.Canvas.DrawCircle(cx + (float)Math.Cos(a) * r * 1.5f, cy + (float)Math.Sin(a) * r * 1.5f, r, petal);
            }

            using var tendril = new SKPath();
            tendril.MoveTo(cx, cy);
            tendril.QuadTo(cx + (float)(random.NextDouble() - 0.5) * 0.2f, cy + 0.06f, cx + (float)(random.NextDouble() - 0.5) * 0.22f, cy + 0.12f);
            c.Canvas.DrawPath(tendril, thread);
        }

        c.Canvas.Restore();
        // the neckline's scalloped edge, on the body only
        c.Canvas.Save();
        c.Canvas.ClipPath(body, antialias: true);
        using var scallop = Cut.Seam(satin.WithAlpha(230), 0.02f);
        for (float t = -n - 0.55f; t < n + 0.55f; t += 0.08f)
        {
            float u = t / (n + 0.6f);
            c.Canvas.DrawArc(new SKRect(f.NeckX + t, y - 0.05f + 0.14f * (1 - u * u) * 0.5f - 0.03f, f.NeckX + t + 0.08f, y - 0.05f + 0.14f * (1 - u * u) * 0.5f + 0.05f), 0, 180, false, scallop);
        }

        c.Canvas.Restore();
    }
}

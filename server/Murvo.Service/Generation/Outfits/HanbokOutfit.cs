using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Hanbok: "hanbok", a woman's short jeogori in the look's pastel over a skirt (chima) tied high on the chest in soft
/// pleats; "durumagi", a man's long coat in a muted colour. Both cross the wearer's left panel over the right with the
/// collar band (git) edged in the white dongjeong, tie with the goreum ribbon at the closing, and have wide sleeves
/// set on at the shoulder.
/// </summary>
internal sealed class HanbokOutfit(string name) : OutfitPainter
{
    /// <summary>The garments this painter makes.</summary>
    public static readonly string[] Kinds = ["hanbok", "durumagi"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random)
    {
        bool coat = Name == "durumagi";
        var silk = Tailor.Colour(outfit.Colour, coat ? "#5b6b82" : "#f6d6dc");
        var white = Tailor.Colour(outfit.Shirt, "#ffffff");
        var accent = Tailor.Colour(outfit.Accent, coat ? "#3e4c60" : "#b3263a");
        Tailor.Dress(person, light, random, fit =>
        {
            var f = fit.Frame;
            var c = fit.Fabric;
            float ease = coat ? 0.12f : 0.06f;
            using (var body = Cut.Silhouette(f, ease))
            {
                c.Panel(body, silk, 0.45f, 0.55f, 0.2f);
            }

            foreach (int side in new[] { -1, 1 })
            {
                using var arm = Cut.Arm(f, side, ease + 0.04f);
                c.Panel(arm, Cut.Tone(silk, 0.99), 0.1f, 0.35f, 0.35f);
                // the wide sleeve hangs in soft slanting folds
                using var folds = new SKPath();
                for (int k = 0; k < 3; k++)
                {
                    float fy = f.ShoulderY + 0.7f + k * 0.55f;
                    folds.MoveTo(f.TipX(side) + side * 0.05f, fy);
                    folds.QuadTo(f.TipX(side) - side * 0.12f, fy + 0.12f, f.CreaseX(side), fy + 0.35f);
                }

                c.Groove(folds, 0.03f, 0.08f);
                // the sleeve is set on where the shoulder ends, a straight seam down the arm's top
                float s = side, x = f.TipX(side) - s * 0.16f;
                using var seam = new SKPath();
                seam.MoveTo(x, f.ShoulderY - 0.08f);
                seam.QuadTo(x - s * 0.02f, f.ShoulderY + 0.6f, x - s * 0.08f, f.ShoulderY + 1.4f);
                using var stitch = Cut.Seam(Cut.Tone(silk, 0.8), 0.012f);
                c.Canvas.DrawPath(seam, stitch);
                c.Groove(seam, 0.025f, 0.05f);
            }

            if (!coat)
            {
                Skirt(c, f, accent);
            }

            float close = f.ShoulderY + (coat ? 0.75f : 0.55f);
            Collar(c, f, close, silk, white, coat ? Cut.Tone(silk, 0.7) : Cut.Tone(accent, 1.0));
            Goreum(c, f, close, coat ? Cut.Tone(silk, 0.85) : accent);
        }, new ClothFinish(Weave: 0.012, Grain: 1.4, Folds: coat ? 0.05 : 0.03, Relief: 0.6), BodyBuild.Of(outfit.Build, coat ? BodyBuild.Man : BodyBuild.Woman));
    }

    // the chima rises to the chest under the short jeogori, its pleats fanning out below
    private static void Skirt(Cloth c, BodyFrame f, SKColor colour)
    {
        float hem = f.ShoulderY + 1.05f, l = f.CreaseX(-1), r = f.CreaseX(1);
        using var skirt = new SKPath();
        skirt.MoveTo(l + 0.02f, hem + 0.12f);
        skirt.QuadTo(f.CentreX, hem - 0.06f, r - 0.02f, hem + 0.12f);
        skirt.CubicTo(r, hem + 1, r + 0.05f, hem + 2, r + 0.1f, Cut.Foot);
        skirt.LineTo(l - 0.1f, Cut.Foot);
        skirt.CubicTo(l - 0.05f, hem + 2, l, hem + 1, l + 0.02f, hem + 0.12f);
        skirt.Close();
        c.Panel(skirt, colour, 0.42f, 0.4f, 0.4f);
        using var pleats = new SKPath();
        for (int i = -5; i <= 5; i++)
        {
            float x = f.CentreX + i * 0.16f;
            pleats.MoveTo(x, hem + 0.1f);
            pleats.QuadTo(x + i * 0.02f, hem + 0.9f, x + i * 0.08f, Cut.Foot);
        }

        c.Groove(pleats, 0.035f, 0.07f);
        using var line = Cut.Seam(Cut.Tone(colour, 0.78).WithAlpha(140), 0.012f);
        c.Canvas.DrawPath(pleats, line);
        // the jeogori's hem curves up towards its front
        using var hemLine = new SKPath();
        hemLine.MoveTo(l, hem + 0.14f);
        hemLine.QuadTo(f.CentreX, hem - 0.06f, r, hem + 0.14f);
        c.Groove(hemLine, -0.03f, 0.05f);
    }

    // the git crossing from the wearer's left shoulder to close at the wearer's right chest, edged in white
    private static void Collar(Cloth c, BodyFrame f, float close, SKColor silk, SKColor white, SKColor band)
    {
        float n = f.NeckHalf, x = f.NeckX, top = f.NeckBaseY - 0.18f, cx = f.CentreX - 0.32f;
        // above the crossing the collars leave the neck's skin bare, a narrow V
        using var bare = new SKPath();
        bare.MoveTo(x - n * 1.02f, top - 0.04f);
        bare.LineTo(x + n * 1.02f, top - 0.04f);
        bare.QuadTo(x + n * 0.5f, top + 0.2f, cx + 0.38f, top + 0.42f);
        bare.QuadTo(x - n * 0.5f, top + 0.25f, x - n * 1.02f, top - 0.04f);
        bare.Close();
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.Canvas.DrawPath(bare, clear);
        // the inner panel's collar, from the neck's other side down under the outer one
        using var inner = new SKPath();
        inner.MoveTo(x - n * 1.02f, top - 0.04f);
        inner.LineTo(x - n * 1.02f - 0.12f, top - 0.02f);
        inner.QuadTo(x - n * 0.7f, top + 0.3f, cx + 0.34f, top + 0.5f);
        inner.LineTo(cx + 0.42f, top + 0.4f);
        inner.QuadTo(x - n * 0.5f, top + 0.25f, x - n * 1.02f, top - 0.04f);
        inner.Close();
        c.Panel(inner, band, 0.08f, 0.04f, 0.4f);

        // the outer collar: a broad band from beside the neck down across the chest to the closing
        using var outer = new SKPath();
        outer.MoveTo(x + n * 1.0f, top - 0.02f);
        outer.LineTo(x + n * 1.0f + 0.16f, top + 0.02f);
        outer.CubicTo(x + n * 0.9f + 0.1f, close - 0.3f, cx + 0.35f, close - 0.05f, cx + 0.02f, close + 0.12f);
        outer.LineTo(cx - 0.1f, close);
        outer.CubicTo(cx + 0.2f, close - 0.2f, x + n * 0.6f, top + 0.3f, x + n * 1.0f, top - 0.02f);
        outer.Close();
        c.Panel(outer, band, 0.1f, 0.05f, 0.4f);
        // the white dongjeong along the collar's neck edge
        using var dong = new SKPath();
        dong.MoveTo(x + n * 1.0f, top - 0.02f);
        dong.LineTo(x + n * 1.0f + 0.07f, top);
        dong.CubicTo(x + n * 0.7f + 0.04f, top + 0.35f, cx + 0.2f, close - 0.14f, cx - 0.05f, close + 0.03f);
        dong.LineTo(cx - 0.1f, close);
        dong.CubicTo(cx + 0.2f, close - 0.2f, x + n * 0.6f, top + 0.3f, x + n * 1.0f, top - 0.02f);
        dong.Close();
        c.Panel(dong, white, 0.12f, 0.03f, 0.2f);
        using var edge = Cut.Seam(Cut.Tone(band, 0.6).WithAlpha(160), 0.01f);
        c.Canvas.DrawPath(outer, edge);
        // the outer panel's edge runs on down from the closing
        using var front = new SKPath();
        front.MoveTo(cx + 0.02f, close + 0.12f);
        front.QuadTo(cx - 0.02f, close + 0.6f, cx - 0.05f, Cut.Foot);
        c.Groove(front, 0.03f, 0.05f);
    }

    // the goreum: a single loop and two long ribbons falling from a knot at the closing
    private static void Goreum(Cloth c, BodyFrame f, float close, SKColor colour)
    {
        float gx = f.CentreX - 0.3f, gy = close + 0.08f;
        using var edge = Cut.Seam(Cut.Tone(colour, 0.62).WithAlpha(170), 0.01f);
        foreach (var (dx, len, width) in new[] { (-0.04f, 1.5f, 0.15f), (0.1f, 1.15f, 0.13f) })
        {
            using var tail = new SKPath();
            tail.MoveTo(gx + dx, gy);
            tail.LineTo(gx + dx + width, gy + 0.02f);
            tail.CubicTo(gx + dx + width + 0.04f, gy + len * 0.4f, gx + dx + width + 0.02f, gy + len * 0.7f, gx + dx + width + 0.06f, gy + len);
            tail.LineTo(gx + dx + 0.05f, gy + len + 0.03f);
            tail.CubicTo(gx + dx + 0.02f, gy + len * 0.7f, gx + dx + 0.03f, gy + len * 0.4f, gx + dx, gy);
            tail.Close();
            c.Panel(tail, Cut.Tone(colour, 0.96), 0.07f, 0.05f, 0.5f);
            c.Canvas.DrawPath(tail, edge);
        }

        using var loop = new SKPath();
        loop.MoveTo(gx + 0.02f, gy - 0.02f);
        loop.CubicTo(gx + 0.2f, gy - 0.18f, gx + 0.5f, gy - 0.12f, gx + 0.46f, gy + 0.03f);
        loop.CubicTo(gx + 0.42f, gy + 0.14f, gx + 0.2f, gy + 0.1f, gx + 0.02f, gy + 0.04f);
        loop.Close();
        c.Panel(loop, colour, 0.09f, 0.06f, 0.5f);
        c.Canvas.DrawPath(loop, edge);
        using var knot = new SKPath();
        knot.AddOval(new SKRect(gx - 0.05f, gy - 0.06f, gx + 0.09f, gy + 0.07f));
        c.Panel(knot, Cut.Tone(colour, 0.9), 0.11f, 0.04f, 0.5f);
        c.Canvas.DrawPath(knot, edge);
    }
}

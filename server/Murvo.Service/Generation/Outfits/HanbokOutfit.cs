using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Hanbok: "hanbok", a woman's short jeogori in the look's pastel with its collar (git) crossing left over right, the
/// white collar band (dongjeong), the long goreum ribbon and the skirt's line high on the chest; "durumagi", a man's
/// long coat in a muted colour with the same crossed collar, white band and a ribbon of its own tone.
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
        var band = Tailor.Colour(outfit.Shirt, "#ffffff");
        var accent = Tailor.Colour(outfit.Accent, coat ? "#3e4c60" : "#b3263a");
        Tailor.Dress(person, light, random, (c, f) =>
        {
            using var body = Cut.Body(f, coat ? 0.1f : 0);
            using var paint = Cut.Fill(silk);
            c.DrawPath(body, paint);
            if (!coat)
            {
                // the skirt rises high on the chest under the short jacket
                using var skirt = Cut.Fill(accent);
                c.Save();
                c.ClipPath(body, antialias: true);
                c.DrawRect(-4, f.ShoulderY + 1.75f, 8, Cut.Foot, skirt);
                using var fold = Cut.Seam(Cut.Tone(accent, 0.7), 0.03f);
                for (int i = -4; i <= 4; i++)
                {
                    c.DrawLine(i * 0.3f, f.ShoulderY + 1.8f, i * 0.42f, Cut.Foot, fold);
                }

                c.Restore();
                using var hem = Cut.Fill(Cut.Tone(silk, 0.92));
                c.DrawRect(-f.ShoulderHalf - 0.3f, f.ShoulderY + 1.67f, (f.ShoulderHalf + 0.3f) * 2, 0.1f, hem);
            }

            // under the crossed collar, an inner layer shows in the V
            float depth = f.ShoulderY + (coat ? 0.7f : 0.55f);
            using var opening = Cut.Opening(f, depth, 0.9f);
            using var inner = Cut.Fill(Cut.Tone(band, 0.94));
            c.DrawPath(opening, inner);

            // the git: the wearer's right panel crosses over to close at the left chest
            var collar = coat ? Cut.Tone(silk, 0.72) : Cut.Tone(silk, 0.86);
            using var collarPaint = Cut.Fill(collar);
            using var under = new SKPath();
            under.MoveTo(f.NeckHalf * 1.1f, f.CollarY - 0.12f);
            under.LineTo(f.NeckHalf * 1.1f + 0.14f, f.CollarY - 0.1f);
            under.LineTo(-0.05f, depth + 0.06f);
            under.LineTo(-0.2f, depth - 0.05f);
            under.Close();
            c.DrawPath(under, collarPaint);
            using var over = new SKPath();
            over.MoveTo(-f.NeckHalf * 1.1f, f.CollarY - 0.12f);
            over.LineTo(-f.NeckHalf * 1.1f - 0.15f, f.CollarY - 0.09f);
            over.LineTo(0.35f, depth + 0.15f);
            over.LineTo(0.4f, depth);
            over.Close();
            c.DrawPath(over, collarPaint);
            // the white dongjeong runs along the top of the over-lapping git
            using var white = Cut.Seam(band, 0.07f);
            c.DrawLine(-f.NeckHalf * 1.1f - 0.05f, f.CollarY - 0.09f, 0.34f, depth + 0.06f, white);
            using var edge = Cut.Seam(Cut.Tone(silk, 0.6), 0.015f);
            c.DrawPath(over, edge);

            // the goreum: a bow at the right chest with two long ribbons
            float gx = 0.45f, gy = depth + 0.12f;
            using var ribbon = Cut.Fill(coat ? Cut.Tone(silk, 0.8) : accent);
            using var ribbonEdge = Cut.Seam(Cut.Tone(coat ? silk : accent, 0.6), 0.015f);
            using var loop = new SKPath();
            loop.AddOval(new SKRect(gx - 0.05f, gy - 0.1f, gx + 0.32f, gy + 0.06f));
            c.DrawPath(loop, ribbon);
            c.DrawPath(loop, ribbonEdge);
            foreach (var (dx, len) in new[] { (0.02f, 1.3f), (0.16f, 1.0f) })
            {
                using var tail = new SKPath();
                tail.MoveTo(gx + dx, gy);
                tail.LineTo(gx + dx + 0.13f, gy);
                tail.LineTo(gx + dx + 0.1f + len * 0.12f, gy + len);
                tail.LineTo(gx + dx - 0.02f + len * 0.12f, gy + len);
                tail.Close();
                c.DrawPath(tail, ribbon);
                c.DrawPath(tail, ribbonEdge);
            }

            using var knot = Cut.Fill(Cut.Tone(coat ? silk : accent, 0.85));
            c.DrawCircle(gx + 0.06f, gy - 0.01f, 0.06f, knot);
            using var seam = Cut.Seam(Cut.Tone(silk, 0.78));
            c.DrawLine(-f.ShoulderHalf + 0.05f, f.ShoulderY + 0.1f, -f.ShoulderHalf - 0.1f, f.ShoulderY + 1.4f, seam);
            c.DrawLine(f.ShoulderHalf - 0.05f, f.ShoulderY + 0.1f, f.ShoulderHalf + 0.1f, f.ShoulderY + 1.4f, seam);
        }, 0.02);
    }
}

using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// Seamless studio paper lit by a soft key light from one side, falling off to the edges; the person casts a faint
/// shadow on the paper behind. Palettes: grey, navy, beige, white, and a teal backdrop.
/// </summary>
internal sealed class StudioScene : ScenePainter
{
    private static readonly Dictionary<string, (string Lit, string Edge, string White)> Palettes = new(StringComparer.Ordinal)
    {
        ["grey"] = ("#b9bcc0", "#3e4247", "#fffaf4"),
        ["navy"] = ("#5d7396", "#141d2e", "#f4f6ff"),
        ["beige"] = ("#e0cdb1", "#6e5a44", "#fff4e6"),
        ["white"] = ("#f4f3f0", "#a9a7a3", "#ffffff"),
        ["teal"] = ("#6fa6a6", "#173336", "#f2fffc"),
    };

    /// <inheritdoc />
    public override string Name => "studio";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        var (lit, edge, white) = Palettes.GetValueOrDefault(r.Variant.Palette, Palettes["grey"]);
        int side = r.Variant.Side;
        using var sketch = new Sketch(r.Canvas, 0.25);
        var c = sketch.Canvas;
        var key = new SKPoint(sketch.W * (0.5f + 0.2f * side), sketch.H * 0.3f);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateRadialGradient(key, sketch.H * 0.95f,
                [Paints.Hex(lit), Paints.Mix(Paints.Hex(lit), Paints.Hex(edge), 0.45), Paints.Hex(edge)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, sketch.W, sketch.H, paint);
        }

        // the paper is never quite even: broad, faint clouds of light and shade
        for (int i = 0; i < 7; i++)
        {
            var tone = i % 2 == 0 ? SKColors.White.WithAlpha(14) : SKColors.Black.WithAlpha(16);
            using var blob = Paints.Fill(tone, sketch.W * 0.08f);
            c.DrawCircle(r.Between(0, sketch.W), r.Between(0, sketch.H), r.Between(sketch.W * 0.1, sketch.W * 0.3), blob);
        }

        // the paper curves into the floor below the frame: a little lighter towards the foot
        Paints.Vertical(c, new SKRect(0, sketch.H * 0.7f, sketch.W, sketch.H), [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(22)]);
        var background = sketch.ToBgr(8);
        var light = new SceneLight(Paints.Bgr(Paints.Hex(white)), 1.02, side, 0.12, 2.5, null);
        return new SceneLayers(background, null, light, 0.22);
    }
}

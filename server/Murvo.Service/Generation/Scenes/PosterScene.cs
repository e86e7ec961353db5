using Murvo.Service.Generation.Looks;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// The user's base photo made a film poster's: darkened and graded cool in the shadows and warm in the lights, with a
/// dark band at the top left free for the title and a darker foot.
/// </summary>
internal sealed class PosterScene : ScenePainter
{
    /// <summary>The share of the height kept for the title at the top.</summary>
    public const double TitleSpace = 0.26;

    /// <inheritdoc />
    public override string Name => "poster";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        var photo = r.Base ?? throw new ArgumentException("the poster scene needs the base photo", nameof(r));
        var background = photo.Clone();
        LookKit.Grade(background, 1.15, -0.03, 0, 1.25);
        LookKit.Saturate(background, 0.8);
        using (var sketch = new Sketch(r.Canvas, 0.25))
        {
            var c = sketch.Canvas;
            Paints.Vertical(c, new SKRect(0, 0, sketch.W, sketch.H),
                [new SKColor(6, 8, 14, 245), new SKColor(6, 8, 14, 200), new SKColor(6, 8, 14, 40), new SKColor(6, 8, 14, 0), new SKColor(6, 8, 14, 0), new SKColor(6, 8, 14, 170)],
                [0, (float)TitleSpace * 0.75f, (float)TitleSpace * 1.4f, 0.5f, 0.78f, 1]);
            using var front = sketch.ToBgra(4);
            LookKit.Over(background, front);
        }

        LookKit.Vignette(background, 0.45);
        var light = BasePhotoScene.LightOf(background, 0.3) with { Brightness = 0.8, Grain = 3 };
        return new SceneLayers(background, null, light);
    }
}

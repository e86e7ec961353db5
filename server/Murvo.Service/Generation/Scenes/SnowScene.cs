using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A snow field with pines in falling snow: small far flakes behind the person, larger near ones in front of them,
/// soft with the depth. By day (time "day") the light is white and cool; at blue hour ("blue") deep blue with warm
/// windows far off. The variant's density scales the snowfall.
/// </summary>
internal sealed class SnowScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "snow";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool blue = r.Variant.Time == "blue";
        float w = r.W, h = r.H, d = (float)r.Variant.Density;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h * 0.7f), blue
            ? [new SKColor(0x1E, 0x2E, 0x5A), new SKColor(0x4A, 0x64, 0x9A), new SKColor(0x9A, 0xAE, 0xD0)]
            : [new SKColor(0xB4, 0xC6, 0xD8), new SKColor(0xDA, 0xE4, 0xEC), new SKColor(0xF2, 0xF5, 0xF8)]);
        var needles = blue ? new SKColor(0x1A, 0x2C, 0x3A) : new SKColor(0x2E, 0x4C, 0x44);
        var snow = blue ? new SKColor(0xC4, 0xD2, 0xEC) : new SKColor(0xF4, 0xF8, 0xFC);
        // two rows of pines: the far row pale in the falling snow, the near row darker and larger
        for (int row = 0; row < 2; row++)
        {
            float foot = h * (0.56f + 0.06f * row), size = h * (0.16f + 0.12f * row);
            var ink = Paints.Mix(needles, blue ? new SKColor(0x6A, 0x80, 0xAA) : new SKColor(0xC8, 0xD4, 0xDC), row == 0 ? 0.55 : 0.15);
            for (float x = -w * 0.05f; x < w * 1.05f; x += size * r.Between(0.3, 0.5))
            {
                Elements.Pine(c, x, foot + r.Between(0, h * 0.02), size * r.Between(0.8, 1.2), ink, snow);
            }
        }

        if (blue)
        {
            // a cabin's warm windows far away
            Paints.Glow(c, w * (r.Variant.Side > 0 ? 0.82f : 0.18f), h * 0.58f, w * 0.06f, new SKColor(0xFF, 0xC0, 0x70, 200));
        }

        using (var field = new SKPath())
        {
            field.MoveTo(0, h * 0.63f);
            field.QuadTo(w * 0.3f, h * 0.6f, w * 0.6f, h * 0.64f);
            field.QuadTo(w * 0.85f, h * 0.67f, w, h * 0.62f);
            field.LineTo(w, h); field.LineTo(0, h); field.Close();
            using var ground = new SKPaint { IsAntialias = true };
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.6f), new SKPoint(0, h), [snow, Paints.Shade(snow, blue ? 0.8 : 0.9)], SKShaderTileMode.Clamp);
            c.DrawPath(field, ground);
        }

        Elements.Snow(c, new SKRect(0, 0, w, h), (int)(260 * d), w * 0.002f, w * 0.005f, r.Random, 200, 0);
        var background = far.ToBgr(7);

        // flakes between the trees and the person, in focus
        using (var mid = new Sketch(r.Canvas, 0.5))
        {
            Elements.Snow(mid.Canvas, new SKRect(0, 0, w, h), (int)(120 * d), w * 0.003f, w * 0.006f, r.Random, 230, 0);
            using var layer = mid.ToBgra(1.5);
            LookKit.Over(background, layer);
        }

        // in front of the person: a few sharp flakes and a few large, soft ones close to the lens
        using var near = new Sketch(r.Canvas, 0.5);
        Elements.Snow(near.Canvas, new SKRect(0, 0, w, h), (int)(70 * d), w * 0.004f, w * 0.008f, r.Random, 235, 0);
        Elements.Snow(near.Canvas, new SKRect(0, 0, w, h), (int)(14 * d), w * 0.014f, w * 0.026f, r.Random, 150, w * 0.008f);
        var front = near.ToBgra(1);
        var light = blue
            ? new SceneLight(new Scalar(255, 226, 206), 0.9, r.Variant.Side, 0.28, 3, null)
            : new SceneLight(new Scalar(255, 248, 240), 1.04, r.Variant.Side, 0.22, 2.5, null);
        return new SceneLayers(background, front, light);
    }
}

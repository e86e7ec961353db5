using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A bridal veil: sheer tulle falling from the crown behind the head and over the shoulders, held by a pearl comb.</summary>
internal sealed class VeilProp : HeadProp
{
    /// <inheritdoc />
    public override string Name => "veil";

    /// <inheritdoc />
    protected override void DrawBehind(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        using var tulle = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 150), 0.04f);
        using var fall = new SKPath();
        fall.MoveTo(-0.4f, crown + 0.1f);
        fall.CubicTo(-1.1f, crown + 0.6f, -1.5f, 2.4f, -1.9f, 4.5f);
        fall.LineTo(1.9f, 4.5f);
        fall.CubicTo(1.5f, 2.4f, 1.1f, crown + 0.6f, 0.4f, crown + 0.1f);
        fall.Close();
        c.DrawPath(fall, tulle);
        using var fold = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 90), 0.04f, 0.03f);
        for (int i = -3; i <= 3; i++)
        {
            c.DrawLine(i * 0.1f, crown + 0.2f, i * 0.55f, 4.5f, fold);
        }
    }

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        // the tulle's top over the hair, very sheer, and the comb holding it
        using var sheer = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 60), 0.05f);
        c.DrawOval(0, crown + 0.12f, 0.55f, 0.14f, sheer);
        using var pearl = Paints.Fill(new SKColor(0xFB, 0xF6, 0xEC));
        using var glint = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF));
        for (int i = -4; i <= 4; i++)
        {
            float x = i * 0.09f, y = crown + 0.18f + 0.02f * i * i / 4f;
            c.DrawCircle(x, y, 0.035f, pearl);
            c.DrawCircle(x - 0.01f, y - 0.01f, 0.01f, glint);
        }
    }
}

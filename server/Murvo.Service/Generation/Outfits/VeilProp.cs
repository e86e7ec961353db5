using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// A bridal veil of sheer tulle held by a pearl comb at the crown: its fall behind the head and shoulders, and its two
/// edges drifting down past the shoulders in front, so fine the hair and dress show through; never over the face.
/// </summary>
internal sealed class VeilProp : HeadProp
{
    /// <inheritdoc />
    public override string Name => "veil";

    /// <inheritdoc />
    protected override void DrawBehind(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        using var tulle = Paints.Fill(new SKColor(0xF2, 0xEF, 0xEA, 150), 0.03f);
        using var fall = new SKPath();
        fall.MoveTo(-0.45f, crown + 0.1f);
        fall.CubicTo(-1.1f, crown + 0.7f, -1.6f, 2.4f, -2.0f, 5f);
        fall.LineTo(2.0f, 5f);
        fall.CubicTo(1.6f, 2.4f, 1.1f, crown + 0.7f, 0.45f, crown + 0.1f);
        fall.Close();
        c.DrawPath(fall, tulle);
        Folds(c, crown, 2.0f, 90);
    }

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        // the tulle over the back of the hair, and its edges falling past the shoulders
        using var sheer = Paints.Fill(new SKColor(0xF4, 0xF1, 0xEC, 70), 0.02f);
        using var cap = new SKPath();
        cap.MoveTo(-0.62f, crown + 0.5f);
        cap.QuadTo(0, crown - 0.02f, 0.62f, crown + 0.5f);
        cap.QuadTo(0, crown + 0.22f, -0.62f, crown + 0.5f);
        cap.Close();
        c.DrawPath(cap, sheer);
        using var edge = Paints.Fill(new SKColor(0xEE, 0xEB, 0xE6, 96), 0.03f);
        foreach (int side in new[] { -1, 1 })
        {
            float s = side;
            using var drift = new SKPath();
            drift.MoveTo(s * 0.5f, crown + 0.35f);
            drift.CubicTo(s * 0.78f, 0, s * 0.95f, 1.2f, s * 1.5f, 4.5f);
            drift.LineTo(s * 1.05f, 4.5f);
            drift.CubicTo(s * 0.75f, 1.6f, s * 0.62f, 0.5f, s * 0.55f, crown + 0.6f);
            drift.Close();
            c.DrawPath(drift, edge);
            // the gathered edge catches the light
            using var hem = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 120), 0.025f, 0.015f);
            using var line = new SKPath();
            line.MoveTo(s * 0.5f, crown + 0.35f);
            line.CubicTo(s * 0.78f, 0, s * 0.95f, 1.2f, s * 1.5f, 4.5f);
            c.DrawPath(line, hem);
        }

        // the face stays clear of the tulle
        using var spare = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.04f) };
        c.DrawOval(0, 0.35f, 0.55f, 0.8f, spare);
        using var pearl = Paints.Fill(new SKColor(0xFB, 0xF6, 0xEC));
        using var glint = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF));
        for (int i = -4; i <= 4; i++)
        {
            float x = i * 0.09f, y = crown + 0.18f + 0.02f * i * i / 4f;
            c.DrawCircle(x, y, 0.035f, pearl);
            c.DrawCircle(x - 0.01f, y - 0.01f, 0.01f, glint);
        }
    }

    // the tulle's soft gathers, fanning out from the comb
    private static void Folds(SKCanvas c, float crown, float spread, byte alpha)
    {
        using var fold = Paints.Stroke(new SKColor(0xC8, 0xC4, 0xC0, alpha), 0.05f, 0.04f);
        for (int i = -4; i <= 4; i++)
        {
            using var line = new SKPath();
            line.MoveTo(i * 0.08f, crown + 0.2f);
            line.QuadTo(i * 0.25f, 1.5f, i * spread / 4, 4.5f);
            c.DrawPath(line, fold);
        }
    }
}

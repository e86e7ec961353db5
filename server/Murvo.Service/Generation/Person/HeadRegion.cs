using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Scenes;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// Where a placed person's head is, for looks that dress the body anew: the face's outline, the ears and the hair
/// above and beside the face, as a soft CV_32FC1 mask (0-1) on the canvas. Nothing under the jaw belongs to it, so
/// what the photo shows below the head (the old clothes, a camera held up, a collar) is left out.
/// </summary>
internal static class HeadRegion
{
    /// <summary>The head region of <paramref name="face"/> on a canvas of <paramref name="size"/>.</summary>
    public static Mat Of(FaceGeometry face, Size size)
    {
        float u = Math.Max(8, face.Box.Width);
        float roll = (float)(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        var eyes = face.EyeCentre;
        float chin = Along(face.Chin, eyes, roll) / u;
        float crown = Math.Clamp(-Along(face.Crown, eyes, roll) / u, 0.7f, 1.25f);
        // a turned head shows the back of its skull and hair behind the face, and less in front of it
        float turn = Math.Clamp(face.TurnedAside / 0.4f, 0, 1) * Sign(face);

        using var sketch = new Sketch(size, 1);
        var c = sketch.Canvas;
        using var fill = Paints.Fill(SKColors.White);
        fill.IsAntialias = true;
        if (face.HasLandmarks)
        {
            // the face's own outline, a little out so the jaw's edge stays the photo's
            using var outline = new SKPath();
            var oval = MeshPoints.Oval.Select(i => face.Landmarks[i]).ToArray();
            outline.MoveTo(oval[0].X, oval[0].Y);
            foreach (var p in oval.Skip(1))
            {
                outline.LineTo(p.X, p.Y);
            }

            outline.Close();
            c.DrawPath(outline, fill);
            using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = u * 0.05f, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(outline, rim);
        }

        c.Save();
        c.Translate(eyes.X, eyes.Y);
        c.RotateDegrees(roll);
        c.Scale(u);
        if (!face.HasLandmarks)
        {
            c.DrawOval(0, chin * 0.45f, 0.52f, chin * 0.6f, fill);
        }

        // the ears, at the height of the eyes and nose
        foreach (int side in new[] { -1, 1 })
        {
            float hidden = Math.Max(0, side * turn);
            c.DrawOval(side * (0.5f - 0.15f * hidden), 0.2f, 0.13f, 0.24f, fill);
        }

        // the hair: round over the crown, down beside the face to the jaw, fuller behind a turned face
        float hx = -turn * 0.22f, rx = 0.8f + 0.12f * Math.Abs(turn), cy = -crown * 0.45f, ry = crown * 0.55f + 0.45f;
        float waist = 0.25f;
        float reach = rx * MathF.Sqrt(Math.Max(0, 1 - (waist - cy) * (waist - cy) / (ry * ry)));
        using var hair = new SKPath();
        hair.AddOval(new SKRect(hx - rx, cy - ry, hx + rx, cy + ry));
        using var above = new SKPath();
        above.AddRect(new SKRect(-4, -4, 4, waist));
        using var top = hair.Op(above, SKPathOp.Intersect) ?? new SKPath();
        c.DrawPath(top, fill);
        using var sides = new SKPath();
        float front = 0.58f - 0.12f * Math.Abs(turn);
        sides.MoveTo(hx - reach, waist);
        sides.LineTo(hx + reach, waist);
        sides.LineTo(turn > 0 ? front : 0.62f, chin * 0.8f);
        sides.LineTo(turn < 0 ? -front : -0.62f, chin * 0.8f);
        sides.Close();
        c.DrawPath(sides, fill);
        c.Restore();

        using var bgra = sketch.ToBgra();
        using var alpha = new Mat();
        Cv2.ExtractChannel(bgra, alpha, 3);
        var region = new Mat();
        alpha.ConvertTo(region, MatType.CV_32F, 1 / 255.0);
        Cv2.GaussianBlur(region, region, new Size(0, 0), Math.Max(0.8, u * 0.012));
        return region;
    }

    // which way the face is turned: towards the picture's right (1) or left (-1)
    private static float Sign(FaceGeometry face)
    {
        var eyes = face.EyeCentre;
        float dx = face.RightEye.X - face.LeftEye.X, dy = face.RightEye.Y - face.LeftEye.Y;
        return (face.NoseTip.X - eyes.X) * dx + (face.NoseTip.Y - eyes.Y) * dy >= 0 ? 1 : -1;
    }

    // how far below the eye line a point lies, along the face's own down axis
    private static float Along(Point2f p, Point2f eyes, float rollDegrees)
    {
        double a = rollDegrees * Math.PI / 180;
        return (float)(-(p.X - eyes.X) * Math.Sin(a) + (p.Y - eyes.Y) * Math.Cos(a));
    }
}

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
        float u = face.Width;
        float roll = (float)(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        var eyes = face.EyeCentre;
        float chin = Along(face.Chin, eyes, roll) / u;
        float crown = Math.Clamp(-Along(face.Crown, eyes, roll) / u, 0.7f, 1.25f);
        // a turned head shows the back of its skull and hair behind the face, and less in front of it
        float turn = face.Turn;

        // drawn at half the size: the region's edge is blurred softer than a pixel of that anyway
        using var sketch = new Sketch(size, 0.5);
        var c = sketch.Canvas;
        using var fill = Paints.Fill(SKColors.White);
        c.Save();
        c.Translate(eyes.X, eyes.Y);
        c.RotateDegrees(roll);
        c.Scale(u);
        if (Math.Abs(turn) > 0.25f)
        {
            // nothing of a face in profile reaches past its nose, lips and chin: what is there is held up to it (a camera, a hand)
            using var front = new SKPath();
            float side = turn > 0 ? 1 : -1, brow = -0.3f;
            front.MoveTo(-4 * side, -4);
            front.LineTo(4 * side, -4);
            front.LineTo(4 * side, brow);
            var profile = ProfileLine(face).Select((p, i) => new SKPoint(Across(p, eyes, roll) / u + side * (i == 0 ? 0.05f : 0.1f), Along(p, eyes, roll) / u)).ToList();
            front.LineTo(profile[0].X, brow);
            foreach (var p in profile)
            {
                front.LineTo(p);
            }

            front.LineTo(profile[^1].X, 4);
            front.LineTo(-4 * side, 4);
            front.Close();
            c.ClipPath(front, antialias: true);
        }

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

        // the hair: round over the crown and down beside the face to the jaw; behind a turned face the skull reaches
        // further back, rounding in to the nape, for below the ear what lies behind is the collar, not the head
        float hx = -turn * 0.25f, rx = 0.82f + 0.12f * Math.Abs(turn), cy = -crown * 0.45f, ry = crown * 0.55f + 0.45f;
        using var hair = new SKPath();
        hair.AddOval(new SKRect(hx - rx, cy - ry, hx + rx, cy + ry));
        using var above = new SKPath();
        above.AddRect(new SKRect(-4, -4, 4, -0.1f));
        using var top = hair.Op(above, SKPathOp.Intersect) ?? new SKPath();
        c.DrawPath(top, fill);
        float nx = hx * 0.5f, nrx = 0.8f - 0.12f * Math.Abs(turn);
        c.DrawOval(nx, -0.1f, nrx, 0.3f + chin * 0.35f, fill);
        c.Restore();
        if (face.HasLandmarks)
        {
            // the face's own outline (the hull of its landmarks, which also holds the lips and chin of a face in
            // profile), a little out so the jaw's edge stays the photo's
            using var outline = new SKPath();
            var hull = Cv2.ConvexHull(face.Landmarks);
            outline.MoveTo(hull[0].X, hull[0].Y);
            foreach (var p in hull.Skip(1))
            {
                outline.LineTo(p.X, p.Y);
            }

            outline.Close();
            c.DrawPath(outline, fill);
            using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = u * 0.05f, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(outline, rim);
        }

        using var bgra = sketch.ToBgra(Math.Max(1.6, u * 0.012));
        using var alpha = new Mat();
        Cv2.ExtractChannel(bgra, alpha, 3);
        var region = new Mat();
        alpha.ConvertTo(region, MatType.CV_32F, 1 / 255.0);
        return region;
    }

    // the face's front from the nose down to the chin (a face in profile shows its outline there)
    private static IEnumerable<Point2f> ProfileLine(FaceGeometry face) =>
        [face.NoseTip, face.Chin];

    // how far along the eye line a point lies from the eyes' middle
    private static float Across(Point2f p, Point2f eyes, float rollDegrees)
    {
        double a = rollDegrees * Math.PI / 180;
        return (float)((p.X - eyes.X) * Math.Cos(a) + (p.Y - eyes.Y) * Math.Sin(a));
    }

    // how far below the eye line a point lies, along the face's own down axis
    private static float Along(Point2f p, Point2f eyes, float rollDegrees)
    {
        double a = rollDegrees * Math.PI / 180;
        return (float)(-(p.X - eyes.X) * Math.Sin(a) + (p.Y - eyes.Y) * Math.Cos(a));
    }
}

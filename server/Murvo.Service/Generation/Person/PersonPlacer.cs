using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// Frames analysed photos onto a canvas by their faces: one person, a pair, or people on a base photo. The eyes are
/// levelled, the head sized chin to crown, the face kept whole inside the frame and the body carried down to the
/// frame's foot, or faded out softly where the photo ends above it.
/// </summary>
internal static class PersonPlacer
{
    // the head keeps this share of the canvas free on each side
    private const double Margin = 0.02;

    // a person whose photo ends above the frame's foot is first enlarged up to this much, then faded out
    private const double MaxGrow = 1.2;

    // two heads keep at least this share of the canvas's width between them
    private const double MinApart = 0.03;

    /// <summary>Places the photo's subject so that its face lands where <paramref name="framing"/> says.</summary>
    public static PlacedPerson Place(AnalysedPhoto photo, Size canvas, Framing framing) =>
        Warp(photo, canvas, Solve(photo, canvas, framing));

    /// <summary>Places two people side by side, heads matched in size, on one eye line; left first.</summary>
    public static (PlacedPerson Left, PlacedPerson Right) PlacePair(AnalysedPhoto left, AnalysedPhoto right, Size canvas, PairFraming framing)
    {
        double gap = framing.Gap, head = framing.HeadHeight;
        Pose l, r;
        for (int attempt = 0; ; attempt++)
        {
            l = Solve(left, canvas, new Framing(framing.EyeLineY, head, framing.CentreX - gap / 2), grow: false);
            r = Solve(right, canvas, new Framing(framing.EyeLineY, head, framing.CentreX + gap / 2), grow: false);
            var lh = HeadOf(left.Subject.Transformed(l.Map));
            var rh = HeadOf(right.Subject.Transformed(r.Map));
            // the heads stand apart with room to spare: widen the gap, and where the frame's edges stop that, shrink both alike
            double shortBy = MinApart - (rh.Left - lh.Right) / canvas.Width;
            if (shortBy <= 0 || attempt == 16)
            {
                break;
            }

            if (attempt < 4)
            {
                gap += shortBy + 0.005;
            }
            else
            {
                head *= 0.93;
            }
        }

        var placedLeft = Warp(left, canvas, l);
        var placedRight = Warp(right, canvas, r);
        // neither body may lie over the other's face, whichever is laid last
        Uncover(placedLeft.Matte, placedRight.Head);
        Uncover(placedRight.Matte, placedLeft.Head);
        return (placedLeft, placedRight);
    }

    /// <summary>
    /// Places two people onto a base photo (the canvas is the base photo at the canvas's size): at the head size of the
    /// faces the base photo shows, else at a size fitting its height, side by side near its middle (moved by
    /// <paramref name="shiftX"/>, a fraction of the width, and sized by <paramref name="scale"/>); the light is read off
    /// the base photo.
    /// </summary>
    public static BasePlacement PlaceOnBase(AnalysedPhoto left, AnalysedPhoto right, AnalysedPhoto basePhoto, Mat canvasScene, double shiftX = 0, double scale = 1)
    {
        var canvas = canvasScene.Size();
        double f = (double)canvas.Height / Math.Max(1, basePhoto.Image.Height);
        double head = 0.17, eyeLine = 0.42;
        var faces = basePhoto.Faces.Where(g => g.HeadHeight > 0).ToList();
        if (faces.Count > 0)
        {
            // people in the base photo set the scale and the eye line; ours stand among them
            head = Math.Clamp(Median(faces.Select(g => g.HeadHeight * f / canvas.Height)), 0.06, 0.4);
            eyeLine = Math.Clamp(Median(faces.Select(g => g.EyeCentre.Y * f / canvas.Height)), 0.15, 0.6);
        }

        head *= scale;
        // face centres a head's width apart (with hair about its height), and a quarter more for air
        double gap = Math.Max(head * canvas.Height * 0.95 / canvas.Width, 0.08) * 1.25;
        var (l, r) = PlacePair(left, right, canvas, new PairFraming(eyeLine, head, Math.Clamp(0.5 + shiftX, 0.3, 0.7), gap));
        return new BasePlacement(l, r, SceneLight.Measure(canvasScene));
    }

    // scale, turn and shift that put the subject's face where the framing asks, kept inside the frame
    private static Pose Solve(AnalysedPhoto photo, Size canvas, Framing framing, bool grow = true)
    {
        var face = photo.Subject;
        var eyes = face.EyeCentre;
        // a face turned far aside has half its eye line hidden: level it less
        double trust = Math.Clamp(1 - (face.TurnedAside - 0.1) / 0.25, 0, 1);
        double angle = (-face.RollDegrees * trust + framing.TurnDegrees) * Math.PI / 180;
        double s = canvas.Height * framing.HeadHeight / Math.Max(face.HeadLength, 1);
        var target = new Point2d(canvas.Width * framing.CentreX, canvas.Height * framing.EyeLineY);

        // a head larger than the frame allows is made smaller; then the head is moved in until it is whole
        var hair = HairTop(photo);
        var head = HeadIn(face, Affine.Similarity(eyes, s, angle, target), hair);
        double fit = Math.Min(canvas.Height * (1 - 2 * Margin) / head.Height, canvas.Width * (1 - 2 * Margin) / head.Width);
        if (fit < 1)
        {
            s *= fit;
            head = HeadIn(face, Affine.Similarity(eyes, s, angle, target), hair);
        }

        target = Inside(target, head, canvas);
        if (grow)
        {
            double need = Shortfall(photo, Affine.Similarity(eyes, s, angle, target), canvas);
            if (need > 0)
            {
                // enlarged round the eyes just enough that the body reaches the foot, within limits
                double below = canvas.Height - target.Y;
                double grown = Math.Min(MaxGrow, below / Math.Max(1, below - need));
                double fits = canvas.Height * (1 - 2 * Margin) / head.Height;
                s *= Math.Max(1, Math.Min(grown, fits));
                target = Inside(target, HeadIn(face, Affine.Similarity(eyes, s, angle, target), hair), canvas);
            }
        }

        return new Pose(Affine.Similarity(eyes, s, angle, target));
    }

    private static Point2d Inside(Point2d target, Rect2f head, Size canvas)
    {
        double m = Margin * Math.Min(canvas.Width, canvas.Height);
        double dx = 0, dy = 0;
        if (head.Left < m) dx = m - head.Left;
        else if (head.Right > canvas.Width - m) dx = canvas.Width - m - head.Right;
        if (head.Top < m) dy = m - head.Top;
        else if (head.Bottom > canvas.Height - m) dy = canvas.Height - m - head.Bottom;
        return new Point2d(target.X + dx, target.Y + dy);
    }

    // the head on the canvas, reaching up to the top of the hair where the matte shows it higher than the crown
    private static Rect2f HeadIn(FaceGeometry face, Affine map, Point2f? hair)
    {
        var head = HeadOf(face.Transformed(map));
        if (hair is not { } h)
        {
            return head;
        }

        float top = map.Apply(h).Y;
        return top >= head.Top ? head : new Rect2f(head.X, top, head.Width, head.Bottom - top);
    }

    // the matte's highest point over the face, in photo pixels: hair the crown's estimate missed (within a head's height)
    private static Point2f? HairTop(AnalysedPhoto photo)
    {
        var face = photo.Subject;
        if (photo.Mask.Empty())
        {
            return null;
        }

        int x0 = (int)Math.Max(0, face.EyeCentre.X - face.Box.Width * 0.7), x1 = (int)Math.Min(photo.Mask.Width - 1, face.EyeCentre.X + face.Box.Width * 0.7);
        int y0 = (int)Math.Max(0, face.Crown.Y - face.HeadLength), y1 = (int)Math.Min(photo.Mask.Height - 1, face.Crown.Y);
        if (x1 <= x0 || y1 <= y0)
        {
            return null;
        }

        using var part = new Mat(photo.Mask, new Rect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
        using var on = new Mat();
        Cv2.Compare(part, Scalar.All(0.5), on, CmpTypes.GE);
        using var rows = new Mat();
        Cv2.Reduce(on, rows, ReduceDimension.Column, ReduceTypes.Max, MatType.CV_8U);
        rows.GetArray(out byte[] any);
        int first = Array.FindIndex(any, v => v > 0);
        return first < 0 || first >= any.Length - 1 ? null : new Point2f(face.EyeCentre.X, y0 + first);
    }

    private static Rect2f HeadOf(FaceGeometry face)
    {
        float pad = face.Box.Width * 0.12f;
        float top = Math.Min(face.Crown.Y, face.Box.Top), bottom = Math.Max(face.Chin.Y, face.Box.Bottom);
        return new Rect2f(face.Box.Left - pad, top, face.Box.Width + 2 * pad, bottom - top);
    }

    // how far above the canvas's foot the person's body ends where the photo cuts it (0 when it reaches or is whole)
    private static double Shortfall(AnalysedPhoto photo, Affine m, Size canvas)
    {
        var cut = BottomCut(photo.Mask);
        if (cut is null)
        {
            return 0;
        }

        int y = photo.Mask.Height - 1;
        double lowest = Math.Min(m.Apply(new Point2f(cut.Value.From, y)).Y, m.Apply(new Point2f(cut.Value.To, y)).Y);
        return Math.Max(0, canvas.Height - lowest);
    }

    // the span of the photo's bottom row that the person covers, if any
    private static (int From, int To)? BottomCut(Mat mask)
    {
        if (mask.Empty())
        {
            return null;
        }

        using var row = mask.Row(mask.Height - 1);
        row.GetArray(out float[] values);
        int from = Array.FindIndex(values, v => v >= 0.5f), to = Array.FindLastIndex(values, v => v >= 0.5f);
        return from < 0 ? null : (from, to);
    }

    private static PlacedPerson Warp(AnalysedPhoto photo, Size canvas, Pose pose)
    {
        using var m = pose.Map.ToMat();
        var image = new Mat();
        var matte = new Mat();
        var interpolation = pose.Map.Scale > 1.05 ? InterpolationFlags.Cubic : InterpolationFlags.Linear;
        Cv2.WarpAffine(photo.Foreground, image, m, canvas, interpolation, BorderTypes.Replicate);
        if (photo.Mask.Empty())
        {
            matte.Create(canvas, MatType.CV_32FC1);
            matte.SetTo(Scalar.All(0));
        }
        else
        {
            Cv2.WarpAffine(photo.Mask, matte, m, canvas, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
            if (Shortfall(photo, pose.Map, canvas) > 0)
            {
                Fade(photo, m, pose.Map.Scale, image, matte);
            }
        }

        var face = photo.Subject.Transformed(pose.Map);
        var shoulders = ShoulderFinder.Find(matte, face);
        return new PlacedPerson(image, matte, face, shoulders) { Scale = pose.Map.Scale };
    }

    // where the photo ends above the frame's foot the body is not stretched on: it fades out over its last stretch,
    // softening as it goes as if it fell out of the depth of field
    private static void Fade(AnalysedPhoto photo, Mat map, double scale, Mat image, Mat matte)
    {
        int h = photo.Mask.Height, band = Math.Max(4, (int)(h * 0.14));
        using var ramp = new Mat(h, 1, MatType.CV_32FC1);
        for (int y = 0; y < h; y++)
        {
            double t = Math.Clamp((h - 1 - y) / (double)band, 0, 1);
            ramp.At<float>(y, 0) = (float)(t * t * (3 - 2 * t));
        }

        using var column = new Mat();
        Cv2.Repeat(ramp, 1, photo.Mask.Width, column);
        using var keep = new Mat();
        Cv2.WarpAffine(column, keep, map, matte.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Cv2.Multiply(matte, keep, matte);

        // the softening reaches only the rows the fade does
        using var fading = new Mat();
        Cv2.Compare(keep, Scalar.All(0.999), fading, CmpTypes.LT);
        using var inside = new Mat();
        Cv2.Compare(matte, Scalar.All(1.0 / 255), inside, CmpTypes.GE);
        Cv2.BitwiseAnd(fading, inside, fading);
        var rows = Cv2.BoundingRect(fading);
        if (rows.Height == 0)
        {
            return;
        }

        int pad = (int)Math.Ceiling(band * scale * 0.25), top = Math.Max(0, rows.Y - pad);
        var area = new Rect(0, top, image.Width, Math.Min(image.Height, rows.Bottom + pad) - top);
        using var part = new Mat(image, area);
        using var soft = new Mat();
        Cv2.GaussianBlur(part, soft, new Size(0, 0), Math.Max(1, band * scale * 0.08));
        using var weight = new Mat(keep, area);
        using var inverse = new Mat();
        Cv2.Subtract(Scalar.All(1), weight, inverse);
        using var blend = new Mat();
        Cv2.BlendLinear(part, soft, weight, inverse, blend);
        blend.CopyTo(part);
    }

    // clears a matte over another person's head, with a soft edge
    private static void Uncover(Mat matte, Rect2f head)
    {
        using var keep = new Mat(matte.Size(), MatType.CV_32FC1, Scalar.All(1));
        var centre = new Point2f(head.X + head.Width / 2, head.Y + head.Height / 2);
        Cv2.Ellipse(keep, new RotatedRect(centre, new Size2f(head.Width * 1.05f, head.Height * 1.05f), 0), Scalar.All(0), -1, LineTypes.AntiAlias);
        int k = Math.Max(3, (int)(head.Width * 0.08) | 1);
        Cv2.GaussianBlur(keep, keep, new Size(k, k), 0);
        Cv2.Multiply(matte, keep, matte);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private sealed record Pose(Affine Map);
}

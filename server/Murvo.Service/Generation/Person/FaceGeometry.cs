using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// A face's key points in canvas pixels: eye centres, chin, crown (top of the head), nose tip, its box, all
/// landmarks (empty when only a box was found) and the eye line's roll in degrees.
/// </summary>
internal sealed record FaceGeometry(
    Point2f LeftEye,
    Point2f RightEye,
    Point2f Chin,
    Point2f Crown,
    Point2f NoseTip,
    Rect2f Box,
    IReadOnlyList<Point2f> Landmarks,
    float RollDegrees)
{
    /// <summary>The middle between the eyes.</summary>
    public Point2f EyeCentre => new((LeftEye.X + RightEye.X) / 2, (LeftEye.Y + RightEye.Y) / 2);

    /// <summary>Chin-to-crown height in pixels.</summary>
    public float HeadHeight => Chin.Y - Crown.Y;

    /// <summary>Chin-to-crown length along the face's own up axis, whatever its roll.</summary>
    public float HeadLength => (float)Distance(Chin, Crown);

    /// <summary>The distance between the eye centres.</summary>
    public float EyeDistance => (float)Distance(LeftEye, RightEye);

    /// <summary>Whether the face mesh placed these points (else they are guessed from a box).</summary>
    public bool HasLandmarks => Landmarks.Count > 0;

    /// <summary>Geometry guessed from a face box alone (eyes at 40 % of the box, chin at its foot).</summary>
    public static FaceGeometry FromBox(Rect2f box)
    {
        float cx = box.X + box.Width / 2;
        float eyeY = box.Y + box.Height * 0.4f;
        return new FaceGeometry(
            new Point2f(cx - box.Width * 0.2f, eyeY),
            new Point2f(cx + box.Width * 0.2f, eyeY),
            new Point2f(cx, box.Y + box.Height * 1.05f),
            new Point2f(cx, box.Y - box.Height * 0.3f),
            new Point2f(cx, box.Y + box.Height * 0.62f),
            box,
            [],
            0);
    }

    /// <summary>
    /// The same face after a similarity transform (a 2 x 3 CV_64FC1 matrix of scale, turn and shift): every point
    /// moved, the box the moved box's bounds, the roll turned with it.
    /// </summary>
    public FaceGeometry Transformed(Mat affine)
    {
        double a = affine.At<double>(0, 0), b = affine.At<double>(0, 1), c = affine.At<double>(0, 2);
        double d = affine.At<double>(1, 0), e = affine.At<double>(1, 1), f = affine.At<double>(1, 2);
        Point2f Map(Point2f p) => new((float)(a * p.X + b * p.Y + c), (float)(d * p.X + e * p.Y + f));
        var corners = new[]
        {
            Map(new Point2f(Box.Left, Box.Top)), Map(new Point2f(Box.Right, Box.Top)),
            Map(new Point2f(Box.Left, Box.Bottom)), Map(new Point2f(Box.Right, Box.Bottom)),
        };
        float x0 = corners.Min(p => p.X), y0 = corners.Min(p => p.Y);
        var box = new Rect2f(x0, y0, corners.Max(p => p.X) - x0, corners.Max(p => p.Y) - y0);
        float turn = (float)(Math.Atan2(d, a) * 180 / Math.PI);
        return new FaceGeometry(
            Map(LeftEye), Map(RightEye), Map(Chin), Map(Crown), Map(NoseTip), box, Landmarks.Select(Map).ToArray(), RollDegrees + turn);
    }

    private static double Distance(Point2f p, Point2f q) => Math.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y));
}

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
}

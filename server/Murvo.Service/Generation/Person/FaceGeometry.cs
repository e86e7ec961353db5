using Murvo.Service.Generation.Analysis;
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

    /// <summary>
    /// The face's width as it would be facing the camera, at least 8 pixels: a face turned aside shows less of its
    /// width (in profile, nose to ear, about 0.8 of it), and its eye-to-chin length (about 0.78 of a width) stands in
    /// where it says more.
    /// </summary>
    public float Width => Math.Max(8, Math.Max(Box.Width / (1 - 0.25f * Math.Abs(Turn)), (float)Distance(EyeCentre, Chin) / 0.78f));

    /// <summary>Whether the face mesh placed these points (else they are guessed from a box).</summary>
    public bool HasLandmarks => Landmarks.Count > 0;

    /// <summary>
    /// How far the face is turned aside, from 0 (facing the camera: the nose midway between the eyes) to about 0.5
    /// (in profile); 0 without landmarks. The eye line of a face turned far aside says little about its roll.
    /// </summary>
    public float TurnedAside
    {
        get
        {
            double l = Distance(NoseTip, LeftEye), r = Distance(NoseTip, RightEye);
            return HasLandmarks && l + r > 0 ? (float)(Math.Abs(l - r) / (l + r)) : 0;
        }
    }

    /// <summary>
    /// How far the face is turned, signed: 0 facing the camera, towards 1 in profile looking to the picture's right and
    /// towards -1 to its left; 0 without landmarks. A turned face's eye line is foreshortened against its eye-to-chin
    /// length (about 0.6 of it facing the camera), and its nose lies on the side it looks to.
    /// </summary>
    public float Turn
    {
        get
        {
            double eyeChin = Distance(EyeCentre, Chin);
            if (!HasLandmarks || eyeChin < 1)
            {
                return 0;
            }

            double turn = Math.Clamp((1 - EyeDistance / eyeChin / 0.6) / 0.6, 0, 1);
            double along = (NoseTip.X - EyeCentre.X) * (RightEye.X - LeftEye.X) + (NoseTip.Y - EyeCentre.Y) * (RightEye.Y - LeftEye.Y);
            return (float)(along >= 0 ? turn : -turn);
        }
    }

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
    public FaceGeometry Transformed(Mat affine) => Transformed(Affine.From(affine));

    /// <summary>The same face after a similarity map: every point moved, the box the moved box's bounds, the roll turned with it.</summary>
    public FaceGeometry Transformed(Affine map)
    {
        var corners = new[]
        {
            map.Apply(new Point2f(Box.Left, Box.Top)), map.Apply(new Point2f(Box.Right, Box.Top)),
            map.Apply(new Point2f(Box.Left, Box.Bottom)), map.Apply(new Point2f(Box.Right, Box.Bottom)),
        };
        var landmarks = Landmarks.Select(map.Apply).ToArray();
        // the face's outline bounds it best; a turned box only bounds its corners
        var outline = landmarks.Length > 0 ? MeshPoints.Oval.Select(i => landmarks[i]).ToArray() : corners;
        float x0 = outline.Min(p => p.X), y0 = outline.Min(p => p.Y);
        var box = new Rect2f(x0, y0, outline.Max(p => p.X) - x0, outline.Max(p => p.Y) - y0);
        return new FaceGeometry(
            map.Apply(LeftEye), map.Apply(RightEye), map.Apply(Chin), map.Apply(Crown), map.Apply(NoseTip), box,
            landmarks, RollDegrees + (float)map.TurnDegrees);
    }

    private static double Distance(Point2f p, Point2f q) => Math.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y));
}

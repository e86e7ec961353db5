using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Analysis;

/// <summary>
/// A photo that is hard for the person analysis, made from the fetched people photos, with where its subject's eyes
/// really are (as fractions of the photo's size; null where it shows no one) and how far the head is turned.
/// </summary>
public sealed record HardPhoto(string Name, Func<Mat> Make, Point2d? Eyes, double RollDegrees = HardPhoto.AstronautRoll, Point2d? OtherEyes = null, double RollSlack = 3)
{
    // her head leans a little: the eye line falls 3.5 degrees to the right
    internal const double AstronautRoll = 3.5;

    // the astronaut's eye centre in her 512 px photo, as the face mesh finds it on the photo itself
    private static readonly Point2d AstronautEyes = new(225.5 / 512, 103 / 512.0);

    /// <summary>Every hard photo.</summary>
    public static IReadOnlyList<HardPhoto> All { get; } =
    [
        new("as taken", () => Astronaut(), AstronautEyes),
        new("off-centre", OffCentre, new Point2d((40 + AstronautEyes.X * 512) / 1400, (300 + AstronautEyes.Y * 512) / 900)),
        new("head rolled 20 degrees", Rolled, Turn(AstronautEyes, 20), AstronautRoll + 20),
        // in profile the far eye hides behind the nose, so the eye line is only roughly his head's lean
        new("face turned aside (profile)", () => Load("camera.png"), new Point2d(481 / 1024.0, 294 / 1024.0), 9, RollSlack: 8),
        new("grayscale", Grey, AstronautEyes),
        new("small (320 px)", Small, AstronautEyes),
        new("two people, the larger face is the subject", TwoPeople,
            new Point2d(AstronautEyes.X * 512 / 860, AstronautEyes.Y),
            OtherEyes: new Point2d((512 + 240.4 * 0.68) / 860, (512 - 348 + 147 * 0.68) / 512)),
        new("no person", () => Cv2.ImDecode(PeoplePhotos.Shapes(), ImreadModes.Color), null, 0),
    ];

    /// <inheritdoc />
    public override string ToString() => Name;

    private static Mat Astronaut() => Load("astronaut.png");

    private static Mat Load(string name)
    {
        using var m = PeoplePhotos.Decode(name == "camera.png" ? PeoplePhotos.Camera : PeoplePhotos.Astronaut);
        return m.Clone();
    }

    // on a wide wall, far to the left: her own background carried on
    private static Mat OffCentre()
    {
        using var a = Astronaut();
        var wide = new Mat();
        Cv2.CopyMakeBorder(a, wide, 300, 900 - 512 - 300, 40, 1400 - 512 - 40, BorderTypes.Replicate);
        return wide;
    }

    private static Mat Rolled()
    {
        using var a = Astronaut();
        using var m = Cv2.GetRotationMatrix2D(new Point2f(256, 256), -20, 1);
        var turned = new Mat();
        Cv2.WarpAffine(a, turned, m, a.Size(), InterpolationFlags.Cubic, BorderTypes.Replicate);
        return turned;
    }

    // a point turned clockwise on screen by degrees round the photo's centre
    private static Point2d Turn(Point2d p, double degrees)
    {
        double a = degrees * Math.PI / 180, x = p.X - 0.5, y = p.Y - 0.5;
        return new Point2d(0.5 + x * Math.Cos(a) - y * Math.Sin(a), 0.5 + x * Math.Sin(a) + y * Math.Cos(a));
    }

    private static Mat Grey()
    {
        using var a = Astronaut();
        using var g = new Mat();
        Cv2.CvtColor(a, g, ColorConversionCodes.BGR2GRAY);
        var back = new Mat();
        Cv2.CvtColor(g, back, ColorConversionCodes.GRAY2BGR);
        return back;
    }

    private static Mat Small()
    {
        using var a = Astronaut();
        var small = new Mat();
        Cv2.Resize(a, small, new Size(320, 320), 0, 0, InterpolationFlags.Area);
        return small;
    }

    // the astronaut and, smaller, the man with the camera beside her, on one photo
    private static Mat TwoPeople()
    {
        using var a = Astronaut();
        using var c = Load("camera.png");
        using var cSmall = new Mat();
        Cv2.Resize(c, cSmall, new Size(348, 348), 0, 0, InterpolationFlags.Area);
        var both = new Mat(512, 860, MatType.CV_8UC3, Scalar.All(0));
        a.CopyTo(new Mat(both, new Rect(0, 0, 512, 512)));
        using var right = new Mat(both, new Rect(512, 0, 348, 512));
        using var sky = new Mat(cSmall, new Rect(0, 0, 348, 1));
        Cv2.Resize(sky, right, right.Size());
        cSmall.CopyTo(new Mat(both, new Rect(512, 512 - 348, 348, 348)));
        return both;
    }
}

using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Person;

/// <summary>Scenes to place people on: plain colours and a busy one of many blurred discs.</summary>
internal static class Scenes
{
    /// <summary>An even scene of one colour.</summary>
    public static Mat Plain(Size size, Scalar bgr) => new(size, MatType.CV_8UC3, bgr);

    /// <summary>A busy scene: discs of every colour on green, blurred as a background out of focus would be.</summary>
    public static Mat Busy(Size size, int seed = 4)
    {
        var m = new Mat(size, MatType.CV_8UC3, new Scalar(120, 160, 90));
        var random = new Random(seed);
        for (int i = 0; i < 120; i++)
        {
            var colour = new Scalar(random.Next(256), random.Next(256), random.Next(256));
            Cv2.Circle(m, new Point(random.Next(size.Width), random.Next(size.Height)), random.Next(10, 90), colour, -1);
        }

        Cv2.GaussianBlur(m, m, new Size(0, 0), 6);
        return m;
    }
}

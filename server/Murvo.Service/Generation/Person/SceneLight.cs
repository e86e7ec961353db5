using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// The scene's light as the person should take it: the white of its light (BGR, 0-255), its brightness (about 1),
/// the key light's side (-1 left … 1 right, 0 front), how much of the scene wraps round the person's edges (0-1),
/// film grain (sigma in 0-255 levels) and, where the scene has a floor or wall to cast on, the floor's height as a
/// fraction of the canvas (null for none).
/// </summary>
internal sealed record SceneLight(Scalar White, double Brightness, double KeyFromX, double Wrap, double Grain, double? FloorY)
{
    /// <summary>Even, neutral light with nothing added (an ID photo).</summary>
    public static SceneLight Neutral { get; } = new(new Scalar(255, 255, 255), 1, 0, 0, 0, null) { Match = 0 };

    /// <summary>How far (0-1) the person's colour and brightness move towards the scene's own pixels round the person.</summary>
    public double Match { get; init; } = 0.5;

    /// <summary>The light of a photo used as the scene: its highlights' colour, its exposure, its brighter side and its grain.</summary>
    public static SceneLight Measure(Mat bgr)
    {
        using var small = new Mat();
        double f = Math.Min(1.0, 256.0 / Math.Max(bgr.Width, bgr.Height));
        Cv2.Resize(bgr, small, new Size(Math.Max(1, (int)(bgr.Width * f)), Math.Max(1, (int)(bgr.Height * f))), 0, 0, InterpolationFlags.Area);
        using var grey = new Mat();
        Cv2.CvtColor(small, grey, ColorConversionCodes.BGR2GRAY);

        // the light's colour shows best in what it lights most: the brightest quarter
        grey.GetArray(out byte[] levels);
        var sorted = (byte[])levels.Clone();
        Array.Sort(sorted);
        byte bright = sorted[(int)(sorted.Length * 0.75)];
        using var lit = new Mat();
        Cv2.Compare(grey, Scalar.All(bright), lit, CmpTypes.GE);
        var mean = Cv2.Mean(small, lit);
        double top = Math.Max(1, Math.Max(mean.Val0, Math.Max(mean.Val1, mean.Val2)));
        // a scene's colour is partly its things' own colour, not its light's: take half of it, within a tenth of white
        double Tint(double c) => 255 * Math.Clamp(0.5 + 0.5 * c / top, 0.9, 1);
        var white = new Scalar(Tint(mean.Val0), Tint(mean.Val1), Tint(mean.Val2));

        double exposure = Cv2.Mean(grey).Val0;
        int third = Math.Max(1, grey.Width / 3);
        using var leftPart = new Mat(grey, new Rect(0, 0, third, grey.Height));
        using var rightPart = new Mat(grey, new Rect(grey.Width - third, 0, third, grey.Height));
        double l = Cv2.Mean(leftPart).Val0, r = Cv2.Mean(rightPart).Val0;
        double key = Math.Clamp(3 * (r - l) / Math.Max(1, r + l), -1, 1);
        return new SceneLight(white, Math.Clamp(exposure / 118, 0.6, 1.3), key, 0.35, Math.Min(6, Noise(bgr)), null);
    }

    // the noise level of a picture (Immerkaer's estimate from a Laplacian-like kernel that ignores smooth shading)
    private static double Noise(Mat bgr)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        using var kernel = new Mat(3, 3, MatType.CV_32FC1);
        kernel.SetArray(new float[] { 1, -2, 1, -2, 4, -2, 1, -2, 1 });
        using var response = new Mat();
        Cv2.Filter2D(grey, response, MatType.CV_32F, kernel);
        using var magnitude = new Mat();
        Cv2.Absdiff(response, Scalar.All(0), magnitude);
        double sum = Cv2.Sum(magnitude).Val0;
        return Math.Sqrt(Math.PI / 2) * sum / (6.0 * Math.Max(1, (grey.Width - 2) * (grey.Height - 2)));
    }
}

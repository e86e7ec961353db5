using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>Measures of finished pictures the look tests share.</summary>
internal static class PictureMeasure
{
    /// <summary>
    /// How differently two pictures are built, not coloured: both are brought to 64 x 80 grey and to a mean of 0 and a
    /// spread of 1, then compared pixel by pixel (mean absolute difference, in spreads). A picture against a recoloured
    /// copy of itself scores near 0; two unrelated photos about 0.8.
    /// </summary>
    public static double Structure(Mat a, Mat b)
    {
        using var na = Normalised(a);
        using var nb = Normalised(b);
        using var diff = new Mat();
        Cv2.Absdiff(na, nb, diff);
        return Cv2.Mean(diff).Val0;
    }

    /// <summary>The mean absolute difference of two same-sized BGR pictures, in 0-255 levels.</summary>
    public static double Levels(Mat a, Mat b)
    {
        using var resized = new Mat();
        Cv2.Resize(b, resized, a.Size(), 0, 0, InterpolationFlags.Area);
        using var diff = new Mat();
        Cv2.Absdiff(a, resized, diff);
        var m = Cv2.Mean(diff);
        return (m.Val0 + m.Val1 + m.Val2) / 3;
    }

    /// <summary>
    /// How two same-sized patches differ where <paramref name="mask"/> is set: in tone (the largest change of a
    /// channel's mean) and in detail (the mean absolute difference left once each patch's own mean is taken away),
    /// both in 0-255 levels.
    /// </summary>
    public static (double Tone, double Detail) ToneAndDetail(Mat before, Mat after, Mat mask)
    {
        var mb = Cv2.Mean(before, mask);
        var ma = Cv2.Mean(after, mask);
        double tone = Math.Max(Math.Abs(mb.Val0 - ma.Val0), Math.Max(Math.Abs(mb.Val1 - ma.Val1), Math.Abs(mb.Val2 - ma.Val2)));
        using var b = new Mat();
        using var a = new Mat();
        before.ConvertTo(b, MatType.CV_32FC3);
        after.ConvertTo(a, MatType.CV_32FC3);
        Cv2.Subtract(b, mb, b);
        Cv2.Subtract(a, ma, a);
        using var diff = new Mat();
        Cv2.Absdiff(a, b, diff);
        var d = Cv2.Mean(diff, mask);
        return (tone, (d.Val0 + d.Val1 + d.Val2) / 3);
    }

    /// <summary>The picture with its hues turned half way round the colour wheel.</summary>
    public static Mat HueTurned(Mat bgr)
    {
        using var hsv = new Mat();
        Cv2.CvtColor(bgr, hsv, ColorConversionCodes.BGR2HSV);
        var ch = hsv.Split();
        Cv2.Add(ch[0], Scalar.All(90), ch[0]);
        using var wrap = new Mat();
        Cv2.Compare(ch[0], Scalar.All(180), wrap, CmpTypes.GE);
        Cv2.Subtract(ch[0], Scalar.All(180), ch[0], wrap);
        Cv2.Merge(ch, hsv);
        foreach (var c in ch)
        {
            c.Dispose();
        }

        var dst = new Mat();
        Cv2.CvtColor(hsv, dst, ColorConversionCodes.HSV2BGR);
        return dst;
    }

    /// <summary>The share of two boxes' union that they have in common.</summary>
    public static double Overlap(Rect2f a, Rect2f b)
    {
        float x1 = Math.Max(a.Left, b.Left), y1 = Math.Max(a.Top, b.Top), x2 = Math.Min(a.Right, b.Right), y2 = Math.Min(a.Bottom, b.Bottom);
        float inter = Math.Max(0, x2 - x1) * Math.Max(0, y2 - y1);
        return inter / Math.Max(1, a.Width * a.Height + b.Width * b.Height - inter);
    }

    private static Mat Normalised(Mat bgr)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        using var small = new Mat();
        Cv2.Resize(grey, small, new Size(64, 80), 0, 0, InterpolationFlags.Area);
        var f = new Mat();
        small.ConvertTo(f, MatType.CV_32F);
        Cv2.MeanStdDev(f, out var mean, out var spread);
        f.ConvertTo(f, MatType.CV_32F, 1 / Math.Max(1, spread.Val0), -mean.Val0 / Math.Max(1, spread.Val0));
        return f;
    }
}

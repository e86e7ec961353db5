using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>
/// Colours a drawing before it is painted, as the painting themes promise: on a photo of lines on paper, each area the
/// lines close is filled (the sky at the top light blue, the ground at the foot green, a round shape high up the
/// sun's yellow, the others from a bright palette, and an area the child already coloured in its own colour), and
/// the lines are kept over the colour. A picture that is not a drawing on paper is left as it is.
/// </summary>
internal static class DrawingColours
{
    private static readonly Scalar Sky = new(252, 197, 142), Ground = new(157, 198, 116), Sun = new(60, 201, 255), Ink = new(72, 58, 58);

    private static readonly Scalar[] Palette =
    [
        new(70, 57, 230), new(97, 162, 244), new(136, 183, 82), new(222, 168, 78), new(221, 78, 157), new(171, 143, 255), new(58, 91, 141),
    ];

    /// <summary>Whether the picture is a drawing: mostly plain light paper with dark lines on it.</summary>
    public static bool IsDrawing(Mat bgr)
    {
        using var small = Small(bgr);
        using var hsv = new Mat();
        Cv2.CvtColor(small, hsv, ColorConversionCodes.BGR2HSV);
        using var paper = new Mat();
        Cv2.InRange(hsv, new Scalar(0, 0, 170), new Scalar(180, 50, 255), paper);
        return Cv2.CountNonZero(paper) > 0.55 * small.Width * small.Height;
    }

    /// <summary>Fills the drawing's areas in place; <paramref name="palette"/> turns the palette so two paintings differ.</summary>
    public static void Fill(Mat bgr, int palette)
    {
        var full = bgr.Size();
        using var small = new Mat();
        double f = Math.Min(1, 640.0 / Math.Max(full.Width, full.Height));
        Cv2.Resize(bgr, small, new Size(Math.Max(1, (int)(full.Width * f)), Math.Max(1, (int)(full.Height * f))), 0, 0, InterpolationFlags.Area);
        using var grey = new Mat();
        Cv2.CvtColor(small, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.MinMaxLoc(grey, out _, out double paperLevel);
        using var lines = new Mat();
        Cv2.Threshold(grey, lines, Math.Max(60, paperLevel - 80), 255, ThresholdTypes.BinaryInv);
        using var closed = new Mat();
        Cv2.Dilate(lines, closed, Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(5, 5)));
        using var open = new Mat();
        Cv2.BitwiseNot(closed, open);
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(open, labels, stats, centroids, PixelConnectivity.Connectivity4);
        int w = small.Width, h = small.Height, minArea = w * h / 500;
        var colours = new Scalar[n];
        int next = palette;
        var order = Enumerable.Range(1, Math.Max(0, n - 1)).OrderByDescending(i => stats.At<int>(i, (int)ConnectedComponentsTypes.Area)).ToList();
        foreach (int i in order)
        {
            int left = stats.At<int>(i, 0), top = stats.At<int>(i, 1), rw = stats.At<int>(i, 2), rh = stats.At<int>(i, 3);
            int area = stats.At<int>(i, 4);
            if (area < minArea)
            {
                colours[i] = new Scalar(-1);
                continue;
            }

            using var mask = new Mat();
            Cv2.Compare(labels, Scalar.All(i), mask, CmpTypes.EQ);
            Cv2.MeanStdDev(small, out var mean, out _, mask);
            using var hsv = new Mat();
            using var pixel = new Mat(1, 1, MatType.CV_8UC3, mean);
            Cv2.CvtColor(pixel, hsv, ColorConversionCodes.BGR2HSV);
            bool coloured = hsv.At<Vec3b>(0, 0).Item1 > 70;
            bool atTop = top <= 2, atFoot = top + rh >= h - 3;
            double roundness = area / (Math.PI * rw * rh / 4.0);
            colours[i] = coloured ? mean
                : atTop && !atFoot ? Sky
                : atFoot && !atTop ? Ground
                : atTop && atFoot ? Sky
                : roundness > 0.8 && top + rh < h * 0.45 ? Sun
                : Palette[next++ % Palette.Length];
        }

        // each area's colour, the lines over it in the child's ink, back at the picture's size
        using var painted = small.Clone();
        labels.GetArray(out int[] label);
        small.GetArray(out Vec3b[] src);
        var dst = new Vec3b[src.Length];
        for (int p = 0; p < label.Length; p++)
        {
            var c = colours[label[p]];
            dst[p] = label[p] == 0 || c.Val0 < 0 ? src[p] : new Vec3b((byte)c.Val0, (byte)c.Val1, (byte)c.Val2);
        }

        painted.SetArray(dst);
        using var ink = new Mat(small.Size(), MatType.CV_8UC3, Ink);
        ink.CopyTo(painted, lines);
        Cv2.Resize(painted, bgr, full, 0, 0, InterpolationFlags.Linear);
    }

    private static Mat Small(Mat bgr)
    {
        var small = new Mat();
        double f = Math.Min(1, 256.0 / Math.Max(bgr.Width, bgr.Height));
        Cv2.Resize(bgr, small, new Size(Math.Max(1, (int)(bgr.Width * f)), Math.Max(1, (int)(bgr.Height * f))), 0, 0, InterpolationFlags.Area);
        return small;
    }
}

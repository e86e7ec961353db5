using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>
/// A watercolour painting of the whole picture: flat washes that keep the shapes' edges, their borders wandering a
/// little as wet paint does, pigment pooling darker at the rims, paint kept light and clear so the paper shows
/// through, a faint pencil line under it, and the paper's grain over everything.
/// </summary>
internal sealed class WatercolourStyle : StylePainter
{
    /// <inheritdoc />
    public override string Name => "watercolour";

    /// <inheritdoc />
    public override void Apply(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Random random)
    {
        var full = picture.Size();
        var half = new Size(full.Width / 2, full.Height / 2);
        using var small = new Mat();
        Cv2.Resize(picture, small, half, 0, 0, InterpolationFlags.Area);
        using var wash = new Mat();
        Cv2.EdgePreservingFilter(small, wash, EdgePreservingMethods.RecursFilter, 60, 0.45f);
        Cv2.MedianBlur(wash, wash, 5);
        using var wandered = Wander(wash, random, half.Width / 150.0);
        Pool(wandered, 2.2);
        // translucent paint: the colours lighten towards the paper's white and stay clear
        LookKit.Saturate(wandered, 1.12);
        wandered.ConvertTo(wandered, MatType.CV_8UC3, 0.84, 255 * 0.16);
        Pencil(wandered, small);
        using var big = new Mat();
        Cv2.Resize(wandered, big, full, 0, 0, InterpolationFlags.Cubic);
        big.CopyTo(picture);
        Deckle(picture, random);
        Paper.Grain(picture, random, 0.05, 0.03);
    }

    // the paint stops short of the paper's edge in a soft, uneven border, as a sheet taped to a board leaves it
    private static void Deckle(Mat picture, Random random)
    {
        var size = picture.Size();
        int margin = size.Width / 22;
        using var paint = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
        Cv2.Rectangle(paint, new Rect(margin, margin, size.Width - 2 * margin, size.Height - 2 * margin), Scalar.All(1), -1);
        using var wobble = LookKit.Noise(new Size(Math.Max(4, size.Width / 16), Math.Max(4, size.Height / 16)), random, 0.25);
        using var big = new Mat();
        Cv2.Resize(wobble, big, size, 0, 0, InterpolationFlags.Cubic);
        Cv2.GaussianBlur(paint, paint, new Size(0, 0), margin * 0.35);
        Cv2.Add(paint, big, paint);
        paint.ConvertTo(paint, MatType.CV_32F, 3, -1);
        Cv2.Threshold(paint, paint, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(paint, paint, 0, 0, ThresholdTypes.Tozero);
        using var paper = new Mat(size, MatType.CV_8UC3, new Scalar(238, 246, 250));
        using var painted = LookKit.Composite(picture, paper, paint);
        painted.CopyTo(picture);
    }

    // moves each pixel a little along smooth noise, so wash borders wander as wet paint does
    private static Mat Wander(Mat bgr, Random random, double amount)
    {
        var size = bgr.Size();
        using var nx = LookKit.Noise(new Size(size.Width / 24, size.Height / 24), random, amount);
        using var ny = LookKit.Noise(new Size(size.Width / 24, size.Height / 24), random, amount);
        using var dx = new Mat();
        using var dy = new Mat();
        Cv2.Resize(nx, dx, size, 0, 0, InterpolationFlags.Cubic);
        Cv2.Resize(ny, dy, size, 0, 0, InterpolationFlags.Cubic);
        var xs = new float[size.Width * size.Height];
        var ys = new float[xs.Length];
        for (int y = 0, i = 0; y < size.Height; y++)
        {
            for (int x = 0; x < size.Width; x++, i++)
            {
                xs[i] = x;
                ys[i] = y;
            }
        }

        using var mapX = new Mat(size, MatType.CV_32FC1);
        using var mapY = new Mat(size, MatType.CV_32FC1);
        mapX.SetArray(xs);
        mapY.SetArray(ys);

        Cv2.Add(mapX, dx, mapX);
        Cv2.Add(mapY, dy, mapY);
        var dst = new Mat();
        Cv2.Remap(bgr, dst, mapX, mapY, InterpolationFlags.Linear, BorderTypes.Reflect);
        return dst;
    }

    // pigment gathers darker where one wash meets another
    private static void Pool(Mat bgr, double amount)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        using var blur = new Mat();
        Cv2.GaussianBlur(grey, blur, new Size(0, 0), 2.5);
        using var rim = new Mat();
        Cv2.Absdiff(grey, blur, rim);
        using var rim3 = new Mat();
        Cv2.CvtColor(rim, rim3, ColorConversionCodes.GRAY2BGR);
        Cv2.ScaleAdd(rim3, -amount, bgr, bgr);
    }

    // the drawing's lines, faint under the paint
    private static void Pencil(Mat painted, Mat photo)
    {
        using var grey = new Mat();
        Cv2.CvtColor(photo, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.GaussianBlur(grey, grey, new Size(0, 0), 1.2);
        using var lines = new Mat();
        Cv2.Canny(grey, lines, 50, 130);
        Cv2.GaussianBlur(lines, lines, new Size(0, 0), 0.6);
        using var lines3 = new Mat();
        Cv2.CvtColor(lines, lines3, ColorConversionCodes.GRAY2BGR);
        Cv2.ScaleAdd(lines3, -0.18, painted, painted);
    }
}

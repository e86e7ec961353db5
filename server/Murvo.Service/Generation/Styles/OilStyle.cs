using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>
/// An oil painting of the whole picture, laid in brush strokes: a coarse layer of broad strokes, then finer strokes
/// where the coarse ones miss the picture, each stroke following the shapes' edges and streaked by its bristles; the
/// paint's relief catches the light from the upper left and a canvas weave shows through.
/// </summary>
internal sealed class OilStyle : StylePainter
{
    /// <inheritdoc />
    public override string Name => "oil";

    /// <inheritdoc />
    public override void Apply(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Random random)
    {
        var full = picture.Size();
        var half = new Size(full.Width / 2, full.Height / 2);
        using var small = new Mat();
        Cv2.Resize(picture, small, half, 0, 0, InterpolationFlags.Area);
        using var source = new Mat();
        Cv2.EdgePreservingFilter(small, source, EdgePreservingMethods.RecursFilter, 40, 0.3f);
        Looks.LookKit.Saturate(source, 1.15);
        using var angle = Flow(source);
        using var canvas = new Mat();
        Cv2.GaussianBlur(source, canvas, new Size(0, 0), 6);
        int unit = Math.Max(3, half.Width / 110);
        Strokes(canvas, source, angle, unit * 2, 0, random);
        Strokes(canvas, source, angle, unit, 18, random);
        using var big = new Mat();
        Cv2.Resize(canvas, big, full, 0, 0, InterpolationFlags.Cubic);
        Relief(big, 0.9);
        Paper.Weave(big, Math.Max(3, full.Width / 300.0), 0.035);
        // an old varnish darkens towards the canvas's edges
        Looks.LookKit.Vignette(big, 0.35);
        big.CopyTo(picture);
    }

    // the direction along the edges at each pixel, from the smoothed structure tensor (radians)
    private static Mat Flow(Mat bgr)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        grey.ConvertTo(grey, MatType.CV_32F, 1 / 255.0);
        Cv2.GaussianBlur(grey, grey, new Size(0, 0), 2);
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(grey, gx, MatType.CV_32F, 1, 0, 3);
        Cv2.Sobel(grey, gy, MatType.CV_32F, 0, 1, 3);
        using var jxx = new Mat();
        using var jyy = new Mat();
        using var jxy = new Mat();
        Cv2.Multiply(gx, gx, jxx);
        Cv2.Multiply(gy, gy, jyy);
        Cv2.Multiply(gx, gy, jxy);
        double s = bgr.Width / 80.0;
        Cv2.GaussianBlur(jxx, jxx, new Size(0, 0), s);
        Cv2.GaussianBlur(jyy, jyy, new Size(0, 0), s);
        Cv2.GaussianBlur(jxy, jxy, new Size(0, 0), s);
        using var diff = new Mat();
        Cv2.Subtract(jxx, jyy, diff);
        using var twice = new Mat();
        jxy.ConvertTo(twice, MatType.CV_32F, 2);
        var angle = new Mat();
        Cv2.Phase(diff, twice, angle);
        // half the tensor's angle is the gradient's direction; strokes run across it
        angle.ConvertTo(angle, MatType.CV_32F, 0.5, Math.PI / 2);
        return angle;
    }

    // one layer of strokes on a jittered grid, in random order; with a threshold only where the canvas is still off
    private static void Strokes(Mat canvas, Mat source, Mat angle, int radius, double threshold, Random random)
    {
        var points = new List<Point>();
        int width = source.Width, height = source.Height;
        for (int y = radius / 2; y < height; y += radius)
        {
            for (int x = radius / 2; x < width; x += radius)
            {
                points.Add(new Point(
                    Math.Clamp(x + random.Next(-radius / 2, radius / 2 + 1), 0, width - 1),
                    Math.Clamp(y + random.Next(-radius / 2, radius / 2 + 1), 0, height - 1)));
            }
        }

        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        source.GetArray(out Vec3b[] src);
        angle.GetArray(out float[] ang);
        int thickness = Math.Max(2, radius);
        foreach (var p in points)
        {
            var colour = src[p.Y * width + p.X];
            if (threshold > 0)
            {
                var now = canvas.At<Vec3b>(p.Y, p.X);
                double err = Math.Abs(now.Item0 - colour.Item0) + Math.Abs(now.Item1 - colour.Item1) + Math.Abs(now.Item2 - colour.Item2);
                if (err < threshold * 3)
                {
                    continue;
                }
            }

            double a = ang[p.Y * width + p.X] + (random.NextDouble() - 0.5) * 0.3;
            double len = radius * (1.6 + random.NextDouble());
            var d = new Point2d(Math.Cos(a) * len, Math.Sin(a) * len);
            var from = new Point(p.X - d.X, p.Y - d.Y);
            var to = new Point(p.X + d.X, p.Y + d.Y);
            var paint = new Scalar(colour.Item0, colour.Item1, colour.Item2);
            Cv2.Line(canvas, from, to, paint, thickness, LineTypes.AntiAlias);
            // the bristles leave lighter and darker streaks along the stroke
            var side = new Point2d(-Math.Sin(a) * thickness * 0.25, Math.Cos(a) * thickness * 0.25);
            double tone = 0.9 + 0.2 * random.NextDouble();
            var streak = new Scalar(Math.Min(255, colour.Item0 * tone), Math.Min(255, colour.Item1 * tone), Math.Min(255, colour.Item2 * tone));
            Cv2.Line(canvas, new Point(from.X + side.X, from.Y + side.Y), new Point(to.X + side.X, to.Y + side.Y), streak, 1, LineTypes.AntiAlias);
        }
    }

    // light from the upper left on the ridges of the paint
    private static void Relief(Mat bgr, double amount)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(grey, gx, MatType.CV_16S, 1, 0, 3);
        Cv2.Sobel(grey, gy, MatType.CV_16S, 0, 1, 3);
        using var lit = new Mat();
        Cv2.AddWeighted(gx, -0.12 * amount, gy, -0.12 * amount, 0, lit);
        using var lit3 = new Mat();
        Cv2.Merge([lit, lit, lit], lit3);
        using var wide = new Mat();
        bgr.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, lit3, wide);
        wide.ConvertTo(bgr, MatType.CV_8UC3);
    }
}

using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// Makes the segmentation model's coarse answer into a full-size matte: the person's shape cleaned of islands,
/// unsure holes and other people, its edge laid along the photo's own edges by a colour guided filter, and the edge
/// colours freed of the old background.
/// </summary>
internal static class MatteRefiner
{
    // the shape is cleaned on a grid this long, a little finer than the model's own 256 px answer
    private const int GridSide = 320;

    // a hole of the person's shape smaller than this share of the picture is the model's doubt, not a gap
    private const double HoleShare = 0.004;
    private const double IslandShare = 0.01;

    // guided filter: the edge follows the photo's edges within this radius (a share of the long side)
    private const double EdgeRadiusShare = 1 / 90.0;
    private const double EdgeEps = 1.5e-3;
    private const int GuideStep = 4;
    private const double Decisive = 0.2;

    /// <summary>
    /// The matte of the person whose face is <paramref name="subject"/> in <paramref name="bgr"/>, from the model's
    /// <paramref name="probability"/>; the people whose faces are <paramref name="others"/> are cut away. Inside the
    /// <paramref name="solid"/> outlines (photo pixels: the subject's face and skull, where known) the matte is always solid.
    /// </summary>
    public static PersonMatte Refine(Mat bgr, Mat probability, Rect2f? subject, IReadOnlyList<Rect2f> others, IReadOnlyList<IReadOnlyList<Point2f>>? solid = null)
    {
        var size = bgr.Size();
        double g = (double)GridSide / Math.Max(size.Width, size.Height);
        var gridSize = new Size(Math.Max(8, (int)Math.Round(size.Width * g)), Math.Max(8, (int)Math.Round(size.Height * g)));
        using var grid = new Mat();
        Cv2.Resize(probability, grid, gridSize, 0, 0, InterpolationFlags.Linear);

        using var shape = Shape(grid, Scale(subject, g), others.Select(o => Scale(o, g)!.Value).ToList());
        foreach (var outline in solid ?? [])
        {
            // the head is the person, however unsure the model was of it
            var polygon = outline.Select(p => new Point((int)Math.Round(p.X * g), (int)Math.Round(p.Y * g))).ToArray();
            Cv2.FillPoly(shape, [polygon], Scalar.All(255));
            Cv2.FillPoly(grid, [polygon], Scalar.All(1));
        }

        using var coarse = Coarse(grid, shape);
        using var upsampled = new Mat();
        Cv2.Resize(coarse, upsampled, size, 0, 0, InterpolationFlags.Linear);

        int radius = Math.Max(4, (int)Math.Round(Math.Max(size.Width, size.Height) * EdgeRadiusShare));
        var (core, band) = Band(shape, size);
        using (core)
        using (band)
        {
            // the filter may only move the edge: well inside the shape is person, well outside is scene
            var alpha = GuidedFilter.Colour(bgr, upsampled, radius, EdgeEps, GuideStep, band);
            // where the model was unsure the filter leaves a see-through veil; make it decide, keeping a soft edge
            alpha.ConvertTo(alpha, MatType.CV_32F, 1 / (1 - 2 * Decisive), -Decisive / (1 - 2 * Decisive));
            Cv2.Threshold(alpha, alpha, 1, 1, ThresholdTypes.Trunc);
            Cv2.Threshold(alpha, alpha, 0, 0, ThresholdTypes.Tozero);
            alpha.SetTo(Scalar.All(1), core);
            var foreground = Decontaminate(bgr, alpha);
            return new PersonMatte(alpha, foreground);
        }
    }

    /// <summary>An already cut matte (1 on the person) with its colours freed of the old background, for a photo whose shape is known.</summary>
    public static Mat Decontaminate(Mat bgr, Mat alpha)
    {
        var size = bgr.Size();
        int side = Math.Max(size.Width, size.Height);
        var half = new Size(Math.Max(1, size.Width / 2), Math.Max(1, size.Height / 2));
        var quarter = new Size(Math.Max(1, size.Width / 4), Math.Max(1, size.Height / 4));

        // blur fusion in two passes: a wide one at a quarter of the size finds the colours on each side of the edge,
        // a narrow one at half the size the local ones; the edge's detail is the matte's, so half the size serves
        using var image4 = Floats(bgr, quarter);
        using var alpha4 = Sized(alpha, quarter);
        var (f1, b1) = Fuse(image4, image4, image4, alpha4, Math.Max(2, side / 48), keepScene: true);
        using (f1)
        using (b1)
        using (var image2 = Floats(bgr, half))
        using (var alpha2 = Sized(alpha, half))
        using (var f1Half = Sized(f1, half))
        using (var b1Half = Sized(b1, half))
        {
            var (f2, b2) = Fuse(image2, f1Half, b1Half, alpha2, Math.Max(1, side / 400), keepScene: false);
            using (f2)
            using (b2)
            using (var f8 = new Mat())
            {
                f2.ConvertTo(f8, MatType.CV_8UC3, 255);
                var foreground = new Mat();
                Cv2.Resize(f8, foreground, size, 0, 0, InterpolationFlags.Linear);
                // where the person is solid the photo itself stands
                using var solid = new Mat();
                Cv2.Compare(alpha, Scalar.All(0.995), solid, CmpTypes.GE);
                bgr.CopyTo(foreground, solid);
                return foreground;
            }
        }
    }

    // the person's shape on the grid (CV_8UC1, 255 on the person): the subject's part, its unsure holes filled, the
    // others' parts and small islands left out
    private static Mat Shape(Mat grid, Rect2f? subject, IReadOnlyList<Rect2f> others)
    {
        var on = new Mat();
        Cv2.Compare(grid, Scalar.All(0.5), on, CmpTypes.GE);
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(on, labels, stats, centroids, PixelConnectivity.Connectivity8);
        double area = grid.Width * grid.Height;
        int subjectLabel = SubjectLabel(labels, stats, n, subject);
        var keep = new bool[n];
        var body = subjectLabel > 0 ? Bounds(stats, subjectLabel) : new Rect(0, 0, grid.Width, grid.Height);
        for (int i = 1; i < n; i++)
        {
            // a large part beside the subject (an arm, a held thing) stays; another person's does not
            bool large = stats.At<int>(i, (int)ConnectedComponentsTypes.Area) >= area * IslandShare;
            bool someoneElse = others.Any(o => LabelAt(labels, Centre(o)) == i);
            keep[i] = i == subjectLabel || (large && !someoneElse && (Bounds(stats, i) & body).Width > 0);
        }

        on.SetTo(Scalar.All(0));
        for (int i = 1; i < n; i++)
        {
            if (keep[i])
            {
                using var part = new Mat();
                Cv2.Compare(labels, Scalar.All(i), part, CmpTypes.EQ);
                on.SetTo(Scalar.All(255), part);
            }
        }

        FillUnsureHoles(on, grid, area);
        if (subject is { } s)
        {
            CutOthers(on, s, others);
        }

        return on;
    }

    private static int SubjectLabel(Mat labels, Mat stats, int n, Rect2f? subject)
    {
        if (n <= 1)
        {
            return -1;
        }

        if (subject is { } s)
        {
            // the part that covers most of the face box
            var r = new Rect((int)s.X, (int)s.Y, (int)Math.Ceiling(s.Width), (int)Math.Ceiling(s.Height)) & new Rect(0, 0, labels.Width, labels.Height);
            if (r.Width > 0 && r.Height > 0)
            {
                var counts = new int[n];
                for (int y = r.Top; y < r.Bottom; y++)
                {
                    for (int x = r.Left; x < r.Right; x++)
                    {
                        counts[labels.At<int>(y, x)]++;
                    }
                }

                int best = Enumerable.Range(1, n - 1).MaxBy(i => counts[i]);
                if (counts[best] > 0)
                {
                    return best;
                }
            }
        }

        return Enumerable.Range(1, n - 1).MaxBy(i => stats.At<int>(i, (int)ConnectedComponentsTypes.Area));
    }

    // holes that do not reach the picture's edge and are small, or that the model was unsure of, are the person
    private static void FillUnsureHoles(Mat on, Mat grid, double area)
    {
        using var off = new Mat();
        Cv2.BitwiseNot(on, off);
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(off, labels, stats, centroids, PixelConnectivity.Connectivity4);
        for (int i = 1; i < n; i++)
        {
            int x = stats.At<int>(i, 0), y = stats.At<int>(i, 1), w = stats.At<int>(i, 2), h = stats.At<int>(i, 3);
            bool edge = x == 0 || y == 0 || x + w == on.Width || y + h == on.Height;
            if (edge)
            {
                continue;
            }

            using var hole = new Mat();
            Cv2.Compare(labels, Scalar.All(i), hole, CmpTypes.EQ);
            double doubt = Cv2.Mean(grid, hole).Val0;
            if (stats.At<int>(i, (int)ConnectedComponentsTypes.Area) < area * HoleShare || doubt > 0.3)
            {
                on.SetTo(Scalar.All(255), hole);
            }
        }
    }

    // where two people touch, each place goes to the nearer face (measured in face sizes, bodies reach down)
    private static void CutOthers(Mat on, Rect2f subject, IReadOnlyList<Rect2f> others)
    {
        if (others.Count == 0)
        {
            return;
        }

        var s = Centre(subject);
        int width = on.Width, height = on.Height;
        on.GetArray(out byte[] pixels);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (pixels[i] == 0)
                {
                    continue;
                }

                double mine = Reach(x, y, s, subject.Width);
                if (others.Any(o => Reach(x, y, Centre(o), o.Width) < mine))
                {
                    pixels[i] = 0;
                }
            }
        }

        on.SetArray(pixels);
    }

    private static double Reach(int x, int y, Point2f face, float width)
    {
        double dx = x - face.X, dy = Math.Max(0, y - face.Y) * 0.35 + Math.Min(0, y - face.Y);
        return Math.Sqrt(dx * dx + dy * dy) / Math.Max(1, width);
    }

    // the model's soft answer, steepened, inside the cleaned shape (and a little round it, for its soft edge)
    private static Mat Coarse(Mat grid, Mat shape)
    {
        var soft = new Mat();
        grid.ConvertTo(soft, MatType.CV_32F, 2.2, -0.6);
        Cv2.Threshold(soft, soft, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(soft, soft, 0, 0, ThresholdTypes.Tozero);
        using var near = new Mat();
        Cv2.Dilate(shape, near, null, iterations: 2);
        using var far = new Mat();
        Cv2.BitwiseNot(near, far);
        soft.SetTo(Scalar.All(0), far);
        using var core = new Mat();
        Cv2.Erode(shape, core, null, iterations: 2);
        soft.SetTo(Scalar.All(1), core);
        return soft;
    }

    private static Rect Bounds(Mat stats, int i) => new(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));

    // well inside the shape (solid) and the band round its edge where the filter decides, at full size
    private static (Mat Solid, Mat Band) Band(Mat shape, Size size)
    {
        using var inner = new Mat();
        Cv2.Erode(shape, inner, null, iterations: 3);
        using var outer = new Mat();
        Cv2.Dilate(shape, outer, null, iterations: 3);
        using var innerFull = new Mat();
        using var outerFull = new Mat();
        Cv2.Resize(inner, innerFull, size, 0, 0, InterpolationFlags.Linear);
        Cv2.Resize(outer, outerFull, size, 0, 0, InterpolationFlags.Linear);
        var solid = new Mat();
        Cv2.Compare(innerFull, Scalar.All(250), solid, CmpTypes.GE);
        using var some = new Mat();
        Cv2.Compare(outerFull, Scalar.All(5), some, CmpTypes.GE);
        var band = new Mat();
        Cv2.Subtract(some, solid, band);
        return (solid, band);
    }

    // blur fusion (approximate foreground colour estimation): from the local means of the person's and the scene's
    // colours, the remaining error of I = aF + (1-a)B is shared out by alpha
    private static (Mat F, Mat B) Fuse(Mat image, Mat f, Mat b, Mat alpha, int radius, bool keepScene)
    {
        var (fMean, bMean) = Means(f, b, alpha, radius);
        using (fMean)
        using (bMean)
        {
            var fOut = Final(image, alpha, fMean, bMean);
            if (!keepScene)
            {
                return (fOut, new Mat());
            }

            // B = Bblur + (1-a) * error, with error = I - a*Fblur - (1-a)*Bblur
            using var a3 = Three(alpha);
            using var error = Error(image, a3, fMean, bMean);
            using var inv3 = new Mat();
            Cv2.Subtract(Scalar.All(1), a3, inv3);
            var bOut = new Mat();
            Cv2.Multiply(inv3, error, bOut);
            Cv2.Add(bOut, bMean, bOut);
            Clamp(bOut);
            return (fOut, bOut);
        }
    }

    private static (Mat F, Mat B) Means(Mat f, Mat b, Mat alpha, int radius) =>
        (WeightedMean(f, alpha, radius, false), WeightedMean(b, alpha, radius, true));

    // F = Fblur + a * error
    private static Mat Final(Mat image, Mat alpha, Mat fMean, Mat bMean)
    {
        using var a3 = Three(alpha);
        using var error = Error(image, a3, fMean, bMean);
        var f = new Mat();
        Cv2.Multiply(a3, error, f);
        Cv2.Add(f, fMean, f);
        Clamp(f);
        return f;
    }

    // I - Bblur - a * (Fblur - Bblur)
    private static Mat Error(Mat image, Mat a3, Mat fMean, Mat bMean)
    {
        var error = new Mat();
        using var step = new Mat();
        Cv2.Subtract(fMean, bMean, step);
        Cv2.Multiply(step, a3, step);
        Cv2.Subtract(image, bMean, error);
        Cv2.Subtract(error, step, error);
        return error;
    }

    private static Mat Three(Mat alpha)
    {
        var a3 = new Mat();
        Cv2.Merge([alpha, alpha, alpha], a3);
        return a3;
    }

    private static void Clamp(Mat m)
    {
        Cv2.Min(m, Scalar.All(1), m);
        Cv2.Max(m, Scalar.All(0), m);
    }

    private static Mat Floats(Mat bgr, Size size)
    {
        using var sized = Sized(bgr, size);
        var f = new Mat();
        sized.ConvertTo(f, MatType.CV_32FC3, 1 / 255.0);
        return f;
    }

    // blur(w * c) / blur(w) per channel, w = alpha (or 1 - alpha for the scene)
    private static Mat WeightedMean(Mat colour, Mat alpha, int radius, bool scene)
    {
        using var w = new Mat();
        if (scene)
        {
            Cv2.Subtract(Scalar.All(1), alpha, w);
        }
        else
        {
            alpha.CopyTo(w);
        }

        using var w3 = new Mat();
        Cv2.Merge([w, w, w], w3);
        using var weighted = new Mat();
        Cv2.Multiply(colour, w3, weighted);
        var k = new Size(2 * radius + 1, 2 * radius + 1);
        using var sum = new Mat();
        using var weight = new Mat();
        Cv2.BoxFilter(weighted, sum, MatType.CV_32F, k, normalize: true, borderType: BorderTypes.Reflect);
        Cv2.BoxFilter(w3, weight, MatType.CV_32F, k, normalize: true, borderType: BorderTypes.Reflect);
        Cv2.Max(weight, Scalar.All(1e-4), weight);
        var mean = new Mat();
        Cv2.Divide(sum, weight, mean);
        return mean;
    }

    private static Mat Sized(Mat m, Size size)
    {
        var r = new Mat();
        if (m.Size() == size)
        {
            m.CopyTo(r);
        }
        else
        {
            Cv2.Resize(m, r, size, 0, 0, m.Width > size.Width ? InterpolationFlags.Area : InterpolationFlags.Linear);
        }

        return r;
    }

    private static Rect2f? Scale(Rect2f? r, double g) =>
        r is { } v ? new Rect2f((float)(v.X * g), (float)(v.Y * g), (float)(v.Width * g), (float)(v.Height * g)) : null;

    private static Point2f Centre(Rect2f r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static int LabelAt(Mat labels, Point2f p)
    {
        int x = (int)p.X, y = (int)p.Y;
        return x < 0 || y < 0 || x >= labels.Width || y >= labels.Height ? -1 : labels.At<int>(y, x);
    }
}

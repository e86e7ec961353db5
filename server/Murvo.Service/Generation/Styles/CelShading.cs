using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>
/// The drawn look the anime styles share: colours smoothed flat while the edges stay, lightness stepped into a few
/// soft bands (the hue and chroma, so the skin's tones, are kept), clean ink lines from a difference of Gaussians with
/// the specks taken out, and catch-lights in the eyes where the face landmarks place them.
/// </summary>
internal static class CelShading
{
    /// <summary>Styles the picture in place.</summary>
    public static void Apply(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, CelOptions o)
    {
        var full = picture.Size();
        var half = new Size(full.Width / 2, full.Height / 2);
        using var small = new Mat();
        Cv2.Resize(picture, small, half, 0, 0, InterpolationFlags.Area);
        // the face is smoothed lightly so its features stay; elsewhere strong passes flatten texture (hair, cloth)
        // into areas, so the bands below make no blotches
        using var light = new Mat();
        Cv2.EdgePreservingFilter(small, light, EdgePreservingMethods.RecursFilter, 40, 0.3f);
        using var smooth = Regions(light);
        using (var faceArea = FaceArea(half, faces, 0.5))
        using (var rest = new Mat())
        {
            Cv2.Subtract(Scalar.All(1), faceArea, rest);
            Cv2.BlendLinear(light, smooth, faceArea, rest, smooth);
        }

        using var flat = Bands(smooth, o.Bands);
        // the pen follows the regions' borders, and the face's features where the face is
        using var ink = Lines(smooth, o.LineSigma, o.LineStrength);

        using var flatBig = new Mat();
        Cv2.Resize(flat, flatBig, full, 0, 0, InterpolationFlags.Cubic);
        using var inkBig = new Mat();
        Cv2.Resize(ink, inkBig, full, 0, 0, InterpolationFlags.Linear);
        if (!matte.Empty())
        {
            // one clean contour round each person, as a drawn figure has
            using var contour = Outline(matte, Math.Max(2, full.Width / 400));
            Cv2.Max(inkBig, contour, inkBig);
        }

        Cv2.GaussianBlur(inkBig, inkBig, new Size(0, 0), 0.8);
        using var inkColour = new Mat(full, MatType.CV_8UC3, o.Ink);
        using var keep = new Mat();
        Cv2.Subtract(Scalar.All(1), inkBig, keep);
        Cv2.BlendLinear(inkColour, flatBig, inkBig, keep, picture);
        Looks.LookKit.Saturate(picture, o.Saturation);
        foreach (var face in faces)
        {
            CatchLights(picture, face, o.CatchLight);
        }
    }

    // areas of one colour, as a painter fills them: texture (hair strands, cloth weave) flattened by a mean shift at a
    // quarter of the size, which merges what is alike and keeps the borders between unlike areas, then smoothed again
    private static Mat Regions(Mat light)
    {
        var quarter = new Size(Math.Max(1, light.Width / 2), Math.Max(1, light.Height / 2));
        using var small = new Mat();
        Cv2.Resize(light, small, quarter, 0, 0, InterpolationFlags.Area);
        using var shifted = new Mat();
        Cv2.PyrMeanShiftFiltering(small, shifted, 6, 26, 1);
        using var merged = new Mat();
        Cv2.MedianBlur(shifted, merged, 5);
        using var big = new Mat();
        Cv2.Resize(merged, big, light.Size(), 0, 0, InterpolationFlags.Linear);
        var smooth = new Mat();
        Cv2.BilateralFilter(big, smooth, 7, 30, 5);
        return smooth;
    }

    // lightness in soft steps; the colour axes only smoothed
    private static Mat Bands(Mat bgr, int bands)
    {
        using var lab = new Mat();
        Cv2.CvtColor(bgr, lab, ColorConversionCodes.BGR2Lab);
        var ch = lab.Split();
        try
        {
            using var lut = new Mat(1, 256, MatType.CV_8UC1);
            double step = 255.0 / bands;
            for (int i = 0; i < 256; i++)
            {
                double t = i / step, k = Math.Floor(t), f = t - k;
                // a smooth step between bands: flat inside, a narrow ramp at the border, no aliased edge
                double s = f < 0.8 ? 0 : (f - 0.8) / 0.2;
                s = s * s * (3 - 2 * s);
                double level = (k + 0.5 + s) * step;
                lut.At<byte>(0, i) = (byte)Math.Clamp(level * 0.7 + i * 0.3, 0, 255);
            }

            Cv2.LUT(ch[0], lut, ch[0]);
            Cv2.MedianBlur(ch[0], ch[0], 7);
            Cv2.Merge(ch, lab);
        }
        finally
        {
            foreach (var c in ch)
            {
                c.Dispose();
            }
        }

        var dst = new Mat();
        Cv2.CvtColor(lab, dst, ColorConversionCodes.Lab2BGR);
        return dst;
    }

    // ink: where a difference of Gaussians dips, as a pen traces edges; specks too small to be a line are dropped
    private static Mat Lines(Mat bgr, double sigma, double strength)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        grey.ConvertTo(grey, MatType.CV_32F, 1 / 255.0);
        using var a = new Mat();
        using var b = new Mat();
        Cv2.GaussianBlur(grey, a, new Size(0, 0), sigma);
        Cv2.GaussianBlur(grey, b, new Size(0, 0), sigma * 1.6);
        using var dog = new Mat();
        Cv2.Subtract(a, b, dog);
        // dark side of an edge only, scaled so a clear edge gives a full line
        dog.ConvertTo(dog, MatType.CV_32F, -strength, -0.012 * strength);
        Cv2.Threshold(dog, dog, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(dog, dog, 0, 0, ThresholdTypes.Tozero);
        using var mask = new Mat();
        dog.ConvertTo(mask, MatType.CV_8U, 255);
        using var hard = new Mat();
        Cv2.Threshold(mask, hard, 90, 255, ThresholdTypes.Binary);
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(hard, labels, stats, centroids, PixelConnectivity.Connectivity8);
        int minArea = Math.Max(6, bgr.Width * bgr.Height / 40000);
        using var lut = new Mat(1, Math.Max(1, n), MatType.CV_8UC1);
        for (int i = 0; i < n; i++)
        {
            lut.At<byte>(0, i) = (byte)(i > 0 && stats.At<int>(i, (int)ConnectedComponentsTypes.Area) >= minArea ? 255 : 0);
        }

        labels.GetArray(out int[] label);
        lut.GetArray(out byte[] wanted);
        var kept8 = new byte[label.Length];
        for (int i = 0; i < label.Length; i++)
        {
            kept8[i] = wanted[label[i]];
        }

        using var keep = new Mat(labels.Size(), MatType.CV_8UC1);
        keep.SetArray(kept8);

        using var grown = new Mat();
        Cv2.Dilate(keep, grown, null);
        using var kept = new Mat();
        Cv2.BitwiseAnd(mask, grown, kept);
        var ink = new Mat();
        kept.ConvertTo(ink, MatType.CV_32F, 0.9 / 255.0);
        return ink;
    }

    // where the faces are, as a soft oval over each face box; CV_32FC1 0-1 at a picture of the given size
    private static Mat FaceArea(Size size, IReadOnlyList<FaceGeometry> faces, double scale)
    {
        var area = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
        foreach (var f in faces)
        {
            var centre = new Point((f.Box.X + f.Box.Width / 2) * scale, (f.Box.Y + f.Box.Height * 0.55) * scale);
            Cv2.Ellipse(area, centre, new Size(f.Box.Width * 0.55 * scale, f.Box.Height * 0.7 * scale), 0, 0, 360, Scalar.All(1), -1);
        }

        if (faces.Count > 0)
        {
            Cv2.GaussianBlur(area, area, new Size(0, 0), Math.Max(1, faces[0].Box.Width * 0.12 * scale));
        }

        return area;
    }

    // a line of the given width along the matte's edge where the edge is sharp (a fading foot draws none); CV_32FC1 0-1
    private static Mat Outline(Mat matte, int width)
    {
        using var hard = new Mat();
        Cv2.Threshold(matte, hard, 0.5, 1, ThresholdTypes.Binary);
        using var grown = new Mat();
        using var shrunk = new Mat();
        using var kernel = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(width, width));
        Cv2.Dilate(hard, grown, kernel);
        Cv2.Erode(hard, shrunk, kernel);
        var ring = new Mat();
        Cv2.Subtract(grown, shrunk, ring);
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(matte, gx, MatType.CV_32F, 1, 0, 3, 1 / 8.0);
        Cv2.Sobel(matte, gy, MatType.CV_32F, 0, 1, 3, 1 / 8.0);
        using var steep = new Mat();
        Cv2.Magnitude(gx, gy, steep);
        Cv2.Dilate(steep, steep, kernel);
        // an edge that turns from person to scene within a few pixels, not over the dozens of a fade
        steep.ConvertTo(steep, MatType.CV_32F, 12, -0.2);
        Cv2.Threshold(steep, steep, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(steep, steep, 0, 0, ThresholdTypes.Tozero);
        Cv2.Multiply(ring, steep, ring, 0.85);
        return ring;
    }

    // two white lights in each eye, up and towards the light, as drawn eyes have them
    private static void CatchLights(Mat picture, FaceGeometry face, double size)
    {
        if (face.Landmarks.Count == 0 || size <= 0)
        {
            return;
        }

        float u = Math.Max(8, face.Box.Width);
        foreach (var eye in new[] { face.LeftEye, face.RightEye })
        {
            var big = new Point(eye.X - u * 0.025f, eye.Y - u * 0.022f);
            Cv2.Circle(picture, big, Math.Max(2, (int)(u * 0.028 * size)), Scalar.All(255), -1, LineTypes.AntiAlias);
            Cv2.Circle(picture, new Point(eye.X + u * 0.02f, eye.Y + u * 0.015f), Math.Max(1, (int)(u * 0.012 * size)), Scalar.All(245), -1, LineTypes.AntiAlias);
        }
    }
}

using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>The image steps the looks share: compositing, grading, sharpening, vignettes, shadows and noise.</summary>
internal static class LookKit
{
    /// <summary>dst = fg * alpha + bg * (1 - alpha), alpha CV_32FC1 in 0-1.</summary>
    public static Mat Composite(Mat fg, Mat bg, Mat alpha)
    {
        using var inverse = new Mat();
        Cv2.Subtract(Scalar.All(1), alpha, inverse);
        var dst = new Mat();
        Cv2.BlendLinear(fg, bg, alpha, inverse, dst);
        return dst;
    }

    /// <summary>Lays a premultiplied BGRA layer of the same size over a BGR picture, in place.</summary>
    public static void Over(Mat bgr, Mat front)
    {
        var ch = front.Split();
        try
        {
            using var keep = new Mat();
            Cv2.Subtract(Scalar.All(255), ch[3], keep);
            using var keep3 = new Mat();
            Cv2.Merge([keep, keep, keep], keep3);
            Cv2.Multiply(bgr, keep3, bgr, 1 / 255.0);
            using var colour = new Mat();
            Cv2.Merge([ch[0], ch[1], ch[2]], colour);
            Cv2.Add(bgr, colour, bgr);
        }
        finally
        {
            foreach (var c in ch)
            {
                c.Dispose();
            }
        }
    }

    /// <summary>The alpha of a premultiplied BGRA layer as CV_32FC1 in 0-1.</summary>
    public static Mat AlphaOf(Mat bgra)
    {
        using var a = new Mat();
        Cv2.ExtractChannel(bgra, a, 3);
        var f = new Mat();
        a.ConvertTo(f, MatType.CV_32F, 1 / 255.0);
        return f;
    }

    /// <summary>Tone curve per channel: contrast around the middle, warmth (red up, blue down) and a lift of the shadows.</summary>
    public static void Grade(Mat bgr, double contrast, double warmth, double lift = 0, double gamma = 1)
    {
        using var lut = new Mat(1, 256, MatType.CV_8UC3);
        for (int i = 0; i < 256; i++)
        {
            double v = Math.Pow(i / 255.0, gamma);
            v = 0.5 + (v - 0.5) * contrast;
            v = lift + v * (1 - lift);
            lut.At<Vec3b>(0, i) = new Vec3b(Byte(v - warmth * 0.5), Byte(v + warmth * 0.1), Byte(v + warmth));
        }

        Cv2.LUT(bgr, lut, bgr);
    }

    /// <summary>Colour saturation: 1 keeps it, below 1 fades towards grey, above 1 strengthens.</summary>
    public static void Saturate(Mat bgr, double amount)
    {
        using var grey = new Mat();
        using var grey3 = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.CvtColor(grey, grey3, ColorConversionCodes.GRAY2BGR);
        Cv2.AddWeighted(bgr, amount, grey3, 1 - amount, 0, bgr);
    }

    /// <summary>Unsharp mask.</summary>
    public static void Sharpen(Mat bgr, double amount, double sigma)
    {
        using var blur = new Mat();
        Cv2.GaussianBlur(bgr, blur, new Size(0, 0), sigma);
        Cv2.AddWeighted(bgr, 1 + amount, blur, -amount, 0, bgr);
    }

    /// <summary>Darkens the corners; <paramref name="strength"/> 0 leaves the picture, 1 makes the corners black.</summary>
    public static void Vignette(Mat bgr, double strength, Point2d? centre = null)
    {
        using var fall = RadialRamp(bgr.Size(), centre ?? new Point2d(0.5, 0.45));
        using var gain = new Mat();
        Cv2.Pow(fall, 2, gain);
        // 8-bit arithmetic: a gain of 255 keeps a pixel
        gain.ConvertTo(gain, MatType.CV_8U, -strength * 255, 255);
        using var gain3 = new Mat();
        Cv2.Merge([gain, gain, gain], gain3);
        Cv2.Multiply(bgr, gain3, bgr, 1 / 255.0);
    }

    /// <summary>CV_32FC1 of 0 at <paramref name="centre"/> (fractions) rising to 1 at the farthest corner.</summary>
    public static Mat RadialRamp(Size size, Point2d centre)
    {
        // made at a small size and enlarged: the ramp is smooth, so nothing is lost
        int w = Math.Max(8, size.Width / 8), h = Math.Max(8, size.Height / 8);
        using var small = new Mat(h, w, MatType.CV_32FC1);
        double cx = centre.X * w, cy = centre.Y * h;
        double far = Math.Sqrt(Math.Max(cx, w - cx) * Math.Max(cx, w - cx) + Math.Max(cy, h - cy) * Math.Max(cy, h - cy));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                small.At<float>(y, x) = (float)(Math.Sqrt(dx * dx + dy * dy) / far);
            }
        }

        var ramp = new Mat();
        Cv2.Resize(small, ramp, size, 0, 0, InterpolationFlags.Linear);
        return ramp;
    }

    /// <summary>A soft shadow of the person on the backdrop, offset down and to one side.</summary>
    public static void DropShadow(Mat backdrop, Mat mask, double strength, Point offset)
    {
        using var small = new Mat();
        Cv2.Resize(mask, small, new Size(mask.Width / 4, mask.Height / 4), 0, 0, InterpolationFlags.Area);
        Cv2.GaussianBlur(small, small, new Size(0, 0), 6);
        using var shadow = new Mat();
        Cv2.Resize(small, shadow, mask.Size(), 0, 0, InterpolationFlags.Linear);
        using var shifted = new Mat();
        using var m = new Mat(2, 3, MatType.CV_64FC1);
        m.Set(0, 0, 1.0); m.Set(0, 1, 0.0); m.Set(0, 2, (double)offset.X);
        m.Set(1, 0, 0.0); m.Set(1, 1, 1.0); m.Set(1, 2, (double)offset.Y);
        Cv2.WarpAffine(shadow, shifted, m, mask.Size(), InterpolationFlags.Linear, BorderTypes.Replicate);
        shifted.ConvertTo(shifted, MatType.CV_32F, -strength, 1);
        using var black = new Mat(backdrop.Size(), backdrop.Type(), Scalar.All(0));
        using var keep = new Mat();
        Cv2.Subtract(Scalar.All(1), shifted, keep);
        Cv2.BlendLinear(backdrop, black, shifted, keep, backdrop);
    }

    /// <summary>
    /// The soft shadow one person (<paramref name="near"/>, a matte) casts on those behind (<paramref name="behind"/>),
    /// offset a little away from the light, only where they are and never over the <paramref name="faces"/>.
    /// </summary>
    public static void ContactShadow(Mat picture, Mat near, Mat behind, IReadOnlyList<Rect2f> faces, double strength, Point offset)
    {
        var small = new Size(Math.Max(1, picture.Width / 4), Math.Max(1, picture.Height / 4));
        using var cast = new Mat();
        Cv2.Resize(near, cast, small, 0, 0, InterpolationFlags.Area);
        using (var m = new Mat(2, 3, MatType.CV_64FC1))
        {
            m.SetArray(new double[] { 1, 0, offset.X / 4.0, 0, 1, offset.Y / 4.0 });
            Cv2.WarpAffine(cast, cast, m, small, InterpolationFlags.Linear, BorderTypes.Replicate);
        }

        Cv2.GaussianBlur(cast, cast, new Size(0, 0), Math.Max(1, small.Width / 60.0));
        using var under = new Mat();
        Cv2.Resize(behind, under, small, 0, 0, InterpolationFlags.Area);
        Cv2.Multiply(cast, under, cast);
        foreach (var face in faces)
        {
            var centre = new Point(face.X / 4 + face.Width / 8, face.Y / 4 + face.Height / 8);
            Cv2.Ellipse(cast, centre, new Size(face.Width * 0.6 / 4, face.Height * 0.6 / 4), 0, 0, 360, Scalar.All(0), -1, LineTypes.AntiAlias);
        }

        Cv2.GaussianBlur(cast, cast, new Size(0, 0), 1.5);
        using var full = new Mat();
        Cv2.Resize(cast, full, picture.Size(), 0, 0, InterpolationFlags.Linear);
        full.ConvertTo(full, MatType.CV_32F, -strength, 1);
        using var keep = new Mat();
        Cv2.Merge([full, full, full], keep);
        using var f = new Mat();
        picture.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Multiply(f, keep, f);
        f.ConvertTo(picture, MatType.CV_8UC3);
    }

    /// <summary>CV_32FC1 noise of about <paramref name="sigma"/>, repeatable from <paramref name="random"/>.</summary>
    public static Mat Noise(Size size, Random random, double sigma)
    {
        var values = new float[size.Width * size.Height];
        for (int i = 0; i < values.Length; i++)
        {
            // the sum of three uniforms is close enough to a bell curve for texture
            values[i] = (float)((random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2 * sigma);
        }

        var noise = new Mat(size, MatType.CV_32FC1);
        noise.SetArray(values);
        return noise;
    }

    /// <summary>A BGR colour from 0-255 components given as red, green, blue.</summary>
    public static Scalar Rgb(int r, int g, int b) => new(b, g, r);

    /// <summary>Blends two colours.</summary>
    public static Scalar Mix(Scalar a, Scalar b, double t) =>
        new(a.Val0 + (b.Val0 - a.Val0) * t, a.Val1 + (b.Val1 - a.Val1) * t, a.Val2 + (b.Val2 - a.Val2) * t);

    private static byte Byte(double v) => (byte)Math.Clamp(Math.Round(v * 255), 0, 255);
}

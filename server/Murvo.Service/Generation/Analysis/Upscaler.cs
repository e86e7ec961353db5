using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>Enlarges small photos cleanly: Lanczos resampling, then a mild unsharp mask that gives back some of the detail the enlargement softens.</summary>
internal static class Upscaler
{
    /// <summary>Enlarges <paramref name="bgr"/> in place so its long side is <paramref name="side"/>; a photo as long or longer is left.</summary>
    public static void EnlargeTo(Mat bgr, int side)
    {
        int longSide = Math.Max(bgr.Width, bgr.Height);
        if (longSide >= side || longSide == 0)
        {
            return;
        }

        double f = (double)side / longSide;
        Cv2.Resize(bgr, bgr, new Size(Math.Round(bgr.Width * f), Math.Round(bgr.Height * f)), 0, 0, InterpolationFlags.Lanczos4);
        // the detail lost is about one source pixel wide; restore it gently, more for larger enlargements
        using var blur = new Mat();
        Cv2.GaussianBlur(bgr, blur, new Size(0, 0), 0.5 * f);
        double amount = Math.Min(0.35, 0.15 * (f - 1));
        Cv2.AddWeighted(bgr, 1 + amount, blur, -amount, 0, bgr);
    }
}

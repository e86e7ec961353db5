using Murvo.Service.Generation.Looks;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>The grain of a painting's ground: paper's tooth or a canvas weave, multiplied over the paint.</summary>
internal static class Paper
{
    /// <summary>Multiplies the picture by a fine and a broader noise of the given strengths (paper's tooth and its cloudiness).</summary>
    public static void Grain(Mat bgr, Random random, double fine, double broad)
    {
        var size = bgr.Size();
        using var grain = LookKit.Noise(new Size(size.Width / 2, size.Height / 2), random, fine);
        using var big = new Mat();
        Cv2.Resize(grain, big, size, 0, 0, InterpolationFlags.Linear);
        using var cloud = LookKit.Noise(new Size(Math.Max(4, size.Width / 40), Math.Max(4, size.Height / 40)), random, broad);
        using var cloudBig = new Mat();
        Cv2.Resize(cloud, cloudBig, size, 0, 0, InterpolationFlags.Cubic);
        Cv2.Add(big, cloudBig, big);
        Multiply(bgr, big);
    }

    /// <summary>Multiplies the picture by a canvas weave: threads crossing every <paramref name="pitch"/> pixels.</summary>
    public static void Weave(Mat bgr, double pitch, double depth)
    {
        var size = bgr.Size();
        var w = new float[size.Width * size.Height];
        for (int y = 0, i = 0; y < size.Height; y++)
        {
            double sy = Math.Sin(y * Math.PI * 2 / pitch);
            for (int x = 0; x < size.Width; x++, i++)
            {
                double sx = Math.Sin(x * Math.PI * 2 / pitch);
                // warp and weft alternate over and under
                w[i] = (float)(depth * (sx * 0.5 + sy * 0.5) * (((int)(x / pitch) + (int)(y / pitch)) % 2 == 0 ? 1 : -0.6));
            }
        }

        using var weave = new Mat(size, MatType.CV_32FC1);
        weave.SetArray(w);

        Multiply(bgr, weave);
    }

    // bgr *= 1 + offset, offset CV_32FC1 around 0
    private static void Multiply(Mat bgr, Mat offset)
    {
        using var gain = new Mat();
        offset.ConvertTo(gain, MatType.CV_32F, 1, 1);
        using var gain3 = new Mat();
        Cv2.Merge([gain, gain, gain], gain3);
        using var f = new Mat();
        bgr.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Multiply(f, gain3, f);
        f.ConvertTo(bgr, MatType.CV_8UC3);
    }
}

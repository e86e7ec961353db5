using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// The guided filter (He, Sun and Tang) with a colour guide, run fast: its linear coefficients are found at a
/// reduced size and applied at full size, so the output follows the guide's edges at full resolution.
/// </summary>
internal static class GuidedFilter
{
    /// <summary>
    /// Filters <paramref name="input"/> (CV_32FC1) guided by <paramref name="bgr"/> (CV_8UC3, same size) within
    /// <paramref name="radius"/> full-size pixels; <paramref name="eps"/> (on 0-1 colours) sets how strong an edge of
    /// the guide must be to be followed; the coefficients are found at 1/<paramref name="step"/> of the size.
    /// </summary>
    public static Mat Colour(Mat bgr, Mat input, int radius, double eps, int step)
    {
        var size = bgr.Size();
        var small = new Size(Math.Max(2, size.Width / step), Math.Max(2, size.Height / step));
        using var guideSmall = new Mat();
        Cv2.Resize(bgr, guideSmall, small, 0, 0, InterpolationFlags.Area);
        using var pSmall = new Mat();
        Cv2.Resize(input, pSmall, small, 0, 0, InterpolationFlags.Area);
        int r = Math.Max(1, radius / step);

        guideSmall.GetArray(out Vec3b[] guide);
        pSmall.GetArray(out float[] p);
        int n = p.Length;
        // the sums the coefficients need: I (3), p, I*p (3), I*I' (6)
        var planes = new float[13][];
        for (int k = 0; k < planes.Length; k++)
        {
            planes[k] = new float[n];
        }

        for (int i = 0; i < n; i++)
        {
            float b = guide[i].Item0 / 255f, g = guide[i].Item1 / 255f, rr = guide[i].Item2 / 255f, v = p[i];
            planes[0][i] = b; planes[1][i] = g; planes[2][i] = rr; planes[3][i] = v;
            planes[4][i] = b * v; planes[5][i] = g * v; planes[6][i] = rr * v;
            planes[7][i] = b * b; planes[8][i] = b * g; planes[9][i] = b * rr;
            planes[10][i] = g * g; planes[11][i] = g * rr; planes[12][i] = rr * rr;
        }

        var means = planes.Select(plane => BoxMean(plane, small, r)).ToArray();
        var a = new float[3][] { new float[n], new float[n], new float[n] };
        var bias = new float[n];
        for (int i = 0; i < n; i++)
        {
            double mb = means[0][i], mg = means[1][i], mr = means[2][i], mp = means[3][i];
            double cb = means[4][i] - mb * mp, cg = means[5][i] - mg * mp, cr = means[6][i] - mr * mp;
            // covariance of the guide plus eps on the diagonal, inverted by its adjugate
            double s00 = means[7][i] - mb * mb + eps, s01 = means[8][i] - mb * mg, s02 = means[9][i] - mb * mr;
            double s11 = means[10][i] - mg * mg + eps, s12 = means[11][i] - mg * mr, s22 = means[12][i] - mr * mr + eps;
            double i00 = s11 * s22 - s12 * s12, i01 = s02 * s12 - s01 * s22, i02 = s01 * s12 - s02 * s11;
            double i11 = s00 * s22 - s02 * s02, i12 = s01 * s02 - s00 * s12, i22 = s00 * s11 - s01 * s01;
            double det = s00 * i00 + s01 * i01 + s02 * i02;
            double ab = (i00 * cb + i01 * cg + i02 * cr) / det;
            double ag = (i01 * cb + i11 * cg + i12 * cr) / det;
            double ar = (i02 * cb + i12 * cg + i22 * cr) / det;
            a[0][i] = (float)ab; a[1][i] = (float)ag; a[2][i] = (float)ar;
            bias[i] = (float)(mp - ab * mb - ag * mg - ar * mr);
        }

        // the coefficients' own means, enlarged, applied to the full-size guide
        using var image = new Mat();
        bgr.ConvertTo(image, MatType.CV_32FC3, 1 / 255.0);
        var channels = image.Split();
        var output = Enlarged(BoxMean(bias, small, r), small, size);
        for (int c = 0; c < 3; c++)
        {
            using var coefficient = Enlarged(BoxMean(a[c], small, r), small, size);
            using var term = new Mat();
            Cv2.Multiply(coefficient, channels[c], term);
            Cv2.Add(output, term, output);
            channels[c].Dispose();
        }

        return output;
    }

    private static float[] BoxMean(float[] plane, Size size, int r)
    {
        using var m = new Mat(size, MatType.CV_32FC1);
        m.SetArray(plane);
        using var mean = new Mat();
        Cv2.BoxFilter(m, mean, MatType.CV_32F, new Size(2 * r + 1, 2 * r + 1), normalize: true, borderType: BorderTypes.Reflect);
        mean.GetArray(out float[] values);
        return values;
    }

    private static Mat Enlarged(float[] plane, Size small, Size size)
    {
        using var m = new Mat(small, MatType.CV_32FC1);
        m.SetArray(plane);
        var big = new Mat();
        Cv2.Resize(m, big, size, 0, 0, InterpolationFlags.Linear);
        return big;
    }
}

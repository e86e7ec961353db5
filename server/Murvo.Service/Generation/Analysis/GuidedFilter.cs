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
    /// the guide must be to be followed; the coefficients are found at 1/<paramref name="step"/> of the size. Only
    /// where <paramref name="where"/> (CV_8UC1, full size) is set is the output made; elsewhere it is 0.
    /// </summary>
    public static Mat Colour(Mat bgr, Mat input, int radius, double eps, int step, Mat where)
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

        // the coefficients' own means, applied to the full-size guide where asked
        var ma = new[] { BoxMean(a[0], small, r), BoxMean(a[1], small, r), BoxMean(a[2], small, r) };
        var mbias = BoxMean(bias, small, r);
        bgr.GetArray(out Vec3b[] full);
        where.GetArray(out byte[] mask);
        var q = new float[full.Length];
        int width = size.Width, height = size.Height, sw = small.Width, sh = small.Height;
        double fx = (double)sw / width, fy = (double)sh / height;
        for (int y = 0; y < height; y++)
        {
            double sy = Math.Clamp((y + 0.5) * fy - 0.5, 0, sh - 1);
            int y0 = (int)sy, y1 = Math.Min(sh - 1, y0 + 1);
            float ty = (float)(sy - y0);
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (mask[i] == 0)
                {
                    continue;
                }

                double sx = Math.Clamp((x + 0.5) * fx - 0.5, 0, sw - 1);
                int x0 = (int)sx, x1 = Math.Min(sw - 1, x0 + 1);
                float tx = (float)(sx - x0);
                int i00 = y0 * sw + x0, i01 = y0 * sw + x1, i10 = y1 * sw + x0, i11 = y1 * sw + x1;
                float w00 = (1 - tx) * (1 - ty), w01 = tx * (1 - ty), w10 = (1 - tx) * ty, w11 = tx * ty;
                var g = full[i];
                float v = w00 * mbias[i00] + w01 * mbias[i01] + w10 * mbias[i10] + w11 * mbias[i11];
                v += (w00 * ma[0][i00] + w01 * ma[0][i01] + w10 * ma[0][i10] + w11 * ma[0][i11]) * g.Item0 / 255f;
                v += (w00 * ma[1][i00] + w01 * ma[1][i01] + w10 * ma[1][i10] + w11 * ma[1][i11]) * g.Item1 / 255f;
                v += (w00 * ma[2][i00] + w01 * ma[2][i01] + w10 * ma[2][i10] + w11 * ma[2][i11]) * g.Item2 / 255f;
                q[i] = v;
            }
        }

        var output = new Mat(size, MatType.CV_32FC1);
        output.SetArray(q);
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
}

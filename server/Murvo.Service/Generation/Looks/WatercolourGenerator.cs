using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The watercolour painting: soft washes from OpenCV's stylisation, pigment pooling along colour edges, lighter paint,
/// and the person fading out into grained paper with an uneven, painted edge.
/// </summary>
internal sealed class WatercolourGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : OnePersonGenerator(analyser, png, options)
{
    private static readonly Scalar[] Washes =
    [
        LookKit.Rgb(120, 170, 230), LookKit.Rgb(240, 150, 160), LookKit.Rgb(150, 210, 160), LookKit.Rgb(250, 200, 120),
        LookKit.Rgb(180, 150, 230), LookKit.Rgb(110, 200, 210),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.Watercolour;

    /// <inheritdoc />
    protected override Mat Render(AnalysedPhoto photo, Variation variation)
    {
        var (person, mask) = FrameByFace(photo, variation, 0.19);
        using (person)
        using (mask)
        {
            double s = variation.Strength;
            var size = person.Size();
            using var small = new Mat();
            Cv2.Resize(person, small, new Size(size.Width / 2, size.Height / 2), 0, 0, InterpolationFlags.Area);
            // flat washes: edge-preserving smoothing, then colour bleeding into its neighbours
            using var washed = new Mat();
            Cv2.EdgePreservingFilter(small, washed, EdgePreservingMethods.RecursFilter, (float)(45 + 25 * s), (float)(0.35 + 0.1 * s));
            using var bands = Bands(washed, 10);
            Cv2.GaussianBlur(bands, bands, new Size(0, 0), 1.2);
            Cv2.AddWeighted(washed, 0.45, bands, 0.55, 0, washed);
            Pool(washed, 1.1 * s);
            LookKit.Saturate(washed, 1.05);
            washed.ConvertTo(washed, MatType.CV_8UC3, 0.86, 40);
            Pencil(washed, small);

            using var painted = new Mat();
            Cv2.Resize(washed, painted, size, 0, 0, InterpolationFlags.Linear);
            using var faded = FadeFoot(mask);
            using var alpha = RaggedEdge(faded, variation.Random);
            using var paper = Backdrops.Paper(size, variation.Pick(Washes), variation.Random);
            var picture = LookKit.Composite(painted, paper, alpha);
            Granulate(picture, variation.Random);
            return picture;
        }
    }

    // patches of flat colour, as separate washes
    private static Mat Bands(Mat bgr, int levels)
    {
        using var lut = new Mat(1, 256, MatType.CV_8UC1);
        double step = 256.0 / levels;
        for (int i = 0; i < 256; i++)
        {
            lut.At<byte>(0, i) = (byte)Math.Clamp(Math.Floor(i / step) * step + step / 2, 0, 255);
        }

        var dst = new Mat();
        Cv2.LUT(bgr, lut, dst);
        return dst;
    }

    // a light pencil sketch under the paint along the strongest edges
    private static void Pencil(Mat painted, Mat photo)
    {
        using var grey = new Mat();
        Cv2.CvtColor(photo, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.GaussianBlur(grey, grey, new Size(0, 0), 1.5);
        using var lines = new Mat();
        Cv2.Canny(grey, lines, 40, 110);
        using var lines3 = new Mat();
        Cv2.CvtColor(lines, lines3, ColorConversionCodes.GRAY2BGR);
        Cv2.ScaleAdd(lines3, -0.22, painted, painted);
    }

    // the paint thins out towards the foot of the picture, as a sketch left unfinished
    private static Mat FadeFoot(Mat mask)
    {
        int height = mask.Height;
        using var column = new Mat(height, 1, MatType.CV_32FC1);
        for (int y = 0; y < height; y++)
        {
            double t = (double)y / height;
            column.At<float>(y, 0) = (float)Math.Clamp((0.97 - t) / 0.22, 0, 1);
        }

        using var fade = new Mat();
        Cv2.Resize(column, fade, mask.Size(), 0, 0, InterpolationFlags.Nearest);
        var faded = new Mat();
        Cv2.Multiply(mask, fade, faded);
        return faded;
    }

    // pigment settling in the paper's grain
    private static void Granulate(Mat bgr, Random random)
    {
        using var fine = LookKit.Noise(new Size(bgr.Width / 3, bgr.Height / 3), random, 0.035);
        using var grain = new Mat();
        Cv2.Resize(fine, grain, bgr.Size(), 0, 0, InterpolationFlags.Linear);
        grain.ConvertTo(grain, MatType.CV_32F, 1, 1);
        using var grain3 = new Mat();
        Cv2.Merge([grain, grain, grain], grain3);
        using var f = new Mat();
        bgr.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Multiply(f, grain3, f);
        f.ConvertTo(bgr, MatType.CV_8UC3);
    }

    // darker pigment where colours meet, as paint gathers at the rim of a wash
    private static void Pool(Mat bgr, double amount)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        using var blur = new Mat();
        Cv2.GaussianBlur(grey, blur, new Size(0, 0), 2.5);
        using var edge = new Mat();
        Cv2.Absdiff(grey, blur, edge);
        using var edge3 = new Mat();
        Cv2.CvtColor(edge, edge3, ColorConversionCodes.GRAY2BGR);
        Cv2.ScaleAdd(edge3, -amount * 2, bgr, bgr);
    }

    // the person's mask with a soft, uneven border where the paint runs out
    private static Mat RaggedEdge(Mat mask, Random random)
    {
        using var soft = new Mat();
        Cv2.GaussianBlur(mask, soft, new Size(0, 0), 10);
        using var noise = LookKit.Noise(new Size(mask.Width / 40, mask.Height / 40), random, 0.3);
        using var big = new Mat();
        Cv2.Resize(noise, big, mask.Size(), 0, 0, InterpolationFlags.Cubic);
        // the noise only moves the border: it is weighted by soft * (1 - soft), which is 0 inside and outside
        using var band = new Mat();
        Cv2.Subtract(Scalar.All(1), soft, band);
        Cv2.Multiply(band, soft, band, 4);
        Cv2.Multiply(big, band, big);
        var alpha = new Mat();
        Cv2.Add(soft, big, alpha);
        alpha.ConvertTo(alpha, MatType.CV_32F, 2.2, -0.5);
        Cv2.Threshold(alpha, alpha, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(alpha, alpha, 0, 0, ThresholdTypes.Tozero);
        return alpha;
    }
}

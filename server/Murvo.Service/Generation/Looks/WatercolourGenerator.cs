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
            using var washed = new Mat();
            Cv2.Stylization(small, washed, (float)(40 + 20 * s), (float)(0.3 + 0.12 * s));
            Pool(washed, 0.4 * s);
            washed.ConvertTo(washed, MatType.CV_8UC3, 0.84, 44);

            using var painted = new Mat();
            Cv2.Resize(washed, painted, size, 0, 0, InterpolationFlags.Linear);
            using var alpha = RaggedEdge(mask, variation.Random);
            using var paper = Backdrops.Paper(size, variation.Pick(Washes), variation.Random);
            var picture = LookKit.Composite(painted, paper, alpha);
            Backdrops.AddGrain(picture, variation.Random, 5, 2);
            return picture;
        }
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
        using var noise = LookKit.Noise(new Size(mask.Width / 16, mask.Height / 16), random, 0.22);
        using var big = new Mat();
        Cv2.Resize(noise, big, mask.Size(), 0, 0, InterpolationFlags.Cubic);
        // the noise scales with the mask, so the paper around the person stays clean
        big.ConvertTo(big, MatType.CV_32F, 1, 1);
        var alpha = new Mat();
        Cv2.Multiply(soft, big, alpha);
        alpha.ConvertTo(alpha, MatType.CV_32F, 2.2, -0.5);
        Cv2.Threshold(alpha, alpha, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(alpha, alpha, 0, 0, ThresholdTypes.Tozero);
        return alpha;
    }
}

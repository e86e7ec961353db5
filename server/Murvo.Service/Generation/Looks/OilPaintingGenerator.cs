using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;
using OpenCvSharp.XPhoto;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The oil painting: the person on a dark painted ground, warm and rich, turned into brush dabs (OpenCV's oil-painting
/// filter), with light catching the paint's relief and a canvas weave.
/// </summary>
internal sealed class OilPaintingGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : OnePersonGenerator(analyser, png, options)
{
    private static readonly (Scalar Light, Scalar Dark)[] Grounds =
    [
        (LookKit.Rgb(120, 96, 60), LookKit.Rgb(30, 22, 14)),
        (LookKit.Rgb(80, 100, 80), LookKit.Rgb(16, 26, 20)),
        (LookKit.Rgb(110, 70, 60), LookKit.Rgb(34, 16, 14)),
        (LookKit.Rgb(70, 86, 112), LookKit.Rgb(14, 18, 30)),
        (LookKit.Rgb(140, 120, 84), LookKit.Rgb(50, 40, 26)),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.OilPainting;

    /// <inheritdoc />
    protected override Mat Render(AnalysedPhoto photo, Variation variation)
    {
        var (person, mask) = FrameByFace(photo, variation, 0.2);
        using (person)
        using (mask)
        {
            double s = variation.Strength;
            var (light, dark) = variation.Pick(Grounds);
            using var ground = Backdrops.PaintedGround(person.Size(), light, dark, variation.Random);
            LookKit.Grade(person, 1.1, 0.05, 0, 0.95);
            LookKit.Saturate(person, 1.2);
            using var sitter = LookKit.Composite(person, ground, mask);

            // dabs laid at half size (the filter's cost grows with the area), then enlarged
            using var small = new Mat();
            Cv2.Resize(sitter, small, new Size(sitter.Width / 2, sitter.Height / 2), 0, 0, InterpolationFlags.Area);
            using var dabs = new Mat();
            CvXPhoto.OilPainting(small, dabs, 2, 1);
            using var big = new Mat();
            Cv2.Resize(dabs, big, sitter.Size(), 0, 0, InterpolationFlags.Cubic);
            // a little of the sitter under the dabs keeps the eyes and mouth readable
            var picture = new Mat();
            Cv2.AddWeighted(big, 0.85 - 0.1 * s, sitter, 0.15 + 0.1 * s, 0, picture);
            Relief(picture, 0.6 * s);
            Backdrops.AddGrain(picture, variation.Random, 4, 2);
            return picture;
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
        Cv2.AddWeighted(gx, -0.35 * amount, gy, -0.35 * amount, 0, lit);
        using var lit8 = new Mat();
        lit.ConvertTo(lit8, MatType.CV_16S);
        using var lit3 = new Mat();
        Cv2.Merge([lit8, lit8, lit8], lit3);
        using var wide = new Mat();
        bgr.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, lit3, wide);
        wide.ConvertTo(bgr, MatType.CV_8UC3);
    }
}

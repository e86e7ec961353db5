/*
 * Turns a framed person into a flat-coloured drawing with dark lines. Render smooths a half-size
 * copy, derives colour bands, a skin mask and ink lines from it, enlarges bands and ink, and
 * blends them at full size. The figure then goes over a sunburst that already carries its dark
 * outline. Masks and lines are CV_32FC1 weights, each paired with its complement so that a blend
 * sums to 1. The variation's strength drives smoothing, band count, line block, saturation and
 * outline width.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The cartoon look: edge-preserving smoothing, flat colour bands with ink lines, on a sunburst backdrop. Skin keeps its
/// smooth tones (finer bands), so faces do not break into blotches.
/// </summary>
internal sealed class CartoonGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : OnePersonGenerator(analyser, png, options)
{
    /// <summary>
    /// Shared by renders that run in parallel, so it must only be read.
    /// </summary>
    private static readonly Scalar[] Palette =
    [
        LookKit.Rgb(255, 196, 92), LookKit.Rgb(120, 196, 255), LookKit.Rgb(255, 140, 170), LookKit.Rgb(140, 220, 140),
        LookKit.Rgb(190, 150, 255), LookKit.Rgb(255, 228, 120), LookKit.Rgb(100, 216, 208), LookKit.Rgb(255, 160, 110),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.Cartoon;

    /// <inheritdoc />
    protected override Mat Render(AnalysedPhoto photo, Variation variation)
    {
        var (person, mask) = FrameByFace(photo, variation, 0.22);
        using (person)
        using (mask)
        {
            double s = variation.Strength;
            // Half the size leaves a quarter of the pixels for the two bilateral passes.
            var half = new Size(person.Width / 2, person.Height / 2);
            using var small = new Mat();
            Cv2.Resize(person, small, half, 0, 0, InterpolationFlags.Area);
            using var smooth = new Mat();
            using var pass = new Mat();
            // Bilateral filtering cannot work in place, hence a separate Mat for each pass.
            Cv2.BilateralFilter(small, pass, 9, 30 + 25 * s, 7);
            Cv2.BilateralFilter(pass, smooth, 9, 30 + 25 * s, 7);

            // Strength above 1 gives 5 bands, otherwise 7. Skin gets three times as many, 15 or
            // 21, so its steps are only about 17 or 12 levels.
            int levels = s > 1 ? 5 : 7;
            using var flat = Quantise(smooth, levels);
            using var skinFlat = Quantise(smooth, levels * 3);
            using var skin = SkinMask(smooth);
            using var keep = new Mat();
            Cv2.Subtract(Scalar.All(1), skin, keep);
            using var bands = new Mat();
            Cv2.BlendLinear(skinFlat, flat, skin, keep, bands);

            // Lines come from the unsmoothed half-size copy, which still has the fine edges that
            // the filter flattens.
            using var ink = InkLines(small, 7 + (int)(2 * s));
            // faces get fewer, lighter lines than clothes and hair
            using var skinInk = new Mat();
            // The factor is 1 - 0.6 * skin: full skin keeps 40% of the ink, so a line of 0.85
            // drops to 0.34.
            skin.ConvertTo(skinInk, MatType.CV_32F, -0.6, 1);
            Cv2.Multiply(ink, skinInk, ink);
            using var bandsBig = new Mat();
            Cv2.Resize(bands, bandsBig, person.Size(), 0, 0, InterpolationFlags.Linear);
            using var inkBig = new Mat();
            Cv2.Resize(ink, inkBig, person.Size(), 0, 0, InterpolationFlags.Linear);
            using var inked = new Mat();
            // Serves both the ink lines and the outline, which keeps them the same near-black.
            using var black = new Mat(person.Size(), MatType.CV_8UC3, LookKit.Rgb(30, 20, 24));
            using var notInk = new Mat();
            Cv2.Subtract(Scalar.All(1), inkBig, notInk);
            Cv2.BlendLinear(black, bandsBig, inkBig, notInk, inked);
            LookKit.Saturate(inked, 1.15 + 0.15 * s);

            using var backdrop = Backdrops.Sunburst(OnePersonGenerator.Canvas, variation.Pick(Palette), variation.Random, new Point2d(0.5 + variation.ShiftX, 0.36));
            // a cartoon outline around the whole figure
            using var outline = Outline(mask, Math.Max(3, (int)(5 * s)));
            using var notOutline = new Mat();
            Cv2.Subtract(Scalar.All(1), outline, notOutline);
            using var outlined = new Mat();
            Cv2.BlendLinear(black, backdrop, outline, notOutline, outlined);
            return LookKit.Composite(inked, outlined, mask);
        }
    }

    /// <summary>
    /// Maps each channel value to the middle of its band. With 5 levels the step is 51.2, so 100
    /// falls in band 1 and becomes 76; results run from 25 to 230, never pure black or white.
    /// </summary>
    private static Mat Quantise(Mat bgr, int levels)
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

    // skin by its chroma (YCrCb), softened; CV_32FC1 0-1
    private static Mat SkinMask(Mat bgr)
    {
        using var ycc = new Mat();
        Cv2.CvtColor(bgr, ycc, ColorConversionCodes.BGR2YCrCb);
        using var hit = new Mat();
        // Bounds are in Y, Cr, Cb order and inclusive. Colour alone decides, and very dark or very
        // bright pixels are left out by the Y limits.
        Cv2.InRange(ycc, new Scalar(40, 135, 80), new Scalar(250, 175, 128), hit);
        var mask = new Mat();
        hit.ConvertTo(mask, MatType.CV_32F, 1 / 255.0);
        Cv2.GaussianBlur(mask, mask, new Size(0, 0), 3);
        return mask;
    }

    // dark lines along strong edges; CV_32FC1 0-1
    private static Mat InkLines(Mat bgr, int block)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.MedianBlur(grey, grey, 5);
        using var lines = new Mat();
        // Marks pixels at least 8 levels darker than the mean around them: with a mean of 120,
        // those at 112 or below. The block size must be odd, so | 1 turns 8 into 9.
        Cv2.AdaptiveThreshold(grey, lines, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, block | 1, 8);
        var ink = new Mat();
        // Ink peaks at 0.85, so a little of the colour beneath shows through the lines.
        lines.ConvertTo(ink, MatType.CV_32F, 0.85 / 255.0);
        return ink;
    }

    /// <summary>
    /// Returns the whole silhouette grown by the width, not a hollow ring, so it must lie beneath
    /// the figure. A width of 5 gives an 11-pixel kernel, reaching 5 pixels outwards.
    /// </summary>
    private static Mat Outline(Mat mask, int width)
    {
        using var hard = new Mat();
        Cv2.Threshold(mask, hard, 0.5, 1, ThresholdTypes.Binary);
        using var grown = new Mat();
        Cv2.Dilate(hard, grown, Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(width * 2 + 1, width * 2 + 1)));
        var ring = new Mat();
        Cv2.GaussianBlur(grown, ring, new Size(0, 0), 1.2);
        return ring;
    }
}

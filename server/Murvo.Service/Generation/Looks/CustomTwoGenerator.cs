/*
 * Builds one picture from three photos: two people and the scene behind them. Photos fixes the
 * order left, right, base, and both ShowsPerson and Render rely on those positions, so the three
 * must change together. Render scales the scene, frames each person on that canvas, pulls their
 * colours towards the scene's with MatchColours, then layers shadow, right person and left person
 * before a final grade.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// Two people composed into the base photo: each person is cut out, placed in the lower part of the scene and its
/// colours moved towards the scene's, so the three photos read as one.
/// </summary>
internal sealed class CustomTwoGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : BuiltInGenerator(analyser, png, options)
{
    /// <summary>The result's long side.</summary>
    public const int LongSide = 1280;

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.CustomTwo;

    /// <inheritdoc />
    public override Mat Render(IReadOnlyList<AnalysedPhoto> photos, Variation variation)
    {
        // The analysed photos are shared by parallel renders, so the scene is only read and later
        // steps work on the resized copy.
        var scene = photos[2].Image;
        // A 4000 x 3000 scene gives f = 0.32 and a 1280 x 960 canvas; smaller scenes are enlarged.
        double f = (double)LongSide / Math.Max(scene.Width, scene.Height);
        var canvas = new Size(Math.Round(scene.Width * f), Math.Round(scene.Height * f));
        using var backdrop = new Mat();
        Cv2.Resize(scene, backdrop, canvas, 0, 0, f < 1 ? InterpolationFlags.Area : InterpolationFlags.Cubic);

        // Half the distance between the faces, as a fraction of the width: at strength 1 it is
        // 0.19, placing them at 0.31 and 0.69 before the shift.
        double gap = 0.15 + 0.04 * variation.Strength;
        double faceHeight = 0.13 * variation.Zoom;
        double blend = 0.25 + 0.25 * variation.Strength;
        var (right, rightMask) = LookKit.Frame(photos[1], canvas, new Point2d(0.5 + gap + variation.ShiftX, 0.5), faceHeight);
        var (left, leftMask) = LookKit.Frame(photos[0], canvas, new Point2d(0.5 - gap + variation.ShiftX, 0.52), faceHeight);
        using (right)
        using (rightMask)
        using (left)
        using (leftMask)
        {
            // Measured before the shadow is drawn into the backdrop, so the darkening does not
            // affect the colours the people are matched to.
            Scalar sceneMean, sceneSpread;
            using (var sceneLab = new Mat())
            {
                Cv2.CvtColor(backdrop, sceneLab, ColorConversionCodes.BGR2Lab);
                Cv2.MeanStdDev(sceneLab, out sceneMean, out sceneSpread);
            }

            MatchColours(right, rightMask, sceneMean, sceneSpread, blend);
            MatchColours(left, leftMask, sceneMean, sceneSpread, blend);
            using (var both = new Mat())
            {
                // One shadow from the joined masks keeps the place where the two overlap from
                // being darkened twice.
                Cv2.Max(leftMask, rightMask, both);
                LookKit.DropShadow(backdrop, both, 0.25, new Point(18, 12));
            }

            using var withRight = LookKit.Composite(right, backdrop, rightMask);
            // The left person goes on last and so stands in front. The result is handed to the
            // caller, who disposes it.
            var picture = LookKit.Composite(left, withRight, leftMask);
            LookKit.Grade(picture, 1.06, 0.015 * variation.Strength);
            return picture;
        }
    }

    /// <inheritdoc />
    protected override IReadOnlyList<(byte[] Bytes, string What)> Photos(GenerationInput input) =>
        [Need(input.LeftImg, "left"), Need(input.RightImg, "right"), Need(input.BaseImg, "base")];

    /// <inheritdoc />
    protected override bool ShowsPerson(int index) => index < 2;

    // moves the person's colour statistics (in Lab) part of the way to the scene's
    private static void MatchColours(Mat person, Mat mask, Scalar sm, Scalar ss, double amount)
    {
        using var lab = new Mat();
        Cv2.CvtColor(person, lab, ColorConversionCodes.BGR2Lab);
        using var on = new Mat();
        // The statistics need an 8-bit mask, so only pixels more than half covered by the person
        // count.
        Cv2.Threshold(mask, on, 0.5, 255, ThresholdTypes.Binary);
        on.ConvertTo(on, MatType.CV_8U);
        // With no person pixels there is no mean to move from, so the picture stays as it is.
        if (Cv2.CountNonZero(on) == 0)
        {
            return;
        }

        Cv2.MeanStdDev(lab, out var pm, out var ps, on);
        using var f = new Mat();
        lab.ConvertTo(f, MatType.CV_32FC3);
        var channels = f.Split();
        for (int c = 0; c < 3; c++)
        {
            // lightness keeps more of its own contrast than the colour axes
            double a = c == 0 ? amount * 0.5 : amount;
            // The floor of 1 avoids dividing by a near-zero spread, and the clamp limits the ratio
            // to 0.5-2. Spreads of 30 and 20 with an amount of 0.5 give a gain of 1.25 on a colour
            // axis and 1.125 on lightness.
            double gain = 1 + a * (Math.Clamp(ss[c] / Math.Max(ps[c], 1), 0.5, 2) - 1);
            double target = pm[c] + a * (sm[c] - pm[c]);
            // Scales around the person's mean, then moves that mean to the target: with mean 140,
            // target 130 and gain 1.25, a value of 150 becomes 142.5.
            channels[c].ConvertTo(channels[c], MatType.CV_32F, gain, target - gain * pm[c]);
        }

        Cv2.Merge(channels, f);
        foreach (var ch in channels)
        {
            ch.Dispose();
        }

        // Floats kept the fractions until here; the conversion rounds and clips to 0-255. The
        // whole frame is recoloured, but the mask later hides what lies outside the person.
        f.ConvertTo(lab, MatType.CV_8UC3);
        Cv2.CvtColor(lab, person, ColorConversionCodes.Lab2BGR);
    }
}

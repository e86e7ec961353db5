/*
 * Sets a framed person into a painted night scene lit in one of five colour sets. Render grades
 * the person, composites them onto the backdrop, adds the rim light, then draws pumpkins and
 * darkens the corners. That order matters: the rim follows the person's mask, so it must come
 * before the pumpkins that stand in front, and the vignette comes last to cover everything. The
 * backdrop and the pumpkins draw from the same Random, so swapping them would change a seed's
 * picture.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>The Halloween look: a cold, contrasty grade with a coloured rim light, on a moonlit night with bats, pumpkins in front, vignetted.</summary>
internal sealed class HalloweenGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : OnePersonGenerator(analyser, png, options)
{
    // night sky, horizon glow, rim light
    private static readonly (Scalar Sky, Scalar Horizon, Scalar Rim)[] Palette =
    [
        (LookKit.Rgb(30, 14, 52), LookKit.Rgb(150, 60, 20), LookKit.Rgb(255, 140, 40)),
        (LookKit.Rgb(8, 24, 40), LookKit.Rgb(40, 110, 60), LookKit.Rgb(140, 255, 120)),
        (LookKit.Rgb(46, 8, 30), LookKit.Rgb(170, 40, 30), LookKit.Rgb(255, 90, 60)),
        (LookKit.Rgb(14, 14, 36), LookKit.Rgb(96, 60, 140), LookKit.Rgb(200, 140, 255)),
        (LookKit.Rgb(24, 20, 12), LookKit.Rgb(160, 100, 20), LookKit.Rgb(255, 200, 60)),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.Halloween;

    /// <inheritdoc />
    protected override Mat Render(AnalysedPhoto photo, Variation variation)
    {
        var (person, mask) = FrameByFace(photo, variation, 0.19, 0.4);
        using (person)
        using (mask)
        {
            double s = variation.Strength;
            var (sky, horizon, rim) = variation.Pick(Palette);
            // Grading happens before compositing so that the palette's sky and horizon colours
            // stay as given. Negative warmth lowers red and raises blue: at strength 1, by about
            // 10 and 5 levels.
            LookKit.Saturate(person, 0.7);
            LookKit.Grade(person, 1.2 + 0.1 * s, -0.04 * s, 0, 1.08);
            using var backdrop = Backdrops.HalloweenNight(OnePersonGenerator.Canvas, sky, horizon, variation.Random);
            var picture = LookKit.Composite(person, backdrop, mask);
            AddRimLight(picture, mask, rim, 0.55 * s);
            Backdrops.Pumpkins(picture, variation.Random);
            // At strength 1 the value is 0.7, leaving the farthest corner about 30% of its
            // brightness.
            LookKit.Vignette(picture, 0.55 + 0.15 * s, new Point2d(0.5 + variation.ShiftX, 0.4));
            return picture;
        }
    }

    // a glow just inside the person's outline, as from a light behind them
    private static void AddRimLight(Mat picture, Mat mask, Scalar colour, double strength)
    {
        using var inner = new Mat();
        // A 15-pixel kernel shrinks the mask by 7 pixels, and the difference is a band along the
        // inside of the edge. Erosion ignores what lies beyond the canvas, so no rim forms where
        // the figure is cut by the frame.
        Cv2.Erode(mask, inner, Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(15, 15)));
        using var rim = new Mat();
        Cv2.Subtract(mask, inner, rim);
        Cv2.GaussianBlur(rim, rim, new Size(0, 0), 5);
        // Turns the band into blend weights: a rim of 0.5 at strength 0.55 gives 0.275, adding
        // about 70 levels to a channel whose colour is 255.
        rim.ConvertTo(rim, MatType.CV_32F, strength);
        using var light = new Mat(picture.Size(), MatType.CV_8UC3, colour);
        using var zero = new Mat(picture.Size(), MatType.CV_8UC3, Scalar.All(0));
        using var none = new Mat();
        Cv2.Subtract(Scalar.All(1), rim, none);
        using var glow = new Mat();
        Cv2.BlendLinear(light, zero, rim, none, glow);
        // Adding can only brighten, and it clips at 255; where the weight is 0 the picture is
        // unchanged.
        Cv2.Add(picture, glow, picture);
    }
}

/*
 * Renders two photos as one landscape studio picture. Photos fixes the order, left image first and
 * right image second, and Render relies on it when it indexes the list. Both people are framed
 * onto canvases of the same size, so their masks can be merged for one shadow and the cut-outs
 * laid over the backdrop in turn.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>Two people side by side on one studio backdrop, framed so their faces match in size and height.</summary>
internal sealed class TwoPersonGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : BuiltInGenerator(analyser, png, options)
{
    /// <summary>The landscape canvas.</summary>
    public static readonly Size Canvas = new(1280, 1024);

    private static readonly (Scalar Centre, Scalar Edge)[] Palette =
    [
        (LookKit.Rgb(236, 226, 210), LookKit.Rgb(140, 118, 96)),
        (LookKit.Rgb(200, 214, 230), LookKit.Rgb(70, 86, 112)),
        (LookKit.Rgb(236, 204, 208), LookKit.Rgb(128, 84, 96)),
        (LookKit.Rgb(200, 222, 200), LookKit.Rgb(70, 100, 80)),
        (LookKit.Rgb(130, 132, 140), LookKit.Rgb(30, 32, 38)),
        (LookKit.Rgb(220, 208, 236), LookKit.Rgb(96, 80, 130)),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.TwoPerson;

    /// <inheritdoc />
    public override Mat Render(IReadOnlyList<AnalysedPhoto> photos, Variation variation)
    {
        var (centre, edge) = variation.Pick(Palette);
        using var backdrop = Backdrops.Studio(Canvas, centre, edge, variation.Random, new Point2d(0.5, 0.35));
        // Each face's distance from the middle, as a fraction of the width: at strength 1 it is
        // 0.24, which puts the faces at 0.26 and 0.74 before the shared shift.
        double gap = 0.19 + 0.05 * variation.Strength;
        double faceHeight = 0.17 * variation.Zoom;
        var (right, rightMask) = LookKit.Frame(photos[1], Canvas, new Point2d(0.5 + gap + variation.ShiftX, 0.36), faceHeight);
        // The left face sits 0.02 of the height lower than the right one, about 20 pixels on this
        // canvas.
        var (left, leftMask) = LookKit.Frame(photos[0], Canvas, new Point2d(0.5 - gap + variation.ShiftX, 0.38), faceHeight);
        using (right)
        using (rightMask)
        using (left)
        using (leftMask)
        {
            using (var both = new Mat())
            {
                // The larger mask value wins at each pixel, so where the two people overlap the
                // shadow is not cast twice.
                Cv2.Max(leftMask, rightMask, both);
                LookKit.DropShadow(backdrop, both, 0.3, new Point(24, 14));
            }

            using var withRight = LookKit.Composite(right, backdrop, rightMask);
            // The left person is laid on last and covers the right one wherever they overlap.
            var picture = LookKit.Composite(left, withRight, leftMask);
            // Grading follows the join here, so both people and the backdrop get the same
            // treatment.
            LookKit.Grade(picture, 1.1, 0.02 * variation.Strength, 0.02);
            LookKit.Sharpen(picture, 0.4, 1.6);
            LookKit.Vignette(picture, 0.15);
            return picture;
        }
    }

    /// <inheritdoc />
    protected override IReadOnlyList<(byte[] Bytes, string What)> Photos(GenerationInput input) =>
        [Need(input.LeftImg, "left"), Need(input.RightImg, "right")];
}

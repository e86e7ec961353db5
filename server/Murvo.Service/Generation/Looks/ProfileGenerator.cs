/*
 * Renders one photo as a studio portrait on the 4:5 canvas. The inherited Render hands over the
 * first photo, the person is cut out with a mask, and a backdrop is painted from the picked pair
 * of colours. Only then are the two joined, so grading and sharpening touch the person alone while
 * the vignette covers the whole picture.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>The one-person profile: a face-aware crop, the person on a lit studio backdrop, graded and sharpened.</summary>
internal sealed class ProfileGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : OnePersonGenerator(analyser, png, options)
{
    // studio paper colours: centre, edge
    private static readonly (Scalar Centre, Scalar Edge)[] Palette =
    [
        (LookKit.Rgb(196, 208, 222), LookKit.Rgb(74, 88, 110)),
        (LookKit.Rgb(232, 218, 196), LookKit.Rgb(128, 104, 80)),
        (LookKit.Rgb(190, 212, 192), LookKit.Rgb(66, 96, 78)),
        (LookKit.Rgb(232, 196, 200), LookKit.Rgb(120, 76, 90)),
        (LookKit.Rgb(120, 124, 132), LookKit.Rgb(28, 30, 36)),
        (LookKit.Rgb(212, 200, 232), LookKit.Rgb(92, 78, 128)),
        (LookKit.Rgb(170, 214, 216), LookKit.Rgb(40, 96, 104)),
        (LookKit.Rgb(240, 234, 224), LookKit.Rgb(168, 160, 148)),
    ];

    /// <inheritdoc />
    public override GenerationKind Kind => GenerationKind.Profile;

    /// <inheritdoc />
    protected override Mat Render(AnalysedPhoto photo, Variation variation)
    {
        var (person, mask) = FrameByFace(photo, variation, 0.2);
        using (person)
        using (mask)
        {
            var (centre, edge) = variation.Pick(Palette);
            // The backdrop takes the same sideways shift as the face: with ShiftX at 0.05 both sit
            // at 0.55 of the width.
            using var backdrop = Backdrops.Studio(OnePersonGenerator.Canvas, centre, edge, variation.Random, new Point2d(0.5 + variation.ShiftX, 0.32));
            // The shadow goes onto the backdrop before the join, so the person covers the part
            // that falls behind them.
            LookKit.DropShadow(backdrop, mask, 0.35, new Point(28, 18));
            double s = variation.Strength;
            // Strength runs from 0.75 to 1.25, so this first factor stays between 1.09 and 1.15.
            LookKit.Grade(person, 1 + 0.12 * s, 0.025 * s, 0.02);
            LookKit.Saturate(person, 1 + 0.1 * s);
            LookKit.Sharpen(person, 0.5 * s, 1.6);
            var picture = LookKit.Composite(person, backdrop, mask);
            LookKit.Vignette(picture, 0.18 * s);
            return picture;
        }
    }
}

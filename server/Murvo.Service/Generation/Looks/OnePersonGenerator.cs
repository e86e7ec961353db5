using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>Base of the looks made from one photo, framed as a 4:5 portrait.</summary>
internal abstract class OnePersonGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options)
    : BuiltInGenerator(analyser, png, options)
{
    /// <summary>The portrait canvas.</summary>
    public static readonly Size Canvas = new(1024, 1280);

    /// <inheritdoc />
    public override Mat Render(IReadOnlyList<AnalysedPhoto> photos, Variation variation) => Render(photos[0], variation);

    /// <summary>Renders one variation of the photo.</summary>
    protected abstract Mat Render(AnalysedPhoto photo, Variation variation);

    /// <summary>Frames the photo's person by its face, moved and scaled by the variation.</summary>
    protected static (Mat Image, Mat Mask) FrameByFace(AnalysedPhoto photo, Variation variation, double faceHeight, double faceY = 0.36) =>
        LookKit.Frame(photo, Canvas, new Point2d(0.5 + variation.ShiftX, faceY), faceHeight * variation.Zoom);

    /// <inheritdoc />
    protected override IReadOnlyList<(byte[] Bytes, string What)> Photos(GenerationInput input) => [Need(input.UserImg, "user")];
}

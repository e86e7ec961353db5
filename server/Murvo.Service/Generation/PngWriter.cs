using Microsoft.Extensions.Options;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation;

/// <summary>
/// Encodes result pictures as PNG with SkiaSharp: the Paeth filter alone and a low zlib level, which for photo-like
/// pictures is two to three times faster than the default settings for a file about a tenth larger.
/// </summary>
internal sealed class PngWriter(IOptions<GenerationOptions> options)
{
    /// <summary>The PNG bytes of a BGR picture.</summary>
    public byte[] Encode(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        var info = new SKImageInfo(rgba.Width, rgba.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var pixmap = new SKPixmap(info, rgba.Data, (int)rgba.Step());
        int level = Math.Clamp(options.Value.PngZlibLevel, 0, 9);
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Paeth, level))
            ?? throw new InvalidOperationException("the picture could not be encoded as PNG");
        return data.ToArray();
    }
}

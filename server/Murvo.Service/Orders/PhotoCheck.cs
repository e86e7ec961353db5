using SkiaSharp;

namespace Murvo.Service.Orders;

/// <summary>
/// Decides whether uploaded bytes are a usable photo: a JPEG, PNG or WebP within the size and pixel limits that decodes
/// whole. The check's memory does not grow with the pixels a file claims: a PNG is inflated row by row without its
/// pixels, a JPEG or WebP decoded scaled down, and a format that would need the whole picture in memory is decoded only
/// within <see cref="WholePictureBudget"/>.
/// </summary>
internal static class PhotoCheck
{
    /// <summary>Most a check may hold for a photo whose decoder needs the whole picture (a progressive JPEG, a lossless or transparent WebP).</summary>
    public const long WholePictureBudget = 64L * 1024 * 1024;

    /// <summary>Null when the photo is fine, else the status code and reason of the refusal.</summary>
    public static (int Status, string Error)? Check(byte[] bytes, long maxBytes, long maxPixels, out string extension)
    {
        extension = "";
        if (bytes.Length == 0)
        {
            return (StatusCodes.Status400BadRequest, "empty photo");
        }

        if (bytes.Length > maxBytes)
        {
            return (StatusCodes.Status413PayloadTooLarge, "photo larger than the limit");
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return (StatusCodes.Status400BadRequest, "not an image");
        }

        extension = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Jpeg => ".jpg",
            SKEncodedImageFormat.Png => ".png",
            SKEncodedImageFormat.Webp => ".webp",
            _ => "",
        };
        if (extension.Length == 0)
        {
            return (StatusCodes.Status400BadRequest, "photo must be JPEG, PNG or WebP");
        }

        // the header's size is checked before any pixel is decoded, so a small file cannot claim gigabytes
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0)
        {
            return (StatusCodes.Status400BadRequest, "not an image");
        }

        if ((long)info.Width * info.Height > maxPixels)
        {
            return (StatusCodes.Status413PayloadTooLarge, "photo has more pixels than the limit");
        }

        if (codec.EncodedFormat == SKEncodedImageFormat.Png)
        {
            return PngCheck.Check(bytes) is { } broken ? (StatusCodes.Status400BadRequest, broken) : null;
        }

        // what the decoder holds for the whole picture, and the scaled-down picture itself (a decoder that cannot
        // scale gives it whole)
        var scaled = codec.GetScaledDimensions(0.125f);
        var output = new SKImageInfo(Math.Max(1, scaled.Width), Math.Max(1, scaled.Height), SKColorType.Rgba8888, SKAlphaType.Premul);
        if (DecodeCost.WholePictureBytes(bytes, codec.EncodedFormat, info.Width, info.Height) + output.BytesSize64 > WholePictureBudget)
        {
            return (StatusCodes.Status413PayloadTooLarge, "a photo in this form needs too much memory to check; send a baseline JPEG, a PNG or a lossy WebP");
        }

        var result = DecodeScaled(codec, output);
        return result == SKCodecResult.Success
            ? null
            : (StatusCodes.Status400BadRequest, result == SKCodecResult.IncompleteInput ? "photo is truncated" : "photo does not decode");
    }

    // decoded at an eighth of its size: every coded block is still read, so a cut file still fails,
    // but checking a 40-megapixel photo takes 2.5 MB instead of 160 MB
    private static SKCodecResult DecodeScaled(SKCodec codec, SKImageInfo output)
    {
        using var bitmap = new SKBitmap(output);
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels());
    }
}

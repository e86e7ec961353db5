using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>Decodes pictures (reporting their EXIF origin, optionally at a reduced scale) and encodes JPEG and PNG.</summary>
/// <remarks>
/// Decoding never throws: bad, truncated or missing input gives a failed <see cref="DecodedImage"/> with one
/// message. Decoded pixels are RGBA 8888 in sRGB and are not turned upright; see <see cref="ImageTransform.MakeUpright"/>.
/// </remarks>
public static class ImageCodec
{
    /// <summary>Decodes refuse pictures with more pixels than this (400 MB of RGBA) instead of running out of memory.</summary>
    public const long MaxDecodedPixels = 100_000_000;

    /// <summary>Decodes encoded bytes at full size.</summary>
    public static DecodedImage Decode(byte[]? bytes) => Decode(bytes, 0);

    /// <summary>Decodes encoded bytes; with <paramref name="maxSide"/> above 0 the result's longer side is at most that (see <see cref="DecodeFile(string?, int)"/>).</summary>
    public static DecodedImage Decode(byte[]? bytes, int maxSide)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return DecodedImage.Failure("cannot decode image (bytes): no data");
        }

        return DecodeGuarded("bytes", maxSide, () => SKData.CreateCopy(bytes));
    }

    /// <summary>Decodes what is left in <paramref name="stream"/> at full size; the stream is read to its end, not closed.</summary>
    public static DecodedImage Decode(Stream? stream) => Decode(stream, 0);

    /// <summary>Decodes what is left in <paramref name="stream"/>; with <paramref name="maxSide"/> above 0 the longer side is at most that.</summary>
    public static DecodedImage Decode(Stream? stream, int maxSide)
    {
        if (stream is null)
        {
            return DecodedImage.Failure("cannot decode image (stream): no stream");
        }

        return DecodeGuarded("stream", maxSide, () =>
        {
            if (stream.CanSeek)
            {
                return SKData.Create(stream);
            }

            // skia needs the length up front; a network or pipe stream is buffered first
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return SKData.CreateCopy(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        });
    }

    /// <summary>Decodes a picture file at full size.</summary>
    public static DecodedImage DecodeFile(string? path) => DecodeFile(path, 0);

    /// <summary>
    /// Decodes a picture file. With <paramref name="maxSide"/> above 0 the result has exactly the size of a full
    /// decode followed by <see cref="ImageTransform.ShrinkToFit"/>: the codec decodes at the smallest scale it supports
    /// that is at least that size (JPEG: n/8, so 4000x3000 to 1280 decodes at 3/8) and the rest is resampled bilinearly.
    /// </summary>
    public static DecodedImage DecodeFile(string? path, int maxSide)
    {
        if (string.IsNullOrEmpty(path))
        {
            return DecodedImage.Failure("cannot decode image: no file path");
        }

        if (!File.Exists(path))
        {
            return DecodedImage.Failure($"cannot decode image ({path}): file not found");
        }

        return DecodeGuarded(path, maxSide, () => SKData.Create(path));
    }

    /// <summary>The EXIF origin of encoded bytes without decoding their pixels; top-left when absent or unreadable.</summary>
    public static SKEncodedOrigin ReadOrigin(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return SKEncodedOrigin.TopLeft;
        }

        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            return codec?.EncodedOrigin ?? SKEncodedOrigin.TopLeft;
        }
        catch (Exception)
        {
            return SKEncodedOrigin.TopLeft;
        }
    }

    /// <summary>Encodes as baseline JPEG (4:2:0) at <paramref name="quality"/> 0..100; alpha is dropped.</summary>
    public static byte[] EncodeJpeg(SKBitmap bitmap, int quality)
    {
        using var data = EncodeToData(bitmap, pixmap => pixmap.Encode(JpegOptions(quality)));
        return data.ToArray();
    }

    /// <summary>Writes the JPEG encoding at <paramref name="quality"/> to <paramref name="destination"/>.</summary>
    public static void EncodeJpeg(SKBitmap bitmap, int quality, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        using var data = EncodeToData(bitmap, pixmap => pixmap.Encode(JpegOptions(quality)));
        data.SaveTo(destination);
    }

    /// <summary>Encodes as PNG.</summary>
    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var data = EncodeToData(bitmap, pixmap => pixmap.Encode(SKPngEncoderOptions.Default));
        return data.ToArray();
    }

    /// <summary>Writes the PNG encoding to <paramref name="destination"/>.</summary>
    public static void EncodePng(SKBitmap bitmap, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        using var data = EncodeToData(bitmap, pixmap => pixmap.Encode(SKPngEncoderOptions.Default));
        data.SaveTo(destination);
    }

    private static SKJpegEncoderOptions JpegOptions(int quality)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(quality);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        return new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
    }

    private static SKData EncodeToData(SKBitmap bitmap, Func<SKPixmap, SKData?> encode)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var pixmap = bitmap.PeekPixels()
            ?? throw new InvalidOperationException("cannot encode image: the bitmap has no pixels");
        return encode(pixmap)
            ?? throw new InvalidOperationException($"cannot encode image: {bitmap.Width}x{bitmap.Height} {bitmap.ColorType} was refused by the encoder");
    }

    private static DecodedImage DecodeGuarded(string source, int maxSide, Func<SKData?> open)
    {
        try
        {
            using var data = open();
            if (data is null || data.Size == 0)
            {
                return DecodedImage.Failure($"cannot decode image ({source}): no data");
            }

            return DecodeData(source, data, maxSide);
        }
        catch (Exception e)
        {
            return DecodedImage.Failure($"cannot decode image ({source}): {e.GetType().Name}: {e.Message}");
        }
    }

    private static DecodedImage DecodeData(string source, SKData data, int maxSide)
    {
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return DecodedImage.Failure($"cannot decode image ({source}): not a recognised picture or its header is cut off ({data.Size} bytes)");
        }

        var full = codec.Info;
        if (full.Width <= 0 || full.Height <= 0)
        {
            return DecodedImage.Failure($"cannot decode image ({source}): empty picture {full.Width}x{full.Height}");
        }

        var target = maxSide > 0 ? ImageTransform.FitSize(full.Width, full.Height, maxSide) : new SKSizeI(full.Width, full.Height);
        var decodeSize = PickDecodeSize(codec, full, target);
        if ((long)decodeSize.Width * decodeSize.Height > MaxDecodedPixels)
        {
            return DecodedImage.Failure($"cannot decode image ({source}): {full.Width}x{full.Height} is too large");
        }

        var alpha = full.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, alpha, SKColorSpace.CreateSrgb());
        var bitmap = new SKBitmap();
        try
        {
            if (!bitmap.TryAllocPixels(info))
            {
                bitmap.Dispose();
                return DecodedImage.Failure($"cannot decode image ({source}): out of memory for {info.Width}x{info.Height}");
            }

            var result = codec.GetPixels(info, bitmap.GetPixels());
            if (result != SKCodecResult.Success)
            {
                // incomplete input leaves part of the picture blank: callers get a failure, not a grey half-photo
                bitmap.Dispose();
                return DecodedImage.Failure($"cannot decode image ({source}): {Describe(result)} ({data.Size} bytes, {full.Width}x{full.Height})");
            }

            bitmap.SetImmutable();
            if (bitmap.Width != target.Width || bitmap.Height != target.Height)
            {
                var resized = ImageTransform.Resize(bitmap, target.Width, target.Height);
                bitmap.Dispose();
                bitmap = resized;
            }

            return DecodedImage.Success(bitmap, codec.EncodedOrigin, full.Width, full.Height);
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    // the smallest codec scale (n/8, what JPEG supports) whose output still covers the target in both directions
    internal static SKSizeI PickDecodeSize(SKCodec codec, SKImageInfo full, SKSizeI target)
    {
        var best = new SKSizeI(full.Width, full.Height);
        if (target.Width >= full.Width && target.Height >= full.Height)
        {
            return best;
        }

        for (var n = 1; n < 8; n++)
        {
            var size = codec.GetScaledDimensions(n / 8f);
            if (size.Width >= target.Width && size.Height >= target.Height
                && (long)size.Width * size.Height < (long)best.Width * best.Height)
            {
                best = size;
            }
        }

        return best;
    }

    private static string Describe(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput => "the data is truncated",
        SKCodecResult.ErrorInInput => "the data is corrupt",
        SKCodecResult.Unimplemented => "the format is not supported",
        SKCodecResult.InvalidInput or SKCodecResult.CouldNotRewind => "the data is not a picture",
        SKCodecResult.InvalidConversion or SKCodecResult.InvalidScale => "the picture cannot be converted",
        SKCodecResult.InternalError => "the decoder failed",
        _ => $"not a recognised picture ({result})",
    };
}

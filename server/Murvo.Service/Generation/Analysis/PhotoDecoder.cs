using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// Decodes a photo to BGR at most a given long side, with memory that does not grow with the size its header
/// claims: the header is read first and absurd sizes refused, JPEG is decoded already scaled down, and rows are
/// read and shrunk a band at a time wherever the format allows.
/// </summary>
internal static class PhotoDecoder
{
    /// <summary>Neither side of a photo may claim more pixels than this.</summary>
    public const int MaxSide = 30_000;

    /// <summary>A photo may claim at most this many pixels.</summary>
    public const long MaxPixels = 100_000_000;

    // a format that can only be decoded whole is read whole up to this size
    private const long WholeDecodeLimit = 24_000_000;

    // input rows read at once; with the side limit a band stays under about 30 MB
    private const int BandRows = 256;

    /// <summary>
    /// The photo as BGR, its long side shrunk to <paramref name="maxSide"/> when longer, turned upright by its EXIF
    /// origin; throws <see cref="InvalidDataException"/> naming <paramref name="what"/> when the bytes are no picture
    /// or claim an absurd size.
    /// </summary>
    public static Mat Decode(byte[] bytes, string what, int maxSide)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"the {what} photo is not a picture");
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
        {
            throw new InvalidDataException($"the {what} photo claims {w} x {h} pixels, more than a photo can have");
        }

        var decoded = Scaled(codec, maxSide);
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        double f = Math.Min(1.0, (double)maxSide / Math.Max(decoded.Width, decoded.Height));
        var target = new Size(Math.Max(1, (int)Math.Round(decoded.Width * f)), Math.Max(1, (int)Math.Round(decoded.Height * f)));
        var image = codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown
            ? ByBands(codec, info, target)
            : Whole(codec, info, target, what);
        Upright(image, codec.EncodedOrigin);
        return image;
    }

    // the size the codec can decode to directly that is still at least maxSide long (JPEG: eighths)
    private static SKSizeI Scaled(SKCodec codec, int maxSide)
    {
        var full = codec.Info.Size;
        int side = Math.Max(full.Width, full.Height);
        if (side <= maxSide)
        {
            return full;
        }

        var scaled = codec.GetScaledDimensions((float)maxSide / side);
        return Math.Max(scaled.Width, scaled.Height) >= maxSide ? scaled : full;
    }

    private static Mat ByBands(SKCodec codec, SKImageInfo info, Size target)
    {
        var image = new Mat(target, MatType.CV_8UC3, Scalar.All(0));
        double f = (double)target.Height / info.Height;
        int outRows = Math.Max(1, (int)(BandRows * f));
        using var band = new Mat(BandRows + (int)Math.Ceiling(1 / f) + 1, info.Width, MatType.CV_8UC4);
        using var bgr = new Mat();
        int read = 0;
        for (int y0 = 0; y0 < target.Height; y0 += outRows)
        {
            int y1 = Math.Min(target.Height, y0 + outRows);
            int from = read, to = y1 == target.Height ? info.Height : Math.Min(info.Height, (int)Math.Round(y1 / f));
            if (to <= from)
            {
                continue;
            }

            using var rows = new Mat(band, new Rect(0, 0, info.Width, to - from));
            // a truncated file leaves its missing rows as they were (black), as a whole decode does
            codec.GetScanlines(rows.Data, to - from, (int)rows.Step());
            read = to;
            Cv2.CvtColor(rows, bgr, ColorConversionCodes.BGRA2BGR);
            using var dst = new Mat(image, new Rect(0, y0, target.Width, y1 - y0));
            Cv2.Resize(bgr, dst, dst.Size(), 0, 0, InterpolationFlags.Area);
        }

        return image;
    }

    private static Mat Whole(SKCodec codec, SKImageInfo info, Size target, string what)
    {
        if ((long)info.Width * info.Height > WholeDecodeLimit)
        {
            throw new InvalidDataException($"the {what} photo is {info.Width} x {info.Height} pixels in a form too large to read");
        }

        using var bgra = new Mat(info.Height, info.Width, MatType.CV_8UC4, Scalar.All(0));
        var result = codec.GetPixels(info, bgra.Data);
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            throw new InvalidDataException($"the {what} photo could not be decoded ({result})");
        }

        var image = new Mat();
        Cv2.CvtColor(bgra, image, ColorConversionCodes.BGRA2BGR);
        if (image.Size() != target)
        {
            Cv2.Resize(image, image, target, 0, 0, InterpolationFlags.Area);
        }

        return image;
    }

    private static void Upright(Mat image, SKEncodedOrigin origin)
    {
        switch (origin)
        {
            case SKEncodedOrigin.TopRight:
                Cv2.Flip(image, image, FlipMode.Y);
                break;
            case SKEncodedOrigin.BottomRight:
                Cv2.Rotate(image, image, RotateFlags.Rotate180);
                break;
            case SKEncodedOrigin.BottomLeft:
                Cv2.Flip(image, image, FlipMode.X);
                break;
            case SKEncodedOrigin.LeftTop:
                Cv2.Transpose(image, image);
                break;
            case SKEncodedOrigin.RightTop:
                Cv2.Rotate(image, image, RotateFlags.Rotate90Clockwise);
                break;
            case SKEncodedOrigin.RightBottom:
                Cv2.Transpose(image, image);
                Cv2.Flip(image, image, FlipMode.XY);
                break;
            case SKEncodedOrigin.LeftBottom:
                Cv2.Rotate(image, image, RotateFlags.Rotate90Counterclockwise);
                break;
        }
    }
}

using System.Buffers.Binary;
using SkiaSharp;

namespace Murvo.Service.Orders;

/// <summary>
/// The memory a decoder needs for the whole picture before it can give a scaled-down one, read from the file's
/// structure: a progressive JPEG (or one whose first scan leaves components out) keeps every coefficient, a lossless
/// or transparent WebP every pixel. A baseline JPEG and a plain lossy WebP decode row by row and need none.
/// </summary>
internal static class DecodeCost
{
    /// <summary>Bytes held for the whole picture while decoding; 0 when the format decodes row by row.</summary>
    public static long WholePictureBytes(byte[] bytes, SKEncodedImageFormat format, int width, int height) => format switch
    {
        SKEncodedImageFormat.Jpeg => CoefficientBytes(bytes),
        SKEncodedImageFormat.Webp => IsPlainLossyWebp(bytes) ? 0 : 4L * width * height,
        _ => 0,
    };

    // a progressive frame (SOF2, 6, 10, 14), or one whose first scan holds only some of its components, keeps 64
    // two-byte coefficients per 8x8 block of every component until its last scan
    private static long CoefficientBytes(byte[] b)
    {
        long blocks = 0;
        int components = 0;
        var progressive = false;
        for (var i = 2; i + 4 <= b.Length;)
        {
            // the decoder skips stray bytes before a marker, and so does this
            if (b[i] != 0xFF || b[i + 1] == 0xFF)
            {
                i++;
                continue;
            }

            int marker = b[i + 1];
            if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD8))
            {
                i += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(i + 2));
            var segment = b.AsSpan(i + 4, Math.Clamp(length - 2, 0, b.Length - i - 4));
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC && components == 0)
            {
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
                (blocks, components) = FrameBlocks(segment);
            }
            else if (marker is 0xDA or 0xD9)
            {
                var inFirstScan = marker == 0xDA && segment.Length > 0 ? segment[0] : components;
                return progressive || inFirstScan < components ? blocks * 128 : 0;
            }

            i += 2 + length;
        }

        return progressive ? blocks * 128 : 0;
    }

    private static (long Blocks, int Components) FrameBlocks(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 6)
        {
            return (0, 0);
        }

        long height = BinaryPrimitives.ReadUInt16BigEndian(frame[1..]);
        long width = BinaryPrimitives.ReadUInt16BigEndian(frame[3..]);
        int count = frame[5];
        if (frame.Length < 6 + (3 * count))
        {
            return (0, 0);
        }

        int hMax = 1, vMax = 1;
        for (var c = 0; c < count; c++)
        {
            hMax = Math.Max(hMax, frame[6 + (3 * c) + 1] >> 4);
            vMax = Math.Max(vMax, frame[6 + (3 * c) + 1] & 0xF);
        }

        // each component in whole MCUs, as the decoder lays them out
        long mcuColumns = (width + (8L * hMax) - 1) / (8L * hMax);
        long mcuRows = (height + (8L * vMax) - 1) / (8L * vMax);
        long blocks = 0;
        for (var c = 0; c < count; c++)
        {
            var factors = frame[6 + (3 * c) + 1];
            blocks += mcuColumns * (factors >> 4) * mcuRows * (factors & 0xF);
        }

        return (blocks, count);
    }

    // "VP8 " alone, or an extended file whose chunks hold no alpha, lossless or animation data
    private static bool IsPlainLossyWebp(byte[] b)
    {
        if (b.Length < 16)
        {
            return false;
        }

        var first = b.AsSpan(12, 4);
        if (first.SequenceEqual("VP8 "u8))
        {
            return true;
        }

        if (!first.SequenceEqual("VP8X"u8))
        {
            return false;
        }

        var lossy = false;
        for (var i = 12; i + 8 <= b.Length;)
        {
            var type = b.AsSpan(i, 4);
            if (type.SequenceEqual("ALPH"u8) || type.SequenceEqual("VP8L"u8) || type.SequenceEqual("ANMF"u8) || type.SequenceEqual("ANIM"u8))
            {
                return false;
            }

            lossy |= type.SequenceEqual("VP8 "u8);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i + 4));
            if (size > (uint)(b.Length - i - 8))
            {
                break;
            }

            i += 8 + (int)size + (int)(size & 1);
        }

        return lossy;
    }
}

/*
 * Builds picture bytes in memory, so the tests need no sample files, and reads results back by
 * colour. Several pictures start from four coloured quadrants, because a turn changes which colour
 * sits in which corner, and `Corners` reports that as a string. Where the encoder does not write
 * what a test needs, the bytes are made by hand: an EXIF segment is spliced in, a frame header is
 * overwritten, a 16-bit PNG is put together from chunks. Returned bitmaps and folders belong to
 * the caller.
 */
using SkiaSharp;

namespace Murvo.App.Tests.Photos;

/// <summary>Pictures the tests make: solid JPEGs, quadrant JPEGs with an EXIF orientation written in, odd PNGs, broken files.</summary>
internal static class PhotoFixtures
{
    public static readonly SKColor Red = new(230, 30, 30);
    public static readonly SKColor Green = new(30, 200, 30);
    public static readonly SKColor Blue = new(30, 30, 230);
    public static readonly SKColor Yellow = new(240, 220, 20);

    /// <summary>
    /// Encoding twelve megapixels is slow, so it happens once, on first use. Callers share the one
    /// array and must not write to it; `WithOrientation` builds a new array and leaves it intact.
    /// </summary>
    private static readonly Lazy<byte[]> s_camera = new(() => QuadrantJpeg(4000, 3000));

    /// <summary>A 4000 x 3000 camera-sized JPEG: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    public static byte[] CameraJpeg => s_camera.Value;

    /// <summary>
    /// The caller disposes the returned bitmap; only the canvas and paint are released here.
    /// </summary>
    public static SKBitmap Quadrants(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint();
        void Fill(SKColor color, float x, float y)
        {
            paint.Color = color;
            canvas.DrawRect(x, y, width / 2f, height / 2f, paint);
        }

        Fill(Red, 0, 0);
        Fill(Green, width / 2f, 0);
        Fill(Blue, 0, height / 2f);
        Fill(Yellow, width / 2f, height / 2f);
        return bitmap;
    }

    public static byte[] QuadrantJpeg(int width, int height)
    {
        using var bitmap = Quadrants(width, height);
        return bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    public static byte[] QuadrantPng(int width, int height)
    {
        using var bitmap = Quadrants(width, height);
        return bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>The JPEG with an EXIF APP1 segment holding only the orientation tag, right after the start marker.</summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        // little-endian TIFF: header, one IFD entry (0x0112 SHORT 1 value), no next IFD
        byte[] tiff =
        [
            (byte)'I', (byte)'I', 0x2A, 0x00, 0x08, 0x00, 0x00, 0x00,
            0x01, 0x00,
            0x12, 0x01, 0x03, 0x00, 0x01, 0x00, 0x00, 0x00, (byte)orientation, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
        ];
        // The TIFF block is 26 bytes (8 header, 2 count, 12 entry, 4 next offset), so with the
        // six-byte Exif prefix this is 32.
        byte[] exif = [(byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0, .. tiff];
        // A JPEG segment length counts its own two bytes but not the marker, giving 32 + 2 = 34.
        // It is stored high byte first, unlike the little-endian TIFF data inside.
        var length = exif.Length + 2;
        byte[] app1 = [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. exif];
        // The first two bytes are the start-of-image marker, which has to stay in front.
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    /// <summary>A tiny JPEG whose frame header claims <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        // A fresh 16 x 16 file is patched, so a test can claim a huge size without allocating its
        // pixels. The image data still belongs to 16 x 16, so only a check of the header can be
        // tested with it.
        var jpeg = QuadrantJpeg(16, 16);
        for (var i = 2; i < jpeg.Length - 9; i++)
        {
            // The `or` belongs to the pattern, so the line reads as 0xFF followed by either 0xC0
            // (baseline) or 0xC2 (progressive).
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
            {
                // After the marker come two length bytes and one precision byte, so the height
                // starts at offset 5 and the width at 7, high byte first. A height of 6000 is
                // written as 0x17, 0x70.
                jpeg[i + 5] = (byte)(height >> 8);
                jpeg[i + 6] = (byte)height;
                jpeg[i + 7] = (byte)(width >> 8);
                jpeg[i + 8] = (byte)width;
                return jpeg;
            }
        }

        throw new InvalidOperationException("no frame header");
    }

    public static byte[] GrayPng(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Gray8, SKAlphaType.Opaque));
        bitmap.Erase(new SKColor(128, 128, 128));
        return bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>A 16-bit-per-channel RGB PNG of one colour, written chunk by chunk (the encoder only writes 8 bits).</summary>
    public static byte[] Deep16BitPng(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // A PNG row starts with its filter type; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                foreach (var c in new[] { Blue.Red, Blue.Green, Blue.Blue })
                {
                    // Samples are two bytes, high byte first, so a channel of 30 becomes 0x1E80.
                    // The nonzero low byte makes the data truly 16-bit rather than widened 8-bit.
                    raw.WriteByte(c);
                    raw.WriteByte(0x80);
                }
            }
        }

        var compressed = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so this has to end before
        // the compressed bytes are read; `leaveOpen` keeps the target stream open.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // After the size come bit depth 16, colour type 2 (RGB without alpha), then compression,
        // filter and interlace methods, each 0. That makes the 13 bytes IHDR requires.
        byte[] header = [.. BigEndian(width), .. BigEndian(height), 16, 2, 0, 0, 0];
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The casts keep the low eight bits of each shift: 300 gives 0, 0, 1, 44.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(BigEndian(data.Length));
        png.Write(typed);
        // The cast to int only reinterprets the bits; a checksum above `int.MaxValue` still gives
        // the right four bytes.
        png.Write(BigEndian((int)Crc32(typed)));
    }

    /// <summary>
    /// This is the bitwise, low-bit-first CRC-32 that PNG uses; a wrong initial value or a missing
    /// final inversion would make decoders reject the chunk. For the empty IEND chunk it gives
    /// 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>A PNG whose left half is fully transparent and right half opaque red.</summary>
    public static byte[] HalfTransparentPng(int width, int height)
    {
        // An alpha type other than `Opaque` is needed here, or the PNG would lose the transparency
        // the tests are about.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = Red })
        {
            canvas.DrawRect(width / 2f, 0, width / 2f, height, paint);
        }

        return bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>The number of colour components the JPEG's frame header declares.</summary>
    public static int JpegComponents(byte[] jpeg)
    {
        for (var i = 2; i < jpeg.Length - 9; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC1 or 0xC2)
            {
                // The component count follows the four size bytes, at offset 9, which is why the
                // loop stops nine bytes early. Colour gives 3 and grayscale 1; 0 means no header
                // was found.
                return jpeg[i + 9];
            }
        }

        return 0;
    }

    /// <summary>Which quadrant colour a pixel is nearest to.</summary>
    public static string Nearest(SKColor pixel)
    {
        (string Name, SKColor Color)[] colours = [("red", Red), ("green", Green), ("blue", Blue), ("yellow", Yellow)];
        // Distance is the sum of the three channel differences, so JPEG noise does not matter:
        // (228, 33, 29) is 6 away from red. Some name always comes back, even for a colour far
        // from all four; white would count as yellow.
        return colours.MinBy(c => Math.Abs(c.Color.Red - pixel.Red) + Math.Abs(c.Color.Green - pixel.Green) + Math.Abs(c.Color.Blue - pixel.Blue)).Name;
    }

    /// <summary>The nearest quadrant colours at the four corners (TL, TR, BL, BR) of a bitmap, 20 pixels in.</summary>
    public static string Corners(SKBitmap bitmap)
    {
        // Width - 21 lies as far from the right edge as 20 does from the left; at 1280 that is
        // column 1259. Both sides must be well over 40 pixels, or the samples leave their
        // quadrants.
        int r = bitmap.Width - 21, b = bitmap.Height - 21;
        return string.Join(' ', Nearest(bitmap.GetPixel(20, 20)), Nearest(bitmap.GetPixel(r, 20)), Nearest(bitmap.GetPixel(20, b)), Nearest(bitmap.GetPixel(r, b)));
    }

    /// <summary>
    /// Creates the folder when it is missing and overwrites a file of the same name.
    /// </summary>
    public static string WriteTemp(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A solid JPEG of the given size in <paramref name="folder"/>.</summary>
    public static string Jpeg(string folder, string name, int width = 640, int height = 480, SKColor? color = null)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(color ?? new SKColor(200, 80, 40));
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Murvo.Engine.Imaging.ImageCodec.EncodeJpeg(bitmap, 90));
        return path;
    }

    /// <summary>
    /// The GUID keeps parallel tests out of each other's folders; deleting the folder is up to the
    /// caller.
    /// </summary>
    public static string TempFolder(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

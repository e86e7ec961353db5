using SkiaSharp;

namespace Murvo.Engine.Tests.Imaging;

/// <summary>Fixtures drawn with SkiaSharp, and an EXIF splicer for JPEG bytes.</summary>
internal static class TestImages
{
    public static readonly SKColor TopLeft = new(255, 0, 0);
    public static readonly SKColor TopRight = new(0, 255, 0);
    public static readonly SKColor BottomLeft = new(0, 0, 255);
    public static readonly SKColor BottomRight = new(255, 255, 0);

    /// <summary>An opaque picture split into four solid quadrants of distinct colours.</summary>
    public static SKBitmap Quadrants(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        int hw = width / 2, hh = height / 2;
        using var paint = new SKPaint();
        Fill(canvas, paint, TopLeft, 0, 0, hw, hh);
        Fill(canvas, paint, TopRight, hw, 0, width, hh);
        Fill(canvas, paint, BottomLeft, 0, hh, hw, height);
        Fill(canvas, paint, BottomRight, hw, hh, width, height);
        return bitmap;
    }

    /// <summary>Red rises left to right, green rises top to bottom, blue is quadrant-coded (0 left half, 255 right half).</summary>
    public static SKBitmap Gradient(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < height; y++)
        {
            var green = (byte)(y * 255 / (height - 1));
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(x * 255 / (width - 1));
                pixels[i + 1] = green;
                pixels[i + 2] = x < width / 2 ? (byte)0 : (byte)255;
                pixels[i + 3] = 255;
            }
        }

        return bitmap;
    }

    /// <summary>A picture whose every pixel is unique: red = x, green = y, blue = 7.</summary>
    public static SKBitmap Coordinates(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, new SKColor((byte)x, (byte)y, 7));
            }
        }

        return bitmap;
    }

    public static byte[] Jpeg(SKBitmap bitmap, int quality = 95)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    /// <summary>Inserts an APP1 Exif segment holding only the orientation tag right after the JPEG's SOI marker.</summary>
    public static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        Assert.True(jpeg.Length > 2 && jpeg[0] == 0xFF && jpeg[1] == 0xD8, "not a JPEG");
        byte[] tiff =
        [
            (byte)'I', (byte)'I', 0x2A, 0x00, 0x08, 0x00, 0x00, 0x00, // little-endian header, IFD0 at offset 8
            0x01, 0x00, // one entry
            0x12, 0x01, 0x03, 0x00, 0x01, 0x00, 0x00, 0x00, // tag 0x0112 orientation, SHORT, count 1
            (byte)orientation, 0x00, 0x00, 0x00, // value, padded to four bytes
            0x00, 0x00, 0x00, 0x00, // no next IFD
        ];
        byte[] exifHeader = [(byte)'E', (byte)'x', (byte)'i', (byte)'f', 0x00, 0x00];
        var segmentLength = 2 + exifHeader.Length + tiff.Length;
        using var output = new MemoryStream();
        output.Write(jpeg, 0, 2);
        output.Write([0xFF, 0xE1, (byte)(segmentLength >> 8), (byte)segmentLength]);
        output.Write(exifHeader);
        output.Write(tiff);
        output.Write(jpeg, 2, jpeg.Length - 2);
        return output.ToArray();
    }

    /// <summary>Asserts that <paramref name="actual"/> is within <paramref name="tolerance"/> of <paramref name="expected"/> on every channel.</summary>
    public static void AssertColor(SKColor expected, SKColor actual, int tolerance, string where)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= tolerance
            && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance;
        Assert.True(close, $"{where}: expected {expected} within {tolerance}, got {actual}");
    }

    /// <summary>The colours at the centres of the four quadrants: top-left, top-right, bottom-left, bottom-right.</summary>
    public static SKColor[] QuadrantCentres(SKBitmap bitmap)
    {
        int qx = bitmap.Width / 4, qy = bitmap.Height / 4;
        return
        [
            bitmap.GetPixel(qx, qy),
            bitmap.GetPixel(bitmap.Width - 1 - qx, qy),
            bitmap.GetPixel(qx, bitmap.Height - 1 - qy),
            bitmap.GetPixel(bitmap.Width - 1 - qx, bitmap.Height - 1 - qy),
        ];
    }

    private static void Fill(SKCanvas canvas, SKPaint paint, SKColor color, int left, int top, int right, int bottom)
    {
        paint.Color = color;
        canvas.DrawRect(SKRect.Create(left, top, right - left, bottom - top), paint);
    }
}

/*
 * Feeds MjpegFrameSplitter a byte stream of JPEG pictures, cut at different places, and expects
 * each picture back byte for byte. Push returns the pictures completed by that chunk and keeps an
 * unfinished rest for the next call, so one splitter has to see the whole stream in order.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.Platform.Photos;

public sealed class MjpegFrameSplitterTests
{
    /// <summary>
    /// Size 1 splits every two-byte marker across two calls, while 1 &lt;&lt; 20 delivers the whole
    /// stream at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    [InlineData(1 << 20)]
    public void Back_to_back_pictures_come_out_whole_whatever_the_chunk_size(int chunk)
    {
        // Different sizes and colours make a swapped or repeated picture show up in the byte
        // comparison.
        var frames = new[] { Jpeg(SKColors.Red, 64, 48), WithFakeEndMarkerInHeader(Jpeg(SKColors.Lime, 80, 60)), Jpeg(SKColors.Blue, 32, 32) };
        // garbage before, between and after the pictures is skipped
        var stream = new List<byte> { 0x00, 0xFF, 0x12 };
        foreach (var f in frames)
        {
            stream.AddRange(f);
            stream.AddRange(new byte[] { 0xFF, 0x00, 0xD9 });
        }

        var splitter = new MjpegFrameSplitter();
        var got = new List<byte[]>();
        var bytes = stream.ToArray();
        for (var i = 0; i < bytes.Length; i += chunk)
        {
            got.AddRange(splitter.Push(bytes.AsSpan(i, Math.Min(chunk, bytes.Length - i))));
        }

        Assert.Equal(frames.Length, got.Count);
        for (var i = 0; i < frames.Length; i++)
        {
            // Equal bytes prove that the cuts are exact; decoding then confirms the pictures are
            // valid, the one with the added comment segment included.
            Assert.Equal(frames[i], got[i]);
            using var decoded = ImageCodec.Decode(got[i]);
            Assert.True(decoded.Succeeded, decoded.Error);
        }
    }

    [Fact]
    public void A_cut_off_picture_waits_for_the_rest()
    {
        var frame = Jpeg(SKColors.Red, 64, 48);
        var splitter = new MjpegFrameSplitter();
        // Only the last byte of the end marker is missing, the latest point at which a picture is
        // still incomplete.
        Assert.Empty(splitter.Push(frame.AsSpan(0, frame.Length - 1)));
        Assert.Single(splitter.Push(frame.AsSpan(frame.Length - 1)));
    }

    private static byte[] Jpeg(SKColor color, int w, int h)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(color);
        // a little noise so the entropy-coded data holds stuffed 0xFF bytes
        var random = new Random(w);
        // The generator is seeded with the width, so a given size gets the same noise on every
        // run.
        for (var i = 0; i < 200; i++)
        {
            bitmap.SetPixel(random.Next(w), random.Next(h), new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        }

        return ImageCodec.EncodeJpeg(bitmap, 95);
    }

    // a comment segment right after the start marker whose text holds the bytes of an end marker
    private static byte[] WithFakeEndMarkerInHeader(byte[] jpeg)
    {
        // The length 0x0006 counts its own two bytes and the four after it, so a reader that
        // honours segment lengths steps over both false end markers.
        byte[] comment = [0xFF, 0xFE, 0x00, 0x06, 0xFF, 0xD9, 0xFF, 0xD9];
        // The first two bytes are the start marker, which has to stay in front.
        return [.. jpeg.AsSpan(0, 2), .. comment, .. jpeg.AsSpan(2)];
    }
}

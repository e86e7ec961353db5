/*
 * Covers ImageCodec from encoded bytes, files and streams to bitmaps and back, along with the
 * ImageTransform calls that usually follow a decode. Pictures come from TestImages, are encoded in
 * memory or into a temp folder, decoded, and compared by quadrant colour or by
 * MeanAbsoluteDifference. Bad input is expected to come back as a failed result carrying an error
 * text, not as an exception. A decode result owns its bitmap until TakeBitmap hands it on, so the
 * results are held in using declarations.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.Engine.Tests.Imaging;

public sealed class ImageCodecTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("murvo-imaging-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// cornerFrom[i] is the source corner that must end up at upright corner i, counting top-left,
    /// top-right, bottom-left, bottom-right. For orientation 6 the first entry is 2, so the upright
    /// top-left shows the colour of the source's bottom-left.
    /// </summary>
    [Theory]
    [InlineData(6, SKEncodedOrigin.RightTop, true, new[] { 2, 0, 3, 1 })]
    [InlineData(8, SKEncodedOrigin.LeftBottom, true, new[] { 1, 3, 0, 2 })]
    [InlineData(3, SKEncodedOrigin.BottomRight, false, new[] { 3, 2, 1, 0 })]
    [InlineData(2, SKEncodedOrigin.TopRight, false, new[] { 1, 0, 3, 2 })]
    [InlineData(5, SKEncodedOrigin.LeftTop, true, new[] { 0, 2, 1, 3 })]
    public void Exif_orientation_is_reported_and_made_upright(int orientation, SKEncodedOrigin expected, bool swapsSides, int[] cornerFrom)
    {
        // Unequal sides make a missing or needless swap of width and height visible.
        using var picture = TestImages.Quadrants(64, 32);
        var jpeg = TestImages.WithExifOrientation(TestImages.Jpeg(picture), orientation);

        using var decoded = ImageCodec.Decode(jpeg);

        Assert.True(decoded.Succeeded, decoded.Error);
        Assert.Equal(expected, decoded.Origin);
        Assert.Equal(expected, ImageCodec.ReadOrigin(jpeg));
        // Decoding only reports the origin; the pixels are still in stored order, hence 64x32 even
        // for the origins that swap sides.
        Assert.Equal((64, 32), (decoded.Bitmap!.Width, decoded.Bitmap.Height));
        // TakeBitmap passes ownership on, so the bitmap is released through MakeUpright and
        // upright, not through decoded.
        using var upright = ImageTransform.MakeUpright(decoded.TakeBitmap(), decoded.Origin);
        Assert.Equal(swapsSides ? (32, 64) : (64, 32), (upright.Width, upright.Height));
        SKColor[] corners = [TestImages.TopLeft, TestImages.TopRight, TestImages.BottomLeft, TestImages.BottomRight];
        var centres = TestImages.QuadrantCentres(upright);
        for (var i = 0; i < 4; i++)
        {
            // JPEG is lossy, so each channel may be off by 16, and sampling at quadrant centres
            // keeps clear of the blurred colour edges.
            TestImages.AssertColor(corners[cornerFrom[i]], centres[i], 16, $"corner {i}");
        }
    }

    [Fact]
    public void A_jpeg_without_exif_is_top_left()
    {
        using var picture = TestImages.Quadrants(16, 16);

        using var decoded = ImageCodec.Decode(TestImages.Jpeg(picture));

        Assert.True(decoded.Succeeded, decoded.Error);
        Assert.Equal(SKEncodedOrigin.TopLeft, decoded.Origin);
    }

    /// <summary>
    /// For 4000x3000 and a limit of 1280 the target is 1280x960. A codec scale of 2/8 gives
    /// 1000x750, which is too small, so 3/8 with 1500x1125 is the smallest that covers it, and the
    /// rest is ordinary shrinking.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 1280, 960, 1500, 1125)]
    [InlineData(3000, 4000, 960, 1280, 1125, 1500)]
    public void Reduced_scale_decode_matches_a_full_decode_and_shrink(int w, int h, int expectedW, int expectedH, int codecW, int codecH)
    {
        using var picture = TestImages.Gradient(w, h);
        var path = Path.Combine(_folder, "large.jpg");
        File.WriteAllBytes(path, TestImages.Jpeg(picture, 90));

        using var scaled = ImageCodec.DecodeFile(path, 1280);
        using var full = ImageCodec.DecodeFile(path);

        Assert.True(scaled.Succeeded, scaled.Error);
        // The source size stays that of the file, however small the decoded bitmap is.
        Assert.Equal((w, h), (scaled.SourceWidth, scaled.SourceHeight));
        Assert.Equal((expectedW, expectedH), (scaled.Bitmap!.Width, scaled.Bitmap.Height));
        using (var codec = SKCodec.Create(path))
        {
            // the codec scale in use is the smallest n/8 that still covers the target (3/8 here)
            Assert.Equal(new SKSizeI(codecW, codecH), ImageCodec.PickDecodeSize(codec, codec.Info, new SKSizeI(expectedW, expectedH)));
        }

        // ShrinkToFit disposes the full-size bitmap it is given, so it must come from TakeBitmap
        // or full would still own it.
        using var reference = ImageTransform.ShrinkToFit(full.TakeBitmap(), 1280);
        Assert.Equal((reference.Width, reference.Height), (scaled.Bitmap.Width, scaled.Bitmap.Height));
        // The two routes resample differently and cannot match exactly; an average gap below 2 of
        // 255 levels per channel still rules out shifted or wrong pixels.
        Assert.True(MeanAbsoluteDifference(reference, scaled.Bitmap) < 2.0, "reduced-scale decode differs from full decode + shrink");
    }

    [Fact]
    public void A_picture_that_already_fits_decodes_at_its_own_size()
    {
        // Both sides are below 1280, so the limit must not enlarge the picture.
        using var picture = TestImages.Quadrants(1000, 800);
        var png = ImageCodec.EncodePng(picture);

        using var decoded = ImageCodec.Decode(png, 1280);

        Assert.True(decoded.Succeeded, decoded.Error);
        Assert.Equal((1000, 800), (decoded.Bitmap!.Width, decoded.Bitmap.Height));
    }

    /// <summary>
    /// Each row pairs a label, used in the failure message, with bytes that must not decode. The
    /// arrays are copies, so they outlive the picture disposed here. The "random" row is computed
    /// from the index (0, 138, 25, ...) and is therefore the same on every run.
    /// </summary>
    public static TheoryData<string, byte[]?> BadInputs()
    {
        using var picture = TestImages.Gradient(200, 100);
        var jpeg = TestImages.Jpeg(picture);
        var png = ImageCodec.EncodePng(picture);
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", [] },
            { "text", "this is not a picture"u8.ToArray() },
            { "random", Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray() },
            { "jpeg header only", jpeg[..20] },
            { "jpeg cut in half", jpeg[..(jpeg.Length / 2)] },
            { "png cut in half", png[..(png.Length / 2)] },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_gives_a_failed_result_with_a_message(string name, byte[]? bytes)
    {
        using var fromBytes = ImageCodec.Decode(bytes);
        using var scaled = ImageCodec.Decode(bytes, 1280);
        // The conditional has type MemoryStream even when bytes is null, which selects the stream
        // overload and tests its null case as well.
        using var fromStream = ImageCodec.Decode(bytes is null ? null : new MemoryStream(bytes));

        foreach (var result in new[] { fromBytes, scaled, fromStream })
        {
            Assert.False(result.Succeeded, name);
            Assert.Null(result.Bitmap);
            Assert.False(string.IsNullOrWhiteSpace(result.Error));
        }

        // A failed result has no bitmap to hand over, so taking one throws instead of returning
        // null.
        Assert.Throws<InvalidOperationException>(() => fromBytes.TakeBitmap());
    }

    [Fact]
    public void A_missing_or_corrupt_file_gives_a_failed_result_naming_it()
    {
        var missing = Path.Combine(_folder, "missing.jpg");
        var corrupt = Path.Combine(_folder, "corrupt.jpg");
        // Starts with genuine JPEG markers, so the file looks like a JPEG by its first bytes but
        // holds no picture.
        File.WriteAllBytes(corrupt, [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3]);

        using var a = ImageCodec.DecodeFile(missing);
        using var b = ImageCodec.DecodeFile(corrupt, 1280);
        // An empty path must also end in a failed result, not in an exception from the file
        // system.
        using var c = ImageCodec.DecodeFile("");

        Assert.Contains(missing, a.Error);
        Assert.Contains(corrupt, b.Error);
        Assert.False(c.Succeeded);
    }

    [Fact]
    public void Png_round_trips_exactly_and_streams_match_arrays()
    {
        using var picture = TestImages.Coordinates(50, 30);

        var png = ImageCodec.EncodePng(picture);
        using var pngStream = new MemoryStream();
        ImageCodec.EncodePng(picture, pngStream);
        using var decoded = ImageCodec.Decode(new MemoryStream(pngStream.ToArray()));
        // This source has no length, cannot seek and returns short reads, so decoding succeeds
        // only if the stream is read forward to its end.
        using var fromPipe = ImageCodec.Decode(new ForwardOnlyStream(png));

        Assert.Equal(png, pngStream.ToArray());
        Assert.True(decoded.Succeeded, decoded.Error);
        // PNG is lossless, so the difference must be exactly zero.
        Assert.Equal(0, MeanAbsoluteDifference(picture, decoded.Bitmap!));
        Assert.True(fromPipe.Succeeded, fromPipe.Error);
        Assert.Equal(0, MeanAbsoluteDifference(picture, fromPipe.Bitmap!));
    }

    [Fact]
    public void Jpeg_encodes_at_the_given_quality()
    {
        using var picture = TestImages.Gradient(640, 480);

        var low = ImageCodec.EncodeJpeg(picture, 30);
        var q75 = ImageCodec.EncodeJpeg(picture, 75);
        using var stream = new MemoryStream();
        ImageCodec.EncodeJpeg(picture, 75, stream);
        using var decoded = ImageCodec.Decode(q75);

        // The array and stream overloads must produce the same bytes for the same quality.
        Assert.Equal(q75, stream.ToArray());
        Assert.True(low.Length < q75.Length);
        // 0xFF 0xD8 is the start-of-image marker that opens a JPEG.
        Assert.Equal((0xFF, 0xD8), (q75[0], q75[1]));
        Assert.True(decoded.Succeeded, decoded.Error);
        Assert.True(MeanAbsoluteDifference(picture, decoded.Bitmap!) < 3.0);
        // Quality ends at 100, and a value above it is refused rather than clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(picture, 101));
    }

    // a stream without length or seeking, like a network reply
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private readonly MemoryStream _inner = new(bytes);

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Hands out at most 100 bytes per call, so a reader that takes one Read for the whole
        /// content gets a truncated picture; only a return of 0 means the end.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, Math.Min(count, 100));

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Averages the absolute red, green and blue differences over all pixels, in levels from 0 to
    /// 255; alpha is ignored. A picture whose red is off by 3 everywhere and is otherwise equal
    /// scores 1.0. Sizes must match, which is asserted first because the loop reads both bitmaps at
    /// the same coordinates.
    /// </summary>
    private static double MeanAbsoluteDifference(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        }

        // The 3.0 makes the division floating-point; whole-number division would round small
        // differences down to 0.
        return sum / (3.0 * a.Width * a.Height);
    }
}

/*
 * Checks how raw picture bytes become the stored photo: `PhotoPipeline.Load` shrinks them, stands
 * them upright and returns a JPEG with a matching bitmap, or a failure reason. The tests feed it
 * bytes from `PhotoFixtures` and compare pixels in both results; the returned bitmap is theirs to
 * dispose. The remaining tests cover the texture helpers, which differ in ownership:
 * `SmallerTexture` disposes its source when it scales, while `RotateImage` leaves it alone. The
 * test for a bad angle replaces the static `AppLog` set-up and has to reset it.
 */
using Murvo.App;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.Photos;

public sealed class PhotoPipelineTests
{
    // corners are the quadrant colours seen upright at top-left, top-right, bottom-left, bottom-right
    public static TheoryData<int, int, int, string> Orientations => new()
    {
        { 0, 1280, 960, "red green blue yellow" },
        { 1, 1280, 960, "red green blue yellow" },
        { 2, 1280, 960, "red green blue yellow" },
        { 3, 1280, 960, "yellow blue green red" },
        { 6, 960, 1280, "blue red yellow green" },
        { 8, 960, 1280, "green yellow red blue" },
        { 5, 960, 1280, "red blue green yellow" },
        { 7, 960, 1280, "yellow green blue red" },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_camera_photo_is_shrunk_to_1280_and_stood_upright(int orientation, int width, int height, string corners)
    {
        // 0 stands for a file with no EXIF segment at all, while 1 has the segment and says
        // "already upright"; both must give the same picture.
        var source = orientation == 0 ? PhotoFixtures.CameraJpeg : PhotoFixtures.WithOrientation(PhotoFixtures.CameraJpeg, orientation);

        var result = PhotoPipeline.Load(source, "camera.jpg");

        Assert.True(result.Succeeded, result.Error);
        using var stored = SKBitmap.Decode(result.Jpeg);
        Assert.Equal((width, height), (stored.Width, stored.Height));
        // For orientation 6 the stored picture is turned clockwise, so the bottom-left blue moves
        // to the top left and the red to the top right: "blue red yellow green".
        Assert.Equal(corners, PhotoFixtures.Corners(stored));
        Assert.Equal((width, height), (result.Bitmap!.Width, result.Bitmap.Height));
        Assert.Equal(corners, PhotoFixtures.Corners(result.Bitmap));
        // The turn is already in the pixels, so the JPEG must not carry an orientation as well, or
        // a viewer would turn it a second time.
        Assert.Equal(SKEncodedOrigin.TopLeft, ImageCodec.ReadOrigin(result.Jpeg));
        result.Bitmap.Dispose();
    }

    /// <summary>
    /// These sizes stay under 1280, so the output keeps them; only the pixel format has to change.
    /// </summary>
    public static TheoryData<string, byte[], int, int> OddInputs => new()
    {
        { "1000x800 png", PhotoFixtures.QuadrantPng(1000, 800), 1000, 800 },
        { "grayscale png", PhotoFixtures.GrayPng(300, 200), 300, 200 },
        { "16-bit png", PhotoFixtures.Deep16BitPng(200, 300), 200, 300 },
        { "transparent png", PhotoFixtures.HalfTransparentPng(400, 200), 400, 200 },
    };

    [Theory]
    [MemberData(nameof(OddInputs))]
    public void Any_accepted_input_comes_out_as_an_ordinary_rgb_jpeg(string name, byte[] input, int width, int height)
    {
        var result = PhotoPipeline.Load(input, name);

        Assert.True(result.Succeeded, result.Error);
        // Three components are required even for the grayscale input, which would otherwise tend
        // to come out with one.
        Assert.Equal(3, PhotoFixtures.JpegComponents(result.Jpeg!));
        using var stored = SKBitmap.Decode(result.Jpeg);
        Assert.Equal((width, height), (stored.Width, stored.Height));
        Assert.Equal(SKAlphaType.Opaque, result.Bitmap!.AlphaType);
        result.Bitmap.Dispose();
    }

    [Fact]
    public void Transparent_pixels_become_white_not_black()
    {
        var result = PhotoPipeline.Load(PhotoFixtures.HalfTransparentPng(400, 200), "transparent.png");

        using var stored = SKBitmap.Decode(result.Jpeg);
        // Column 50 lies deep in the transparent half (0 to 199) and column 350 in the red one,
        // away from the seam where JPEG blends the colours.
        var left = stored.GetPixel(50, 100);
        var right = stored.GetPixel(350, 100);
        // The limit is 240 rather than 255 to allow for JPEG loss. `Nearest` cannot be used here,
        // as it knows no white.
        Assert.True(left.Red > 240 && left.Green > 240 && left.Blue > 240, $"transparent part was {left}");
        Assert.Equal("red", PhotoFixtures.Nearest(right));
        result.Bitmap!.Dispose();
    }

    /// <summary>
    /// 8000 x 5001 is 40,008,000 pixels, a single row over the limit; the test further down takes
    /// 8000 x 5000, which lies exactly on it.
    /// </summary>
    public static TheoryData<string, byte[], PhotoLoadFailure> Refusals => new()
    {
        { "over 40 megapixels", PhotoFixtures.JpegClaiming(8000, 5001), PhotoLoadFailure.TooLarge },
        { "text file", "this is no picture"u8.ToArray(), PhotoLoadFailure.Unreadable },
        { "truncated jpeg", PhotoFixtures.QuadrantJpeg(800, 600)[..1500], PhotoLoadFailure.Unreadable },
        { "empty file", [], PhotoLoadFailure.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_inputs_are_refused_with_a_reason(string name, byte[] input, PhotoLoadFailure failure)
    {
        var result = PhotoPipeline.Load(input, name);

        Assert.Equal(failure, result.Failure);
        Assert.Null(result.Jpeg);
        Assert.Null(result.Bitmap);
        // The error text has to carry the file name passed to `Load`, and on failure neither the
        // JPEG nor the bitmap is set.
        Assert.Contains(name, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Exactly_40_megapixels_is_still_accepted_by_the_size_check()
    {
        // the header check is the only thing between a 40 MP photo and the reduced decode
        var result = PhotoPipeline.Load(PhotoFixtures.JpegClaiming(8000, 5000), "40mp.jpg");

        // The file really holds 16 x 16 pixels, so its decode may still fail for another reason.
        // The test only rules out `TooLarge`, and the bitmap may be null.
        Assert.NotEqual(PhotoLoadFailure.TooLarge, result.Failure);
        result.Bitmap?.Dispose();
    }

    /// <summary>
    /// The row 1281 x 1281 is one pixel over the limit and must already be scaled. For 4000 x 3000
    /// the factor is 1280 / 4000 = 0.32, giving 1280 x 960.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 1280, 960)]
    [InlineData(3000, 4000, 960, 1280)]
    [InlineData(1281, 1281, 1280, 1280)]
    public void SmallerTexture_shrinks_the_longer_side_to_the_limit(int w, int h, int expectedW, int expectedH)
    {
        using var source = Texture2D.Solid(w, h, SKColors.Teal);

        using var smaller = new CoreManager().SmallerTexture(source, 1280);

        Assert.NotSame(source, smaller);
        Assert.Equal((expectedW, expectedH), (smaller.Width, smaller.Height));
        Assert.True(source.IsDisposed, "the larger source is released at once");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    public void SmallerTexture_returns_a_picture_that_fits_as_the_same_object(int w, int h)
    {
        using var source = Texture2D.Solid(w, h, SKColors.Teal);

        // A side of exactly 1280 still fits. Because the same object comes back, a caller that
        // disposed both source and result would be disposing one texture twice.
        Assert.Same(source, new CoreManager().SmallerTexture(source, 1280));
        Assert.False(source.IsDisposed);
    }

    /// <summary>
    /// At 90 degrees the top-right green moves to the top left and the bottom-right yellow to the
    /// top right, which gives "green yellow red blue".
    /// </summary>
    [Theory]
    [InlineData(90, "green yellow red blue")]
    [InlineData(180, "yellow blue green red")]
    [InlineData(270, "blue red yellow green")]
    public void RotateImage_turns_counter_clockwise_as_seen_on_screen(int angle, string corners)
    {
        using var source = new Texture2D(PhotoFixtures.Quadrants(240, 160));

        using var turned = KVProfileFrame.RotateImage(source, angle)!;

        // A quarter turn swaps the sides, a half turn keeps them. The short side of 160 leaves
        // quadrants of 80 pixels, enough for the sampling in `Corners`.
        Assert.Equal(angle == 180 ? (240, 160) : (160, 240), (turned.Width, turned.Height));
        Assert.Equal(corners, PhotoFixtures.Corners(turned.Bitmap!));
        Assert.False(source.IsDisposed);
    }

    [Fact]
    public void RotateImage_with_an_unsupported_angle_returns_nothing_and_logs_the_error()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-rotate-");
        try
        {
            var log = Path.Combine(dir.FullName, "error.log");
            var errors = new RotatingLogFile(log);
            // The log is installed through a static call, so it applies beyond this test until the
            // `finally` block resets it; that happens before the log's folder is deleted.
            AppLog.Install(errors, null, null, false);
            using var source = Texture2D.Solid(4, 2, SKColors.Teal);

            // The failure shows as null plus a log entry, not as an exception, so callers have to
            // check the result.
            Assert.Null(KVProfileFrame.RotateImage(source, 45));
            Assert.Contains("Invalid rotation angle. Only 90, 180, and 270 degrees are supported.", File.ReadAllText(log), StringComparison.Ordinal);
        }
        finally
        {
            AppLog.Install(null, null, null, false);
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The scale is each side divided by the longer one, so 1280 x 960 gives 1 and 0.75, and a
    /// square gives 1 for both.
    /// </summary>
    [Theory]
    [InlineData(1280, 960, 1f, 0.75f)]
    [InlineData(960, 1280, 0.75f, 1f)]
    [InlineData(500, 500, 1f, 1f)]
    public void The_preview_keeps_its_full_size_along_the_longer_side(int w, int h, float sx, float sy)
    {
        Assert.Equal(new System.Numerics.Vector2(sx, sy), KVProfileFrame.PreviewScale(w, h));
    }
}

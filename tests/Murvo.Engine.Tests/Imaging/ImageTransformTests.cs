/*
 * Checks the bitmap operations that fit, shrink, turn and wrap pictures, both for where pixels
 * land and for who owns the bitmap afterwards. Test pictures come from TestImages: coloured
 * quadrants show a turn or a flip, gradients show scaling, and coordinates show single pixels. The
 * orientation and rotation tests describe a result as four source corner indices, which
 * AssertCorners compares with the quadrant centres. A zero Handle is how the tests see that
 * SkiaSharp has disposed a bitmap.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.Engine.Tests.Imaging;

public sealed class ImageTransformTests
{
    // where each corner of the source lands: indices into {top-left, top-right, bottom-left, bottom-right}
    public static TheoryData<SKEncodedOrigin, bool, int[]> Origins => new()
    {
        { SKEncodedOrigin.TopLeft, false, [0, 1, 2, 3] },
        { SKEncodedOrigin.TopRight, false, [1, 0, 3, 2] },
        { SKEncodedOrigin.BottomRight, false, [3, 2, 1, 0] },
        { SKEncodedOrigin.BottomLeft, false, [2, 3, 0, 1] },
        { SKEncodedOrigin.LeftTop, true, [0, 2, 1, 3] },
        { SKEncodedOrigin.RightTop, true, [2, 0, 3, 1] },
        { SKEncodedOrigin.RightBottom, true, [3, 1, 2, 0] },
        { SKEncodedOrigin.LeftBottom, true, [1, 3, 0, 2] },
    };

    /// <summary>
    /// In the index order used by the corner tables: 0 top-left, 1 top-right, 2 bottom-left, 3
    /// bottom-right.
    /// </summary>
    private static readonly SKColor[] Corners = [TestImages.TopLeft, TestImages.TopRight, TestImages.BottomLeft, TestImages.BottomRight];

    /// <summary>
    /// The factor is the limit over the longer side, and never above 1: 4000x3000 gets 0.32, giving
    /// 1280x960. In the 5000x3 case the short side would be 0.77 and must come out as 1, because a
    /// bitmap needs at least one pixel.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 1280, 1280, 960)]
    [InlineData(3000, 4000, 1280, 960, 1280)]
    [InlineData(1280, 720, 1280, 1280, 720)]
    [InlineData(1000, 800, 1280, 1000, 800)]
    [InlineData(1281, 1281, 1280, 1280, 1280)]
    [InlineData(5000, 3, 1280, 1280, 1)]
    public void FitSize_keeps_the_aspect_with_the_longer_side_at_most_the_limit(int w, int h, int max, int expectedW, int expectedH)
    {
        var size = ImageTransform.FitSize(w, h, max);

        Assert.Equal(new SKSizeI(expectedW, expectedH), size);
    }

    /// <summary>
    /// The larger of the two side factors wins, so the box is filled and one side may stick out.
    /// For 1024x1536 in 360x504 they are 0.352 and 0.328; 0.352 gives 360x540. For 100x150 the
    /// factor would be 3.6, so the size stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1024, 1536, 360, 504, 360, 540)]
    [InlineData(2000, 1000, 360, 504, 1008, 504)]
    [InlineData(100, 150, 360, 504, 100, 150)]
    public void Cover_size_fills_the_box_keeping_the_shape_and_never_enlarges(int w, int h, int bw, int bh, int ew, int eh)
    {
        var size = ImageTransform.CoverSize(w, h, bw, bh);
        Assert.Equal((ew, eh), (size.Width, size.Height));
    }

    [Fact]
    public void ShrinkToFit_of_4000x3000_gives_1280x960_with_pixels_in_place_and_frees_the_source()
    {
        // No using here: ShrinkToFit takes over the source and disposes it when it makes a smaller
        // copy.
        var source = TestImages.Gradient(4000, 3000);

        using var small = ImageTransform.ShrinkToFit(source, 1280);

        Assert.Equal((1280, 960), (small.Width, small.Height));
        Assert.Equal(IntPtr.Zero, source.Handle);
        foreach (var (x, y) in new[] { (0, 0), (100, 700), (639, 480), (1000, 50), (1279, 959) })
        {
            // bilinear maps target pixel centres onto the source: sx = (x + 0.5) * 4000 / 1280 - 0.5
            var sx = Math.Clamp(((x + 0.5) * 3.125) - 0.5, 0, 3999);
            // Both axes shrink by 3.125. For x = 100, sx is 313.56 and the expected red 19, so 17
            // to 21 passes.
            var sy = Math.Clamp(((y + 0.5) * 3.125) - 0.5, 0, 2999);
            var pixel = small.GetPixel(x, y);
            Assert.InRange(pixel.Red, (int)(sx * 255 / 3999) - 2, (int)(sx * 255 / 3999) + 2);
            Assert.InRange(pixel.Green, (int)(sy * 255 / 2999) - 2, (int)(sy * 255 / 2999) + 2);
        }

        // the hard edge between the blue halves stays at the middle
        Assert.Equal(0, small.GetPixel(638, 300).Blue);
        // The source edge at 2000 lands on 640; columns 638 and 641 lie just clear of the pixels
        // that filtering may blend.
        Assert.Equal(255, small.GetPixel(641, 300).Blue);
    }

    [Fact]
    public void ShrinkToFit_returns_a_picture_that_already_fits_unchanged()
    {
        using var source = TestImages.Quadrants(1000, 800);

        var result = ImageTransform.ShrinkToFit(source, 1280);

        // The same instance comes back, so the single using on the source covers both variables.
        Assert.Same(source, result);
    }

    /// <summary>
    /// Entry i names the source corner that ends up at corner i: after 90 degrees the top-left
    /// shows source corner 2, the bottom-left.
    /// </summary>
    [Theory]
    [InlineData(90, new[] { 2, 0, 3, 1 })]
    [InlineData(180, new[] { 3, 2, 1, 0 })]
    [InlineData(270, new[] { 1, 3, 0, 2 })]
    public void Rotate_turns_clockwise_and_puts_the_quadrants_where_they_belong(int degrees, int[] cornerFrom)
    {
        using var source = TestImages.Quadrants(40, 20);

        using var rotated = ImageTransform.Rotate(source, degrees);

        var swapped = degrees != 180;
        Assert.Equal(swapped ? (20, 40) : (40, 20), (rotated.Width, rotated.Height));
        AssertCorners(rotated, cornerFrom, tolerance: 0);
        // Unlike ShrinkToFit, Rotate leaves the source alive and the caller still owns both
        // bitmaps.
        Assert.NotEqual(IntPtr.Zero, source.Handle);
    }

    [Fact]
    public void Rotate_by_90_moves_every_pixel_exactly()
    {
        // Unequal odd sides expose swapped sides and off-by-one errors: (0, 0) must go to (4, 0)
        // and (6, 4) to (0, 6).
        using var source = TestImages.Coordinates(7, 5);

        using var rotated = ImageTransform.Rotate(source, 90);

        Assert.Equal((5, 7), (rotated.Width, rotated.Height));
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // clockwise: source (x, y) goes to (h - 1 - y, x)
                Assert.Equal(source.GetPixel(x, y), rotated.GetPixel(4 - y, x));
            }
        }
    }

    /// <summary>
    /// Zero and 360 are refused too, although they would change nothing, and -90 is not read as
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(-90)]
    [InlineData(360)]
    public void Rotate_refuses_angles_other_than_quarter_turns(int degrees)
    {
        using var source = TestImages.Quadrants(4, 4);

        Assert.Throws<ArgumentOutOfRangeException>(() => ImageTransform.Rotate(source, degrees));
    }

    [Theory]
    [MemberData(nameof(Origins))]
    public void Orient_handles_all_eight_exif_origins(SKEncodedOrigin origin, bool swapsSides, int[] cornerFrom)
    {
        using var source = TestImages.Quadrants(40, 20);
        using var bgra = source.Copy(SKColorType.Bgra8888);

        // rgba takes the pixel-copy path, other layouts the canvas path: both must agree
        foreach (var input in new[] { source, bgra })
        {
            using var upright = ImageTransform.Orient(input, origin);

            // The result is RGBA whatever the layout of the input.
            Assert.Equal(SKColorType.Rgba8888, upright.ColorType);
            Assert.Equal(swapsSides ? (20, 40) : (40, 20), (upright.Width, upright.Height));
            AssertCorners(upright, cornerFrom, tolerance: 0);
        }
    }

    [Fact]
    public void MakeUpright_consumes_the_source_only_when_it_turns_it()
    {
        var plain = TestImages.Quadrants(8, 4);
        var turned = TestImages.Quadrants(8, 4);

        var same = ImageTransform.MakeUpright(plain, SKEncodedOrigin.TopLeft);
        using var upright = ImageTransform.MakeUpright(turned, SKEncodedOrigin.RightTop);

        Assert.Same(plain, same);
        Assert.Equal(IntPtr.Zero, turned.Handle);
        Assert.Equal((4, 8), (upright.Width, upright.Height));
        // MakeUpright handed back this very bitmap, so it is still the caller's to dispose, and
        // only once.
        plain.Dispose();
    }

    [Fact]
    public void ToTexture_keeps_size_and_pixels()
    {
        var bitmap = TestImages.Quadrants(10, 6);

        using var texture = ImageTransform.ToTexture(bitmap, "photo");

        Assert.Equal((10, 6, "photo"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(TestImages.BottomRight, texture.Bitmap!.GetPixel(9, 5));
    }

    /// <summary>
    /// Corner i of the result must have the colour of source corner cornerFrom[i]. Callers pass
    /// tolerance 0 because turning moves pixels without blending them.
    /// </summary>
    private static void AssertCorners(SKBitmap bitmap, int[] cornerFrom, int tolerance)
    {
        var centres = TestImages.QuadrantCentres(bitmap);
        string[] names = ["top-left", "top-right", "bottom-left", "bottom-right"];
        for (var i = 0; i < 4; i++)
        {
            TestImages.AssertColor(Corners[cornerFrom[i]], centres[i], tolerance, names[i]);
        }
    }
}

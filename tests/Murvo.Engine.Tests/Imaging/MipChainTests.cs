/*
 * Checks the mip chain built from a picture: its size after halving and fitting, its number of
 * levels, its bytes, and how it stops on cancellation. Levels are read as raw RGBA bytes, four to
 * a pixel, because averaging happens in premultiplied colour while storage uses straight alpha.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.Engine.Tests.Imaging;

public sealed class MipChainTests
{
    /// <summary>
    /// Halving comes first, then the side limit: 20000x100 becomes 10000x50, then 4096x20. With
    /// mips, levels run until the longer side is 1, so 4500 takes 13; without mips there is one.
    /// </summary>
    [Theory]
    [InlineData(1040, 560, 0, 8192, true, 1040, 560, 11)]
    [InlineData(1040, 560, 1, 8192, true, 520, 280, 10)]
    [InlineData(1040, 560, 2, 8192, false, 260, 140, 1)]
    [InlineData(3, 1, 0, 8192, true, 3, 1, 2)]
    [InlineData(9000, 300, 0, 4500, true, 4500, 150, 13)]
    [InlineData(20000, 100, 1, 4096, false, 4096, 20, 1)]
    public void The_chain_is_the_picture_halved_or_fitted_with_every_level_down_to_one_pixel(
        int w, int h, int halvings, int maxSide, bool mips, int expectedW, int expectedH, int expectedLevels)
    {
        using var source = TestImages.Quadrants(w, h);

        using var chain = MipChain.Build(source, halvings, maxSide, mips, CancellationToken.None)!;

        Assert.Equal((expectedW, expectedH, expectedLevels), (chain.Width, chain.Height, chain.Levels));
        Assert.Equal(MipChain.ChainBytes(expectedW, expectedH, expectedLevels), chain.ByteCount);
        Assert.Equal((w, h), (source.Width, source.Height));
    }

    [Fact]
    public void Each_level_averages_the_one_above_and_is_stored_with_straight_alpha_in_place()
    {
        // left column opaque red, right column half-transparent blue (premultiplied 0,0,128,128)
        using var source = new SKBitmap(new SKImageInfo(4, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                source.SetPixel(x, y, x < 2 ? new SKColor(255, 0, 0) : new SKColor(0, 0, 255, 128));
            }
        }

        using var chain = MipChain.Build(source, 0, 8192, true, CancellationToken.None)!;

        Assert.Equal(3, chain.Levels);
        var level0 = chain.Level(0);
        Assert.Equal([255, 0, 0, 255], level0[..4].ToArray());
        // Byte 12 starts the fourth pixel of the first row, which is blue.
        AssertNear([0, 0, 255, 128], level0.Slice(12, 4));

        // level 1 is 2x1: each pixel the average of one colour's 2x2 block, so the colours stay apart
        var level1 = chain.Level(1);
        Assert.Equal([255, 0, 0, 255], level1[..4].ToArray());
        AssertNear([0, 0, 255, 128], level1.Slice(4, 4));

        // level 2 is one pixel: red over blue, averaged in premultiplied space, then made straight again
        var level2 = chain.Level(2);
        // Premultiplied red (255, 0, 0, 255) and blue (0, 0, 128, 128) average to (127.5, 0, 64,
        // 191.5). Dividing by alpha gives 170 and 85; averaging straight colours would give 128
        // for both.
        AssertNear([170, 0, 85, 192], level2);
    }

    [Fact]
    public void A_cancelled_build_stops_and_keeps_nothing()
    {
        using var source = TestImages.Gradient(512, 512);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // Cancellation surfaces as an exception, so the caller gets no chain to dispose.
        Assert.Throws<OperationCanceledException>(() => MipChain.Build(source, 1, 8192, true, cancel.Token));
    }

    /// <summary>
    /// Allows 2 either way per byte, for rounding between premultiplied and straight alpha.
    /// </summary>
    private static void AssertNear(byte[] expected, ReadOnlySpan<byte> actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(actual[i], expected[i] - 2, expected[i] + 2);
        }
    }
}

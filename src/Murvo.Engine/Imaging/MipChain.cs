using System.Runtime.InteropServices;
using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>
/// The CPU half of a texture upload: the picture reduced by whole halvings (or to fit the largest side a GPU takes),
/// then each mip level below it, straight alpha as GL takes them, all in one native block. Safe to build on any thread.
/// </summary>
public sealed unsafe class MipChain : IDisposable
{
    private byte* _pixels;

    private MipChain(byte* pixels, int width, int height, int levels, long byteCount)
    {
        _pixels = pixels;
        Width = width;
        Height = height;
        Levels = levels;
        ByteCount = byteCount;
    }

    /// <summary>Width of the first level.</summary>
    public int Width { get; }

    /// <summary>Height of the first level.</summary>
    public int Height { get; }

    /// <summary>Number of levels, the first included.</summary>
    public int Levels { get; }

    /// <summary>Bytes of every level together.</summary>
    public long ByteCount { get; }

    /// <summary>The levels one after another, RGBA 8888 straight alpha; null once disposed.</summary>
    public byte* Pixels => _pixels;

    /// <summary>The pixels of one level; empty once disposed.</summary>
    public ReadOnlySpan<byte> Level(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, Levels);
        return _pixels is null
            ? []
            : new ReadOnlySpan<byte>(_pixels + ChainBytes(Width, Height, level), (int)LevelBytes(Width, Height, level));
    }

    /// <summary>Levels of a full mipmap chain down to 1x1, as GL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>Bytes of one level of a picture of the given size.</summary>
    public static long LevelBytes(int width, int height, int level) => Math.Max(1L, width >> level) * Math.Max(1L, height >> level) * 4;

    /// <summary>Bytes of a whole chain of <paramref name="levels"/> levels.</summary>
    public static long ChainBytes(int width, int height, int levels)
    {
        long total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += LevelBytes(width, height, i);
        }

        return total;
    }

    /// <summary>
    /// Builds the chain of <paramref name="source"/> (RGBA 8888, left intact) halved <paramref name="halvings"/> times,
    /// or shrunk to <paramref name="maxSide"/> when it is larger, with every mip level when <paramref name="mipLevels"/>
    /// is set; null when the pixels cannot be read. Throws <see cref="OperationCanceledException"/> between steps once
    /// <paramref name="cancel"/> is set.
    /// </summary>
    public static MipChain? Build(SKBitmap source, int halvings, int maxSide, bool mipLevels, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(halvings);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        SKBitmap? resized = null;
        try
        {
            var first = source;
            var size = new SKSizeI(Math.Max(1, source.Width >> halvings), Math.Max(1, source.Height >> halvings));
            if (size.Width > maxSide || size.Height > maxSide)
            {
                // larger than any GPU takes: a reduced copy rather than nothing
                var f = maxSide / (float)Math.Max(size.Width, size.Height);
                size = new SKSizeI(Math.Max(1, (int)(size.Width * f)), Math.Max(1, (int)(size.Height * f)));
            }

            if (size.Width != source.Width || size.Height != source.Height)
            {
                // cubic for halving: the reduced copy is what the picture looks like at its size on screen
                var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                resized = source.Resize(info, halvings > 0 ? new SKSamplingOptions(SKCubicResampler.Mitchell) : new SKSamplingOptions(SKFilterMode.Linear));
                if (resized is null)
                {
                    return null;
                }

                first = resized;
            }

            cancel.ThrowIfCancellationRequested();
            var (w, h) = (first.Width, first.Height);
            var levels = mipLevels ? LevelCount(w, h) : 1;
            var total = ChainBytes(w, h, levels);
            var pixels = (byte*)NativeMemory.Alloc((nuint)total);
            try
            {
                if (!WriteLevels(first, pixels, levels, cancel))
                {
                    NativeMemory.Free(pixels);
                    return null;
                }
            }
            catch
            {
                NativeMemory.Free(pixels);
                throw;
            }

            return new MipChain(pixels, w, h, levels, total);
        }
        finally
        {
            resized?.Dispose();
        }
    }

    /// <summary>Frees the levels.</summary>
    public void Dispose()
    {
        if (_pixels is not null)
        {
            NativeMemory.Free(_pixels);
            _pixels = null;
        }
    }

    // each level is the previous one halved (2x2 average in premultiplied space), stored straight-alpha as raylib blends
    private static bool WriteLevels(SKBitmap first, byte* target, int levels, CancellationToken cancel)
    {
        var offset = 0L;
        SKBitmap? previous = null;
        try
        {
            var current = first;
            for (var i = 0; i < levels; i++)
            {
                if (i > 0)
                {
                    cancel.ThrowIfCancellationRequested();
                    var info = new SKImageInfo(Math.Max(1, first.Width >> i), Math.Max(1, first.Height >> i), SKColorType.Rgba8888, SKAlphaType.Premul);
                    var next = new SKBitmap(info);
                    if (!current.ScalePixels(next, new SKSamplingOptions(SKFilterMode.Linear)))
                    {
                        next.Dispose();
                        return false;
                    }

                    previous?.Dispose();
                    previous = next;
                    current = next;
                }

                using var pixmap = current.PeekPixels();
                var straight = new SKImageInfo(current.Width, current.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                if (pixmap is null || !pixmap.ReadPixels(straight, (nint)(target + offset), current.Width * 4, 0, 0))
                {
                    return false;
                }

                offset += LevelBytes(first.Width, first.Height, i);
            }

            return true;
        }
        finally
        {
            previous?.Dispose();
        }
    }
}

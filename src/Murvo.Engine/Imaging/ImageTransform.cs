using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>Resampling, rotation and orientation of CPU bitmaps; results are RGBA 8888.</summary>
/// <remarks>
/// <see cref="Resize"/>, <see cref="Rotate"/> and <see cref="Orient"/> leave their source alone and return a new
/// bitmap the caller owns. <see cref="ShrinkToFit"/>, <see cref="MakeUpright"/> and <see cref="ToTexture"/>
/// consume their source: they return it unchanged when there is nothing to do, otherwise they dispose it, so
/// a pipeline can be written as <c>bmp = ShrinkToFit(bmp, 1280); bmp = MakeUpright(bmp, origin);</c>
/// without leaking intermediates.
/// </remarks>
public static class ImageTransform
{
    /// <summary>Bilinear sampling: one sample per target pixel, no mipmaps.</summary>
    public static readonly SKSamplingOptions Bilinear = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>The size whose longer side is <paramref name="maxSide"/> with the aspect kept, or the size itself when it already fits.</summary>
    public static SKSizeI FitSize(int width, int height, int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        if (maxSide >= Math.Max(width, height))
        {
            return new SKSizeI(width, height);
        }

        // single precision and ties-to-even, so 4000x3000 gives exactly 1280x960 and a thin strip keeps one pixel
        var ratio = (float)width / height;
        return height < width
            ? new SKSizeI(maxSide, Math.Max(1, (int)MathF.Round(maxSide / ratio)))
            : new SKSizeI(Math.Max(1, (int)MathF.Round(ratio * maxSide)), maxSide);
    }

    /// <summary>The smallest size of the picture's shape that covers a box of <paramref name="boxWidth"/> x <paramref name="boxHeight"/> (never larger than the picture).</summary>
    public static SKSizeI CoverSize(int width, int height, int boxWidth, int boxHeight)
    {
        var scale = Math.Min(1.0, Math.Max(boxWidth / (double)width, boxHeight / (double)height));
        return new SKSizeI(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>A new bitmap of the given size, resampled bilinearly from <paramref name="source"/> (left intact).</summary>
    public static SKBitmap Resize(SKBitmap source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var target = new SKBitmap(TargetInfo(source, width, height));
        try
        {
            if (!source.ScalePixels(target, Bilinear))
            {
                throw new InvalidOperationException($"cannot resample {source.Width}x{source.Height} ({source.ColorType}) to {width}x{height}");
            }

            return target;
        }
        catch
        {
            target.Dispose();
            throw;
        }
    }

    /// <summary>Consumes <paramref name="source"/>: returns it when its longer side is at most <paramref name="maxSide"/>, else disposes it and returns a bilinear copy of <see cref="FitSize"/>.</summary>
    public static SKBitmap ShrinkToFit(SKBitmap source, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(source);
        var size = FitSize(source.Width, source.Height, maxSide);
        if (size.Width == source.Width && size.Height == source.Height)
        {
            return source;
        }

        var smaller = Resize(source, size.Width, size.Height);
        source.Dispose();
        return smaller;
    }

    /// <summary>A new bitmap turned clockwise by 90, 180 or 270 degrees; <paramref name="source"/> is left intact.</summary>
    public static SKBitmap Rotate(SKBitmap source, int degreesClockwise)
    {
        var origin = degreesClockwise switch
        {
            90 => SKEncodedOrigin.RightTop,
            180 => SKEncodedOrigin.BottomRight,
            270 => SKEncodedOrigin.LeftBottom,
            _ => throw new ArgumentOutOfRangeException(nameof(degreesClockwise), degreesClockwise, "only 90, 180 and 270 degrees are supported"),
        };
        return Orient(source, origin);
    }

    /// <summary>A new upright bitmap for pixels stored with the EXIF <paramref name="origin"/> (all eight, mirrored ones too); <paramref name="source"/> is left intact.</summary>
    public static SKBitmap Orient(SKBitmap source, SKEncodedOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(source);
        int w = source.Width, h = source.Height;
        var swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var target = new SKBitmap(TargetInfo(source, swaps ? h : w, swaps ? w : h));
        try
        {
            if (source.ColorType == SKColorType.Rgba8888 && source.AlphaType is SKAlphaType.Opaque or SKAlphaType.Premul)
            {
                CopyOriented(source, target, origin);
                return target;
            }

            using var canvas = new SKCanvas(target);
            canvas.SetMatrix(OrientationMatrix(origin, w, h));
            // nearest sampling: every target pixel centre maps onto a source pixel centre, so pixels move exactly
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            canvas.DrawBitmap(source, 0, 0, paint);
            canvas.Flush();
            return target;
        }
        catch
        {
            target.Dispose();
            throw;
        }
    }

    /// <summary>Consumes <paramref name="source"/>: returns it when <paramref name="origin"/> is top-left (or unknown), else disposes it and returns the upright copy.</summary>
    public static SKBitmap MakeUpright(SKBitmap source, SKEncodedOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (origin is SKEncodedOrigin.TopLeft || !Enum.IsDefined(origin))
        {
            return source;
        }

        var upright = Orient(source, origin);
        source.Dispose();
        return upright;
    }

    /// <summary>Consumes <paramref name="bitmap"/>: wraps it in a texture that owns it from now on.</summary>
    public static Texture2D ToTexture(SKBitmap bitmap, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        return new Texture2D(bitmap, name);
    }

    // moves whole pixels: target (u, v) reads source (x0 + u*ax + v*bx, y0 + u*ay + v*by), in cache-sized tiles
    private static unsafe void CopyOriented(SKBitmap source, SKBitmap target, SKEncodedOrigin origin)
    {
        int w = source.Width, h = source.Height;
        var (x0, y0, ax, ay, bx, by) = origin switch
        {
            SKEncodedOrigin.TopRight => (w - 1, 0, -1, 0, 0, 1),
            SKEncodedOrigin.BottomRight => (w - 1, h - 1, -1, 0, 0, -1),
            SKEncodedOrigin.BottomLeft => (0, h - 1, 1, 0, 0, -1),
            SKEncodedOrigin.LeftTop => (0, 0, 0, 1, 1, 0),
            SKEncodedOrigin.RightTop => (0, h - 1, 0, -1, 1, 0),
            SKEncodedOrigin.RightBottom => (w - 1, h - 1, 0, -1, -1, 0),
            SKEncodedOrigin.LeftBottom => (w - 1, 0, 0, 1, -1, 0),
            _ => (0, 0, 1, 0, 0, 1),
        };
        long sourceRow = source.RowBytes / 4, targetRow = target.RowBytes / 4;
        long du = (ay * sourceRow) + ax, dv = (by * sourceRow) + bx, start = (y0 * sourceRow) + x0;
        var src = (uint*)source.GetPixels();
        var dst = (uint*)target.GetPixels();
        int tw = target.Width, th = target.Height;
        const int Tile = 64;
        for (var v0 = 0; v0 < th; v0 += Tile)
        {
            var v1 = Math.Min(v0 + Tile, th);
            for (var u0 = 0; u0 < tw; u0 += Tile)
            {
                var u1 = Math.Min(u0 + Tile, tw);
                for (var v = v0; v < v1; v++)
                {
                    var row = dst + (v * targetRow);
                    var s = start + (u0 * du) + (v * dv);
                    for (var u = u0; u < u1; u++, s += du)
                    {
                        row[u] = src[s];
                    }
                }
            }
        }

        target.NotifyPixelsChanged();
    }

    // maps stored pixels (w x h) onto the upright picture, following the EXIF meaning of each origin
    private static SKMatrix OrientationMatrix(SKEncodedOrigin origin, int w, int h) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
        _ => SKMatrix.Identity,
    };

    private static SKImageInfo TargetInfo(SKBitmap source, int width, int height) =>
        new(width, height, SKColorType.Rgba8888,
            source.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul,
            source.ColorSpace);
}

using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>Shrinking, resampling and turning of picked photos.</summary>
public static class PhotoTextures
{
    /// <summary>The source itself when its longer side is at most <paramref name="maxSize"/>, else a copy shrunk to it (the source is then released).</summary>
    public static Texture2D Smaller(Texture2D source, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (maxSize >= Math.Max(source.Width, source.Height))
        {
            return source;
        }

        AppLog.Breadcrumb("SmallerTexture");
        var size = ImageTransform.FitSize(source.Width, source.Height, maxSize);
        return Resize(source, size.Width, size.Height);
    }

    /// <summary>A bilinear copy of <paramref name="width"/> x <paramref name="height"/>; the source is released and must not be used afterwards.</summary>
    public static Texture2D Resize(Texture2D source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var bitmap = source.Bitmap ?? throw new ObjectDisposedException(nameof(source));
        var resized = ImageTransform.Resize(bitmap, width, height);
        source.Dispose();
        return new Texture2D(resized, source.Name);
    }

    /// <summary>A new image turned counter-clockwise by <paramref name="angle"/> (90, 180 or 270), or null for any other angle.</summary>
    public static Texture2D? Rotate(Texture2D originalTexture, int angle)
    {
        ArgumentNullException.ThrowIfNull(originalTexture);
        if (angle is not (90 or 180 or 270))
        {
            AppLog.Error("Invalid rotation angle. Only 90, 180, and 270 degrees are supported.");
            return null;
        }

        var bitmap = originalTexture.Bitmap ?? throw new ObjectDisposedException(nameof(originalTexture));
        return new Texture2D(RotateCounterClockwise(bitmap, angle), originalTexture.Name);
    }

    /// <summary>A new bitmap turned counter-clockwise by 90, 180 or 270 degrees as seen on screen.</summary>
    public static SKBitmap RotateCounterClockwise(SKBitmap source, int angle) =>
        ImageTransform.Rotate(source, (360 - angle) % 360);
}

using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>Shrinking and resampling of picked photos.</summary>
public sealed partial class CoreManager
{
    /// <summary>The source itself when its longer side is at most <paramref name="maxSize"/>, else a copy shrunk to it (the source is then released).</summary>
    public Texture2D SmallerTexture(Texture2D source, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (maxSize >= Math.Max(source.Width, source.Height))
        {
            return source;
        }

        AppLog.Breadcrumb("SmallerTexture");
        var size = ImageTransform.FitSize(source.Width, source.Height, maxSize);
        return ResizeTexture(source, size.Width, size.Height);
    }

    /// <summary>A bilinear copy of <paramref name="width"/> x <paramref name="height"/>; the source is released and must not be used afterwards.</summary>
    public Texture2D ResizeTexture(Texture2D source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var bitmap = source.Bitmap ?? throw new ObjectDisposedException(nameof(source));
        var resized = ImageTransform.Resize(bitmap, width, height);
        source.Dispose();
        return new Texture2D(resized, source.Name);
    }
}

using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>A picture held on the CPU; the renderer uploads it to the GPU lazily and drops the upload when it is disposed.</summary>
public sealed class Texture2D : IDisposable
{
    private static int s_nextId;
    private SKBitmap? _bitmap;

    /// <summary>Wraps a bitmap; the texture owns it from now on.</summary>
    public Texture2D(SKBitmap bitmap, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        _bitmap = bitmap.ColorType == SKColorType.Rgba8888 && bitmap.AlphaType != SKAlphaType.Unpremul
            ? bitmap
            : ConvertToRgba(bitmap);
        Width = _bitmap.Width;
        Height = _bitmap.Height;
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique id, used by the renderer to key its GPU copies.</summary>
    public int Id { get; }

    /// <summary>Asset key or a description, for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>True once disposed; the renderer then frees its GPU copy.</summary>
    public bool IsDisposed => _bitmap is null;

    /// <summary>Bumped whenever the pixels change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The CPU pixels (RGBA 8888, premultiplied); null once disposed.</summary>
    public SKBitmap? Bitmap => _bitmap;

    /// <summary>A texture of one colour, for defaults and tests.</summary>
    public static Texture2D Solid(int width, int height, SKColor color, string name = "solid")
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(color);
        return new Texture2D(bmp, name);
    }

    /// <summary>Replaces the pixels (the old bitmap is disposed).</summary>
    public void Replace(SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        ObjectDisposedException.ThrowIf(_bitmap is null, this);
        var converted = bitmap.ColorType == SKColorType.Rgba8888 ? bitmap : ConvertToRgba(bitmap);
        if (!ReferenceEquals(converted, _bitmap))
        {
            _bitmap.Dispose();
        }

        _bitmap = converted;
        Version++;
    }

    /// <summary>Says the pixels were written in place (a video frame), so the renderer uploads them again.</summary>
    public void MarkPixelsChanged()
    {
        ObjectDisposedException.ThrowIf(_bitmap is null, this);
        Version++;
    }

    /// <summary>Frees the CPU pixels.</summary>
    public void Dispose()
    {
        _bitmap?.Dispose();
        _bitmap = null;
    }

    private static SKBitmap ConvertToRgba(SKBitmap source)
    {
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var target = new SKBitmap(info);
        using (var canvas = new SKCanvas(target))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0);
        }

        source.Dispose();
        return target;
    }
}

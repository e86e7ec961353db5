using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>
/// A picture held on the CPU; the renderer uploads it to the GPU lazily and drops the upload when it is disposed.
/// A texture that can decode its pixels again (art from a file) lets its CPU copy go once it is on the GPU.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private static int s_nextId;
    private SKBitmap? _bitmap;
    private Func<SKBitmap?>? _reload;
    private bool _reloadsAnyThread;
    private bool _disposed;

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

    /// <summary>
    /// Wraps a bitmap that <paramref name="reload"/> can decode again, so the CPU copy may be released after upload;
    /// with <paramref name="reloadsOnAnyThread"/> (a file decode touching nothing else) the renderer decodes it off the loop's thread.
    /// </summary>
    public Texture2D(SKBitmap bitmap, string name, Func<SKBitmap?> reload, bool reloadsOnAnyThread = false)
        : this(bitmap, name)
    {
        ArgumentNullException.ThrowIfNull(reload);
        _reload = reload;
        _reloadsAnyThread = reloadsOnAnyThread;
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
    public bool IsDisposed => _disposed;

    /// <summary>True when the pixels can be decoded again after <see cref="ReleaseCpuCopy"/>.</summary>
    public bool CanReload => _reload is not null && !_disposed;

    /// <summary>True while the CPU pixels are held (false after <see cref="ReleaseCpuCopy"/> until they are needed again).</summary>
    public bool HasCpuCopy => _bitmap is not null;

    /// <summary>Bumped whenever the pixels change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The CPU pixels (RGBA 8888, premultiplied), decoded again when they were released; null once disposed or when that decode fails.</summary>
    public SKBitmap? Bitmap => _bitmap ?? Reload();

    /// <summary>
    /// A decode of the pixels for another thread: it calls the reload alone and returns a bitmap the caller owns (null when
    /// it fails or the file's size changed); null when this texture cannot reload or its reload must stay on the loop's thread.
    /// </summary>
    internal Func<SKBitmap?>? OffThreadDecoder
    {
        get
        {
            if (_disposed || !_reloadsAnyThread || _reload is not { } reload)
            {
                return null;
            }

            var (width, height) = (Width, Height);
            return () => Normalize(reload(), width, height);
        }
    }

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
        ObjectDisposedException.ThrowIf(_disposed, this);
        var converted = bitmap.ColorType == SKColorType.Rgba8888 ? bitmap : ConvertToRgba(bitmap);
        if (!ReferenceEquals(converted, _bitmap))
        {
            _bitmap?.Dispose();
        }

        // the file no longer holds these pixels
        _reload = null;
        _bitmap = converted;
        Version++;
    }

    /// <summary>Says the pixels were written in place (a video frame), so the renderer uploads them again.</summary>
    public void MarkPixelsChanged()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Version++;
    }

    /// <summary>Frees the CPU pixels of a texture that can decode them again; the GPU copy stays. Others keep theirs.</summary>
    public void ReleaseCpuCopy()
    {
        if (!CanReload)
        {
            return;
        }

        _bitmap?.Dispose();
        _bitmap = null;
    }

    /// <summary>
    /// A bitmap over the pixels held now (no copy, no decode), owned by the caller and still valid after this texture is
    /// disposed or its pixels replaced; null when none are held.
    /// </summary>
    internal SKBitmap? SharePixels()
    {
        if (_bitmap is not { } bitmap)
        {
            return null;
        }

        var shared = new SKBitmap();
        if (!bitmap.ExtractSubset(shared, new SKRectI(0, 0, bitmap.Width, bitmap.Height)))
        {
            shared.Dispose();
            return null;
        }

        return shared;
    }

    /// <summary>Frees the CPU pixels.</summary>
    public void Dispose()
    {
        _disposed = true;
        _reload = null;
        _reloadsAnyThread = false;
        _bitmap?.Dispose();
        _bitmap = null;
    }

    private SKBitmap? Reload()
    {
        if (_disposed || _reload is not { } reload)
        {
            return null;
        }

        _bitmap = Normalize(reload(), Width, Height);
        return _bitmap;
    }

    private static SKBitmap? Normalize(SKBitmap? decoded, int width, int height)
    {
        if (decoded is null)
        {
            return null;
        }

        if (decoded.Width != width || decoded.Height != height)
        {
            // the file changed under us: sprite regions are in the old size, so draw nothing rather than wrong
            decoded.Dispose();
            return null;
        }

        return decoded.ColorType == SKColorType.Rgba8888 && decoded.AlphaType != SKAlphaType.Unpremul ? decoded : ConvertToRgba(decoded);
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

using SkiaSharp;

namespace Murvo.Engine.Imaging;

/// <summary>The outcome of a decode: a bitmap with its EXIF origin, or one message saying why there is none.</summary>
public sealed class DecodedImage : IDisposable
{
    private SKBitmap? _bitmap;

    private DecodedImage(SKBitmap? bitmap, SKEncodedOrigin origin, int sourceWidth, int sourceHeight, string? error)
    {
        _bitmap = bitmap;
        Origin = origin;
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
        Error = error;
    }

    /// <summary>True when a bitmap was decoded.</summary>
    public bool Succeeded => Error is null;

    /// <summary>Why the decode failed, one line for the log; null on success.</summary>
    public string? Error { get; }

    /// <summary>The decoded pixels (RGBA 8888, not yet turned upright); null on failure, after <see cref="TakeBitmap"/> or after disposal.</summary>
    public SKBitmap? Bitmap => _bitmap;

    /// <summary>The EXIF origin of the file (its numeric value is the EXIF orientation 1..8); top-left when the file has none.</summary>
    public SKEncodedOrigin Origin { get; }

    /// <summary>Width of the encoded picture before any reduced-scale decode.</summary>
    public int SourceWidth { get; }

    /// <summary>Height of the encoded picture before any reduced-scale decode.</summary>
    public int SourceHeight { get; }

    /// <summary>A successful result that owns <paramref name="bitmap"/>.</summary>
    public static DecodedImage Success(SKBitmap bitmap, SKEncodedOrigin origin, int sourceWidth, int sourceHeight)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        return new DecodedImage(bitmap, origin, sourceWidth, sourceHeight, null);
    }

    /// <summary>A failed result carrying <paramref name="error"/>.</summary>
    public static DecodedImage Failure(string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(error);
        return new DecodedImage(null, SKEncodedOrigin.TopLeft, 0, 0, error);
    }

    /// <summary>Hands the bitmap to the caller, who must dispose it; this result no longer owns it.</summary>
    public SKBitmap TakeBitmap()
    {
        var bitmap = _bitmap ?? throw new InvalidOperationException(Error ?? "the bitmap was already taken or disposed");
        _bitmap = null;
        return bitmap;
    }

    /// <summary>Frees the bitmap unless it was taken.</summary>
    public void Dispose()
    {
        _bitmap?.Dispose();
        _bitmap = null;
    }
}

using SkiaSharp;

namespace Murvo.App;

/// <summary>A loaded photo (its JPEG and upright bitmap) or why there is none.</summary>
public sealed class PhotoLoadResult
{
    private PhotoLoadResult(byte[]? jpeg, SKBitmap? bitmap, PhotoLoadFailure failure, string? error)
    {
        Jpeg = jpeg;
        Bitmap = bitmap;
        Failure = failure;
        Error = error;
    }

    /// <summary>The shrunk, upright JPEG; null on failure.</summary>
    public byte[]? Jpeg { get; }

    /// <summary>The shrunk, upright, opaque RGBA pixels; the receiver owns them. Null on failure.</summary>
    public SKBitmap? Bitmap { get; }

    /// <summary>Why the load failed; <see cref="PhotoLoadFailure.None"/> on success.</summary>
    public PhotoLoadFailure Failure { get; }

    /// <summary>One line for the log; null on success.</summary>
    public string? Error { get; }

    /// <summary>True when the photo was loaded.</summary>
    public bool Succeeded => Failure == PhotoLoadFailure.None;

    /// <summary>A loaded photo.</summary>
    public static PhotoLoadResult Success(byte[] jpeg, SKBitmap bitmap) => new(jpeg, bitmap, PhotoLoadFailure.None, null);

    /// <summary>A failed load.</summary>
    public static PhotoLoadResult Fail(PhotoLoadFailure failure, string error) => new(null, null, failure, error);
}

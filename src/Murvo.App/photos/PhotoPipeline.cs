using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// The heavy part of a pick, safe to run off the main thread: read the file, refuse oversized pictures from
/// their header, decode shrunk to the longer-side limit, turn upright, flatten onto white and encode JPEG.
/// </summary>
public static class PhotoPipeline
{
    /// <summary>The longer side a picked photo is shrunk to.</summary>
    public const int MaxSide = 1280;

    /// <summary>The JPEG quality of the stored and uploaded photo.</summary>
    public const int JpegQuality = 75;

    /// <summary>Pictures with more pixels than this are refused before they are decoded.</summary>
    public const long MaxSourcePixels = 40_000_000;

    /// <summary>Loads the photo at <paramref name="path"/>; never throws, a failure carries its reason.</summary>
    public static PhotoLoadResult Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, $"cannot read {path}: {ex.Message}");
        }

        return Load(bytes, path);
    }

    /// <summary>Loads a photo from its encoded bytes; <paramref name="source"/> names it in messages.</summary>
    public static PhotoLoadResult Load(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, $"{source}: the file is empty");
        }

        // the header alone says how big the picture is; a huge one is refused before any pixel is decoded
        var (width, height) = ReadSize(bytes);
        if (width <= 0 || height <= 0)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, $"{source}: not a picture or its header is cut off");
        }

        if ((long)width * height > MaxSourcePixels)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.TooLarge, $"{source}: {width}x{height} is more than {MaxSourcePixels / 1_000_000} megapixels");
        }

        using var decoded = ImageCodec.Decode(bytes, MaxSide);
        if (!decoded.Succeeded)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, $"{source}: {decoded.Error}");
        }

        SKBitmap? bitmap = decoded.TakeBitmap();
        try
        {
            // the reduced-scale decode already has the final size; this only resamples when it could not
            bitmap = ImageTransform.ShrinkToFit(bitmap, MaxSide);
            bitmap = TurnUpright(bitmap, decoded.Origin);
            bitmap = FlattenOntoWhite(bitmap);
            var jpeg = ImageCodec.EncodeJpeg(bitmap, JpegQuality);
            var result = PhotoLoadResult.Success(jpeg, bitmap);
            bitmap = null;
            return result;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, $"{source}: {ex.Message}");
        }
        finally
        {
            bitmap?.Dispose();
        }
    }

    /// <summary>
    /// The counter-clockwise turn that stands a picture with EXIF orientation <paramref name="orientation"/> upright,
    /// or 0 when none is needed: 6 → 270, 3 → 180, 8 → 90.
    /// </summary>
    public static int UprightAngle(int orientation) => orientation switch
    {
        6 => 270,
        3 => 180,
        8 => 90,
        _ => 0,
    };

    /// <summary>Consumes <paramref name="bitmap"/>: returns it upright for its EXIF origin.</summary>
    public static SKBitmap TurnUpright(SKBitmap bitmap, SKEncodedOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        var orientation = (int)origin;
        if (orientation is 5 or 7)
        {
            // mirrored and sideways: the full transform, so the photo never stays on its side
            return ImageTransform.MakeUpright(bitmap, origin);
        }

        var angle = UprightAngle(orientation);
        if (angle == 0)
        {
            // 1, the plain mirrors 2 and 4, and a missing tag stay as decoded
            return bitmap;
        }

        var turned = PhotoTextures.RotateCounterClockwise(bitmap, angle);
        bitmap.Dispose();
        return turned;
    }

    /// <summary>Consumes <paramref name="bitmap"/>: an opaque copy composed over white when it has transparency.</summary>
    public static SKBitmap FlattenOntoWhite(SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        if (bitmap.AlphaType == SKAlphaType.Opaque)
        {
            return bitmap;
        }

        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Opaque, bitmap.ColorSpace);
        var flat = new SKBitmap(info);
        using (var canvas = new SKCanvas(flat))
        {
            canvas.Clear(SKColors.White);
            canvas.DrawBitmap(bitmap, 0, 0);
        }

        bitmap.Dispose();
        return flat;
    }

    private static (int Width, int Height) ReadSize(byte[] bytes)
    {
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            return codec is null ? (0, 0) : (codec.Info.Width, codec.Info.Height);
        }
        catch (Exception)
        {
            return (0, 0);
        }
    }
}

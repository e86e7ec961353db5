/*
 * Paints a solid-colour bitmap, encodes it as a JPEG at quality 90 and returns the path it was
 * written to. `Jpeg` needs a folder that already exists, so `TempFolder` normally comes first; the
 * GUID in its name keeps parallel tests apart.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.PhotoSources;

/// <summary>Photos the tests make: solid JPEGs and PNGs of a given size.</summary>
internal static class PhotoFixtures
{
    public static string Jpeg(string folder, string name, int width = 640, int height = 480, SKColor? color = null)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(color ?? new SKColor(200, 80, 40));
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, ImageCodec.EncodeJpeg(bitmap, 90));
        return path;
    }

    public static string TempFolder(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

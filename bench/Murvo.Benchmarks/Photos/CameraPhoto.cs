using Murvo.Benchmarks.Imaging;
using Murvo.Engine.Imaging;

namespace Murvo.Benchmarks.Photos;

/// <summary>A 12 MP camera photo on disk: 4000x3000 JPEG q92 with EXIF orientation 6, as a phone held upright writes it.</summary>
public static class CameraPhoto
{
    /// <summary>Writes the photo into <paramref name="folder"/> and returns its path.</summary>
    public static string Write(string folder)
    {
        var path = Path.Combine(folder, "camera.jpg");
        using var photo = PhotoPipelineBenchmarks.PhotoLike(4000, 3000);
        File.WriteAllBytes(path, WithOrientation(ImageCodec.EncodeJpeg(photo, 92), 6));
        return path;
    }

    private static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        byte[] exif =
        [
            (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'I', (byte)'I', 0x2A, 0x00, 0x08, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x12, 0x01, 0x03, 0x00, 0x01, 0x00, 0x00, 0x00, (byte)orientation, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
        ];
        var length = exif.Length + 2;
        return [.. jpeg[..2], 0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. exif, .. jpeg[2..]];
    }
}

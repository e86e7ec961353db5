using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.Photos;

public sealed class ThumbnailDecodeTests
{
    [Fact]
    public void A_thumbnail_stands_upright_from_its_orientation_tag()
    {
        var path = Path.Combine(Path.GetTempPath(), "murvo-turned-" + Guid.NewGuid().ToString("N") + ".jpg");
        try
        {
            // stored 640 x 480 with a red left edge; orientation 6 means a quarter turn clockwise to stand up
            using (var bitmap = new SKBitmap(new SKImageInfo(640, 480, SKColorType.Rgba8888, SKAlphaType.Opaque)))
            {
                bitmap.Erase(SKColors.White);
                using (var canvas = new SKCanvas(bitmap))
                using (var paint = new SKPaint { Color = SKColors.Red })
                {
                    canvas.DrawRect(0, 0, 80, 480, paint);
                }

                File.WriteAllBytes(path, WithOrientation(ImageCodec.EncodeJpeg(bitmap, 95), 6));
            }

            using var thumb = ThumbnailCache.DecodeSmall(path, 320)!;
            Assert.Equal((240, 320), (thumb.Width, thumb.Height));
            // the left edge is now the top edge
            Assert.True(thumb.GetPixel(120, 5).Red > 200 && thumb.GetPixel(120, 5).Green < 60);
            Assert.True(thumb.GetPixel(120, 315).Green > 200);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("jpg", 320)]
    [InlineData("png", 0)]
    public void A_picture_over_forty_megapixels_gets_a_thumbnail_only_from_a_scaled_decode(string format, int expectedSide)
    {
        var path = Path.Combine(Path.GetTempPath(), "murvo-huge-" + Guid.NewGuid().ToString("N") + "." + format);
        try
        {
            using (var bitmap = new SKBitmap(new SKImageInfo(6600, 6400, SKColorType.Rgba8888, SKAlphaType.Opaque)))
            {
                bitmap.Erase(SKColors.SeaGreen);
                File.WriteAllBytes(path, format == "jpg" ? ImageCodec.EncodeJpeg(bitmap, 70) : ImageCodec.EncodePng(bitmap));
            }

            using var thumb = ThumbnailCache.DecodeSmall(path, 320);
            Assert.Equal(expectedSide, thumb?.Width ?? 0);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // an EXIF block with one tag, Orientation, right after the start marker
    private static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        byte[] tiff = [(byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0, 1, 0, 0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, 0, 0, 0, 0, 0, 0, 0];
        byte[] exif = [(byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0, .. tiff];
        var length = exif.Length + 2;
        return [0xFF, 0xD8, 0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. exif, .. jpeg.AsSpan(2)];
    }
}

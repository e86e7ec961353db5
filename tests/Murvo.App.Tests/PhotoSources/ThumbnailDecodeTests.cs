/*
 * Writes a real picture of 42 megapixels to disk and checks that `ThumbnailCache.DecodeSmall`
 * gives a thumbnail for a JPEG, which can be decoded at a reduced scale, and none for a PNG.
 */
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.PhotoSources;

public sealed class ThumbnailDecodeTests
{
    [Theory]
    [InlineData("jpg", 320)]
    [InlineData("png", 0)]
    public void A_picture_over_forty_megapixels_gets_a_thumbnail_only_from_a_scaled_decode(string format, int expectedSide)
    {
        var path = Path.Combine(Path.GetTempPath(), "murvo-huge-" + Guid.NewGuid().ToString("N") + "." + format);
        try
        {
            // 6600 x 6400 is 42,240,000 pixels, about 169 MB at four bytes each; the block frees
            // that before the decode starts.
            using (var bitmap = new SKBitmap(new SKImageInfo(6600, 6400, SKColorType.Rgba8888, SKAlphaType.Opaque)))
            {
                bitmap.Erase(SKColors.SeaGreen);
                File.WriteAllBytes(path, format == "jpg" ? ImageCodec.EncodeJpeg(bitmap, 70) : ImageCodec.EncodePng(bitmap));
            }

            using var thumb = ThumbnailCache.DecodeSmall(path, 320);
            // A null thumbnail counts as width 0, which is what the PNG row expects.
            Assert.Equal(expectedSide, thumb?.Width ?? 0);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

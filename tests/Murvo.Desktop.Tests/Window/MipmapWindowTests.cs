using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class MipmapWindowTests
{
    // a picture uploaded once has its levels made on the CPU; one whose pixels were rewritten has them made by the GPU
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_drawn_much_smaller_than_its_pixels_shows_their_average_and_keeps_its_colours_in_place(bool rewritten)
    {
        // left half: a one-pixel black and white checkerboard; right half: solid blue
        var bitmap = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                bitmap.SetPixel(x, y, x >= 128 ? SKColors.Blue : ((x + y) % 2 == 0 ? SKColors.Black : SKColors.White));
            }
        }

        using var host = WindowTestSupport.OpenHost();
        // 80 canvas units are 40 window pixels: a 6.4-fold reduction that a texture without levels shows as noise
        var node = host.Scene.Add(new Node("Picture"));
        node.Rect.Stretch();
        var picture = node.CreateChild("Small", 500, 900, 80, 80);
        var texture = rewritten ? Texture2D.Solid(256, 256, SKColors.Red, "checker") : new Texture2D(bitmap, "checker");
        if (rewritten)
        {
            texture.Replace(bitmap);
        }

        picture.AddComponent<Image>().Sprite = Sprite.Whole(texture);
        host.Step();
        var frame = host.CaptureFrame();
        var viewport = host.Renderer.Viewport;

        for (var y = 906f; y < 974f; y += 2)
        {
            for (var x = 506f; x < 534f; x += 2)
            {
                var (r, g, b) = WindowTestSupport.At(frame, viewport, x, y);
                Assert.InRange(r, 100, 156);
                Assert.InRange(g, 100, 156);
                Assert.InRange(b, 100, 156);
            }

            Assert.Equal(((byte)0, (byte)0, (byte)255), WindowTestSupport.At(frame, viewport, 560, y));
        }
    }
}

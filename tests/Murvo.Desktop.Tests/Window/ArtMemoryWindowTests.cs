using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ArtMemoryWindowTests
{
    [Fact]
    public void Art_lives_on_the_GPU_after_upload_and_is_decoded_again_when_its_copy_was_unloaded()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-art-");
        try
        {
            // a red left half and a blue right half, so a wrong region or a blank texture shows
            using (var bitmap = new SKBitmap(new SKImageInfo(400, 200, SKColorType.Rgba8888, SKAlphaType.Premul)))
            {
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Blue);
                using var red = new SKPaint { Color = SKColors.Red };
                canvas.DrawRect(0, 0, 200, 200, red);
                using var file = File.Create(Path.Combine(dir.FullName, "art.png"));
                bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
            }

            using var host = WindowTestSupport.OpenHost();
            var assets = new AssetStore(host.Loop.Log, dir.FullName);
            var texture = assets.LoadTexture("art");
            Assert.True(texture.HasCpuCopy);
            var node = host.Scene.Add(new Node("Art"));
            node.Rect.Stretch();
            node.AddComponent<Image>().Sprite = Sprite.Whole(texture);

            // the pixels go once taken for upload, before the GPU copy is there
            host.Step();
            Assert.False(texture.HasCpuCopy);
            AssertDrawn(host);
            Assert.Equal(1, host.Renderer.Textures.Count);

            // the GPU copy goes when idle beyond the budget; the next draw decodes the file again and releases that copy too
            var budget = host.Renderer.Textures.MemoryBudget;
            host.Renderer.Textures.MemoryBudget = 0;
            host.Renderer.Textures.Sweep(long.MaxValue);
            Assert.Equal(0, host.Renderer.Textures.Count);
            host.Renderer.Textures.MemoryBudget = budget;
            host.Step();
            AssertDrawn(host);
            Assert.Equal(1, host.Renderer.Textures.Count);
            Assert.False(texture.HasCpuCopy);

            // pixels made in code cannot be read again, so they stay
            var made = Texture2D.Solid(8, 8, SKColors.Green);
            node.GetComponent<Image>()!.Sprite = Sprite.Whole(made);
            host.Step();
            Assert.True(made.HasCpuCopy);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void AssertDrawn(Murvo.Engine.Hosting.WindowHost host)
    {
        var frame = host.CaptureFrame();
        var viewport = host.Renderer.Viewport;
        // stretched over the canvas: red on the left, blue on the right
        Assert.Equal(((byte)255, (byte)0, (byte)0), WindowTestSupport.At(frame, viewport, 270, 960));
        Assert.Equal(((byte)0, (byte)0, (byte)255), WindowTestSupport.At(frame, viewport, 810, 960));
    }
}

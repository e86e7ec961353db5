/*
 * Checks how the window's texture cache brings pictures to the GPU: prepared by a worker, uploaded
 * within a time budget per frame, replaced by sharper copies, dropped over a memory budget and
 * decoded again from file. The tests place four-coloured pictures in the scene and draw frames
 * either without waiting for uploads (DrawFrame) or with waiting (CaptureFrame by default). Look
 * then samples each node and classes it as nothing, partly or whole. Pictures that must be
 * reloadable are PNG files read through AssetStore; the others exist only in memory.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Hosting;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;
using Image = Murvo.Engine.Ui.Image;

namespace Murvo.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class TextureUploadWindowTests : IDisposable
{
    // quadrant colours, so a wrong region, a partial picture or a blank one shows
    private static readonly SKColor[] Quadrants = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.Yellow];
    /// <summary>
    /// Bounds the loops that wait for the worker in real time; once it runs out they end, and the
    /// assertion after them fails instead of the test hanging.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and the name "art" can
    /// be used again.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("murvo-uploads-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_large_picture_draws_nothing_until_its_copy_is_ready_then_whole_and_a_sharper_copy_replaces_it_without_a_gap()
    {
        using var host = WindowTestSupport.OpenHost();
        var art = ArtFile("art", 1024);
        var node = Show(host, new AssetStore(host.Loop.Log, _dir.FullName).LoadTexture(art), 40, 100, 200, 200);

        // the frame that first meets the picture leaves its halving and mip levels to the worker
        var first = DrawFrame(host);
        Assert.Equal(Drawn.Nothing, Look(host, first, node));
        // Pending tells a picture that has been asked for from one that was simply not drawn.
        Assert.Equal(1, host.Renderer.Textures.Pending);

        var frames = FramesUntil(host, node, Drawn.Whole);
        Assert.True(host.Renderer.Textures.IsIdle);
        Assert.Equal(Drawn.Whole, Look(host, DrawFrame(host), node));
        var coarse = host.Renderer.Textures.Bytes;

        // drawn larger it needs the full pixels: the coarse copy stays on screen until they arrive
        node.Rect.Size = new System.Numerics.Vector2(1000, 1000);
        // The extra condition is needed because the coarse copy already looks whole: without it
        // the loop would end after one frame, before the sharper copy arrived.
        var upgrade = FramesUntil(host, node, Drawn.Whole, until: () => host.Renderer.Textures.IsIdle);
        // Undoing one halving doubles both sides and so gives about four times the bytes; more
        // than three times proves that a sharper copy is held.
        Assert.True(host.Renderer.Textures.Bytes > 3 * coarse, $"{host.Renderer.Textures.Bytes} bytes after the upgrade, {coarse} before");
        // The first frames may show nothing, so only a partial picture is ruled out here; the next
        // check is stricter and allows no blank frame during the upgrade.
        Assert.True(frames.Concat(upgrade).All(d => d != Drawn.Partly), string.Join(", ", frames.Concat(upgrade)));
        Assert.True(upgrade.All(d => d == Drawn.Whole), string.Join(", ", upgrade));
    }

    [Fact]
    public void Prepared_pictures_beyond_the_frame_budget_reach_the_GPU_in_the_following_frames()
    {
        using var host = WindowTestSupport.OpenHost();
        // Set before any picture is shown, so that no upload runs under the default budget.
        host.Renderer.Textures.UploadBudget = TimeSpan.Zero;
        // Two rows of four, 260 apart and 240 wide, so no node covers another: number 5 sits at
        // (300, 360).
        var nodes = Enumerable.Range(0, 8).Select(i => Show(host, Picture(256), 40 + (i % 4 * 260), 100 + (i / 4 * 260), 240, 240)).ToList();

        var counts = new List<int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Renderer.Textures.Count < nodes.Count && clock.Elapsed < Patience)
        {
            DrawFrame(host);
            counts.Add(host.Renderer.Textures.Count);
            Thread.Sleep(1);
        }

        // a zero budget still lets one prepared upload through each frame, never more
        Assert.Equal(nodes.Count, host.Renderer.Textures.Count);
        // Differences between neighbouring frames: counts 0, 1, 1, 2 give steps 1, 0, 1. A step of
        // 0 is allowed because the worker may have nothing ready yet.
        Assert.True(counts.Zip(counts.Skip(1), (a, b) => b - a).All(step => step is 0 or 1), string.Join(", ", counts));
        var frame = DrawFrame(host);
        Assert.All(nodes, n => Assert.Equal(Drawn.Whole, Look(host, frame, n)));
    }

    [Fact]
    public void A_screenshot_taken_while_pictures_are_on_their_way_shows_them_all()
    {
        using var host = WindowTestSupport.OpenHost();
        var assets = new AssetStore(host.Loop.Log, _dir.FullName);
        var nodes = Enumerable.Range(0, 6)
            .Select(i => Show(host, assets.LoadTexture(ArtFile($"art{i}", 768)), 40 + (i % 3 * 340), 200 + (i / 3 * 700), 320, 320))
            .ToList();

        // as the QA runner's screenshot step asks: the PNG is written at the end of this very frame
        var path = Path.Combine(_dir.FullName, "shot.png");
        // The request must come before Step, since the frame drawn by that step is the one saved.
        host.RequestScreenshot(path);
        host.Step();

        using var shot = SKBitmap.Decode(path);
        Assert.True(host.Renderer.Textures.IsIdle);
        Assert.All(nodes, n => Assert.Equal(Drawn.Whole, Look(host, shot, n)));
        Assert.All(nodes, n => Assert.Equal(Drawn.Whole, Look(host, host.CaptureFrame(), n)));
    }

    [Fact]
    public void Pictures_left_for_longer_than_five_seconds_are_still_there_on_return_while_the_budget_drops_the_oldest()
    {
        using var host = WindowTestSupport.OpenHost();
        var textures = host.Renderer.Textures;
        var pictures = Enumerable.Range(0, 6).Select(_ => Picture(256)).ToList();
        var node = Show(host, pictures[0], 100, 100, 500, 500);
        host.CaptureFrame();
        // With one picture loaded, the total is the cost of one. A budget of 3.5 times that holds
        // three pictures of this size and never a fourth.
        var each = textures.Bytes;
        textures.MemoryBudget = (3 * each) + (each / 2);

        // another picture for 400 frames, far past the old 300-frame drop: the first comes back in its first frame
        Swap(node, pictures[1]);
        host.CaptureFrame();
        // At the host's fixed 1/60 s a frame, 400 steps are about 6.7 seconds of scene time.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
        }

        // Drawing picture 0 again makes picture 1 the least recently drawn, so 1 is the first to
        // go when the budget is passed.
        Swap(node, pictures[0]);
        Assert.Equal(Drawn.Whole, Look(host, DrawFrame(host), node));

        // The held set goes from 0, 1, 2 to 0, 2, 3, then 2, 3, 4 and at last 3, 4, 5.
        foreach (var next in pictures.Skip(2))
        {
            Swap(node, next);
            host.CaptureFrame();
            Assert.True(textures.Bytes <= textures.MemoryBudget, $"{textures.Bytes} bytes held over a budget of {textures.MemoryBudget}");
        }

        // the two last drawn before the one on screen stayed; the first ones went, least recently drawn first
        Assert.Equal(3, textures.Count);
        Swap(node, pictures[4]);
        Assert.Equal(Drawn.Whole, Look(host, DrawFrame(host), node));
        Swap(node, pictures[1]);
        Assert.Equal(Drawn.Nothing, Look(host, DrawFrame(host), node));
        // The dropped picture is requested again by the very frame that misses it.
        Assert.Equal(1, textures.Pending);
    }

    [Fact]
    public void A_picture_gone_from_the_screen_before_its_copy_is_ready_is_cancelled_and_decoded_again_when_it_returns()
    {
        using var host = WindowTestSupport.OpenHost();
        var texture = new AssetStore(host.Loop.Log, _dir.FullName).LoadTexture(ArtFile("art", 1024));
        var node = Show(host, texture, 100, 100, 900, 900);

        DrawFrame(host);
        Assert.Equal(1, host.Renderer.Textures.Pending);
        // The texture no longer has its own pixels, so showing it after the cancel depends on
        // decoding the PNG again.
        Assert.False(texture.HasCpuCopy);
        // A hidden node is not drawn, so the following frames no longer ask for its picture and
        // the pending work can be dropped.
        node.SetActive(false);
        DrawFrame(host);
        DrawFrame(host);

        Assert.Equal(0, host.Renderer.Textures.Pending);
        Assert.Equal(0, host.Renderer.Textures.Count);
        node.SetActive(true);
        Assert.Equal(Drawn.Whole, FramesUntil(host, node, Drawn.Whole)[^1]);
        Assert.False(texture.HasCpuCopy);
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_again_is_reported_once_and_not_asked_for_every_frame()
    {
        var errors = new List<string>();
        var log = new EngineLog();
        log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        });
        using var host = WindowTestSupport.OpenHost(log);
        var texture = new AssetStore(host.Loop.Log, _dir.FullName).LoadTexture(ArtFile("art", 512));
        // With the CPU copy released and the file deleted, no source of pixels is left and the
        // upload has to fail.
        texture.ReleaseCpuCopy();
        File.Delete(Path.Combine(_dir.FullName, "art.png"));
        var node = Show(host, texture, 100, 100, 900, 900);

        // This capture waits for uploads, so the failure has already happened when the loop below
        // starts looking for repeated requests.
        var shot = host.CaptureFrame();
        Assert.Equal(Drawn.Nothing, Look(host, shot, node));
        for (var i = 0; i < 30; i++)
        {
            DrawFrame(host);
            Assert.Equal(0, host.Renderer.Textures.Pending);
        }

        Assert.Single(errors, e => e.Contains("texture 'art' could not be uploaded", StringComparison.Ordinal));
    }

    // one frame as WindowHost.Step runs it, read back as it is shown, without waiting for uploads
    private static FrameCapture DrawFrame(WindowHost host)
    {
        host.Loop.Tick(1f / 60f);
        return host.CaptureFrame(finishUploads: false);
    }

    // frames drawn until the node looks as asked (and, when given, the condition holds), each frame's look in order
    private static List<Drawn> FramesUntil(WindowHost host, Node node, Drawn wanted, Func<bool>? until = null)
    {
        // The body runs before the test, so the list has at least one entry and looks[^1] is
        // valid. The short sleep gives the worker real time between frames.
        var looks = new List<Drawn>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            looks.Add(Look(host, DrawFrame(host), node));
            Thread.Sleep(1);
        }
        while ((looks[^1] != wanted || (until is not null && !until())) && clock.Elapsed < Patience);

        Assert.Equal(wanted, looks[^1]);
        return looks;
    }

    private static Drawn Look(WindowHost host, FrameCapture frame, Node node) =>
        Look(Samples(host, node).Select(p => WindowTestSupport.At(frame, host.Renderer.Viewport, p.X, p.Y)).ToList());

    private static Drawn Look(WindowHost host, SKBitmap shot, Node node) =>
        Look(Samples(host, node).Select(p =>
        {
            // A decoded PNG is addressed in window pixels, so the canvas point goes through the
            // viewport by hand here.
            var w = host.Renderer.Viewport.ToWindow(new System.Numerics.Vector2(p.X, p.Y));
            var c = shot.GetPixel((int)w.X, (int)w.Y);
            return (c.Red, c.Green, c.Blue);
        }).ToList());

    private static Drawn Look(List<(byte R, byte G, byte B)> colours)
    {
        // Samples yields four points for each quadrant in the order of Quadrants, so i / 4 is the
        // quadrant: sample 9 must be blue.
        var right = colours.Select((c, i) => Near(c, Quadrants[i / 4])).Count(ok => ok);
        var blank = colours.Count(c => c == WindowTestSupport.Background);
        // All 16 points must agree for Whole or Nothing. Any mixture or wrong colour is Partly,
        // even when a single point is off.
        return right == colours.Count ? Drawn.Whole : blank == colours.Count ? Drawn.Nothing : Drawn.Partly;
    }

    // four points inside each quadrant of the node, away from its edges
    private static IEnumerable<(float X, float Y)> Samples(WindowHost host, Node node)
    {
        // The offsets are fractions of the whole node, with half a node added for the right or
        // lower quadrants. For x = 40 and width 200, qx = 1 and fx = 0.15 give 40 + 0.65 * 200 =
        // 170. Points stay 0.15 of the side away from the edges and the centre lines, where
        // filtering blends colours.
        var r = node.GetWorldRect();
        foreach (var (qx, qy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            foreach (var (fx, fy) in new[] { (0.15f, 0.15f), (0.35f, 0.15f), (0.15f, 0.35f), (0.35f, 0.35f) })
            {
                yield return (r.X + (((qx * 0.5f) + fx) * r.Width), r.Y + (((qy * 0.5f) + fy) * r.Height));
            }
        }
    }

    /// <summary>
    /// The tolerance of 3 per channel absorbs rounding from scaling and mip levels.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, SKColor expected) =>
        Math.Abs(c.R - expected.Red) <= 3 && Math.Abs(c.G - expected.Green) <= 3 && Math.Abs(c.B - expected.Blue) <= 3;

    private static Node Show(WindowHost host, Texture2D texture, float x, float y, float w, float h)
    {
        var node = host.Scene.Root.CreateChild("Picture", x, y, w, h);
        node.AddComponent<Image>().Sprite = Sprite.Whole(texture);
        return node;
    }

    /// <summary>
    /// Replaces the picture on the same node, so the previous one is no longer drawn and starts to
    /// age in the cache.
    /// </summary>
    private static void Swap(Node node, Texture2D texture) => node.GetComponent<Image>()!.Sprite = Sprite.Whole(texture);

    // pixels made in code (not reloadable): uploaded at full size
    private static Texture2D Picture(int size) => new(QuadrantBitmap(size), "picture");

    /// <summary>
    /// Returns the name without extension, as LoadTexture takes it. The file is closed on return,
    /// so the caller can load it at once.
    /// </summary>
    private string ArtFile(string name, int size)
    {
        using var bitmap = QuadrantBitmap(size);
        using var file = File.Create(Path.Combine(_dir.FullName, name + ".png"));
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        return name;
    }

    /// <summary>
    /// Fills the squares row by row: for size 256, i = 2 starts at (0, 128). Samples walks the
    /// quadrants in the same order, so the two must change together. Sizes should be even, or the
    /// last row and column stay unpainted. The caller owns the bitmap.
    /// </summary>
    private static SKBitmap QuadrantBitmap(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var half = size / 2;
        for (var i = 0; i < 4; i++)
        {
            using var paint = new SKPaint { Color = Quadrants[i] };
            canvas.DrawRect(i % 2 * half, i / 2 * half, half, half, paint);
        }

        return bitmap;
    }

    private enum Drawn
    {
        Nothing,
        Partly,
        Whole,
    }
}

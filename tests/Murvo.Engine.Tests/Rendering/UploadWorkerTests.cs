/*
 * Exercises UploadWorker with real threads: each test builds PendingUpload jobs from small drawn
 * textures, posts them and checks what comes back. A job here gets its pixels either from
 * SharePixels or from a decoder delegate, not both. Chains and errors are read after
 * WaitUntilIdle, so those assertions do not race the worker; Drain then empties the finished queue
 * and counts the jobs.
 */
using Murvo.Engine.Imaging;
using Murvo.Engine.Rendering;
using Murvo.Engine.Tests.Imaging;
using SkiaSharp;

namespace Murvo.Engine.Tests.Rendering;

public sealed class UploadWorkerTests
{
    /// <summary>
    /// Upper limit on blocking waits, so a stuck worker fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void Shared_pixels_outlive_their_texture_and_a_released_picture_is_decoded_again_on_the_worker()
    {
        using var worker = new UploadWorker(2);
        var bytes = Encode(TestImages.Quadrants(64, 32));
        using var shown = new Texture2D(TestImages.Quadrants(64, 32), "shown");
        using var released = new Texture2D(SKBitmap.Decode(bytes), "released", () => SKBitmap.Decode(bytes), reloadsOnAnyThread: true);
        released.ReleaseCpuCopy();

        // the pixels are taken, then the texture goes at once, as a page that closes does
        var shared = new PendingUpload(shown, 1, true, 8192, shown.SharePixels(), null);
        shown.Dispose();
        var decoded = new PendingUpload(released, 0, true, 8192, null, released.OffThreadDecoder);
        Assert.True(worker.Post(shared));
        Assert.True(worker.Post(decoded));
        Assert.True(worker.WaitUntilIdle(Patience));

        foreach (var job in new[] { shared, decoded })
        {
            Assert.True(job.IsDone);
            Assert.Null(job.Error);
            using var chain = job.TakeChain()!;
            // Halvings says how often the size was halved: 0 gives 64x32 and 1 gives 32x16. The
            // quadrant borders stay on whole pixels either way, so the corners keep their exact
            // colours.
            var width = 64 >> job.Halvings;
            Assert.Equal((width, 32 >> job.Halvings), (chain.Width, chain.Height));
            Assert.Equal(TopLeftAndBottomRight(chain), (TestImages.TopLeft, TestImages.BottomRight));
            job.Dispose();
        }

        Assert.False(released.HasCpuCopy);
        // Both jobs were disposed in the loop above, so Drain disposes them a second time.
        Assert.Equal(2, Drain(worker));
    }

    [Fact]
    public void A_cancelled_job_is_handed_back_without_a_chain_or_an_error_and_a_failed_decode_says_why()
    {
        using var worker = new UploadWorker(1);
        using var gate = new ManualResetEventSlim();
        using var blocker = new Texture2D(TestImages.Gradient(8, 8), "blocker", () => null);

        // the one thread waits in the first job's decode, so the second is still queued when it is cancelled
        var first = new PendingUpload(blocker, 0, true, 8192, null, () =>
        {
            gate.Wait(Patience);
            return null;
        });
        using var picture = new Texture2D(TestImages.Gradient(256, 256), "cancelled");
        var second = new PendingUpload(picture, 1, true, 8192, picture.SharePixels(), null);
        worker.Post(first);
        worker.Post(second);
        // Cancel must come before the gate opens; after that the thread could already have started
        // the second job.
        second.Cancel();
        gate.Set();
        Assert.True(worker.WaitUntilIdle(Patience));

        Assert.True(first.IsDone);
        Assert.Null(first.TakeChain());
        Assert.Equal("its pixels could not be decoded", first.Error);
        Assert.True(second.IsDone);
        Assert.Null(second.TakeChain());
        Assert.Null(second.Error);
        Assert.Equal(2, Drain(worker));
    }

    [Fact]
    public void Stopping_with_jobs_queued_returns_at_once_and_refuses_new_ones()
    {
        var worker = new UploadWorker(1);
        using var gate = new ManualResetEventSlim();
        using var texture = new Texture2D(TestImages.Gradient(512, 512), "queued");
        worker.Post(new PendingUpload(texture, 0, true, 8192, null, () =>
        {
            // Nothing sets this gate, so the wait ends after 200 ms and keeps the sole thread busy
            // while ten more jobs are posted.
            gate.Wait(TimeSpan.FromMilliseconds(200));
            return null;
        }));
        for (var i = 0; i < 10; i++)
        {
            worker.Post(new PendingUpload(texture, 1, true, 8192, texture.SharePixels(), null));
        }

        worker.Dispose();

        Assert.False(worker.Post(new PendingUpload(texture, 1, true, 8192, texture.SharePixels(), null)));
    }

    private static int Drain(UploadWorker worker)
    {
        var n = 0;
        while (worker.TakeFinished(out var job))
        {
            job.Dispose();
            n++;
        }

        return n;
    }

    private static (SKColor, SKColor) TopLeftAndBottomRight(MipChain chain)
    {
        // Level 0 is read as four bytes per pixel, red first; at 32x16 it holds 2048 bytes, so the
        // last pixel starts at 2044.
        var p = chain.Level(0);
        var last = p.Length - 4;
        return (new SKColor(p[0], p[1], p[2], p[3]), new SKColor(p[last], p[last + 1], p[last + 2], p[last + 3]));
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it. PNG is lossless, so the decoded corners can
    /// be compared exactly.
    /// </summary>
    private static byte[] Encode(SKBitmap bitmap)
    {
        using (bitmap)
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
    }
}

/*
 * Covers two storage faults: a disk that runs full while the service works, and .part files left
 * over at start. The first test mounts a small disk as the data folder and walks one service
 * through low, full and freed space, watching the ready check, the order's status, the points and
 * the files on disk. Its steps build on each other, since the balance and the gated generator
 * carry over. The second test plants files in the media folders, restarts the service and looks at
 * which remain.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Jobs;
using Murvo.Service.Tests.Support;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Orders;

/// <summary>A disk that fills up under the service, and the half-written files a crash leaves.</summary>
public sealed class StorageFaultTests
{
    /// <summary>
    /// Size of a generated picture, chosen against the 1 MiB left free below: the uploaded photo is
    /// already stored by then, but a picture of 3 MiB cannot fit.
    /// </summary>
    private const int PictureBytes = 3 * 1024 * 1024;

    [SmallDiskFact]
    public async Task A_full_disk_gives_507_and_not_ready_fails_and_refunds_an_order_whose_results_do_not_fit_and_leaves_no_part_file()
    {
        // Set inside the prepareDataDir callback but declared out here, so that the finally block
        // can release the mount even when the start fails later.
        SmallDisk? disk = null;
        var generator = new GatedGenerator(PictureBytes);
        // Short delays let the failed writes and their repeats finish well within the 30-second
        // wait. The readiness threshold of 4 MB lies above the 1 MiB left free, so the service
        // reports not ready before the disk is completely full.
        var config = new Dictionary<string, string?>
        {
            ["Orders:WorkerCount"] = "1",
            ["Orders:RetryAttempts"] = "1",
            ["Orders:RetryDelaySeconds:0"] = "1",
            ["Orders:QueuePollInterval"] = "00:00:00.200",
            ["Storage:ResultWriteAttempts"] = "2",
            ["Storage:ResultWriteRetryDelay"] = "00:00:00.300",
            ["Storage:ReadyMinFreeMegabytes"] = "4",
        };
        try
        {
            // Declared inside the try block, so the service is disposed before the finally block
            // takes its disk away.
            await using var service = await TestService.StartAsync(
                postgres: false,
                config,
                prepareDataDir: d =>
                {
                    // The mount comes first so that the catalogue is written onto the small disk;
                    // a later mount on the same folder would cover it.
                    disk = SmallDisk.Mount(d, 32);
                    WriteCatalogue(d);
                },
                services: s => s.AddSingleton<IPortraitGenerator>(generator));
            var (session, _) = await service.NewAccountAsync();
            Assert.Equal(HttpStatusCode.OK, (await ReadyAsync(service)).Status);

            // the photo fits; then the disk fills up while the pictures are being made
            var id = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
            // RUNNING means the photo is stored and the order is waiting at the generator's gate.
            // Filling the disk earlier could make the upload fail instead of the result.
            await WaitForStatusAsync(service, session, id, "RUNNING");
            disk!.Fill(leaveFree: 1024 * 1024);
            var (lowStatus, low) = await ReadyAsync(service);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, lowStatus);
            Assert.Equal("Unhealthy", low.GetProperty("checks").GetProperty("storage").GetProperty("status").GetString());

            generator.Open();
            var failed = await WaitForEndAsync(service, session, id, TimeSpan.FromSeconds(30));
            Assert.Equal("FAILED", failed.GetProperty("status").GetString());
            Assert.Equal(GenerationJob.StorageFailedText, failed.GetProperty("errorLog").GetString());
            // The order took 10 of the 30 points when it was accepted, so a full 30 here proves
            // the refund.
            Assert.Equal("30", await service.PointsAsync(session));
            Assert.Empty(MediaFiles(service, "results"));
            Assert.Empty(PartFiles(service));

            // nothing fits: a clear storage error, nothing booked, nothing half-written
            disk.Fill();
            var refused = await PostOneAsync(service, session, "paid_10");
            Assert.Equal(HttpStatusCode.InsufficientStorage, refused.StatusCode);
            Assert.Contains("storage is full", JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
            Assert.Equal("30", await service.PointsAsync(session));
            Assert.Empty(PartFiles(service));
            // At this stage the description is checked too: the disk is now full, not merely below
            // the threshold.
            var (fullStatus, full) = await ReadyAsync(service);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, fullStatus);
            Assert.Equal("media folder full", full.GetProperty("checks").GetProperty("storage").GetProperty("description").GetString());

            // space comes back: ready again, and an order goes through and is charged once
            disk.Free();
            Assert.Equal(HttpStatusCode.OK, (await ReadyAsync(service)).Status);
            var again = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
            generator.Open();
            Assert.Equal("COMPLETE", (await WaitForEndAsync(service, session, again, TimeSpan.FromSeconds(30))).GetProperty("status").GetString());
            // 30 less one charge of 10: neither the failed order nor the refused upload has left a
            // trace in the balance.
            Assert.Equal("20", await service.PointsAsync(session));
            Assert.Empty(PartFiles(service));
        }
        finally
        {
            disk?.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Half_written_files_are_swept_at_start_those_of_other_processes_only_once_old(bool aloneOnItsStore)
    {
        // The first start provides the media folders, which writing the files does not create. The
        // setting decides whether the service treats running orders, and with them fresh part
        // files, as its own.
        await using var service = await TestService.StartAsync(
            postgres: false,
            new Dictionary<string, string?> { ["Orders:ResumeRunningAtStart"] = aloneOnItsStore ? "true" : "false" });
        var inputs = Path.Combine(service.DataDir, "media", "inputs");
        var results = Path.Combine(service.DataDir, "media", "results");
        // One old file lies in each folder, so the sweep has to cover inputs as well as results.
        var old = new[] { Path.Combine(inputs, "0123456789abcdef0123456789abcdef.jpg.part"), Path.Combine(results, "fedcba9876543210fedcba9876543210.png.part") };
        var fresh = Path.Combine(results, "00112233445566778899aabbccddeeff.png.part");
        var kept = Path.Combine(results, "ffeeddccbbaa99887766554433221100.png");
        foreach (var file in old.Append(fresh).Append(kept))
        {
            await File.WriteAllBytesAsync(file, [1, 2, 3]);
        }

        // Done after the writing, which would set the time to now again. Two minutes count as old,
        // while the fresh file keeps its current time.
        foreach (var file in old)
        {
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(-2));
        }

        await service.RestartAsync();
        Assert.All(old, f => Assert.False(File.Exists(f), f));
        // another process sharing the folder may be writing that one right now
        Assert.Equal(!aloneOnItsStore, File.Exists(fresh));
        // A finished picture has no .part ending and must survive whichever way the service is
        // configured.
        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// GetAsync does not throw on a 503, so the body can be read for an unhealthy service too.
    /// Clone detaches the element from its JsonDocument.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body)> ReadyAsync(TestService service)
    {
        using var reply = await service.Http.GetAsync("/health/ready");
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    private static string[] MediaFiles(TestService service, string folder) => Directory.GetFiles(Path.Combine(service.DataDir, "media", folder));

    /// <summary>
    /// Searches all folders below media, so a leftover of an upload shows up as well as one of a
    /// result.
    /// </summary>
    private static string[] PartFiles(TestService service) =>
        Directory.GetFiles(Path.Combine(service.DataDir, "media"), "*.part", SearchOption.AllDirectories);
}

using Microsoft.Extensions.Options;
using Murvo.Service.Orders;
using Murvo.Service.ResultFiles;

namespace Murvo.Service.Jobs;

/// <summary>Deletes ended orders, their photos and their results once they are older than the retention setting.</summary>
internal sealed class RetentionJob(OrderRepository orders, MediaStore media, IOptions<OrderOptions> options, TimeProvider time, ILogger<RetentionJob> log)
{
    /// <summary>The recurring job's id.</summary>
    public const string Id = "orders-retention";

    /// <summary>One pass; returns the files deleted.</summary>
    public async Task<int> RunAsync(CancellationToken ct)
    {
        var cut = time.GetUtcNow() - options.Value.Retention;
        var (inputs, results) = await orders.DeleteEndedBeforeAsync(cut.ToUnixTimeMilliseconds(), ct).ConfigureAwait(false);
        media.Delete(inputs, results);

        // files no row names any more (a booking that failed half-way, a run that lost the race)
        var stray = media.DeleteOlderThan(cut.UtcDateTime) + media.DeleteAbandonedPartFiles(MediaStore.PartFileGrace);
        var count = inputs.Count + results.Count + stray;
        if (count > 0)
        {
            log.LogInformation("retention removed {Count} files", count);
        }

        return count;
    }
}

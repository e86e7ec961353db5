using System.Diagnostics;
using Murvo.Service.Telemetry;
using Hangfire;
using Hangfire.Server;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Generation;
using Murvo.Service.Orders;
using Murvo.Service.Push;
using Murvo.Service.ResultFiles;

namespace Murvo.Service.Jobs;

/// <summary>Makes one order's pictures. Runs again after a failure or a lost worker; the last failed try fails the order and refunds it.</summary>
internal sealed class GenerationJob(
    OrderRepository orders,
    MediaStore media,
    IPortraitGenerator generator,
    PhotoWorkSlots slots,
    IOptions<OrderOptions> options,
    IOptions<StorageFaultOptions> faults,
    StoreRecovery recovery,
    PushSender push,
    ILogger<GenerationJob> log)
{
    /// <summary>The error text a failed order shows; the cause stays in the service's log.</summary>
    public const string FailedText = "generation failed; the rubies were returned";

    /// <summary>The error text of an order whose results the disk would not take.</summary>
    public const string StorageFailedText = "the results could not be stored; the rubies were returned";

    /// <summary>Runs the order's generation; Hangfire fills in the context and the token.</summary>
    [JobDisplayName("generate order {0}")]
    public async Task RunAsync(string orderId, PerformContext? context, CancellationToken ct)
    {
        var attempt = context?.GetJobParameter<int>("RetryCount") ?? 0;
        var order = await WaitForOrderAsync(orderId, ct).ConfigureAwait(false);
        if (order is null)
        {
            if (attempt == 0)
            {
                // the booking may not have committed yet
                throw new InvalidOperationException($"order {orderId} not found yet");
            }

            log.LogWarning("order {OrderId} is gone (cancelled account or rolled back); nothing to make", orderId);
            return;
        }

        if (OrderStatus.IsFinal(order.Status))
        {
            return;
        }

        // the photos are read and decoded only when a generation slot is free, which bounds the workers' memory;
        // until then the order stays pending
        await slots.EnterGenerationAsync(ct).ConfigureAwait(false);
        try
        {
            if (await orders.MarkRunningAsync(orderId, ct).ConfigureAwait(false))
            {
                await GenerateAsync(order, attempt, ct).ConfigureAwait(false);
            }
        }
        finally
        {
            slots.LeaveGeneration();
        }
    }

    private async Task GenerateAsync(StoredOrder order, int attempt, CancellationToken ct)
    {
        var orderId = order.OrderId;
        try
        {
            var photos = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (part, name) in order.Inputs)
            {
                photos[part] = await media.ReadInputAsync(name, ct).ConfigureAwait(false);
            }

            var input = new GenerationInput(
                Enum.Parse<GenerationKind>(order.Kind),
                order.ProductId,
                order.OutputCount,
                photos.GetValueOrDefault("userImg"),
                photos.GetValueOrDefault("leftImg"),
                photos.GetValueOrDefault("rightImg"),
                photos.GetValueOrDefault("baseImg"),
                StableSeed(orderId));
            var started = Stopwatch.GetTimestamp();
            IReadOnlyList<byte[]> pictures;
            try
            {
                pictures = await generator.GenerateAsync(input, ct).ConfigureAwait(false);
            }
            catch
            {
                ServiceMetrics.GenerationEnded(order.Kind, Stopwatch.GetElapsedTime(started), succeeded: false);
                throw;
            }

            ServiceMetrics.GenerationEnded(order.Kind, Stopwatch.GetElapsedTime(started), succeeded: true);
            if (pictures.Count != order.OutputCount || pictures.Any(p => p is not { Length: > 0 }))
            {
                throw new InvalidOperationException($"generator gave {pictures.Count} pictures for {order.OutputCount}");
            }

            if (await WriteResultsAsync(orderId, pictures, ct).ConfigureAwait(false) is not { } names)
            {
                // a disk that stays full would keep the order running for as long as it lasts
                if (await orders.FailAndRefundAsync(orderId, StorageFailedText, CancellationToken.None).ConfigureAwait(false))
                {
                    ServiceMetrics.OrderRefunded(order.Kind);
                }

                return;
            }

            if (!await CompleteAsync(orderId, names, ct).ConfigureAwait(false))
            {
                // another run finished it first; its results stand
                media.Delete([], names);
                return;
            }

            await TellDevicesAsync(order.AccountId).ConfigureAwait(false);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            recovery.Notice(e);
            if (attempt >= options.Value.RetryAttempts)
            {
                log.LogError(e, "order {OrderId} failed for good after {Tries} tries; refunding", orderId, attempt + 1);
                if (await orders.FailAndRefundAsync(orderId, FailedText, CancellationToken.None).ConfigureAwait(false))
                {
                    ServiceMetrics.OrderRefunded(order.Kind);
                }
            }
            else
            {
                log.LogWarning("order {OrderId} try {Try} failed: {Message}", orderId, attempt + 1, e.Message);
            }

            throw;
        }
    }

    // the pictures are made once; only their writing is tried again while the disk refuses it. Null when it kept refusing.
    private async Task<List<string>?> WriteResultsAsync(string orderId, IReadOnlyList<byte[]> pictures, CancellationToken ct)
    {
        var tries = faults.Value.ResultWriteAttempts;
        for (var attempt = 1; ; attempt++)
        {
            var names = new List<string>(pictures.Count);
            try
            {
                foreach (var picture in pictures)
                {
                    names.Add(await media.WriteResultAsync(picture, ct).ConfigureAwait(false));
                }

                return names;
            }
            catch (Exception e) when (StoreFaults.Classify(e) is StoreFaultKind.StorageFull or StoreFaultKind.StorageUnavailable)
            {
                // the pictures already written hold space the next try needs
                media.Delete([], names);
                if (attempt >= tries)
                {
                    log.LogError("order {OrderId}: the disk refused its results {Tries} times ({Reason}); failing and refunding it", orderId, tries, e.Message);
                    return null;
                }

                log.LogWarning("order {OrderId}: the disk refused its results ({Reason}); try {Try} of {Tries} follows", orderId, e.Message, attempt + 1, tries);
                await Task.Delay(faults.Value.ResultWriteRetryDelay, ct).ConfigureAwait(false);
            }
        }
    }

    // a database that is restarting gets a few short waits before the whole job is tried again
    private async Task<bool> CompleteAsync(string orderId, List<string> names, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await orders.CompleteAsync(orderId, names, ct).ConfigureAwait(false);
            }
            catch (Exception e) when (StoreFaults.Classify(e) is { } fault)
            {
                recovery.Notice(e);
                if (fault != StoreFaultKind.DatabaseUnavailable || attempt >= faults.Value.ResultWriteAttempts)
                {
                    // the next run makes them again
                    media.Delete([], names);
                    throw;
                }

                log.LogWarning("order {OrderId}: the database did not take its results ({Reason}); trying again", orderId, e.Message);
                await Task.Delay(faults.Value.ResultWriteRetryDelay, ct).ConfigureAwait(false);
            }
        }
    }

    // the pictures are made whether or not a device hears of it
    private async Task TellDevicesAsync(string accountId)
    {
        try
        {
            await push.SendAsync(accountId, PushKind.PhotoComplete, CancellationToken.None).ConfigureAwait(false);
        }
        catch (System.Data.Common.DbException e)
        {
            log.LogWarning("results-ready push for account {AccountId} failed: {Message}", accountId, e.Message);
        }
    }

    private async Task<StoredOrder?> WaitForOrderAsync(string orderId, CancellationToken ct)
    {
        for (var i = 0; ; i++)
        {
            var order = await orders.GetAsync(orderId, ct).ConfigureAwait(false);
            if (order is not null || i == 20)
            {
                return order;
            }

            await Task.Delay(250, ct).ConfigureAwait(false);
        }
    }

    private static int StableSeed(string orderId)
    {
        var hash = 17;
        foreach (var c in orderId)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }
}

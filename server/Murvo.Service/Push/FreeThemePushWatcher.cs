using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Products;

namespace Murvo.Service.Push;

/// <summary>Announces a new free theme to the devices that want it, once per change across all processes; also purges old messages.</summary>
internal sealed class FreeThemePushWatcher(IServiceScopeFactory scopes, TimeProvider time, IOptions<PushOptions> options, ILogger<FreeThemePushWatcher> log) : BackgroundService
{
    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var every = TimeSpan.FromSeconds(Math.Max(1, options.Value.FreeThemeCheckSeconds));
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await CheckOnceAsync(stoppingToken).ConfigureAwait(false);
                await Task.Delay(every, time, stoppingToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (System.Data.Common.DbException e)
            {
                log.LogWarning("free-theme push check failed: {Message}", e.Message);
                await Task.Delay(every, time, stoppingToken).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Looks at the free theme once; returns the devices reached.</summary>
    internal async Task<int> CheckOnceAsync(CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<DbSession>();
        var (ids, _) = await scope.ServiceProvider.GetRequiredService<FreeThemeSchedule>().GetCurrentAsync(ct).ConfigureAwait(false);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var o = options.Value;
        await new PushStore(db).PurgeAsync(now - (o.MessageDays * 86_400_000L), now - (o.DeviceDays * 86_400_000L), ct).ConfigureAwait(false);
        if (ids.Count == 0)
        {
            return 0;
        }

        var periodMs = Math.Max(1000L, (long)scope.ServiceProvider.GetRequiredService<IOptions<ProductOptions>>().Value.FreeThemePeriod.TotalMilliseconds);
        var joined = string.Join(",", ids);
        var previous = await new PushStore(db).ClaimFreeThemeAsync((now / periodMs).ToString(System.Globalization.CultureInfo.InvariantCulture), joined, now, ct).ConfigureAwait(false);
        // not ours to announce (another process claimed the period), the first theme a service starts with,
        // or the same themes again: no news
        if (previous is not { } before || before.Length == 0 || string.Equals(before, joined, StringComparison.Ordinal))
        {
            return 0;
        }

        return await scope.ServiceProvider.GetRequiredService<PushSender>().BroadcastFreeThemeAsync(ct).ConfigureAwait(false);
    }
}

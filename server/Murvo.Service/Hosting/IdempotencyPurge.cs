/*
 * Loops until the host stops, each round waiting and then handing the current time in Unix
 * milliseconds to IdempotencyStore.
 */
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Data;

namespace Murvo.Service.Hosting;

/// <summary>Removes idempotency keys older than a day, once an hour.</summary>
internal sealed class IdempotencyPurge(Database database, TimeProvider time, ILogger<IdempotencyPurge> log) : BackgroundService
{
    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                // The wait comes first, so nothing is purged in the first hour after a start.
                await Task.Delay(TimeSpan.FromHours(1), time, stoppingToken).ConfigureAwait(false);
                // This service lives as long as the host, so each round opens and disposes its own
                // session.
                await using var db = new DbSession(database);
                await new IdempotencyStore(db).PurgeAsync(time.GetUtcNow().ToUnixTimeMilliseconds(), stoppingToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (System.Data.Common.DbException e)
            {
                // A database failure costs this round only; the loop waits and tries again.
                log.LogWarning("idempotency purge failed: {Message}", e.Message);
            }
        }
    }
}

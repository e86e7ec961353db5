using Hangfire;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Murvo.Service.Data;

namespace Murvo.Service.Hosting.Health;

/// <summary>Ready when the job queue's storage answers a read.</summary>
internal sealed class JobStorageHealthCheck(JobStorage storage, StoreRecovery recovery, ILogger<JobStorageHealthCheck> log) : IHealthCheck
{
    /// <inheritdoc />
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                // the storage API is synchronous; keep it off the request thread
                var enqueued = await Task.Run(
                    () =>
                    {
                        var monitor = storage.GetMonitoringApi();
                        return monitor.Queues().Sum(q => q.Length);
                    },
                    cancellationToken).ConfigureAwait(false);
                return HealthCheckResult.Healthy("reachable", new Dictionary<string, object> { ["enqueued"] = enqueued });
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // dead pooled connections after a server restart: with the pool cleared, one more try tells
                if (recovery.Notice(e) && attempt == 0)
                {
                    continue;
                }

                log.LogWarning("job storage health check failed: {Reason}", e.Message);
                return HealthCheckResult.Unhealthy("unreachable");
            }
        }
    }
}

using Murvo.Service.Jobs;

namespace Murvo.Service.Data;

/// <summary>
/// Clears the connection pools when an error says the database server went away or came back, so the
/// service is ready again with the server instead of failing once on every dead pooled connection.
/// </summary>
internal sealed class StoreRecovery(Database database, IServiceProvider services, ILogger<StoreRecovery> log)
{
    private static readonly long MinimumGap = TimeSpan.FromMilliseconds(500).Ticks / TimeSpan.TicksPerMillisecond;
    private long _lastClear = long.MinValue / 2;

    /// <summary>Looks at an error of a store; true when it meant a restarted server and the pools were cleared.</summary>
    public bool Notice(Exception exception)
    {
        if (database.Kind != DatabaseKind.Postgres || !StoreFaults.MeansRestartedServer(exception))
        {
            return false;
        }

        // under load every request brings the same news; one clearing per half second is enough
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref _lastClear);
        if (now - last < MinimumGap || Interlocked.CompareExchange(ref _lastClear, now, last) != last)
        {
            return true;
        }

        database.ClearPool();
        services.GetService<JobConnections>()?.Clear();
        log.LogWarning("database connection lost ({Reason}); connection pools cleared", exception.GetBaseException().Message);
        return true;
    }
}

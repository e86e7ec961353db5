/*
 * Reports whether the database can be opened and whether its schema_migrations table holds each
 * version the program knows. CheckHealthAsync runs CheckOnceAsync at most twice, the second time
 * only if StoreRecovery's Notice returned true for the first failure.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Murvo.Service.Data;

namespace Murvo.Service.Hosting.Health;

/// <summary>Ready when the store answers now and holds every schema step.</summary>
internal sealed class DatabaseHealthCheck(Database database, StoreRecovery recovery, ILogger<DatabaseHealthCheck> log) : IHealthCheck
{
    /// <inheritdoc />
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Shared by both attempts and both kinds of result; schemaSteps joins it only after the
        // versions are read, so a failed open or query reports the engine alone.
        var data = new Dictionary<string, object> { ["engine"] = database.Kind.ToString() };
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                // The await must stay inside the try: returning the bare task would let its
                // failure pass the catch below.
                return await CheckOnceAsync(data, cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                // a dead pooled connection from before a server restart: with the pool cleared, one more try tells
                if (recovery.Notice(e) && attempt == 0)
                {
                    // Attempt 0 may come here; if attempt 1 fails too, Notice is still called, but
                    // the check then ends as unhealthy.
                    continue;
                }

                // the reason goes to the log only: it may name hosts, users or paths
                log.LogWarning("database health check failed: {Reason}", e.Message);
                return HealthCheckResult.Unhealthy("unreachable", data: data);
            }
        }
    }

    private async Task<HealthCheckResult> CheckOnceAsync(Dictionary<string, object> data, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenProbeAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_migrations";
        var applied = new HashSet<int>();
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                // Convert accepts whichever integer type the provider returns, so a 64-bit 7 still
                // matches the int 7.
                applied.Add(Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Only absent versions count. With 1, 2, 3 expected and 1, 3, 4 applied, step 2 is
        // reported missing while schemaSteps is 3.
        var missing = SchemaMigrations.Versions.Where(v => !applied.Contains(v)).ToList();
        data["schemaSteps"] = applied.Count;
        return missing.Count == 0
            ? HealthCheckResult.Healthy("reachable and migrated", data)
            : HealthCheckResult.Unhealthy($"schema steps missing: {string.Join(", ", missing)}", data: data);
    }
}

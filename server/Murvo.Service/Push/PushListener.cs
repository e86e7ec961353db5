/*
 * Holds one open connection that listens on PushSender's channel and passes each payload to
 * PushSignals, where waiting streams are woken. A lost connection is reopened after a growing
 * delay. The sending process hears its own notifications too, which at worst costs a stream an
 * extra read.
 */
using Murvo.Service.Data;
using Npgsql;

namespace Murvo.Service.Push;

/// <summary>On PostgreSQL, hears the token hashes that other processes announce and wakes this process's streams for them.</summary>
internal sealed class PushListener(Database database, PushSignals signals, ILogger<PushListener> log) : BackgroundService
{
    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (database.Kind != DatabaseKind.Postgres)
        {
            return;
        }

        var delay = TimeSpan.FromSeconds(1);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = (NpgsqlConnection)await database.OpenAsync(stoppingToken).ConfigureAwait(false);
                // Attached before LISTEN runs, so no notification can arrive without a handler.
                connection.Notification += (_, e) => signals.Signal(e.Payload);
                // PostgreSQL folds this unquoted name to lower case but pg_notify does not, so the
                // channel constant must stay lower case.
                await using (var listen = new NpgsqlCommand("LISTEN " + PushSender.Channel, connection))
                {
                    await listen.ExecuteNonQueryAsync(stoppingToken).ConfigureAwait(false);
                }

                delay = TimeSpan.FromSeconds(1);
                while (!stoppingToken.IsCancellationRequested)
                {
                    // Notifications are raised while this waits; the loop then waits for the next.
                    await connection.WaitAsync(stoppingToken).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException or IOException)
            {
                // streams still look for messages at each keep-alive, so a gap here only slows delivery
                log.LogWarning("push listener lost its connection ({Message}); retrying in {Delay}", e.Message, delay);
                await Task.Delay(delay, stoppingToken).ConfigureAwait(false);
                // Repeated failures wait 1, 2, 4, 8, 16, 32 and then 60 seconds; a successful
                // LISTEN resets this to 1.
                delay = TimeSpan.FromSeconds(Math.Min(60, delay.TotalSeconds * 2));
            }
        }
    }
}

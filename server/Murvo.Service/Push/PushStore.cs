using System.Globalization;
using Murvo.Service.Data;

namespace Murvo.Service.Push;

/// <summary>Registered devices and the messages waiting on their streams.</summary>
internal sealed class PushStore(DbSession db)
{
    /// <summary>Messages a stream sends in one go at most.</summary>
    public const int BatchSize = 100;

    /// <summary>Stores a newly issued token's hash.</summary>
    public Task RegisterAsync(string tokenHash, long now, CancellationToken ct) =>
        db.ExecuteAsync(
            "INSERT INTO push_devices (token_hash, created_at, last_seen) VALUES (@h, @now, @now)",
            ct,
            ("@h", tokenHash),
            ("@now", now));

    /// <summary>True for a registered device, whose last contact becomes <paramref name="now"/>.</summary>
    public async Task<bool> TouchAsync(string tokenHash, long now, CancellationToken ct) =>
        await db.ExecuteAsync("UPDATE push_devices SET last_seen = @now WHERE token_hash = @h", ct, ("@h", tokenHash), ("@now", now)).ConfigureAwait(false) == 1;

    /// <summary>The device's messages numbered after <paramref name="afterId"/>, oldest first.</summary>
    public async Task<IReadOnlyList<PushMessage>> MessagesAfterAsync(string tokenHash, long afterId, CancellationToken ct)
    {
        var rows = new List<PushMessage>();
        await using var command = await db.CommandAsync(
            "SELECT message_id, data FROM push_messages WHERE token_hash = @h AND message_id > @after ORDER BY message_id LIMIT " + BatchSize.ToString(CultureInfo.InvariantCulture),
            ct,
            ("@h", tokenHash),
            ("@after", afterId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new PushMessage(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), reader.GetString(1)));
        }

        return rows;
    }

    /// <summary>Stores one message for the device of <paramref name="tokenHash"/>; false when no such device is registered.</summary>
    public async Task<bool> EnqueueAsync(string tokenHash, string data, long now, CancellationToken ct) =>
        await db.ExecuteAsync(
            """
            INSERT INTO push_messages (token_hash, data, created_at)
            SELECT token_hash, @data, @now FROM push_devices WHERE token_hash = @h
            """,
            ct,
            ("@h", tokenHash),
            ("@data", data),
            ("@now", now)).ConfigureAwait(false) == 1;

    /// <summary>
    /// Claims a free-theme period for announcing. The one caller that claims it first gets the product ids of the
    /// latest period claimed before it ("" when there was none); every other caller gets null.
    /// </summary>
    public async Task<string?> ClaimFreeThemeAsync(string periodKey, string productIds, long now, CancellationToken ct)
    {
        return await db.InTransactionAsync(
            async () =>
            {
                var before = (string?)await db.ScalarAsync(
                    "SELECT product_ids FROM push_free_theme_sent ORDER BY sent_at DESC, period_key DESC LIMIT 1", ct).ConfigureAwait(false);
                var claimed = await db.ExecuteAsync(
                    "INSERT INTO push_free_theme_sent (period_key, product_ids, sent_at) VALUES (@k, @ids, @now) ON CONFLICT (period_key) DO NOTHING",
                    ct,
                    ("@k", periodKey),
                    ("@ids", productIds),
                    ("@now", now)).ConfigureAwait(false) == 1;
                return claimed ? before ?? "" : null;
            },
            ct).ConfigureAwait(false);
    }

    /// <summary>Deletes messages older than <paramref name="messagesBefore"/> and devices unseen since <paramref name="devicesBefore"/>.</summary>
    public async Task PurgeAsync(long messagesBefore, long devicesBefore, CancellationToken ct)
    {
        await db.ExecuteAsync("DELETE FROM push_messages WHERE created_at < @t", ct, ("@t", messagesBefore)).ConfigureAwait(false);
        await db.ExecuteAsync("DELETE FROM push_devices WHERE last_seen < @t", ct, ("@t", devicesBefore)).ConfigureAwait(false);
    }
}

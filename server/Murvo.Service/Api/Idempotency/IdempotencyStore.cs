using System.Globalization;
using Murvo.Service.Data;

namespace Murvo.Service.Api.Idempotency;

/// <summary>Idempotency keys and their first replies, kept in the database for a day.</summary>
internal sealed class IdempotencyStore(DbSession db)
{
    /// <summary>How long a key is honoured.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    /// <summary>Reserves the key inside the open transaction; false when it is already taken.</summary>
    /// <remarks>a concurrent holder of the same key makes this wait until that one commits or rolls back.</remarks>
    public async Task<bool> TryReserveAsync(string subject, string key, string request, long nowMs, CancellationToken ct)
    {
        await db.ExecuteAsync(
            "DELETE FROM idempotency_keys WHERE subject = @s AND idem_key = @k AND created_at < @cut",
            ct,
            ("@s", subject),
            ("@k", key),
            ("@cut", nowMs - (long)Lifetime.TotalMilliseconds)).ConfigureAwait(false);
        return await db.ExecuteAsync(
            """
            INSERT INTO idempotency_keys (subject, idem_key, request, status_code, content_type, body, created_at)
            VALUES (@s, @k, @r, 0, NULL, NULL, @now)
            ON CONFLICT (subject, idem_key) DO NOTHING
            """,
            ct,
            ("@s", subject),
            ("@k", key),
            ("@r", request),
            ("@now", nowMs)).ConfigureAwait(false) == 1;
    }

    /// <summary>The reply kept for a key, or null.</summary>
    public async Task<StoredReply?> GetAsync(string subject, string key, CancellationToken ct)
    {
        await using var command = await db.CommandAsync(
            "SELECT request, status_code, content_type, body FROM idempotency_keys WHERE subject = @s AND idem_key = @k",
            ct,
            ("@s", subject),
            ("@k", key)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }

        return new StoredReply(
            reader.GetString(0),
            Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture),
            reader.IsDBNull(2) ? null : reader.GetString(2),
            reader.IsDBNull(3) ? "" : reader.GetString(3));
    }

    /// <summary>Keeps the reply of a reserved key.</summary>
    public Task CompleteAsync(string subject, string key, int statusCode, string? contentType, string body, CancellationToken ct) =>
        db.ExecuteAsync(
            "UPDATE idempotency_keys SET status_code = @c, content_type = @t, body = @b WHERE subject = @s AND idem_key = @k",
            ct,
            ("@c", statusCode),
            ("@t", contentType),
            ("@b", body),
            ("@s", subject),
            ("@k", key));

    /// <summary>Removes keys older than their lifetime.</summary>
    public Task<int> PurgeAsync(long nowMs, CancellationToken ct) =>
        db.ExecuteAsync(
            "DELETE FROM idempotency_keys WHERE created_at < @cut",
            ct,
            ("@cut", nowMs - (long)Lifetime.TotalMilliseconds));
}

using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Orders;

namespace Murvo.Service.Ads;

/// <summary>
/// Ad sessions and the reward credits they earn: a credit exists only after an end reported no earlier than the
/// clip's length after the start, and each is spent once by a free order on the UTC day it was earned.
/// </summary>
internal sealed class AdCreditLedger(IOptions<AdsOptions> options, TimeProvider time) : IFreeOrderCredits
{
    /// <summary>Opens a session as the video starts; earlier open sessions of the account earn nothing any more.</summary>
    public Task<string> OpenAsync(DbSession db, string accountId, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                // opens take turns, so each one sees the sessions the others left open
                await AccountLock.TakeAsync(db, accountId, ct).ConfigureAwait(false);
                var now = time.GetUtcNow().ToUnixTimeMilliseconds();
                await db.ExecuteAsync(
                    "UPDATE ad_sessions SET state = @refused, ended_at = @now WHERE account_id = @acc AND state = @open",
                    ct,
                    ("@refused", (int)AdSessionState.Refused),
                    ("@now", now),
                    ("@acc", accountId),
                    ("@open", (int)AdSessionState.Open)).ConfigureAwait(false);
                var id = "ad" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
                await db.ExecuteAsync(
                    "INSERT INTO ad_sessions (session_id, account_id, started_at, min_end_at, ended_at, state) VALUES (@id, @acc, @now, @min, NULL, @open)",
                    ct,
                    ("@id", id),
                    ("@acc", accountId),
                    ("@now", now),
                    ("@min", now + (long)Math.Ceiling(options.Value.VideoSeconds * 1000)),
                    ("@open", (int)AdSessionState.Open)).ConfigureAwait(false);
                return id;
            },
            ct);

    /// <summary>
    /// Ends a session of the account: a credit when the clip's length has passed, else none (and the session stays
    /// without one). Null when the account has no such session. A repeat answers the first result and books nothing.
    /// </summary>
    public Task<bool?> EndAsync(DbSession db, string accountId, string sessionId, CancellationToken ct) =>
        db.InTransactionAsync<bool?>(
            async () =>
            {
                var now = time.GetUtcNow().ToUnixTimeMilliseconds();
                await db.ExecuteAsync(
                    """
                    UPDATE ad_sessions SET ended_at = @now, state = CASE WHEN @now >= min_end_at THEN @credited ELSE @refused END
                    WHERE session_id = @id AND account_id = @acc AND state = @open
                    """,
                    ct,
                    ("@now", now),
                    ("@credited", (int)AdSessionState.Credited),
                    ("@refused", (int)AdSessionState.Refused),
                    ("@id", sessionId),
                    ("@acc", accountId),
                    ("@open", (int)AdSessionState.Open)).ConfigureAwait(false);
                var state = await db.ScalarAsync(
                    "SELECT state FROM ad_sessions WHERE session_id = @id AND account_id = @acc", ct, ("@id", sessionId), ("@acc", accountId)).ConfigureAwait(false);
                if (state is null)
                {
                    return null;
                }

                var s = (AdSessionState)Convert.ToInt32(state, CultureInfo.InvariantCulture);
                return s is AdSessionState.Credited or AdSessionState.Spent;
            },
            ct);

    /// <summary>Unspent credits of an account that are still good today.</summary>
    public async Task<int> CountAsync(DbSession db, string accountId, CancellationToken ct) =>
        Convert.ToInt32(
            await db.ScalarAsync(
                "SELECT COUNT(*) FROM ad_sessions WHERE account_id = @acc AND state = @credited AND ended_at >= @today",
                ct,
                ("@acc", accountId),
                ("@credited", (int)AdSessionState.Credited),
                ("@today", StartOfToday())).ConfigureAwait(false),
            CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public async Task<bool> TryConsumeAsync(DbSession session, string accountId, CancellationToken ct)
    {
        // a credit taken by a concurrent order makes the update miss; the next oldest is tried
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var id = (string?)await session.ScalarAsync(
                "SELECT session_id FROM ad_sessions WHERE account_id = @acc AND state = @credited AND ended_at >= @today ORDER BY ended_at, session_id LIMIT 1",
                ct,
                ("@acc", accountId),
                ("@credited", (int)AdSessionState.Credited),
                ("@today", StartOfToday())).ConfigureAwait(false);
            if (id is null)
            {
                return false;
            }

            if (await session.ExecuteAsync(
                "UPDATE ad_sessions SET state = @spent WHERE session_id = @id AND state = @credited",
                ct,
                ("@spent", (int)AdSessionState.Spent),
                ("@id", id),
                ("@credited", (int)AdSessionState.Credited)).ConfigureAwait(false) == 1)
            {
                return true;
            }
        }

        return false;
    }

    // a credit is good until the end of the UTC day it was earned on, as the free uses it pays for are counted by that day
    private long StartOfToday() => new DateTimeOffset(time.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
}

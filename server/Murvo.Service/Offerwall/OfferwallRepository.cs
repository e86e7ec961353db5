/*
 * Tracks what each account earned at the offerwall in two tables and turns the points into ruby
 * ledger entries, one ruby per point. A finished offer starts with consumed_by NULL and leaves
 * that state by one of two paths. Settlement books it straight to the ledger, while a withdrawal
 * bundles the held offers into one record that is credited in a later call. Both paths claim rows
 * with an UPDATE that sets the marker and returns the rows it changed, and the ledger entries
 * follow inside the same InTransactionAsync call.
 */
using System.Globalization;
using System.Security.Cryptography;
using Murvo.Service.Data;

namespace Murvo.Service.Offerwall;

/// <summary>
/// The offerwall stand-in's records (finished offers, withdrawals) and their booking into the ruby ledger.
/// Each finished offer is consumed once, by a settlement or by a withdrawal; each withdrawal is credited once.
/// </summary>
internal sealed class OfferwallRepository(DbSession db, AccountRepository accounts, TimeProvider time)
{
    /// <summary>Records a finished offer; false when the account finished it before.</summary>
    public async Task<bool> CompleteAsync(string accountId, OfferwallOffer offer, CancellationToken ct) =>
        await db.ExecuteAsync(
            """
            INSERT INTO offerwall_transactions (txn_id, account_id, offer_id, points, completed_at, consumed_by)
            VALUES (@id, @acc, @offer, @pts, @now, NULL)
            ON CONFLICT (account_id, offer_id) DO NOTHING
            """,
            ct,
            ("@id", NewId("t")),
            ("@acc", accountId),
            ("@offer", offer.Id),
            ("@pts", offer.Points),
            ("@now", Now())).ConfigureAwait(false) == 1;

    /// <summary>The offers the account has finished.</summary>
    public async Task<HashSet<string>> FinishedOffersAsync(string accountId, CancellationToken ct)
    {
        // Consumed offers are included, because the query does not filter on consumed_by: an offer
        // stays finished after its points are settled or withdrawn. The set is empty for an
        // account with no records, and ids differ by case.
        var done = new HashSet<string>(StringComparer.Ordinal);
        await using var command = await db.CommandAsync(
            "SELECT offer_id FROM offerwall_transactions WHERE account_id = @acc", ct, ("@acc", accountId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            done.Add(reader.GetString(0));
        }

        return done;
    }

    /// <summary>Points earned at the offerwall and not yet settled or withdrawn.</summary>
    public async Task<int> PointsAsync(string accountId, CancellationToken ct) =>
        Convert.ToInt32(
            await db.ScalarAsync(
                "SELECT COALESCE(SUM(points), 0) FROM offerwall_transactions WHERE account_id = @acc AND consumed_by IS NULL",
                ct,
                ("@acc", accountId)).ConfigureAwait(false),
            CultureInfo.InvariantCulture);

    /// <summary>Moves every held point into a new withdrawal; null when nothing is held.</summary>
    public Task<(string Id, int Points)?> WithdrawAsync(string accountId, CancellationToken ct) =>
        db.InTransactionAsync<(string, int)?>(
            async () =>
            {
                // The id is made before any row is taken because TakeAsync writes it to
                // consumed_by, which links each transaction to the withdrawal that used it.
                var id = NewId("w");
                var points = 0;
                foreach (var (_, p) in await TakeAsync(accountId, id, ct).ConfigureAwait(false))
                {
                    points += p;
                }

                // Without this check, an account holding nothing would get a withdrawal record of
                // 0 points.
                if (points == 0)
                {
                    return null;
                }

                // The insert comes after the take because the record stores the sum: held offers
                // of 30 and 50 become one row of 80. With credited_at NULL the withdrawal is open,
                // and no rubies are booked until SettleAsync or CreditWithdrawalAsync picks it up.
                await db.ExecuteAsync(
                    "INSERT INTO offerwall_withdrawals (withdrawal_id, account_id, points, created_at, credited_at) VALUES (@id, @acc, @pts, @now, NULL)",
                    ct,
                    ("@id", id),
                    ("@acc", accountId),
                    ("@pts", points),
                    ("@now", Now())).ConfigureAwait(false);
                return (id, points);
            },
            ct);

    /// <summary>
    /// The settlement the offerwall would report server to server: books every finished offer not yet consumed,
    /// and every withdrawal not yet credited; returns the rubies booked now.
    /// </summary>
    public Task<int> SettleAsync(string accountId, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var added = 0;
                // The fixed marker "settled" cannot be confused with a withdrawal id, since those
                // start with "w". The transaction id in the ledger text lets an entry be traced to
                // its offer.
                foreach (var (txn, points) in await TakeAsync(accountId, "settled", ct).ConfigureAwait(false))
                {
                    await accounts.AddLedgerEntryAsync(accountId, points, "offerwall:" + txn, ct).ConfigureAwait(false);
                    added += points;
                }

                // Held offers of 30 and 20 plus an open withdrawal of 50 give three ledger entries
                // and a result of 100. A repeated call finds neither kind of row and returns 0.
                return added + await CreditOpenWithdrawalsAsync(accountId, ct).ConfigureAwait(false);
            },
            ct);

    /// <summary>Credits the named withdrawal (and any other uncredited one of the account); <paramref name="points"/> must match its record.</summary>
    public Task<(WithdrawalCredit Outcome, int Added)> CreditWithdrawalAsync(string accountId, string withdrawalId, int points, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                // The block closes the reader and its command before CreditOpenWithdrawalsAsync
                // runs its UPDATE on the same session. Filtering by account makes another
                // account's withdrawal look the same as one that does not exist.
                await using (var command = await db.CommandAsync(
                    "SELECT points, credited_at FROM offerwall_withdrawals WHERE withdrawal_id = @id AND account_id = @acc",
                    ct,
                    ("@id", withdrawalId),
                    ("@acc", accountId)).ConfigureAwait(false))
                {
                    await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
                    if (!await reader.ReadAsync(ct).ConfigureAwait(false))
                    {
                        return (WithdrawalCredit.Unknown, 0);
                    }

                    // The amount is compared before the credited state, so a wrong amount is
                    // reported as a mismatch even when the withdrawal was credited earlier.
                    if (Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture) != points)
                    {
                        return (WithdrawalCredit.PointsMismatch, 0);
                    }

                    // This return also leaves the account's other open withdrawals untouched; they
                    // wait for the next settlement or credit.
                    if (!reader.IsDBNull(1))
                    {
                        return (WithdrawalCredit.AlreadyCredited, 0);
                    }
                }

                // The amount added can exceed the points named: crediting a withdrawal of 50 while
                // another of 30 is open returns 80.
                return (WithdrawalCredit.Credited, await CreditOpenWithdrawalsAsync(accountId, ct).ConfigureAwait(false));
            },
            ct);

    // marks the held transactions as consumed by `consumer` in one statement, so two callers never take the same row
    private async Task<List<(string Txn, int Points)>> TakeAsync(string accountId, string consumer, CancellationToken ct)
    {
        // Rows are gathered in a list, not streamed, so the reader is closed before the callers
        // write ledger entries or the withdrawal on the same session.
        var taken = new List<(string, int)>();
        await using var command = await db.CommandAsync(
            """
            UPDATE offerwall_transactions SET consumed_by = @by
            WHERE account_id = @acc AND consumed_by IS NULL
            RETURNING txn_id, points
            """,
            ct,
            ("@by", consumer),
            ("@acc", accountId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // Convert.ToInt32 accepts whichever integer type the database provider returns and
            // throws on a value beyond the int range instead of cutting it off.
            taken.Add((reader.GetString(0), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture)));
        }

        return taken;
    }

    /// <summary>
    /// Marks every open withdrawal of the account as credited, then books each one. Call it only
    /// inside a transaction, as both callers do: the mark is set first, so a failure before the
    /// ledger entries would otherwise leave a withdrawal marked but never paid.
    /// </summary>
    private async Task<int> CreditOpenWithdrawalsAsync(string accountId, CancellationToken ct)
    {
        var credited = new List<(string, int)>();
        await using (var command = await db.CommandAsync(
            """
            UPDATE offerwall_withdrawals SET credited_at = @now
            WHERE account_id = @acc AND credited_at IS NULL
            RETURNING withdrawal_id, points
            """,
            ct,
            ("@now", Now()),
            ("@acc", accountId)).ConfigureAwait(false))
        {
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                credited.Add((reader.GetString(0), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture)));
            }
        }

        var added = 0;
        // Runs after the reader above is closed. The text prefix differs from the "offerwall:" of
        // directly settled offers, so the two sources stay distinguishable in the ledger.
        foreach (var (id, points) in credited)
        {
            await accounts.AddLedgerEntryAsync(accountId, points, "offerwall-withdrawal:" + id, ct).ConfigureAwait(false);
            added += points;
        }

        return added;
    }

    /// <summary>
    /// Unix milliseconds in UTC, the unit of completed_at, created_at and credited_at.
    /// </summary>
    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Twelve random bytes give 24 hex digits, so an id has 25 characters with its one-letter
    /// prefix, well within the 64 that RewardApi accepts for a withdrawal id.
    /// </summary>
    private static string NewId(string prefix) => prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}

/*
 * Records which account registered which coupon, counts the uses of each code and books the rubies
 * in the account's ledger. RegisterAsync does this in one transaction: it claims the registration
 * row, takes a use, then adds the ledger entry, and a refusal leaves neither a new registration
 * nor a booking. Rows stored as unreported wait for TakeUnreportedAsync, which sums and marks them
 * without touching the ledger. Codes must arrive cleaned, as CouponFile stores them, because the
 * SQL compares them as they are.
 */
using System.Globalization;
using Murvo.Service.Data;

namespace Murvo.Service.Coupons;

/// <summary>Coupon registrations and uses; each registration books one ledger row.</summary>
internal sealed class CouponRepository(DbSession db, AccountRepository accounts, TimeProvider time)
{
    /// <summary>Registers a coupon for an account; <paramref name="reported"/> false leaves it for the reward check to report.</summary>
    public Task<CouponOutcome> RegisterAsync(string accountId, Coupon coupon, bool reported, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var now = time.GetUtcNow();
                // The expiry moment itself still counts as valid. Past it, an account that
                // registered the coupon in time is told so instead of hearing that it expired.
                if (coupon.Expires is { } expires && now > expires)
                {
                    return await IsRegisteredAsync(accountId, coupon.Code, ct).ConfigureAwait(false)
                        ? CouponOutcome.AlreadyRegistered
                        : CouponOutcome.Expired;
                }

                // the registration row first: a second one for the account changes nothing
                if (await db.ExecuteAsync(
                    """
                    INSERT INTO coupon_registrations (code, account_id, rubies, registered_at, reported)
                    VALUES (@code, @acc, @rubies, @now, @rep)
                    ON CONFLICT (code, account_id) DO NOTHING
                    """,
                    ct,
                    ("@code", coupon.Code),
                    ("@acc", accountId),
                    ("@rubies", coupon.Rubies),
                    ("@now", now.ToUnixTimeMilliseconds()),
                    ("@rep", reported ? 1 : 0)).ConfigureAwait(false) == 0)
                {
                    return CouponOutcome.AlreadyRegistered;
                }

                // one statement takes a use, so two accounts racing for the last one cannot both get it
                await db.ExecuteAsync(
                    "INSERT INTO coupon_uses (code, used) VALUES (@code, 0) ON CONFLICT (code) DO NOTHING", ct, ("@code", coupon.Code)).ConfigureAwait(false);
                // Zero changed rows means no use was left: with Uses 1, the first account moves
                // used from 0 to 1 and the next fails 1 < 1. The limit comes from the coupon
                // passed in, so raising Uses in the file opens a used-up code again.
                if (await db.ExecuteAsync(
                    "UPDATE coupon_uses SET used = used + 1 WHERE code = @code AND used < @max",
                    ct,
                    ("@code", coupon.Code),
                    ("@max", coupon.Uses)).ConfigureAwait(false) == 0)
                {
                    // Takes back the row inserted above. If it stayed, the next try would answer
                    // AlreadyRegistered with nothing booked, and an unreported row would be
                    // announced by the reward check.
                    await db.ExecuteAsync(
                        "DELETE FROM coupon_registrations WHERE code = @code AND account_id = @acc", ct, ("@code", coupon.Code), ("@acc", accountId)).ConfigureAwait(false);
                    return CouponOutcome.UsedUp;
                }

                // The booking belongs to this transaction only while accounts works on the same
                // DbSession as this class.
                await accounts.AddLedgerEntryAsync(accountId, coupon.Rubies, "coupon:" + coupon.Code, ct).ConfigureAwait(false);
                return CouponOutcome.Registered;
            },
            ct);

    /// <summary>Rubies of coupon registrations not reported yet, marking them reported.</summary>
    public Task<int> TakeUnreportedAsync(string accountId, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var sum = 0;
                // Marking and reading are one statement, so a registration is not summed twice:
                // rows of 50 and 30 give 80, and the next call gives 0. The rubies come from the
                // row, so a later edit of the coupon file does not change the sum.
                await using var command = await db.CommandAsync(
                    "UPDATE coupon_registrations SET reported = 1 WHERE account_id = @acc AND reported = 0 RETURNING rubies",
                    ct,
                    ("@acc", accountId)).ConfigureAwait(false);
                await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    sum += Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture);
                }

                return sum;
            },
            ct);

    /// <summary>
    /// The query selects a constant, so the result only tells whether a row exists; null means
    /// none.
    /// </summary>
    private async Task<bool> IsRegisteredAsync(string accountId, string code, CancellationToken ct) =>
        await db.ScalarAsync(
            "SELECT 1 FROM coupon_registrations WHERE code = @code AND account_id = @acc", ct, ("@code", code), ("@acc", accountId)).ConfigureAwait(false) is not null;
}

using System.Globalization;
using System.Security.Cryptography;
using Murvo.Service.Auth;

namespace Murvo.Service.Data;

/// <summary>Accounts, the ruby ledger, preferences, device tokens and free generations.</summary>
internal sealed class AccountRepository(DbSession db, TimeProvider time)
{
    /// <summary>Device tokens kept per account; the least recently used go first.</summary>
    public const int MaxDeviceTokens = 10;

    // a token issued at or before an account's not_before second predates a cancellation
    private const string LiveAccount = "subject = @sub AND not_before < @iat";

    /// <summary>The live-account condition on an accounts table named <c>a</c>, with @sub and @iat as <see cref="FindAsync"/> binds them.</summary>
    internal const string LiveAccountAsA = "a.subject = @sub AND a.not_before < @iat";

    /// <summary>The account id of the caller's live account, or null.</summary>
    public async Task<string?> FindAsync(CallerIdentity caller, CancellationToken ct)
    {
        // every authorised call starts here, so it runs as a kept statement where the store allows
        string? accountId = null;
        await db.ReadRowsAsync(
            $"SELECT account_id FROM accounts WHERE {LiveAccount}",
            reader => accountId ??= reader.GetString(0),
            ct,
            ("@sub", caller.Subject),
            ("@iat", caller.IssuedAt)).ConfigureAwait(false);
        return accountId;
    }

    /// <summary>True when the caller's token predates a cancellation of its subject.</summary>
    public async Task<bool> IsRevokedAsync(CallerIdentity caller, CancellationToken ct)
    {
        var revokedAt = await db.ScalarAsync(
            "SELECT revoked_at FROM revoked_subjects WHERE subject = @sub",
            ct,
            ("@sub", caller.Subject)).ConfigureAwait(false);
        return revokedAt is not null && caller.IssuedAt <= Convert.ToInt64(revokedAt, CultureInfo.InvariantCulture);
    }

    /// <summary>The caller's balance as the sum of its ledger, or null without a live account.</summary>
    public ValueTask<long?> GetBalanceAsync(CallerIdentity caller, CancellationToken ct) =>
        // one statement checks the account is live and sums its ledger, so no cancelled account reads a balance
        db.FirstRowAsync(
            $"""
            SELECT a.account_id, (SELECT COALESCE(SUM(l.delta), 0) FROM ruby_ledger l WHERE l.account_id = a.account_id)
            FROM accounts a WHERE a.{LiveAccount}
            """,
            static reader => Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture),
            ct,
            ("@sub", caller.Subject),
            ("@iat", caller.IssuedAt));

    /// <summary>Finds or creates the caller's account, books the welcome rubies once, keeps the device token.</summary>
    public Task<SignInOutcome> SignInAsync(CallerIdentity caller, string deviceToken, int welcomeRubies, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                // the revocation check and the insert are one step against a cancellation of the same subject
                await db.LockSubjectAsync(caller.Subject, ct).ConfigureAwait(false);
                var now = time.GetUtcNow().ToUnixTimeMilliseconds();
                var revokedAt = await db.ScalarAsync(
                    "SELECT revoked_at FROM revoked_subjects WHERE subject = @sub",
                    ct,
                    ("@sub", caller.Subject)).ConfigureAwait(false);
                var notBefore = revokedAt is null ? 0L : Convert.ToInt64(revokedAt, CultureInfo.InvariantCulture);
                if (caller.IssuedAt <= notBefore)
                {
                    return new SignInOutcome(null, false);
                }

                var newId = "u" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
                var created = await db.ExecuteAsync(
                    """
                    INSERT INTO accounts (account_id, subject, not_before, created_at) VALUES (@id, @sub, @nb, @now)
                    ON CONFLICT (subject) DO NOTHING
                    """,
                    ct,
                    ("@id", newId),
                    ("@sub", caller.Subject),
                    ("@nb", notBefore),
                    ("@now", now)).ConfigureAwait(false) == 1;
                var accountId = await FindAsync(caller, ct).ConfigureAwait(false);
                if (accountId is null)
                {
                    return new SignInOutcome(null, false);
                }

                if (created)
                {
                    await db.ExecuteAsync(
                        """
                        INSERT INTO user_preferences (account_id, push_free_theme, push_photo_complete, language, updated_at)
                        VALUES (@id, 1, 1, 'ko', @now)
                        """,
                        ct,
                        ("@id", accountId),
                        ("@now", now)).ConfigureAwait(false);
                    if (welcomeRubies != 0)
                    {
                        await AddLedgerEntryAsync(accountId, welcomeRubies, "welcome", ct).ConfigureAwait(false);
                    }
                }

                if (deviceToken.Length > 0)
                {
                    await db.ExecuteAsync(
                        """
                        INSERT INTO device_tokens (account_id, device_token, updated_at) VALUES (@id, @tok, @now)
                        ON CONFLICT (account_id, device_token) DO UPDATE SET updated_at = excluded.updated_at
                        """,
                        ct,
                        ("@id", accountId),
                        ("@tok", deviceToken),
                        ("@now", now)).ConfigureAwait(false);

                    // one caller can name endless tokens: keep this one and the others used last
                    await db.ExecuteAsync(
                        """
                        DELETE FROM device_tokens WHERE account_id = @id AND device_token <> @tok AND device_token NOT IN (
                            SELECT device_token FROM device_tokens WHERE account_id = @id AND device_token <> @tok
                            ORDER BY updated_at DESC, device_token LIMIT @keep)
                        """,
                        ct,
                        ("@id", accountId),
                        ("@tok", deviceToken),
                        ("@keep", MaxDeviceTokens - 1)).ConfigureAwait(false);
                }

                return new SignInOutcome(accountId, created);
            },
            ct);

    /// <summary>Deletes the caller's account and its data and revokes its tokens; false without a live account.</summary>
    public Task<bool> CancelAsync(CallerIdentity caller, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                await db.LockSubjectAsync(caller.Subject, ct).ConfigureAwait(false);
                var accountId = await FindAsync(caller, ct).ConfigureAwait(false);
                if (accountId is null)
                {
                    return false;
                }

                foreach (var table in new[] { "ruby_ledger", "user_preferences", "device_tokens", "free_generations", "accounts" })
                {
                    await db.ExecuteAsync($"DELETE FROM {table} WHERE account_id = @id", ct, ("@id", accountId)).ConfigureAwait(false);
                }

                // every token issued up to this second stops working, also in other processes
                var nowSeconds = time.GetUtcNow().ToUnixTimeSeconds();
                await db.ExecuteAsync(
                    """
                    INSERT INTO revoked_subjects (subject, revoked_at) VALUES (@sub, @t)
                    ON CONFLICT (subject) DO UPDATE SET revoked_at = excluded.revoked_at
                    """,
                    ct,
                    ("@sub", caller.Subject),
                    ("@t", nowSeconds)).ConfigureAwait(false);
                return true;
            },
            ct);

    /// <summary>Books one change of a balance with its reason.</summary>
    public async Task AddLedgerEntryAsync(string accountId, int delta, string reason, CancellationToken ct)
    {
        await db.ExecuteAsync(
            "INSERT INTO ruby_ledger (account_id, delta, reason, created_at) VALUES (@id, @d, @r, @now)",
            ct,
            ("@id", accountId),
            ("@d", delta),
            ("@r", reason),
            ("@now", time.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
        Telemetry.ServiceMetrics.RubiesBookedFor(reason, delta);
    }

    /// <summary>The ledger rows of an account, oldest first.</summary>
    public async Task<IReadOnlyList<(int Delta, string Reason)>> GetLedgerAsync(string accountId, CancellationToken ct)
    {
        var rows = new List<(int, string)>();
        await using var command = await db.CommandAsync(
            "SELECT delta, reason FROM ruby_ledger WHERE account_id = @id ORDER BY entry_id",
            ct,
            ("@id", accountId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add((Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture), reader.GetString(1)));
        }

        return rows;
    }

    /// <summary>The device tokens kept for an account.</summary>
    public async Task<IReadOnlyList<string>> GetDeviceTokensAsync(string accountId, CancellationToken ct)
    {
        var rows = new List<string>();
        await using var command = await db.CommandAsync(
            "SELECT device_token FROM device_tokens WHERE account_id = @id ORDER BY device_token",
            ct,
            ("@id", accountId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(reader.GetString(0));
        }

        return rows;
    }

    /// <summary>An account's preferences; the defaults when none are stored.</summary>
    public async Task<UserPreferences> GetPreferencesAsync(string accountId, CancellationToken ct)
    {
        await using var command = await db.CommandAsync(
            "SELECT push_free_theme, push_photo_complete, language FROM user_preferences WHERE account_id = @id",
            ct,
            ("@id", accountId)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return new UserPreferences(true, true, "ko");
        }

        return new UserPreferences(
            Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture) != 0,
            Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture) != 0,
            reader.GetString(2));
    }

    /// <summary>Stores an account's preferences.</summary>
    public Task SetPreferencesAsync(string accountId, UserPreferences preferences, CancellationToken ct) =>
        db.ExecuteAsync(
            """
            INSERT INTO user_preferences (account_id, push_free_theme, push_photo_complete, language, updated_at)
            VALUES (@id, @ft, @pc, @lang, @now)
            ON CONFLICT (account_id) DO UPDATE SET push_free_theme = excluded.push_free_theme,
                push_photo_complete = excluded.push_photo_complete, language = excluded.language,
                updated_at = excluded.updated_at
            """,
            ct,
            ("@id", accountId),
            ("@ft", preferences.PushFreeTheme ? 1 : 0),
            ("@pc", preferences.PushPhotoComplete ? 1 : 0),
            ("@lang", preferences.Language),
            ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()));

    /// <summary>Free generations an account has used on a UTC day ("yyyy-MM-dd").</summary>
    public async Task<int> GetFreeGenerationsAsync(string accountId, string utcDay, CancellationToken ct) =>
        Convert.ToInt32(
            await db.ScalarAsync(
                "SELECT used FROM free_generations WHERE account_id = @id AND utc_day = @day",
                ct,
                ("@id", accountId),
                ("@day", utcDay)).ConfigureAwait(false) ?? 0,
            CultureInfo.InvariantCulture);

    /// <summary>Counts one more free generation on a UTC day.</summary>
    public Task AddFreeGenerationAsync(string accountId, string utcDay, CancellationToken ct) =>
        db.ExecuteAsync(
            """
            INSERT INTO free_generations (account_id, utc_day, used) VALUES (@id, @day, 1)
            ON CONFLICT (account_id, utc_day) DO UPDATE SET used = free_generations.used + 1
            """,
            ct,
            ("@id", accountId),
            ("@day", utcDay));
}

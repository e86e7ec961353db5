/*
 * Keeps identity users, Google accounts and refresh tokens in three tables reached through one
 * DbSession. A Google account is first bound to a device, a user row is then tied to that
 * account's google_sub, and refresh tokens are issued against the user's uid. Both Google methods
 * write first and read back within one transaction, so ids already stored win over freshly
 * generated ones. Times are Unix milliseconds from the injected TimeProvider, and refresh tokens
 * are found again by hashing what the client presents.
 */
using System.Security.Cryptography;
using System.Text;
using Murvo.Service.Data;

namespace Murvo.Service.Identity;

/// <summary>The stand-in's users, Google accounts and refresh tokens.</summary>
internal sealed class IdentityStore(DbSession db, TimeProvider time)
{
    /// <summary>
    /// NewId draws from these 62 characters; plain letters and digits let an id stand in a URL or
    /// JSON without escaping.
    /// </summary>
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Creates an anonymous user.</summary>
    public async Task<IdentityUser> CreateAnonymousAsync(CancellationToken ct)
    {
        var uid = NewId(28);
        await db.ExecuteAsync(
            "INSERT INTO identity_users (uid, provider, google_sub, email, display_name, created_at) VALUES (@u, 'anonymous', NULL, NULL, NULL, @now)",
            ct,
            ("@u", uid),
            ("@now", Now())).ConfigureAwait(false);
        return new IdentityUser(uid, "anonymous", null, null);
    }

    /// <summary>
    /// Chooses the Google account with this e-mail for the device whose secret hashes to
    /// <paramref name="deviceHash"/> (renaming it when a new name is given), or creates it bound to that
    /// device; null when the e-mail belongs to another device.
    /// </summary>
    public Task<GoogleAccount?> ChooseGoogleAccountAsync(string email, string displayName, string deviceHash, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                // An e-mail that is already known leaves its row untouched here and the new
                // google_sub is discarded. A new row carries this device's hash, so the UPDATE
                // that follows matches it as well, and one path serves both cases.
                await db.ExecuteAsync(
                    """
                    INSERT INTO google_accounts (google_sub, email, display_name, created_at, device_hash) VALUES (@s, @e, @n, @now, @d)
                    ON CONFLICT (email) DO NOTHING
                    """,
                    ct,
                    ("@s", NewDigits(21)),
                    ("@e", email),
                    ("@n", displayName),
                    ("@now", Now()),
                    ("@d", deviceHash)).ConfigureAwait(false);

                // only the device that holds the account may rename it; an unbound one joins this device
                var changed = await db.ExecuteAsync(
                    """
                    UPDATE google_accounts SET display_name = @n, device_hash = @d
                    WHERE email = @e AND (device_hash = @d OR device_hash IS NULL)
                    """,
                    ct,
                    ("@e", email),
                    ("@n", displayName),
                    ("@d", deviceHash)).ConfigureAwait(false);
                // No row changed means the e-mail exists and is bound to a different hash. The
                // INSERT did nothing in that case either, so returning null leaves the account as
                // it was.
                if (changed == 0)
                {
                    return null;
                }

                // The stored google_sub has to be read back: for an existing account it differs
                // from the digits generated above. The row is sure to exist, because the UPDATE
                // has just matched it.
                await using var command = await db.CommandAsync(
                    "SELECT google_sub, email, display_name FROM google_accounts WHERE email = @e",
                    ct,
                    ("@e", email)).ConfigureAwait(false);
                await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
                await reader.ReadAsync(ct).ConfigureAwait(false);
                return new GoogleAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2), null);
            },
            ct);

    /// <summary>The hash under which a device secret is kept.</summary>
    public static string HashDeviceSecret(string secret) => Hash(secret);

    /// <summary>The user linked to a Google account, created on its first credential sign-in.</summary>
    public Task<IdentityUser> GetOrCreateGoogleUserAsync(string googleSub, string email, string displayName, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                // A first sign-in stores the new uid. A later one conflicts on google_sub and
                // refreshes only the e-mail and name, so the user keeps the uid that earlier
                // tokens and other records may refer to.
                await db.ExecuteAsync(
                    """
                    INSERT INTO identity_users (uid, provider, google_sub, email, display_name, created_at)
                    VALUES (@u, 'google', @g, @e, @n, @now)
                    ON CONFLICT (google_sub) DO UPDATE SET email = excluded.email, display_name = excluded.display_name
                    """,
                    ct,
                    ("@u", NewId(28)),
                    ("@g", googleSub),
                    ("@e", email),
                    ("@n", displayName),
                    ("@now", Now())).ConfigureAwait(false);
                // Reads the uid that counts, since the one generated above is dropped on a
                // conflict. The upsert in the same transaction guarantees a row, which is why the
                // result is taken as non-null.
                var uid = (string)(await db.ScalarAsync("SELECT uid FROM identity_users WHERE google_sub = @g", ct, ("@g", googleSub)).ConfigureAwait(false))!;
                return new IdentityUser(uid, "google", email, displayName);
            },
            ct);

    /// <summary>A user by id, or null.</summary>
    public async Task<IdentityUser?> FindUserAsync(string uid, CancellationToken ct)
    {
        await using var command = await db.CommandAsync(
            "SELECT uid, provider, email, display_name FROM identity_users WHERE uid = @u",
            ct,
            ("@u", uid)).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }

        // E-mail and name are NULL for anonymous users, and GetString can't read a NULL column,
        // hence the checks.
        return new IdentityUser(
            reader.GetString(0),
            reader.GetString(1),
            reader.IsDBNull(2) ? null : reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3));
    }

    /// <summary>Issues a refresh token; only its hash is stored.</summary>
    public async Task<string> IssueRefreshTokenAsync(string uid, TimeSpan lifetime, CancellationToken ct)
    {
        // 32 random bytes give 44 Base64 characters ending in one '='; trimming it and swapping
        // '+' and '/' leaves a 43-character URL-safe token.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // The expiry is an absolute time in milliseconds, and ResolveRefreshTokenAsync demands
        // that it be later than now. A token issued at 1000 with a lifetime of 500 ms therefore
        // resolves at 1499 but not at 1500.
        await db.ExecuteAsync(
            "INSERT INTO identity_refresh_tokens (token_hash, uid, expires_at) VALUES (@h, @u, @x)",
            ct,
            ("@h", Hash(token)),
            ("@u", uid),
            ("@x", Now() + (long)lifetime.TotalMilliseconds)).ConfigureAwait(false);
        // This is the one chance to hand out the token, as the table holds nothing it could be
        // rebuilt from.
        return token;
    }

    /// <summary>The user of a refresh token that has not expired, or null.</summary>
    public async Task<string?> ResolveRefreshTokenAsync(string token, CancellationToken ct) =>
        (string?)await db.ScalarAsync(
            "SELECT uid FROM identity_refresh_tokens WHERE token_hash = @h AND expires_at > @now",
            ct,
            ("@h", Hash(token)),
            ("@now", Now())).ConfigureAwait(false);

    /// <summary>
    /// Stored and compared times must share this unit; seconds in one place would break the expiry
    /// check.
    /// </summary>
    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Gives 64 lowercase hex characters, the same for the same text, so rows can be matched by
    /// equality. Changing the algorithm or the letter case would orphan every stored token hash and
    /// device binding.
    /// </summary>
    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string NewId(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    /// <summary>
    /// The leading 1 keeps the number from starting with zero; NewDigits(21) is that 1 plus 20
    /// random digits.
    /// </summary>
    private static string NewDigits(int length) => "1" + RandomNumberGenerator.GetString("0123456789", length - 1);
}

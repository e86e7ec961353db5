using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.Tokens;
using Murvo.Service.Identity;

namespace Murvo.Service.Auth;

/// <summary>
/// The keys that verify ID tokens: the stand-in's own, or those an OpenID Connect authority publishes.
/// One fetch runs at a time and nobody holds a lock across it: callers with keys in hand keep using them
/// (also through an outage), callers without wait only for that one fetch, and a failed fetch is not tried
/// again before its back-off has passed.
/// </summary>
internal sealed class SigningKeySource(IdentityKeys localKeys, IOptions<IdentityOptions> options, TimeProvider time, ILogger<SigningKeySource> log)
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private static readonly TimeSpan RefreshAfter = TimeSpan.FromHours(1);
    private static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(5);
    private readonly Lock _gate = new();
    private IReadOnlyList<SecurityKey>? _remote;
    private DateTimeOffset _fetchedAt;
    private DateTimeOffset _retryAt;
    private TimeSpan _backoff = FirstBackoff;
    private Task<IReadOnlyList<SecurityKey>?>? _inFlight;

    /// <summary>Raised when the set of keys changes.</summary>
    public event Action? KeysChanged;

    /// <summary>Number of fetches started so far (for tests and diagnostics).</summary>
    public int FetchesStarted { get; private set; }

    /// <summary>Checks an authority address: https, or http for a loopback host only; null when it is fine.</summary>
    public static string? CheckAuthority(string authority)
    {
        if (!Uri.TryCreate(authority, UriKind.Absolute, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return "Identity:Authority must be an absolute https address";
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }

        var loopback = uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
        return uri.Scheme == Uri.UriSchemeHttp && loopback
            ? null
            : "Identity:Authority must use https (plain http only for a loopback address)";
    }

    /// <summary>The current verification keys; empty when none could be had.</summary>
    public async ValueTask<IReadOnlyList<SecurityKey>> GetKeysAsync(CancellationToken ct)
    {
        var authority = options.Value.Authority;
        if (string.IsNullOrWhiteSpace(authority))
        {
            return [localKeys.IdToken];
        }

        Task<IReadOnlyList<SecurityKey>?>? fetch;
        IReadOnlyList<SecurityKey>? cached;
        lock (_gate)
        {
            var now = time.GetUtcNow();
            cached = _remote;
            if (cached is not null && now - _fetchedAt < RefreshAfter)
            {
                return cached;
            }

            if (_inFlight is null && now >= _retryAt)
            {
                FetchesStarted++;
                _inFlight = Task.Run(() => FetchAndRememberAsync(authority.TrimEnd('/')), CancellationToken.None);
            }

            fetch = _inFlight;
        }

        // stale keys serve while the refresh runs or the authority is down
        if (cached is not null)
        {
            return cached;
        }

        if (fetch is null)
        {
            // in back-off with nothing in hand: refuse at once rather than wait
            return [];
        }

        return await fetch.WaitAsync(ct).ConfigureAwait(false) ?? [];
    }

    private async Task<IReadOnlyList<SecurityKey>?> FetchAndRememberAsync(string authority)
    {
        try
        {
            using var timeout = new CancellationTokenSource(options.Value.KeyFetchTimeout);
            var keys = await FetchAsync(authority, timeout.Token).ConfigureAwait(false);
            bool changed;
            lock (_gate)
            {
                changed = _remote is null || !_remote.Select(k => k.KeyId).SequenceEqual(keys.Select(k => k.KeyId));
                _remote = keys;
                _fetchedAt = time.GetUtcNow();
                _backoff = FirstBackoff;
                _inFlight = null;
            }

            if (changed)
            {
                KeysChanged?.Invoke();
            }

            return keys;
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or ArgumentException or InvalidOperationException
            or KeyNotFoundException or OperationCanceledException or UriFormatException)
        {
            lock (_gate)
            {
                _retryAt = time.GetUtcNow() + _backoff;
                log.LogWarning("could not fetch signing keys from the authority (next try in {Seconds} s): {Message}", _backoff.TotalSeconds, e.Message);
                _backoff = TimeSpan.FromTicks(Math.Min(_backoff.Ticks * 2, MaxBackoff.Ticks));
                _inFlight = null;
            }

            return null;
        }
    }

    private static async Task<IReadOnlyList<SecurityKey>> FetchAsync(string authority, CancellationToken ct)
    {
        using var discovery = JsonDocument.Parse(
            await Http.GetStringAsync(new Uri(authority + "/.well-known/openid-configuration"), ct).ConfigureAwait(false));
        var jwksUri = discovery.RootElement.GetProperty("jwks_uri").GetString()
            ?? throw new JsonException("no jwks_uri");
        if (CheckAuthority(jwksUri) is { } problem)
        {
            throw new InvalidOperationException("the authority's jwks_uri is not acceptable: " + problem);
        }

        var jwks = new JsonWebKeySet(await Http.GetStringAsync(new Uri(jwksUri), ct).ConfigureAwait(false));
        return jwks.GetSigningKeys().ToArray();
    }
}

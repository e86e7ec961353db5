using System.Text.Json;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.Tokens;
using Murvo.Service.Identity;

namespace Murvo.Service.Auth;

/// <summary>The keys that verify ID tokens: the stand-in's own, or those an OpenID Connect authority publishes.</summary>
internal sealed class SigningKeySource(IdentityKeys localKeys, IOptions<IdentityOptions> options, TimeProvider time, ILogger<SigningKeySource> log)
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private static readonly TimeSpan RefreshAfter = TimeSpan.FromHours(1);
    private readonly SemaphoreSlim _refreshLock = new(1, 1);
    private IReadOnlyList<SecurityKey>? _remote;
    private DateTimeOffset _fetchedAt;

    /// <summary>Raised when the set of keys changes.</summary>
    public event Action? KeysChanged;

    /// <summary>The current verification keys.</summary>
    public async ValueTask<IReadOnlyList<SecurityKey>> GetKeysAsync(CancellationToken ct)
    {
        var authority = options.Value.Authority;
        if (string.IsNullOrWhiteSpace(authority))
        {
            return [localKeys.IdToken];
        }

        if (_remote is not null && time.GetUtcNow() - _fetchedAt < RefreshAfter)
        {
            return _remote;
        }

        await _refreshLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (_remote is null || time.GetUtcNow() - _fetchedAt >= RefreshAfter)
            {
                await FetchAsync(authority.TrimEnd('/'), ct).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or ArgumentException or TaskCanceledException)
        {
            // keep the keys we had; an unreachable authority must not log anyone out at once
            log.LogWarning("could not refresh signing keys from the authority: {Message}", e.Message);
        }
        finally
        {
            _refreshLock.Release();
        }

        return _remote ?? [];
    }

    private async Task FetchAsync(string authority, CancellationToken ct)
    {
        using var discovery = JsonDocument.Parse(
            await Http.GetStringAsync(new Uri(authority + "/.well-known/openid-configuration"), ct).ConfigureAwait(false));
        var jwksUri = discovery.RootElement.GetProperty("jwks_uri").GetString()
            ?? throw new JsonException("no jwks_uri");
        var jwks = new JsonWebKeySet(await Http.GetStringAsync(new Uri(jwksUri), ct).ConfigureAwait(false));
        var keys = jwks.GetSigningKeys().ToArray();
        var changed = _remote is null || !_remote.Select(k => k.KeyId).SequenceEqual(keys.Select(k => k.KeyId));
        _remote = keys;
        _fetchedAt = time.GetUtcNow();
        if (changed)
        {
            KeysChanged?.Invoke();
        }
    }
}

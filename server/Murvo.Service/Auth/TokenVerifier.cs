/*
 * Turns the text of an ID token into a CallerIdentity, or null when a check fails. VerifyAsync
 * goes from cheap to costly: length, cache, an unverified look at the claims, then the signature
 * check with keys from SigningKeySource, and last the time checks on the injected clock. A token
 * enters VerifiedTokenCache after passing them all, and FindVerified and later VerifyAsync calls
 * are answered from there. A change of signing keys empties that cache.
 */
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Murvo.Service.Identity;

namespace Murvo.Service.Auth;

/// <summary>Checks an ID token's signature (RS256), issuer, audience and times; verified tokens are cached.</summary>
internal sealed class TokenVerifier
{
    /// <summary>Longest token text accepted.</summary>
    public const int MaxTokenLength = 8192;

    private readonly JsonWebTokenHandler _handler = new() { MapInboundClaims = false };
    private readonly SigningKeySource _keys;
    private readonly IOptions<IdentityOptions> _options;
    private readonly TimeProvider _time;
    private readonly VerifiedTokenCache _cache;

    /// <summary>Creates the verifier.</summary>
    public TokenVerifier(SigningKeySource keys, IOptions<IdentityOptions> options, TimeProvider time, VerifiedTokenCache cache)
    {
        _keys = keys;
        _options = options;
        _time = time;
        _cache = cache;
        // A cache hit skips the signature check, so without this a token signed with a withdrawn
        // key would be accepted until it expired.
        keys.KeysChanged += cache.Clear;
    }

    /// <summary>The caller of a token verified before and not yet expired, or null when it needs the full check.</summary>
    public CallerIdentity? FindVerified(ReadOnlySpan<char> token) =>
        token.Length == 0 || token.Length > MaxTokenLength ? null : _cache.Get(token);

    /// <summary>The caller a token proves, or null when it proves nothing.</summary>
    public async ValueTask<CallerIdentity?> VerifyAsync(string token, CancellationToken ct)
    {
        // The cache hashes the token's UTF-8 bytes on the stack, so the length must be bounded
        // before Get: 8192 chars take at most 24,576 bytes.
        if (token.Length == 0 || token.Length > MaxTokenLength)
        {
            return null;
        }

        var cached = _cache.Get(token);
        if (cached is not null)
        {
            return cached;
        }

        var options = _options.Value;
        if (!LooksAcceptable(token, options))
        {
            // refused before any key is fetched, so junk never waits on the authority
            return null;
        }

        var parameters = new TokenValidationParameters
        {
            ValidIssuer = options.Issuer,
            ValidAudience = options.Audience,
            IssuerSigningKeys = await _keys.GetKeysAsync(ct).ConfigureAwait(false),
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256],
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            // times are checked below against the service's own clock
            ValidateLifetime = false,
        };
        var result = await _handler.ValidateTokenAsync(token, parameters).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
        {
            return null;
        }

        var sub = jwt.Subject;
        // The handler's lifetime check is off, so a missing exp has to be refused here; iat is
        // needed because AccountRepository compares it with the second of a cancellation.
        if (string.IsNullOrEmpty(sub) || !jwt.TryGetPayloadValue<long>("exp", out var exp) || !jwt.TryGetPayloadValue<long>("iat", out var iat))
        {
            return null;
        }

        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        var skew = (long)options.ClockSkew.TotalSeconds;
        // The skew widens both limits: with 60 seconds, exp 1000 passes at 1059 and fails at 1060,
        // and iat 1000 passes from 940 on.
        if (exp + skew <= now || iat - skew > now)
        {
            return null;
        }

        // nbf is optional, so a token without it passes.
        if (jwt.TryGetPayloadValue<long>("nbf", out var nbf) && nbf - skew > now)
        {
            return null;
        }

        // The stored expiry includes the skew, so the cache drops the token at the same second the
        // check above would start to refuse it.
        var caller = new CallerIdentity(sub, iat, exp + skew);
        _cache.Add(token, caller);
        return caller;
    }

    /// <summary>
    /// Reads the claims before the signature is checked, so true proves nothing; the issuer,
    /// audience and algorithm are checked again with the keys.
    /// </summary>
    private bool LooksAcceptable(string token, IdentityOptions options)
    {
        if (!_handler.CanReadToken(token))
        {
            return false;
        }

        // A token of readable shape can still have a header or payload that does not parse; that
        // becomes a refusal instead of an exception in VerifyAsync.
        try
        {
            var jwt = _handler.ReadJsonWebToken(token);
            return jwt.Alg == SecurityAlgorithms.RsaSha256
                && string.Equals(jwt.Issuer, options.Issuer, StringComparison.Ordinal)
                && jwt.Audiences.Contains(options.Audience, StringComparer.Ordinal)
                && !string.IsNullOrEmpty(jwt.Subject);
        }
        catch (Exception e) when (e is ArgumentException or SecurityTokenException or System.Text.Json.JsonException or FormatException)
        {
            return false;
        }
    }
}

/*
 * Creates and checks RS256 JWTs with two separate keys: one for the service's own ID tokens, one
 * for Google-style account tokens. Both kinds go through Sign, which sets issuer, audience and
 * times. A token from CreateGoogleToken comes back through ValidateGoogleTokenAsync, which
 * rebuilds the account from its claims, so the claim names in those two methods must stay in step.
 * The injected TimeProvider supplies the time for signing and for the expiry check.
 */
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Murvo.Service.Identity;

/// <summary>Signs the stand-in's ID tokens and the Google-account stand-in's tokens, and checks the latter.</summary>
internal sealed class IdentityTokenIssuer(IdentityKeys keys, IOptions<IdentityOptions> options, TimeProvider time)
{
    /// <summary>
    /// Default times are off because Sign sets them from the TimeProvider, and inbound mapping is
    /// off so claims keep their short JWT names.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false, MapInboundClaims = false };

    /// <summary>An identity-service ID token for a user.</summary>
    public string CreateIdToken(IdentityUser user)
    {
        var o = options.Value;
        var now = time.GetUtcNow();
        // The uid appears under both sub and user_id, and auth_time is the moment of this call.
        // The provider sits in a nested object, which is serialised as JSON inside the payload.
        var claims = new Dictionary<string, object>
        {
            ["sub"] = user.Uid,
            ["user_id"] = user.Uid,
            ["auth_time"] = now.ToUnixTimeSeconds(),
            ["firebase"] = new Dictionary<string, object> { ["sign_in_provider"] = user.Provider },
        };
        // An absent e-mail or name is left out altogether instead of being written as a null
        // claim.
        if (user.Email is not null)
        {
            claims["email"] = user.Email;
        }

        if (user.DisplayName is not null)
        {
            claims["name"] = user.DisplayName;
        }

        return Sign(keys.IdToken, o.Issuer, o.Audience, now, o.TokenLifetime, claims);
    }

    /// <summary>A Google-style ID token for a stand-in Google account.</summary>
    public string CreateGoogleToken(GoogleAccount account)
    {
        var o = options.Value;
        var claims = new Dictionary<string, object>
        {
            ["sub"] = account.UserId,
            ["email"] = account.Email,
            ["email_verified"] = true,
            ["name"] = account.DisplayName,
        };
        return Sign(keys.Google, o.GoogleIssuer, o.GoogleClientId, time.GetUtcNow(), TimeSpan.FromHours(1), claims);
    }

    /// <summary>The account a Google-style token names, or null when it is not a valid, current stand-in token.</summary>
    public async Task<GoogleAccount?> ValidateGoogleTokenAsync(string token)
    {
        var o = options.Value;
        // Turns away empty and oversized input before any parsing or signature work.
        if (token.Length is 0 or > 8192)
        {
            return null;
        }

        // Issuer, audience, key and algorithm must all match what CreateGoogleToken uses. The
        // library's lifetime check is off because expiry is tested below against the injected
        // clock.
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = o.GoogleIssuer,
            ValidAudience = o.GoogleClientId,
            IssuerSigningKey = keys.Google,
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256],
            ValidateLifetime = false,
        }).ConfigureAwait(false);
        // A token stays good until exp plus the skew: with exp 1000 and a skew of 60 seconds it
        // passes at 1059 and is refused at 1060. A missing exp, email or name also gives null.
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt
            || !jwt.TryGetPayloadValue<long>("exp", out var exp)
            || exp + (long)o.ClockSkew.TotalSeconds <= time.GetUtcNow().ToUnixTimeSeconds()
            || !jwt.TryGetPayloadValue<string>("email", out var email)
            || !jwt.TryGetPayloadValue<string>("name", out var name))
        {
            return null;
        }

        // The subject is the UserId that CreateGoogleToken wrote as sub.
        return new GoogleAccount(jwt.Subject, email, name, null);
    }

    private string Sign(RsaSecurityKey key, string issuer, string audience, DateTimeOffset now, TimeSpan lifetime, Dictionary<string, object> claims) =>
        _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer,
            Audience = audience,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + lifetime).UtcDateTime,
            Claims = claims,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.RsaSha256),
        });
}

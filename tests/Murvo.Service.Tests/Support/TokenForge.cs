using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Murvo.Service.Tests.Support;

/// <summary>Signs tokens with keys of the test's own, as an attacker or a stray provider would.</summary>
public static class TokenForge
{
    /// <summary>A fresh RSA key.</summary>
    public static RsaSecurityKey NewKey() => new(RSA.Create(2048)) { KeyId = "forged" };

    /// <summary>A one-hour RS256 token with the given claims.</summary>
    public static string Sign(RsaSecurityKey key, string issuer, string audience, string subject, DateTimeOffset now) =>
        new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer,
            Audience = audience,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = now.AddHours(1).UtcDateTime,
            Claims = new Dictionary<string, object> { ["sub"] = subject, ["email"] = "x@example.com", ["name"] = "X" },
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.RsaSha256),
        });
}

using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Murvo.Service.Tests.Support;

/// <summary>Signs tokens with keys of the test's own, as an attacker or a stray provider would.</summary>
public static class TokenForge
{
    /// <summary>A fresh RSA key.</summary>
    public static RsaSecurityKey NewKey() => new(RSA.Create(2048)) { KeyId = "forged" };

    /// <summary>The service's own ID-token signing key, read from its data folder.</summary>
    public static RsaSecurityKey ServiceKey(string dataDir)
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(File.ReadAllText(Path.Combine(dataDir, "identity", "id-token-signing.pem")));
        return new RsaSecurityKey(rsa) { KeyId = Base64UrlEncoder.Encode(SHA256.HashData(rsa.ExportParameters(false).Modulus!)[..12]) };
    }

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

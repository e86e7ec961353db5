using System.Security.Cryptography;
using System.Text;

namespace Murvo.Service.Push;

/// <summary>Push tokens: random, and kept only as their hash, since holding one opens the device's stream.</summary>
internal static class PushTokens
{
    /// <summary>A new token: 32 random bytes, base64url.</summary>
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>The hash under which a token is stored and looked up.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>True when <paramref name="token"/> has the shape of a token this service hands out.</summary>
    public static bool IsWellFormed(string? token) =>
        token is { Length: 43 } && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

using System.Text.RegularExpressions;

namespace Murvo.App;

/// <summary>Removes tokens and other secrets from text before it reaches a log or a crash report.</summary>
public static partial class LogScrubber
{
    /// <summary>Registers with the running app's log a secret value (a push token, an id token) that must never be written; short values are ignored.</summary>
    public static void AddSecret(string? secret)
    {
        // very short values would blank out ordinary words
        if (string.IsNullOrEmpty(secret) || secret.Length < 8)
        {
            return;
        }

        AppLog.Sinks?.AddSecret(secret);
    }

    /// <summary>The text with bearer tokens, JWTs, token-like query values and registered secrets masked.</summary>
    public static string Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        var result = JwtPattern().Replace(text, "***");
        result = BearerPattern().Replace(result, "Bearer ***");
        result = SecretParameterPattern().Replace(result, m => m.Groups[1].Value + "***");
        return AppLog.Sinks?.MaskSecrets(result) ?? result;
    }

    [GeneratedRegex(@"eyJ[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]*")]
    private static partial Regex JwtPattern();

    [GeneratedRegex(@"Bearer\s+\S+", RegexOptions.IgnoreCase)]
    private static partial Regex BearerPattern();

    [GeneratedRegex(@"((?:token|idtoken|id_token|devicetoken|access_token|refresh_token|password|secret|apikey|api_key)\s*[=:]\s*""?)[^&\s""]+", RegexOptions.IgnoreCase)]
    private static partial Regex SecretParameterPattern();
}

using System.Text;

namespace Murvo.App;

/// <summary>Builds request URLs: every query value is percent-encoded, never pasted in raw.</summary>
public static class UrlBuilder
{
    // query keys whose values are secrets and are masked when a URL is written to a log
    private static readonly string[] SecretKeys = ["devicetoken", "token", "idtoken", "code", "couponkey"];

    /// <summary><paramref name="url"/> followed by the query pairs in order, each key and value percent-encoded.</summary>
    public static string WithQuery(string url, params (string Key, string? Value)[] query)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (query is null || query.Length == 0)
        {
            return url;
        }

        var sb = new StringBuilder(url);
        var separator = url.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        foreach (var (key, value) in query)
        {
            sb.Append(separator).Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
            separator = '&';
        }

        return sb.ToString();
    }

    /// <summary>A boolean as a query value: "True" or "False", as the service expects.</summary>
    public static string Bool(bool value) => value ? "True" : "False";

    /// <summary>The URL with the values of secret query keys replaced by "***", for log lines.</summary>
    public static string Redact(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? "";
        }

        var q = url.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            return url;
        }

        var parts = url[(q + 1)..].Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            var key = eq >= 0 ? parts[i][..eq] : parts[i];
            if (eq >= 0 && eq < parts[i].Length - 1 && SecretKeys.Contains(Uri.UnescapeDataString(key), StringComparer.OrdinalIgnoreCase))
            {
                parts[i] = key + "=***";
            }
        }

        return url[..(q + 1)] + string.Join('&', parts);
    }
}

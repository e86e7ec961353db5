namespace Murvo.App;

/// <summary>Which URLs the app may hand to the system: absolute http, https and mailto URLs only.</summary>
public static class UrlOpenerPolicy
{
    /// <summary>True when <paramref name="url"/> is an absolute http, https or mailto URL without control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            "mailto" => true,
            _ => false,
        };
    }
}

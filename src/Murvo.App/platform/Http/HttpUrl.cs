namespace Murvo.App;

/// <summary>Which addresses an HTTP client of the app may be pointed at.</summary>
public static class HttpUrl
{
    /// <summary>True when <paramref name="value"/> is an absolute http or https address.</summary>
    public static bool IsHttp(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

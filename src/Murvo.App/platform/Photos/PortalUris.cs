namespace Murvo.App;

/// <summary>Turns the file URIs a file chooser answers with into local paths.</summary>
public static class PortalUris
{
    /// <summary>The local path of a file:// URI on this machine (percent-escapes decoded), or null for any other URI.</summary>
    public static string? ToLocalPath(string? uri)
    {
        if (string.IsNullOrWhiteSpace(uri) || !Uri.TryCreate(uri.Trim(), UriKind.Absolute, out var parsed) || !parsed.IsFile)
        {
            return null;
        }

        // a file on another host is no local path
        if (!string.IsNullOrEmpty(parsed.Host) && !string.Equals(parsed.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var path = Uri.UnescapeDataString(parsed.AbsolutePath);
        return Path.IsPathFullyQualified(path) && !path.Contains('\0', StringComparison.Ordinal) ? path : null;
    }
}

namespace Murvo.App;

/// <summary>Where an order goes: the theme's own path on the selected service, else the route of the theme's kind.</summary>
public static class OrderRoute
{
    /// <summary>The URL an order of <paramref name="record"/> is sent to on the service at <paramref name="baseURL"/>, with its query; null when the theme's own path is refused.</summary>
    public static string? UrlOf(ProductData record, string baseURL, string? deviceToken)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(baseURL);
        string target;
        if (!string.IsNullOrEmpty(record.gen_path))
        {
            // a catalogue path may only name a path on the selected service, never another host
            if (!record.gen_path.StartsWith('/') || record.gen_path.StartsWith("//", StringComparison.Ordinal)
                || !Uri.TryCreate(baseURL, UriKind.Absolute, out var baseUri)
                || !Uri.TryCreate(baseURL + record.gen_path, UriKind.Absolute, out var built)
                || !string.Equals(built.Scheme, baseUri.Scheme, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(built.Authority, baseUri.Authority, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            target = baseURL + record.gen_path;
        }
        else
        {
            target = baseURL + ThemeRoute.KindPathOf(record.attribute);
        }

        return UrlBuilder.WithQuery(target, ("productId", record.pid), ("devicetoken", deviceToken ?? ""));
    }
}

namespace Murvo.App;

/// <summary>Where an order goes: the theme's own path on the selected service, else the route of the theme's kind.</summary>
public static class OrderRoute
{
    /// <summary>The URL an order of <paramref name="record"/> is sent to, with its query; null when the theme's own path is refused.</summary>
    public static string? UrlOf(ProductData record, string? deviceToken)
    {
        ArgumentNullException.ThrowIfNull(record);
        string target;
        if (!string.IsNullOrEmpty(record.gen_path))
        {
            // a catalogue path may only name a path on the selected service, never another host
            if (!record.gen_path.StartsWith('/') || record.gen_path.StartsWith("//", StringComparison.Ordinal)
                || !Uri.TryCreate(CoreManager.baseURL, UriKind.Absolute, out var baseUri)
                || !Uri.TryCreate(CoreManager.baseURL + record.gen_path, UriKind.Absolute, out var built)
                || !string.Equals(built.Scheme, baseUri.Scheme, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(built.Authority, baseUri.Authority, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            target = CoreManager.baseURL + record.gen_path;
        }
        else if (record.IsPixarStyle())
        {
            target = (record.GetAttribute() & ProductData.AttributeHalloween) != 0 ? CoreManager.gen_halloween_profile : CoreManager.gen_styled_profile;
        }
        else if ((record.GetAttribute() & ProductData.AttributeDoodle) != 0)
        {
            target = CoreManager.gen_doodle_profile;
        }
        else if (record.IsTake2())
        {
            target = (record.GetAttribute() & ProductData.AttributeCustom) != 0 ? CoreManager.gen_profile_custom_two : CoreManager.gen_profile_two;
        }
        else
        {
            target = CoreManager.gen_profile;
        }

        return UrlBuilder.WithQuery(target, ("productId", record.pid), ("devicetoken", deviceToken ?? ""));
    }
}

using System.Globalization;

namespace Murvo.App;

/// <summary>Every environment override of the settings, read in this one place.</summary>
public sealed partial class AppSettings
{
    /// <summary>
    /// Applies the environment overrides of all settings (the start-up options on the command line come
    /// after them); returns the errors of values it could not take, none of which echo the value.
    /// </summary>
    public IReadOnlyList<string> ApplyEnvironment(Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        var errors = new List<string>();

        // shell: the data folder and the language
        var dir = getEnvironment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(dir))
        {
            DataDir = dir;
        }

        var language = getEnvironment(LanguageVariable);
        if (!string.IsNullOrWhiteSpace(language))
        {
            SystemLanguage = language.Trim();
        }

        // backend: service addresses, the store page, the time-out and the analytics services' tokens
        LiveServiceUrl = Url(getEnvironment(LiveUrlVariable), LiveUrlVariable, LiveServiceUrl, errors);
        BetaServiceUrl = Url(getEnvironment(BetaUrlVariable), BetaUrlVariable, BetaServiceUrl, errors);
        DevServiceUrl = Url(getEnvironment(DevUrlVariable), DevUrlVariable, DevServiceUrl, errors);
        StoreUrl = Url(getEnvironment(StoreUrlVariable), StoreUrlVariable, StoreUrl, errors);
        AnalyticsEndpoint = Url(getEnvironment(AnalyticsUrlVariable), AnalyticsUrlVariable, AnalyticsEndpoint, errors);

        var timeout = getEnvironment(RequestTimeoutVariable);
        if (!string.IsNullOrWhiteSpace(timeout))
        {
            if (double.TryParse(timeout, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600)
            {
                // the setting bounds every call of the app, GETs too
                RequestTimeout = TimeSpan.FromSeconds(seconds);
                GetRequestTimeout = RequestTimeout;
            }
            else
            {
                errors.Add($"{RequestTimeoutVariable}: expected seconds between 0 and 3600");
            }
        }

        var hosts = getEnvironment(ResultHostsVariable);
        if (!string.IsNullOrWhiteSpace(hosts))
        {
            var names = hosts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (names.All(n => Uri.CheckHostName(n) != UriHostNameType.Unknown))
            {
                ResultHosts = [.. names.Select(n => n.ToLowerInvariant())];
            }
            else
            {
                errors.Add($"{ResultHostsVariable}: expected host names separated by commas");
            }
        }

        var stall = getEnvironment(DownloadStallVariable);
        if (!string.IsNullOrWhiteSpace(stall))
        {
            if (double.TryParse(stall, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600)
            {
                DownloadStallTimeout = TimeSpan.FromSeconds(seconds);
            }
            else
            {
                errors.Add($"{DownloadStallVariable}: expected seconds between 0 and 3600");
            }
        }

        AttributionAppToken = Text(getEnvironment(AttributionTokenVariable), AttributionAppToken);
        SocialAppId = Text(getEnvironment(SocialAppIdVariable), SocialAppId);
        SocialClientToken = Text(getEnvironment(SocialClientTokenVariable), SocialClientToken);

        // popups: the support mailbox and the site of the terms and the privacy policy
        var mail = getEnvironment(SupportMailVariable);
        if (!string.IsNullOrWhiteSpace(mail))
        {
            SupportMailAddress = mail.Trim();
        }

        var site = getEnvironment(InfoSiteVariable);
        if (Uri.TryCreate(site?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            InfoSiteUrl = uri.ToString().TrimEnd('/');
        }

        // start-up: permissions, the API level and the version name
        Apply("--permissions", getEnvironment(PermissionsVariable), errors);
        Apply("--api-level", getEnvironment(ApiLevelVariable), errors);
        Apply("--version-name", getEnvironment(VersionNameVariable), errors);
        return errors;
    }
}

using System.Globalization;

namespace Murvo.App;

/// <summary>Backend settings: the three service addresses, the store page, request time-outs and the analytics services' tokens.</summary>
public sealed partial class AppSettings
{
    /// <summary>Environment variable of the live service's base URL.</summary>
    public const string LiveUrlVariable = "MURVO_LIVE_URL";

    /// <summary>Environment variable of the beta service's base URL.</summary>
    public const string BetaUrlVariable = "MURVO_BETA_URL";

    /// <summary>Environment variable of the development service's base URL.</summary>
    public const string DevUrlVariable = "MURVO_DEV_URL";

    /// <summary>Environment variable of the store page's address.</summary>
    public const string StoreUrlVariable = "MURVO_STORE_URL";

    /// <summary>Environment variable of the POST time-out in seconds.</summary>
    public const string RequestTimeoutVariable = "MURVO_REQUEST_TIMEOUT";

    /// <summary>Environment variable of the attribution service's app token.</summary>
    public const string AttributionTokenVariable = "MURVO_ATTRIBUTION_TOKEN";

    /// <summary>Environment variable of the social service's application id.</summary>
    public const string SocialAppIdVariable = "MURVO_SOCIAL_APP_ID";

    /// <summary>Environment variable of the social service's client token.</summary>
    public const string SocialClientTokenVariable = "MURVO_SOCIAL_CLIENT_TOKEN";

    /// <summary>Environment variable of the address analytics events are posted to.</summary>
    public const string AnalyticsUrlVariable = "MURVO_ANALYTICS_URL";

    /// <summary>Environment variable of the hosts, besides the service's own, that results may be downloaded from (comma-separated).</summary>
    public const string ResultHostsVariable = "MURVO_RESULT_HOSTS";

    /// <summary>Environment variable of the seconds a result download may go without a byte before it is given up.</summary>
    public const string DownloadStallVariable = "MURVO_DOWNLOAD_STALL_SECONDS";

    /// <summary>The development service listens on this port.</summary>
    public const int DevServicePort = 3325;

    /// <summary>The live service's base URL; empty until the desktop program fills in the embedded service's loopback address.</summary>
    public string LiveServiceUrl { get; set; } = "";

    /// <summary>The beta service's base URL; empty means the live one (the embedded service).</summary>
    public string BetaServiceUrl { get; set; } = "";

    /// <summary>The development service's base URL.</summary>
    public string DevServiceUrl { get; set; } = "http://127.0.0.1:" + DevServicePort.ToString(CultureInfo.InvariantCulture);

    /// <summary>The app's store page.</summary>
    public string StoreUrl { get; set; } = "https://play.google.com/store/apps/details?id=com.murvo.app";

    /// <summary>Time-out of one attempt of a POST request.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Time-out of a GET request (the HTTP client's usual default; GETs set none of their own).</summary>
    public TimeSpan GetRequestTimeout { get; set; } = TimeSpan.FromSeconds(100);

    /// <summary>Hosts results may be downloaded from besides the host of the service that took the order (a storage host, for example).</summary>
    public IReadOnlyList<string> ResultHosts { get; set; } = [];

    /// <summary>How long one result download may go without receiving a byte before it is given up for this pass.</summary>
    public TimeSpan DownloadStallTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The attribution service's app token (12 lower-case letters and digits); empty when none is configured.</summary>
    public string AttributionAppToken { get; set; } = "";

    /// <summary>The social service's application id; empty when none is configured.</summary>
    public string SocialAppId { get; set; } = "";

    /// <summary>The social service's client token; empty when none is configured.</summary>
    public string SocialClientToken { get; set; } = "";

    /// <summary>Where analytics events are posted besides the local file; empty posts nowhere.</summary>
    public string AnalyticsEndpoint { get; set; } = "";

    private static string Url(string? value, string variable, string current, List<string> errors)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return current;
        }

        if (!HttpUrl.IsHttp(value.Trim()))
        {
            // the value is not echoed: a mistyped address may carry a secret
            errors.Add($"{variable}: expected an http or https address");
            return current;
        }

        return value.Trim().TrimEnd('/');
    }

    private static string Text(string? value, string current) => string.IsNullOrWhiteSpace(value) ? current : value.Trim();
}

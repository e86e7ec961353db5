namespace Murvo.Service.Hosting;

/// <summary>
/// The reverse proxies or load balancers in front of the service ("Proxy" section). Only requests that come from one
/// of them have their X-Forwarded-For and X-Forwarded-Proto read; with none set, the headers are ignored.
/// </summary>
public sealed class ProxyOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Proxy";

    /// <summary>The proxies' own addresses, separated by commas ("10.0.0.5, 10.0.0.6").</summary>
    public string KnownProxies { get; set; } = "";

    /// <summary>Networks whose every address is a proxy, separated by commas ("10.0.0.0/24, fd00::/8").</summary>
    public string KnownNetworks { get; set; } = "";

    /// <summary>Whether any proxy is named.</summary>
    public bool Any => Split(KnownProxies).Length > 0 || Split(KnownNetworks).Length > 0;

    /// <summary>The entries of a comma-separated setting.</summary>
    public static string[] Split(string value) => value.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

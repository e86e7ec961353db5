using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using IPNetwork = System.Net.IPNetwork;

namespace Murvo.Service.Hosting;

/// <summary>The standard forwarded-headers handling, for the proxies named in the "Proxy" settings only.</summary>
internal static class ProxyServices
{
    /// <summary>Adds the settings, checked at start, and the forwarded-headers options made from them.</summary>
    public static IServiceCollection AddProxySupport(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<ProxyOptions>()
            .Bind(config.GetSection(ProxyOptions.Section))
            .Validate(o => ProxyOptions.Split(o.KnownProxies).All(p => IPAddress.TryParse(p, out _)), "Proxy:KnownProxies must be IP addresses separated by commas")
            .Validate(o => ProxyOptions.Split(o.KnownNetworks).All(n => IPNetwork.TryParse(n, out _)), "Proxy:KnownNetworks must be networks such as 10.0.0.0/24 separated by commas")
            .ValidateOnStart();
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ProxyOptions>>((forwarded, proxy) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // only the named proxies are trusted, not the loopback defaults; behind them, every known hop is walked back
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            forwarded.ForwardLimit = null;
            foreach (var address in ProxyOptions.Split(proxy.Value.KnownProxies))
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(address));
            }

            foreach (var network in ProxyOptions.Split(proxy.Value.KnownNetworks))
            {
                forwarded.KnownIPNetworks.Add(IPNetwork.Parse(network));
            }
        });
        return services;
    }

    /// <summary>Reads the forwarded headers of requests from the named proxies; nothing when none is named.</summary>
    public static void UseProxySupport(this WebApplication app)
    {
        if (app.Services.GetRequiredService<IOptions<ProxyOptions>>().Value.Any)
        {
            app.UseForwardedHeaders();
        }
    }
}

using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Murvo.Service.Hosting;

namespace Murvo.Service;

/// <summary>Starts the service inside the calling process.</summary>
public static class ServiceHost
{
    /// <summary>Starts the service and returns once it listens.</summary>
    public static async Task<RunningService> StartAsync(ServiceStartOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(ServiceHost).Assembly.GetName().Name,
        });
        var values = new Dictionary<string, string?>
        {
            ["Storage:DataDir"] = options.DataDir,
            ["Storage:PostgresConnectionString"] = options.PostgresConnectionString ?? "",
            // the embedded service stands in for this device's Google accounts
            ["Identity:GoogleStandIn"] = "true",
            // only loopback names, so a web page that rebinds its own name to 127.0.0.1 is turned away
            ["AllowedHosts"] = "127.0.0.1;localhost;[::1]",
        };
        foreach (var (key, value) in options.Configuration ?? new Dictionary<string, string?>())
        {
            values[key] = value;
        }

        builder.Configuration.AddInMemoryCollection(values);
        // the hosting program owns the process's signals and stops the service when it quits
        builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint bound } socket)
        {
            builder.WebHost.UseUrls($"http://{bound}");
            builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = _ => socket);
        }
        else
        {
            builder.WebHost.UseUrls(options.Urls);
        }

        var app = ServiceApp.Build(builder, options.TimeProvider, options.ConfigureServices);
        options.MapExtra?.Invoke(app);
        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
            var address = addresses.FirstOrDefault(a => a.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) ?? addresses.First();
            return new RunningService(app, new Uri(address.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal)));
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}

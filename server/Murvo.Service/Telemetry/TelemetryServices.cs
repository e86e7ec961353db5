using System.Security.Cryptography;
using System.Text;
using Murvo.Service.Api;
using Murvo.Service.Orders;
using OpenTelemetry;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using OpenTelemetry.Trace;

namespace Murvo.Service.Telemetry;

/// <summary>Metrics and traces: Prometheus text at /metrics behind the operator key, OTLP when an endpoint is set.</summary>
internal static class TelemetryServices
{
    /// <summary>The scrape path.</summary>
    public const string MetricsPath = "/metrics";

    /// <summary>Registers the instruments, the Prometheus exporter and, with "Otlp:Endpoint" or OTEL_EXPORTER_OTLP_ENDPOINT, the OTLP exporter.</summary>
    public static IServiceCollection AddServiceTelemetry(this IServiceCollection services, IConfiguration config)
    {
        var otlp = FirstSet(config["Otlp:Endpoint"], config["OTEL_EXPORTER_OTLP_ENDPOINT"]);
        services.AddSingleton<QueueDepthGauge>();
        var telemetry = services.AddOpenTelemetry()
            .ConfigureResource(r => r.AddService("murvo-service"))
            .WithMetrics(m =>
            {
                m.AddAspNetCoreInstrumentation()
                    .AddHttpClientInstrumentation()
                    .AddMeter(ServiceMetrics.MeterName, ServiceMetrics.MeterName + ".Jobs")
                    // every scrape reads the instruments afresh; scrapes are rare and need the operator key
                    .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0);
                if (otlp is not null)
                {
                    m.AddOtlpExporter(o => o.Endpoint = new Uri(otlp));
                }
            });
        if (otlp is not null)
        {
            // traces only go somewhere when a collector is named
            telemetry.WithTracing(t => t
                .AddAspNetCoreInstrumentation(o => o.Filter = http => !IsMetricsPath(http))
                .AddHttpClientInstrumentation()
                .AddOtlpExporter(o => o.Endpoint = new Uri(otlp)));
        }

        return services;
    }

    /// <summary>Serves /metrics to callers that give the operator key (bearer, or basic with the key as password); without a key set, /metrics is off.</summary>
    public static void UseMetricsEndpoint(this WebApplication app, OrderOptions orders)
    {
        // the gauge registers itself with the meter when first made
        app.Services.GetRequiredService<QueueDepthGauge>();
        var key = string.IsNullOrEmpty(orders.OperatorKey) ? null : Encoding.UTF8.GetBytes(orders.OperatorKey);
        // the guard and the exporter answer the same paths, so no spelling reaches the exporter unguarded
        app.UseWhen(
            IsMetricsPath,
            branch =>
            {
                branch.Use(async (http, next) =>
                {
                    if (key is null)
                    {
                        await ApiErrors.Make(StatusCodes.Status404NotFound, "metrics are off: set Orders:OperatorKey").ExecuteAsync(http).ConfigureAwait(false);
                        return;
                    }

                    if (!Authorised(http.Request.Headers.Authorization.ToString(), key))
                    {
                        http.Response.Headers.WWWAuthenticate = "Bearer";
                        await ApiErrors.Make(StatusCodes.Status401Unauthorized, "the operator key is required").ExecuteAsync(http).ConfigureAwait(false);
                        return;
                    }

                    await next(http).ConfigureAwait(false);
                });
            });
        app.UseOpenTelemetryPrometheusScrapingEndpoint(IsMetricsPath);
    }

    private static bool IsMetricsPath(HttpContext http) => Hosting.OperatorPath.Is(http.Request.Path, MetricsPath);

    private static bool Authorised(string header, byte[] key)
    {
        string? given = null;
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            given = header[7..].Trim();
        }
        else if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                var pair = Encoding.UTF8.GetString(Convert.FromBase64String(header[6..].Trim()));
                var colon = pair.IndexOf(':', StringComparison.Ordinal);
                given = colon >= 0 ? pair[(colon + 1)..] : null;
            }
            catch (FormatException)
            {
                given = null;
            }
        }

        return given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), key);
    }

    private static string? FirstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
}

/*
 * Registers the health checks, maps a liveness and a readiness endpoint, and writes their reports
 * as JSON. The Ready tag ties the two halves together: registration puts it on the checks, and the
 * readiness endpoint selects by it. Both endpoints share one status code table and one writer.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Murvo.Service.Hosting.Health;

/// <summary>The operators' health checks: /health/live for the process, /health/ready for the stores and models.</summary>
internal static class HealthEndpoints
{
    /// <summary>
    /// A check registered without this tag would run for neither endpoint.
    /// </summary>
    private const string Ready = "ready";

    /// <summary>Registers the checks.</summary>
    public static IServiceCollection AddServiceHealthChecks(this IServiceCollection services)
    {
        services.AddHealthChecks()
            .AddCheck<DatabaseHealthCheck>("database", tags: [Ready])
            .AddCheck<JobStorageHealthCheck>("jobStorage", tags: [Ready])
            .AddCheck<StorageHealthCheck>("storage", tags: [Ready])
            .AddCheck<ModelsHealthCheck>("models", tags: [Ready]);
        return services;
    }

    /// <summary>Maps the two endpoints; both answer JSON naming each check.</summary>
    public static void MapServiceHealthChecks(this IEndpointRouteBuilder routes)
    {
        // Degraded still answers 200, so only the body shows it; a single unhealthy check makes
        // the whole report 503.
        var statusCodes = new Dictionary<HealthStatus, int>
        {
            [HealthStatus.Healthy] = StatusCodes.Status200OK,
            [HealthStatus.Degraded] = StatusCodes.Status200OK,
            [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
        };
        // The predicate turns down each check, so the report is empty and therefore healthy: a
        // database outage does not change this answer.
        routes.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync, ResultStatusCodes = statusCodes });
        routes.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = c => c.Tags.Contains(Ready), ResponseWriter = WriteAsync, ResultStatusCodes = statusCodes });
    }

    private static async Task WriteAsync(HttpContext http, HealthReport report)
    {
        // The status code is already set when this writer is called; headers must be set before
        // the flush below starts the response.
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.Headers.CacheControl = "no-store";
        // The writer buffers the JSON in memory and sends nothing to the body until it is flushed.
        await using var json = new Utf8JsonWriter(http.Response.Body);
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString());
        json.WriteNumber("durationMs", Math.Round(report.TotalDuration.TotalMilliseconds, 1));
        if (report.Status == HealthStatus.Unhealthy)
        {
            // the shared error field, so a client that reads only errors still learns why
            var failed = report.Entries.Where(e => e.Value.Status == HealthStatus.Unhealthy).Select(e => e.Key);
            // With database and models unhealthy this reads "not ready: database, models"; a
            // degraded check is not named.
            json.WriteString("error", "not ready: " + string.Join(", ", failed));
        }

        json.WriteStartObject("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteStartObject(name);
            json.WriteString("status", entry.Status.ToString());
            // A check without a description gets a JSON null here, so the property is present
            // either way.
            json.WriteString("description", entry.Description);
            json.WriteNumber("durationMs", Math.Round(entry.Duration.TotalMilliseconds, 1));
            if (entry.Data.Count > 0)
            {
                json.WriteStartObject("data");
                foreach (var (key, value) in entry.Data)
                {
                    json.WritePropertyName(key);
                    // Integers stay JSON numbers, as schemaSteps does; other values become strings
                    // through ToString, and a null becomes JSON null.
                    switch (value)
                    {
                        case int i: json.WriteNumberValue(i); break;
                        case long l: json.WriteNumberValue(l); break;
                        default: json.WriteStringValue(value?.ToString()); break;
                    }
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
        // Flushing here ties the write to the request, so a departed client cancels it, and leaves
        // nothing for the writer's disposal to send.
        await json.FlushAsync(http.RequestAborted).ConfigureAwait(false);
    }
}

using System.Diagnostics;

namespace Murvo.Service.Hosting;

/// <summary>
/// Gives every reply its request id (the X-Request-Id header, the same id the log lines carry) and, when
/// asked, writes one line per request: method, route pattern, status, time. Route patterns, never raw paths
/// or query strings: those can carry device tokens and result names.
/// </summary>
internal sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log, bool writeLines)
{
    /// <summary>The reply header that names the request.</summary>
    public const string Header = "X-Request-Id";

    /// <summary>Runs the rest of the pipeline.</summary>
    public async Task InvokeAsync(HttpContext http)
    {
        var id = http.TraceIdentifier;
        http.Response.OnStarting(() =>
        {
            http.Response.Headers[Header] = id;
            return Task.CompletedTask;
        });
        if (!writeLines)
        {
            await next(http).ConfigureAwait(false);
            return;
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http).ConfigureAwait(false);
        }
        finally
        {
            var route = (http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
            log.LogInformation(
                "{Method} {Route} answered {Status} in {ElapsedMs} ms",
                http.Request.Method,
                route,
                http.Response.StatusCode,
                Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1));
        }
    }
}

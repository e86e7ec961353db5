using Microsoft.AspNetCore.Http.Features;
using Murvo.Service.Api;

namespace Murvo.Service.Jobs;

/// <summary>
/// Stands in front of the job dashboard: a change (any method but GET and HEAD) only from a page of this service, so a
/// site the operator visits cannot use the browser's kept credentials; an empty form for requests without one, so a
/// page that reads form values answers; 404 for a job id that is no number; and the shared JSON error for the dashboard's empty refusals.
/// </summary>
internal static class DashboardGuard
{
    /// <summary>Runs the dashboard behind the guard.</summary>
    public static async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method) && !FromOwnPage(http.Request))
        {
            await ApiErrors.Make(StatusCodes.Status403Forbidden, "dashboard changes are taken only from the dashboard's own pages")
                .ExecuteAsync(http).ConfigureAwait(false);
            return;
        }

        if (!http.Request.HasFormContentType)
        {
            http.Features.Set<IFormFeature>(new FormFeature(FormCollection.Empty));
        }

        try
        {
            await next(http).ConfigureAwait(false);
        }
        catch (FormatException) when (!http.Response.HasStarted)
        {
            // the job stores number their jobs; a page or command naming another id has no job to show
            http.Response.Clear();
            await ApiErrors.Make(StatusCodes.Status404NotFound, "no such job").ExecuteAsync(http).ConfigureAwait(false);
            return;
        }

        if (http.Response.StatusCode is StatusCodes.Status401Unauthorized or StatusCodes.Status403Forbidden && !http.Response.HasStarted)
        {
            await ApiErrors.Make(http.Response.StatusCode, "the operator key is required").ExecuteAsync(http).ConfigureAwait(false);
        }
    }

    // the browser names the page a request comes from: Origin first, else Referer; neither is refused
    private static bool FromOwnPage(HttpRequest request)
    {
        var origin = request.Headers.Origin;
        var source = origin.Count > 0 ? origin.ToString() : request.Headers.Referer.ToString();
        return Uri.TryCreate(source, UriKind.Absolute, out var uri)
            && uri.Scheme is "http" or "https"
            && string.Equals(uri.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }
}

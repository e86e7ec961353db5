/*
 * Catches whatever the rest of the request pipeline throws and turns it into one short error
 * answer. InvokeAsync starts the pipeline and passes its task to GuardAsync unless that task has
 * already succeeded. GuardAsync's catch clauses run from the specific to the general, so their
 * order decides the answer, and all but the client's own abort end in WriteAsync.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Data;

namespace Murvo.Service.Hosting;

/// <summary>
/// Turns malformed requests into their 4xx, a full disk into 507, an unreachable store into 503 with
/// Retry-After, and any other fault into a short 500, without details.
/// </summary>
internal sealed class ErrorHandlingMiddleware(RequestDelegate next, StoreRecovery recovery, IOptions<StorageFaultOptions> options, ILogger<ErrorHandlingMiddleware> log)
{
    /// <summary>Runs the rest of the pipeline.</summary>
    public Task InvokeAsync(HttpContext context)
    {
        // A throw before the pipeline's first await would escape here directly; as a faulted task
        // it is rethrown by GuardAsync's await and meets the same catch clauses.
        Task pending;
        try
        {
            pending = next(context);
        }
        catch (Exception e)
        {
            pending = Task.FromException(e);
        }

        // a request that finished at once needs no awaiting frame
        return pending.IsCompletedSuccessfully ? pending : GuardAsync(context, pending);
    }

    private async Task GuardAsync(HttpContext context, Task pending)
    {
        try
        {
            await pending.ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            // The exception brings its own status, which is passed on; only 413 gets a text of its
            // own.
            var error = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the request body is larger than the limit" : "bad request";
            await WriteAsync(context, e.StatusCode, error).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (Exception e) when (StoreFaults.Classify(e) is { } fault)
        {
            // The result is ignored here: recovery learns of the fault, but the failed request is
            // not run again.
            recovery.Notice(e);
            log.LogWarning("request {Method} {Route} refused: {Fault} ({Reason})", context.Request.Method, Route(context), fault, e.GetBaseException().Message);
            if (fault == StoreFaultKind.StorageFull)
            {
                await WriteAsync(context, StatusCodes.Status507InsufficientStorage, "the service's storage is full; try again later").ConfigureAwait(false);
                // Without this return the 503 below would follow the 507, which carries no
                // Retry-After.
                return;
            }

            var error = fault == StoreFaultKind.DatabaseUnavailable ? "the database is unavailable; try again shortly" : "the service's storage cannot be written now; try again shortly";
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, error, options.Value.RetryAfterSeconds).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogError(e, "request {Method} {Route} failed", context.Request.Method, Route(context));
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    // the route pattern only: query strings may carry device tokens, and paths the names of results
    private static string Route(HttpContext context) => (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";

    private static async Task WriteAsync(HttpContext context, int status, string error, int? retryAfterSeconds = null)
    {
        // Once the headers are sent the status cannot change and Clear would throw, so the
        // connection is cut and the client sees a broken answer, not a seemingly complete one.
        if (context.Response.HasStarted)
        {
            context.Abort();
            return;
        }

        // Clear also drops headers the failed handler had set, so Retry-After must be added after
        // it.
        context.Response.Clear();
        if (retryAfterSeconds is { } seconds)
        {
            context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        }

        await ApiErrors.Make(status, error).ExecuteAsync(context).ConfigureAwait(false);
    }
}

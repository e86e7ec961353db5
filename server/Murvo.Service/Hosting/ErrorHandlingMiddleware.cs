using Murvo.Service.Api;

namespace Murvo.Service.Hosting;

/// <summary>Turns malformed requests into their 4xx and any fault into a short 500, without details.</summary>
internal sealed class ErrorHandlingMiddleware(RequestDelegate next, ILogger<ErrorHandlingMiddleware> log)
{
    /// <summary>Runs the rest of the pipeline.</summary>
    public Task InvokeAsync(HttpContext context)
    {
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
            await WriteAsync(context, e.StatusCode, "bad request").ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (Exception e)
        {
            // the route pattern only: query strings may carry device tokens, and paths the names of results
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
            log.LogError(e, "request {Method} {Route} failed", context.Request.Method, route);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private static async Task WriteAsync(HttpContext context, int status, string error)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return;
        }

        context.Response.Clear();
        await ApiErrors.Make(status, error).ExecuteAsync(context).ConfigureAwait(false);
    }
}

using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Murvo.Service.Auth;
using Murvo.Service.Data;

namespace Murvo.Service.Api.Idempotency;

/// <summary>
/// Replays the first reply for a repeated "Idempotency-Key" of the same user within a day. The key is
/// reserved, the handler runs and its reply is kept in one transaction, so a repeat changes nothing,
/// also when it arrives at the same time or at another process on the same database.
/// </summary>
internal sealed class IdempotencyFilter(IdempotencyStore store, DbSession db, AccountRepository accounts, TimeProvider time) : IEndpointFilter
{
    /// <summary>The request header that carries the key.</summary>
    public const string HeaderName = "Idempotency-Key";

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var values = http.Request.Headers[HeaderName];
        if (values.Count == 0)
        {
            return await next(context).ConfigureAwait(false);
        }

        var key = values.Count == 1 ? values[0] : null;
        if (!IsValidKey(key))
        {
            return ApiErrors.BadRequest("invalid Idempotency-Key header");
        }

        var caller = http.Features.Get<CallerIdentity>()
            ?? throw new InvalidOperationException("the idempotency filter needs a verified caller");
        var request = $"{http.Request.Method} {http.Request.Path}{http.Request.QueryString}";
        var ct = http.RequestAborted;

        await db.BeginAsync(ct).ConfigureAwait(false);
        try
        {
            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            if (!await store.TryReserveAsync(caller.Subject, key!, request, now, ct).ConfigureAwait(false))
            {
                var stored = await store.GetAsync(caller.Subject, key!, ct).ConfigureAwait(false);
                var revoked = await accounts.IsRevokedAsync(caller, ct).ConfigureAwait(false);
                await db.RollbackAsync().ConfigureAwait(false);

                // a reply kept for a token that has since been cancelled is not that caller's any more
                if (revoked)
                {
                    return ApiErrors.Unauthorized("this account was cancelled; sign in again");
                }

                if (stored is null || stored.StatusCode == 0)
                {
                    return ApiErrors.Conflict("a request with this Idempotency-Key is still running");
                }

                return string.Equals(stored.Request, request, StringComparison.Ordinal)
                    ? new ReplayResult(stored)
                    : ApiErrors.Unprocessable("this Idempotency-Key was used for another request");
            }

            var result = await next(context).ConfigureAwait(false);
            var (status, contentType, body) = await RenderAsync(http, result).ConfigureAwait(false);
            if (status >= 500)
            {
                // nothing is kept, so a repeat runs again
                await db.RollbackAsync().ConfigureAwait(false);
            }
            else
            {
                await store.CompleteAsync(caller.Subject, key!, status, contentType, Encoding.UTF8.GetString(body), ct).ConfigureAwait(false);
                await db.CommitAsync(ct).ConfigureAwait(false);
            }

            await http.Response.Body.WriteAsync(body, ct).ConfigureAwait(false);
            return Results.Empty;
        }
        catch
        {
            await db.RollbackAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>True for 1 to 128 visible ASCII characters.</summary>
    public static bool IsValidKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= 128 && key.All(c => c is > ' ' and <= '~');

    // runs the handler's result into a buffer so that it can be kept before it is sent
    private static async Task<(int Status, string? ContentType, byte[] Body)> RenderAsync(HttpContext http, object? result)
    {
        var original = http.Features.Get<IHttpResponseBodyFeature>()!;
        using var buffer = new MemoryStream();
        http.Features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(buffer));
        try
        {
            switch (result)
            {
                case IResult r:
                    await r.ExecuteAsync(http).ConfigureAwait(false);
                    break;
                case string s:
                    await Results.Text(s).ExecuteAsync(http).ConfigureAwait(false);
                    break;
                case null:
                    break;
                default:
                    await http.Response.WriteAsJsonAsync(result, result.GetType()).ConfigureAwait(false);
                    break;
            }
        }
        finally
        {
            http.Features.Set(original);
        }

        return (http.Response.StatusCode, http.Response.ContentType, buffer.ToArray());
    }

    private sealed class ReplayResult(StoredReply reply) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = reply.StatusCode;
            if (reply.ContentType is not null)
            {
                httpContext.Response.ContentType = reply.ContentType;
            }

            httpContext.Response.Headers["Idempotent-Replayed"] = "true";
            return httpContext.Response.WriteAsync(reply.Body);
        }
    }
}

/*
 * Checks the caller in two stages. InvokeAsync takes the token from the Authorization header and
 * looks for an already verified caller; on a miss, VerifyThenAdmitAsync awaits full verification.
 * Both paths end in Admit, which compares the "uid" header and hands the identity on to the
 * handler.
 */
using Murvo.Service.Api;

namespace Murvo.Service.Auth;

/// <summary>Lets a request through only with a verified bearer token whose subject equals the "uid" header.</summary>
internal sealed class BearerTokenFilter(TokenVerifier verifier) : IEndpointFilter
{
    /// <inheritdoc />
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var authorization = http.Request.Headers.Authorization;
        // A repeated header is refused like a missing one. The scheme matches in any letter case,
        // and its seven characters with the space are cut off below.
        if (authorization.Count != 1 || authorization[0] is not { } header
            || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return ValueTask.FromResult<object?>(ApiErrors.Unauthorized("missing bearer token"));
        }

        // a token seen before is found by its hash without copying it out of the header
        var caller = verifier.FindVerified(header.AsSpan(7).Trim());
        // The slow path copies the token to a string, since a span cannot live across an await.
        return caller is not null
            ? Admit(context, next, caller)
            : VerifyThenAdmitAsync(context, next, header[7..].Trim());
    }

    private async ValueTask<object?> VerifyThenAdmitAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next, string token)
    {
        var caller = await verifier.VerifyAsync(token, context.HttpContext.RequestAborted).ConfigureAwait(false);
        return caller is null
            ? ApiErrors.Unauthorized("invalid or expired token")
            : await Admit(context, next, caller).ConfigureAwait(false);
    }

    private static ValueTask<object?> Admit(EndpointFilterInvocationContext context, EndpointFilterDelegate next, CallerIdentity caller)
    {
        var http = context.HttpContext;
        var uid = http.Request.Headers["uid"];
        if (uid.Count != 1 || !RequestValidation.IsUserId(uid[0]))
        {
            // A missing or single empty uid gives 401; a repeated one with a non-empty first
            // value, or one with characters outside the allowed set, gives 400.
            return ValueTask.FromResult<object?>(uid.Count == 0 || string.IsNullOrEmpty(uid[0])
                ? ApiErrors.Unauthorized("missing uid header")
                : ApiErrors.BadRequest("malformed uid header"));
        }

        if (!string.Equals(uid[0], caller.Subject, StringComparison.Ordinal))
        {
            return ValueTask.FromResult<object?>(ApiErrors.Unauthorized("uid does not match the token"));
        }

        // Set before next runs, because later filters and handlers read the identity from here.
        http.Features.Set(caller);
        return next(context);
    }
}

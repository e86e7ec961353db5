using Murvo.Service.Api;

namespace Murvo.Service.Auth;

/// <summary>Lets a request through only with a verified bearer token whose subject equals the "uid" header.</summary>
internal sealed class BearerTokenFilter(TokenVerifier verifier) : IEndpointFilter
{
    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var authorization = http.Request.Headers.Authorization;
        if (authorization.Count != 1 || authorization[0] is not { } header
            || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return ApiErrors.Unauthorized("missing bearer token");
        }

        var caller = await verifier.VerifyAsync(header[7..].Trim(), http.RequestAborted).ConfigureAwait(false);
        if (caller is null)
        {
            return ApiErrors.Unauthorized("invalid or expired token");
        }

        var uid = http.Request.Headers["uid"];
        if (uid.Count != 1 || !RequestValidation.IsUserId(uid[0]))
        {
            return uid.Count == 0 || string.IsNullOrEmpty(uid[0])
                ? ApiErrors.Unauthorized("missing uid header")
                : ApiErrors.BadRequest("malformed uid header");
        }

        if (!string.Equals(uid[0], caller.Subject, StringComparison.Ordinal))
        {
            return ApiErrors.Unauthorized("uid does not match the token");
        }

        http.Features.Set(caller);
        return await next(context).ConfigureAwait(false);
    }
}

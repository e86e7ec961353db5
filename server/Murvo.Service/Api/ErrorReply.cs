/*
 * Writes a refusal as a small JSON object with its status code. Status, body and content type are
 * also readable through the result interfaces, so a caller can inspect them without executing the
 * reply.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Murvo.Service.Api;

/// <summary>The short JSON error with its status; a 401 also names the bearer scheme.</summary>
internal sealed class ErrorReply(int status, string error) : IResult, IStatusCodeHttpResult, IValueHttpResult, IValueHttpResult<ErrorBody>, IContentTypeHttpResult
{
    /// <inheritdoc />
    public int? StatusCode => status;

    /// <inheritdoc />
    public ErrorBody Value { get; } = new(error);

    /// <inheritdoc />
    object? IValueHttpResult.Value => Value;

    /// <inheritdoc />
    public string ContentType => "application/json; charset=utf-8";

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        // The header goes in before the body is written, because headers are fixed once the
        // response starts; a challenge already present is kept.
        if (status == StatusCodes.Status401Unauthorized && !httpContext.Response.Headers.ContainsKey("WWW-Authenticate"))
        {
            httpContext.Response.Headers.WWWAuthenticate = "Bearer";
        }

        return TypedResults.Json(Value, ServiceJsonContext.Default.ErrorBody, statusCode: status).ExecuteAsync(httpContext);
    }
}

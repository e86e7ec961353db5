namespace Murvo.Service.Api;

/// <summary>A 200 reply of JSON that was serialised before, written as it is.</summary>
internal sealed class JsonBytesReply(byte[] utf8Json) : IResult
{
    /// <summary>The content type the JSON replies carry.</summary>
    public const string ContentType = "application/json; charset=utf-8";

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = ContentType;
        response.ContentLength = utf8Json.Length;
        return response.Body.WriteAsync(utf8Json, httpContext.RequestAborted).AsTask();
    }
}

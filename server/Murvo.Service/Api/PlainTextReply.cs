using System.Text;

namespace Murvo.Service.Api;

/// <summary>A 200 reply of UTF-8 plain text, written straight to the response without parsing a media type.</summary>
internal sealed class PlainTextReply(string text) : IResult
{
    /// <summary>The content type sent with the text.</summary>
    public const string ContentType = "text/plain; charset=utf-8";

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = ContentType;
        response.ContentLength = Encoding.UTF8.GetByteCount(text);
        return response.WriteAsync(text, Encoding.UTF8, httpContext.RequestAborted);
    }
}

namespace Murvo.Service.Api;

/// <summary>The service's error replies.</summary>
internal static class ApiErrors
{
    /// <summary>400 with a short reason.</summary>
    public static IResult BadRequest(string error) => Make(StatusCodes.Status400BadRequest, error);

    /// <summary>401 with a short reason.</summary>
    public static IResult Unauthorized(string error) => new UnauthorizedResult(error);

    /// <summary>409 with a short reason.</summary>
    public static IResult Conflict(string error) => Make(StatusCodes.Status409Conflict, error);

    /// <summary>422 with a short reason.</summary>
    public static IResult Unprocessable(string error) => Make(StatusCodes.Status422UnprocessableEntity, error);

    /// <summary>A JSON error with any status.</summary>
    public static IResult Make(int status, string error) =>
        Results.Json(new ErrorBody(error), ServiceJsonContext.Default.ErrorBody, statusCode: status);

    private sealed class UnauthorizedResult(string error) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return Make(StatusCodes.Status401Unauthorized, error).ExecuteAsync(httpContext);
        }
    }
}

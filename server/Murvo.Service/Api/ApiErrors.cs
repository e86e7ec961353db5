namespace Murvo.Service.Api;

/// <summary>The service's error replies.</summary>
internal static class ApiErrors
{
    /// <summary>400 with a short reason.</summary>
    public static ErrorReply BadRequest(string error) => Make(StatusCodes.Status400BadRequest, error);

    /// <summary>401 with a short reason and the bearer challenge.</summary>
    public static ErrorReply Unauthorized(string error) => Make(StatusCodes.Status401Unauthorized, error);

    /// <summary>409 with a short reason.</summary>
    public static ErrorReply Conflict(string error) => Make(StatusCodes.Status409Conflict, error);

    /// <summary>422 with a short reason.</summary>
    public static ErrorReply Unprocessable(string error) => Make(StatusCodes.Status422UnprocessableEntity, error);

    /// <summary>A JSON error with any status.</summary>
    public static ErrorReply Make(int status, string error) => new(status, error);
}

namespace Murvo.Service.Api;

/// <summary>Refuses, before any endpoint runs, a request whose path or query holds a control character.</summary>
internal sealed class ControlCharacterGuard(RequestDelegate next)
{
    /// <summary>Answers 400 with the JSON error, or runs the rest of the pipeline.</summary>
    public Task InvokeAsync(HttpContext context) =>
        RequestValidation.FindControlCharacter(context.Request) is { } where
            ? ApiErrors.BadRequest($"control characters are not allowed in the {where}").ExecuteAsync(context)
            : next(context);
}

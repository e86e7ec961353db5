namespace Murvo.Service.Api;

/// <summary>The short JSON error every refusal carries.</summary>
/// <param name="Error">what was wrong</param>
public sealed record ErrorBody(string Error);

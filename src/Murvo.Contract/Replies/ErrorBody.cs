namespace Murvo.Contract;

/// <summary>The short JSON error every refusal of the service carries.</summary>
/// <param name="error">what was wrong</param>
public sealed record ErrorBody(string error);

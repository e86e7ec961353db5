namespace Murvo.Service.Api;

/// <summary>Reply of the calls whose caller reads success only.</summary>
/// <param name="Success">always true</param>
public sealed record SuccessReply(bool Success);

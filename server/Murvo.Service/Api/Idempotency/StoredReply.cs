namespace Murvo.Service.Api.Idempotency;

/// <summary>A reply kept for an idempotency key.</summary>
/// <param name="Request">method, path and query of the first request</param>
/// <param name="StatusCode">its status code</param>
/// <param name="ContentType">its content type, if any</param>
/// <param name="Body">its body text</param>
internal sealed record StoredReply(string Request, int StatusCode, string? ContentType, string Body);

namespace Murvo.Service.Auth;

/// <summary>The caller as proven by a verified ID token.</summary>
/// <param name="Subject">the token's subject, the identity-service user id</param>
/// <param name="IssuedAt">the token's issue time in Unix seconds</param>
/// <param name="ExpiresAt">the token's expiry in Unix seconds</param>
internal sealed record CallerIdentity(string Subject, long IssuedAt, long ExpiresAt);

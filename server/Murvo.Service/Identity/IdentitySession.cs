namespace Murvo.Service.Identity;

/// <summary>A signed-in identity-service user with a fresh ID token.</summary>
/// <param name="Uid">the identity-service user id (the ID token's subject)</param>
/// <param name="IdToken">the ID token, an RS256 JWT</param>
/// <param name="RefreshToken">exchanges for a new ID token at "/identity/token"</param>
/// <param name="ExpiresIn">seconds the ID token is valid</param>
/// <param name="Provider">"anonymous" or "google"</param>
/// <param name="Email">the Google account's e-mail, if any</param>
/// <param name="DisplayName">the Google account's display name, if any</param>
public sealed record IdentitySession(string Uid, string IdToken, string RefreshToken, int ExpiresIn, string Provider, string? Email, string? DisplayName);

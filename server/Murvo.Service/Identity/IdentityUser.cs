namespace Murvo.Service.Identity;

/// <summary>An identity-service user.</summary>
/// <param name="Uid">the user id</param>
/// <param name="Provider">"anonymous" or "google"</param>
/// <param name="Email">the Google account's e-mail, if any</param>
/// <param name="DisplayName">the Google account's display name, if any</param>
public sealed record IdentityUser(string Uid, string Provider, string? Email, string? DisplayName);

namespace Murvo.Service.Identity;

/// <summary>A Google account of the stand-in, with a Google-style ID token when just chosen.</summary>
/// <param name="UserId">the Google account id (the Google token's subject)</param>
/// <param name="Email">its e-mail</param>
/// <param name="DisplayName">its display name</param>
/// <param name="IdToken">a Google-style ID token for the app's client id, or null in listings</param>
public sealed record GoogleAccount(string UserId, string Email, string DisplayName, string? IdToken);

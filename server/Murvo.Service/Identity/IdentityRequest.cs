namespace Murvo.Service.Identity;

/// <summary>The JSON body of the stand-in's POST calls; each call reads the members it needs.</summary>
/// <param name="Email">the Google account's e-mail (account chooser)</param>
/// <param name="DisplayName">the Google account's display name (account chooser)</param>
/// <param name="IdToken">a Google-style ID token (credential sign-in)</param>
/// <param name="RefreshToken">a refresh token (token refresh)</param>
/// <param name="DeviceSecret">the choosing device's own secret (account chooser)</param>
public sealed record IdentityRequest(string? Email, string? DisplayName, string? IdToken, string? RefreshToken, string? DeviceSecret = null);

namespace Murvo.App;

/// <summary>An identity-service user.</summary>
/// <param name="UserId">the identity-service user id</param>
/// <param name="Provider">"anonymous" or "google"</param>
/// <param name="Email">the Google account's e-mail, if any</param>
/// <param name="DisplayName">the Google account's display name, if any</param>
public sealed record IdentityServiceUser(string UserId, string Provider, string? Email, string? DisplayName)
{
    /// <summary>True for an anonymous user.</summary>
    public bool IsAnonymous => Provider == "anonymous";
}

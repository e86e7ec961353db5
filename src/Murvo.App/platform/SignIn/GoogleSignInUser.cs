namespace Murvo.App;

/// <summary>A signed-in Google account.</summary>
/// <param name="DisplayName">the account's display name</param>
/// <param name="Email">its e-mail</param>
/// <param name="UserId">the Google account id</param>
/// <param name="IdToken">the Google ID token, when one was requested; never logged</param>
public sealed record GoogleSignInUser(string DisplayName, string Email, string UserId, string? IdToken)
{
    /// <summary>The account without its token, safe to log.</summary>
    public override string ToString() => $"{DisplayName} <{Email}> ({UserId})";
}

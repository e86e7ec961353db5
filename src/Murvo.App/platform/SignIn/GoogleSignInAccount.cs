namespace Murvo.App;

/// <summary>An account offered by the account chooser: one used on this device, or one the user typed in.</summary>
/// <param name="Email">the e-mail</param>
/// <param name="DisplayName">the display name</param>
public sealed record GoogleSignInAccount(string Email, string DisplayName);

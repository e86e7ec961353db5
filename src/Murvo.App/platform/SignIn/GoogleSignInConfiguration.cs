namespace Murvo.App;

/// <summary>What a Google sign-in asks for.</summary>
public sealed class GoogleSignInConfiguration
{
    /// <summary>The OAuth web client id the ID token is issued for.</summary>
    public string WebClientId { get; set; } = "";

    /// <summary>Ask for the account's e-mail.</summary>
    public bool RequestEmail { get; set; }

    /// <summary>Ask for an ID token.</summary>
    public bool RequestIdToken { get; set; }

    /// <summary>Game sign-in instead of plain sign-in.</summary>
    public bool UseGameSignIn { get; set; }
}

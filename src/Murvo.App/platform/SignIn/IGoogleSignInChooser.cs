namespace Murvo.App;

/// <summary>The interactive part of Google sign-in: lets the user pick or enter an account.</summary>
public interface IGoogleSignInChooser
{
    /// <summary>Shows the chooser with the accounts used on this device; null when the user cancelled. Callable from any thread.</summary>
    Task<GoogleSignInAccount?> ChooseAsync(IReadOnlyList<GoogleSignInAccount> knownAccounts);
}

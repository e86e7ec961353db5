namespace Murvo.App;

/// <summary>
/// Google sign-in as the app sees it. Tasks complete on a worker thread; a sign-in the user cancelled
/// is a cancelled task, a failed one a faulted task.
/// </summary>
public interface IGoogleSignIn
{
    /// <summary>The configuration applied before each sign-in; a sign-in without one fails.</summary>
    GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>True when an account is signed in on this device, so a silent sign-in can succeed.</summary>
    bool HasSignedInAccount { get; }

    /// <summary>Interactive sign-in: the user chooses an account.</summary>
    Task<GoogleSignInUser> SignInAsync();

    /// <summary>Silent sign-in with the account last signed in on this device, without any UI.</summary>
    Task<GoogleSignInUser> SignInSilentlyAsync();

    /// <summary>Signs the current account out; the next silent sign-in fails.</summary>
    void SignOut();

    /// <summary>Revokes the app's access to the current account and forgets it on this device.</summary>
    void Disconnect();
}

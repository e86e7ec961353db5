namespace Murvo.App;

/// <summary>What the backend knows of this install's account: whether it signed in before, and the user it answered.</summary>
public sealed class AccountRecord
{
    /// <summary>The user signed in to the backend in an earlier run or this one and has not left since (persisted with the order state).</summary>
    public bool LoginDone { get; set; }

    /// <summary>The last Google sign-in reached the backend.</summary>
    public bool GoogleSignInSuccess { get; private set; }

    /// <summary>The user the backend answered in this run; null until its first sign-in.</summary>
    public CoreManager.userData? UserData { get; set; }

    /// <summary>Records that a Google sign-in reached the backend.</summary>
    public void MarkGoogleSignIn() => GoogleSignInSuccess = true;

    /// <summary>Forgets the run's user; whether the install signed in before is the caller's to change.</summary>
    public void ForgetUser()
    {
        UserData = null;
        GoogleSignInSuccess = false;
    }
}

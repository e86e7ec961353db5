namespace Murvo.App;

/// <summary>
/// The identity service as the app sees it. Every task completes on a worker thread, as the real
/// platform's do, so callers post their continuations to the main thread before touching state.
/// A failed call faults its task; a cancelled one is cancelled.
/// </summary>
public interface IIdentityService
{
    /// <summary>The signed-in identity user, or null.</summary>
    IdentityServiceUser? CurrentUser { get; }

    /// <summary>Checks (and where it can, repairs) what the platform needs; completes with the status.</summary>
    Task<IdentityDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Signs in as a new anonymous user.</summary>
    Task<IdentityServiceUser> SignInAnonymouslyAsync();

    /// <summary>Signs in with a Google credential made from a Google ID token.</summary>
    Task<IdentityServiceUser> SignInWithGoogleCredentialAsync(string googleIdToken);

    /// <summary>The current user's ID token; a forced refresh always fetches a new one.</summary>
    Task<string> GetIdTokenAsync(bool forceRefresh);

    /// <summary>Forgets the current user and its tokens.</summary>
    void SignOut();
}

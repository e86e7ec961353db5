using Murvo.App;

namespace Murvo.Benchmarks.Browse;

/// <summary>An identity service that never answers, so the start-up routine waits quietly while a test drives other features.</summary>
public sealed class UnansweredIdentity : IIdentityService
{
    private readonly TaskCompletionSource<IdentityDependencyStatus> _never = new();

    public IdentityServiceUser? CurrentUser => null;

    public Task<IdentityDependencyStatus> CheckAndFixDependenciesAsync() => _never.Task;

    public Task<IdentityServiceUser> SignInAnonymouslyAsync() => new TaskCompletionSource<IdentityServiceUser>().Task;

    public Task<IdentityServiceUser> SignInWithGoogleCredentialAsync(string googleIdToken) => new TaskCompletionSource<IdentityServiceUser>().Task;

    public Task<string> GetIdTokenAsync(bool forceRefresh) => new TaskCompletionSource<string>().Task;

    public void SignOut()
    {
    }
}

/*
 * Answers the app's identity calls in tests with a fixed user and a queue of tokens filled in
 * advance, completing its replies through Task.Run so that callers have to wait for them.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

/// <summary>An identity service whose token requests answer on a worker thread with scripted tokens (null: fail).</summary>
internal sealed class ScriptedIdentity : IIdentityService
{
    private readonly Queue<string?> _tokens = new();

    public IdentityServiceUser? CurrentUser { get; set; } = new("uid-1", "google", "a@example.com", "A");

    public int TokenRequests { get; private set; }

    public bool FailCredential { get; set; }

    public ScriptedIdentity Tokens(params string?[] tokens)
    {
        foreach (var t in tokens)
        {
            _tokens.Enqueue(t);
        }

        return this;
    }

    public Task<IdentityDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => IdentityDependencyStatus.Available);

    public Task<IdentityServiceUser> SignInAnonymouslyAsync() => Task.Run(() => CurrentUser!);

    /// <summary>
    /// The throw happens inside the task, so a refusal reaches the caller as a faulted task and not
    /// as an exception from the call itself.
    /// </summary>
    public Task<IdentityServiceUser> SignInWithGoogleCredentialAsync(string googleIdToken) =>
        Task.Run(() => FailCredential ? throw new HttpRequestException("identity refused") : CurrentUser!);

    public Task<string> GetIdTokenAsync(bool forceRefresh)
    {
        // The count and the queue change on the caller's thread before the task starts, so tokens
        // follow call order.
        TokenRequests++;
        // An empty queue gives null, which fails just as a scripted null does.
        var token = _tokens.Count > 0 ? _tokens.Dequeue() : null;
        return Task.Run(() => token ?? throw new HttpRequestException("refresh failed"));
    }

    public void SignOut() => CurrentUser = null;
}

/*
 * Signs a user in over HTTP and hands out an ID token, refreshing it when it is stale or when the
 * caller insists. Sign-in and refresh both go through PostSessionAsync, which posts a small JSON
 * body and turns the reply into a Session. That one session is the shared state: sign-in stores
 * it, a refresh swaps it, SignOut clears it, and a token can be had only after a sign-in. Network
 * work runs on the thread pool and outside the lock.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Murvo.App;

/// <summary>
/// The desktop identity client: talks to the identity stand-in under "/identity" of the service.
/// Keeps the session (ID token, refresh token) in memory only; nothing of it is logged.
/// </summary>
public sealed class IdentityServiceClient : IIdentityService
{
    // a cached token this close to its expiry counts as stale
    private static readonly TimeSpan ExpiryMargin = TimeSpan.FromMinutes(1);

    private readonly HttpClient _http;
    private readonly string _baseUrl;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    /// <summary>
    /// Null means signed out. Read and written only under _lock, and replaced whole, so user,
    /// tokens and expiry always belong together.
    /// </summary>
    private Session? _session;

    /// <summary>Creates a client for the identity service at <paramref name="baseUrl"/> (".../identity").</summary>
    public IdentityServiceClient(HttpClient http, string baseUrl, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        _http = http;
        // Paths are appended with their own leading slash, so a trailing one is dropped here. A
        // null address does not throw; the dependency check then reports UnavailableInvalid.
        _baseUrl = (baseUrl ?? "").TrimEnd('/');
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How long one call may wait for its whole reply.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimedHttp.DefaultTimeout;

    /// <inheritdoc />
    public IdentityServiceUser? CurrentUser
    {
        get
        {
            lock (_lock)
            {
                return _session?.User;
            }
        }
    }

    /// <inheritdoc />
    public Task<IdentityDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => Uri.TryCreate(_baseUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? IdentityDependencyStatus.Available
            : IdentityDependencyStatus.UnavailableInvalid);

    /// <inheritdoc />
    public Task<IdentityServiceUser> SignInAnonymouslyAsync() => Task.Run(() => StartSessionAsync("/sign-in/anonymous", null, null));

    /// <inheritdoc />
    public Task<IdentityServiceUser> SignInWithGoogleCredentialAsync(string googleIdToken)
    {
        ArgumentNullException.ThrowIfNull(googleIdToken);
        return Task.Run(() => StartSessionAsync("/sign-in/credential", "idToken", googleIdToken));
    }

    /// <inheritdoc />
    public Task<string> GetIdTokenAsync(bool forceRefresh) => Task.Run(async () =>
    {
        Session session;
        lock (_lock)
        {
            // Takes a local copy because the lock cannot be held across the await below. The
            // exception is thrown inside the task, so callers see a faulted task.
            session = _session ?? throw new InvalidOperationException("no identity user is signed in");
        }

        // With a lifetime of 3600 seconds the cached token serves for just under 59 minutes; from
        // then on each call refreshes until a new session is stored.
        if (!forceRefresh && session.ExpiresAt - ExpiryMargin > _time.GetUtcNow())
        {
            return session.IdToken;
        }

        var fresh = await PostSessionAsync("/token", "refreshToken", session.RefreshToken).ConfigureAwait(false);
        lock (_lock)
        {
            // a sign-out or another sign-in meanwhile wins over this refresh
            if (ReferenceEquals(_session, session))
            {
                _session = fresh;
            }
        }

        // The caller gets the new token even when the session changed meanwhile and it was not
        // stored.
        return fresh.IdToken;
    });

    /// <inheritdoc />
    public void SignOut()
    {
        lock (_lock)
        {
            _session = null;
        }
    }

    /// <summary>
    /// Stores the session only after a complete, valid reply, so a failed sign-in leaves the
    /// previous one in place. When two sign-ins overlap, the one that finishes last stays.
    /// </summary>
    private async Task<IdentityServiceUser> StartSessionAsync(string path, string? key, string? value)
    {
        var session = await PostSessionAsync(path, key, value).ConfigureAwait(false);
        lock (_lock)
        {
            _session = session;
        }

        return session.User;
    }

    private async Task<Session> PostSessionAsync(string path, string? key, string? value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _baseUrl + path)
        {
            Content = new StringContent(JsonBody(key, value), Encoding.UTF8, "application/json"),
        };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        var (response, text) = await TimedHttp.SendAsync(_http, request, RequestTimeout).ConfigureAwait(false);
        using var _ = response;
        if (!response.IsSuccessStatusCode)
        {
            // the reply body names the reason; it never holds a token on failure
            throw new HttpRequestException($"identity service answered {(int)response.StatusCode}: {Shorten(text)}", null, response.StatusCode);
        }

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var user = new IdentityServiceUser(
            Required(root, "uid"),
            Optional(root, "provider") ?? "anonymous",
            Optional(root, "email"),
            Optional(root, "displayName"));
        // A missing expiresIn, or a number that is not a whole 32-bit value such as 3599.5, falls
        // back to 3600. The expiry counts from the reply's arrival on the local clock.
        var lifetime = root.TryGetProperty("expiresIn", out var e) && e.TryGetInt32(out var seconds) ? seconds : 3600;
        return new Session(user, Required(root, "idToken"), Required(root, "refreshToken"), _time.GetUtcNow().AddSeconds(lifetime));
    }

    private static string JsonBody(string? key, string? value)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes. A null key yields "{}", as the anonymous sign-in sends.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (key is not null)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// An empty string counts as missing, so no session is ever built with a blank user id or
    /// token.
    /// </summary>
    private static string Required(JsonElement root, string name) =>
        Optional(root, name) is { Length: > 0 } v ? v : throw new JsonException($"identity reply lacks \"{name}\"");

    /// <summary>
    /// A property of another JSON kind, null included, is treated as absent.
    /// </summary>
    private static string? Optional(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Bounds how much of the reply ends up in the exception message: 500 characters become the
    /// first 200.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200];

    /// <summary>
    /// Records compare by value, so the refresh uses ReferenceEquals to ask whether this very
    /// instance is still current.
    /// </summary>
    private sealed record Session(IdentityServiceUser User, string IdToken, string RefreshToken, DateTimeOffset ExpiresAt);
}

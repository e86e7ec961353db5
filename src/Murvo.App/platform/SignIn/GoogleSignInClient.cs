/*
 * Signs in by posting an account's e-mail, name and this device's secret to the service and
 * reading back the user. SignInAsync takes the store's current account or asks the chooser,
 * SignInSilentlyAsync takes only the current one, and both hand it to IssueAsync. A checked reply
 * is written back to the store, which makes the account current for later calls. Configuration
 * must be set before either sign-in. SignOut and Disconnect change only the store.
 */
using System.Text;
using System.Text.Json;

namespace Murvo.App;

/// <summary>
/// The desktop Google sign-in: the in-app account chooser picks an account, the identity stand-in's
/// Google part ("/identity/google") issues its Google-style ID token.
/// </summary>
public sealed class GoogleSignInClient : IGoogleSignIn
{
    private readonly HttpClient _http;
    private readonly string _baseUrl;
    private readonly IGoogleSignInChooser _chooser;
    private readonly GoogleSignInAccountStore _store;

    /// <summary>Creates the client for the stand-in at <paramref name="baseUrl"/> (".../identity/google").</summary>
    public GoogleSignInClient(HttpClient http, string baseUrl, IGoogleSignInChooser chooser, GoogleSignInAccountStore store)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(chooser);
        ArgumentNullException.ThrowIfNull(store);
        _http = http;
        _baseUrl = (baseUrl ?? "").TrimEnd('/');
        _chooser = chooser;
        _store = store;
    }

    /// <inheritdoc />
    public GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>How long one call may wait for its whole reply.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimedHttp.DefaultTimeout;

    /// <inheritdoc />
    public bool HasSignedInAccount => _store.Current is not null;

    /// <inheritdoc />
    public Task<GoogleSignInUser> SignInAsync() => Task.Run(async () =>
    {
        // Checked inside the task, so a missing configuration shows as a faulted task, not as an
        // exception at the call.
        var configuration = RequireConfiguration();

        // like the phone, an account still signed in on this device is taken without asking again
        var choice = _store.Current
            ?? await _chooser.ChooseAsync(_store.Accounts).ConfigureAwait(false)
            ?? throw new OperationCanceledException("the user cancelled the Google sign-in");
        // A cancelled chooser does not get here: its OperationCanceledException ends the task as
        // cancelled, not faulted.
        return await IssueAsync(choice, configuration).ConfigureAwait(false);
    });

    /// <inheritdoc />
    public Task<GoogleSignInUser> SignInSilentlyAsync() => Task.Run(async () =>
    {
        var configuration = RequireConfiguration();
        var current = _store.Current ?? throw new InvalidOperationException("no Google account is signed in on this device");
        return await IssueAsync(current, configuration).ConfigureAwait(false);
    });

    /// <inheritdoc />
    public void SignOut() => _store.ClearCurrent();

    /// <inheritdoc />
    public void Disconnect() => _store.ForgetCurrent();

    private GoogleSignInConfiguration RequireConfiguration() =>
        Configuration ?? throw new InvalidOperationException("Google sign-in is not configured");

    private async Task<GoogleSignInUser> IssueAsync(GoogleSignInAccount account, GoogleSignInConfiguration configuration)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("email", account.Email);
            w.WriteString("displayName", account.DisplayName);
            w.WriteString("deviceSecret", _store.DeviceSecret);
            w.WriteEndObject();
        }

        using var content = new StringContent(Encoding.UTF8.GetString(buffer.ToArray()), Encoding.UTF8, "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_baseUrl + "/sign-in")) { Content = content };
        var (response, text) = await TimedHttp.SendAsync(_http, request, RequestTimeout).ConfigureAwait(false);
        using var _ = response;
        if (!response.IsSuccessStatusCode)
        {
            // At most 200 characters of the reply go into the message; the status code travels in
            // the exception for callers to test.
            throw new HttpRequestException($"Google sign-in answered {(int)response.StatusCode}: {(text.Length <= 200 ? text : text[..200])}", null, response.StatusCode);
        }

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // A missing or non-string member reads as "", so a numeric userId such as 42 fails the
        // check below.
        string Read(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        // IdToken is null when none was requested; when one was, an absent token reads as "" and
        // is refused below.
        var user = new GoogleSignInUser(Read("displayName"), Read("email"), Read("userId"), configuration.RequestIdToken ? Read("idToken") : null);
        if (user.UserId.Length == 0 || (configuration.RequestIdToken && string.IsNullOrEmpty(user.IdToken)))
        {
            throw new JsonException("Google sign-in reply lacks the account id or the ID token");
        }

        // Runs only after the checks, so a refused sign-in leaves the current account as it was.
        // It stores the e-mail and name from the reply, not those sent, and moves the account to
        // the front of the list.
        _store.Remember(new GoogleSignInAccount(user.Email, user.DisplayName));
        return user;
    }
}

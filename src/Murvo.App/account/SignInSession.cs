using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// The run's sign-in: the Google account, the identity user and its token, the flags of a sign-in in flight,
/// and the token freshness every authorised call goes through.
/// </summary>
public sealed class SignInSession
{
    /// <summary>Seconds an identity token is used before a call refreshes it.</summary>
    public const double TokenMaxAgeSeconds = 600;

    private readonly IdentityPlatform _identity;
    private readonly AppServices _services;
    private readonly MainThreadDispatcher _main;

    /// <summary>Creates an empty session; tokens come from <paramref name="identity"/>, the time from the services' clock.</summary>
    public SignInSession(IdentityPlatform identity, AppServices services, MainThreadDispatcher main)
    {
        _identity = identity;
        _services = services;
        _main = main;
    }

    /// <summary>A Google sign-in started by an interactive sign-in has not yet finished.</summary>
    public bool LoginProcessing { get; set; }

    /// <summary>The signed-in identity user's id; null when nobody is signed in.</summary>
    public string? UserId { get; set; }

    /// <summary>The identity token sent as the bearer token.</summary>
    public string IdToken { get; set; } = "";

    /// <summary>When <see cref="IdToken"/> was last fetched (UTC).</summary>
    public DateTime LastTokenTime { get; set; } = DateTime.MinValue;

    /// <summary>The Google account signed in during this run; null when signed out.</summary>
    public GoogleSignInUser? LoginUser { get; set; }

    /// <summary>The Google sign-in configuration.</summary>
    public GoogleSignInConfiguration Configuration { get; private set; } = new();

    /// <summary>The OAuth web client id (a build setting).</summary>
    public string WebClientId { get; private set; } = "";

    /// <summary>One-shot action run when the server sign-in ends, with its success.</summary>
    public Action<bool>? AfterSignIn { get; set; }

    /// <summary>The ruby page is to be opened after the first sign-in.</summary>
    public bool OpenRubyBeforeLogin { get; set; }

    /// <summary>The offerwall balance is to be queried when the push token arrives.</summary>
    public bool OpenRubyAfterToken { get; set; }

    /// <summary>Authorised calls can be made: an identity user with a token.</summary>
    public bool IsSignedIn => !string.IsNullOrEmpty(UserId) && !string.IsNullOrEmpty(IdToken);

    /// <summary>Makes the configuration: the web client id of the settings, e-mail and ID token requested.</summary>
    public void BuildConfiguration(string? webClientId)
    {
        WebClientId = webClientId ?? WebClientId;
        Configuration = new GoogleSignInConfiguration { WebClientId = WebClientId, RequestEmail = true, RequestIdToken = true };
    }

    /// <summary>Keeps a freshly fetched token, scrubbed from every log line first.</summary>
    public void AcceptToken(string token)
    {
        LogScrubber.AddSecret(token);
        LastTokenTime = _services.Clock.GetUtcNow().UtcDateTime;
        IdToken = token;
    }

    /// <summary>Forgets the identity user and its token, so no later call carries them.</summary>
    public void ForgetIdentity()
    {
        UserId = null;
        IdToken = "";
        LastTokenTime = DateTime.MinValue;
    }

    /// <summary>
    /// Makes sure <see cref="IdToken"/> is at most 600 s old, then calls <paramref name="callback"/> with
    /// <paramref name="param"/>: at once when it is fresh, on the main thread after a refresh, never when the refresh fails;
    /// <paramref name="onFailed"/> then runs on the main thread instead.
    /// </summary>
    public void RefreshToken(Action<string> callback, string param, Action? onFailed)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var now = _services.Clock.GetUtcNow().UtcDateTime;
        if ((now - LastTokenTime).TotalSeconds <= TokenMaxAgeSeconds)
        {
            callback(param);
            return;
        }

        var identity = _identity.Auth;
        if (string.IsNullOrEmpty(UserId) || identity?.CurrentUser is null)
        {
            AppLog.Debug("RefreshFirebaseToken: no identity user");
            onFailed?.Invoke();
            return;
        }

        identity.GetIdTokenAsync(forceRefresh: true).ContinueWith(t => _main.Post(() =>
        {
            // a log-out while the refresh ran leaves the caller without a token
            if (!t.IsCompletedSuccessfully || string.IsNullOrEmpty(UserId))
            {
                AppLog.Debug("RefreshFirebaseToken " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                onFailed?.Invoke();
                return;
            }

            AcceptToken(t.Result);
            callback(param);
        }), TaskScheduler.Default);
    }

    /// <summary>Runs an authorised backend call with a token at most 600 s old; nothing runs without a signed-in user.</summary>
    public void CallWithFreshToken(Action<string, string> call, Action? onFailed)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!IsSignedIn)
        {
            onFailed?.Invoke();
            return;
        }

        RefreshToken(_ => call(IdToken, UserId ?? ""), "", onFailed);
    }
}

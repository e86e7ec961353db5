using System.Collections;
using System.Text.Json;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Google sign-in, the identity-service token, the server sign-in, log-out and membership cancellation.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Sign-in runs.</summary>
    public bool loginProcessing;

    /// <summary>The signed-in identity user (user id); empty when nobody is signed in.</summary>
    public string? fbUser;

    /// <summary>The identity token of the signed-in user.</summary>
    public string fbIdToken = "";

    /// <summary>Seconds an identity token is used before a call refreshes it.</summary>
    public const double TokenMaxAgeSeconds = 600;

    /// <summary>The Google sign-in configuration made at creation.</summary>
    public GoogleSignInConfiguration configuration = new();

    /// <summary>The OAuth web client id (a build setting).</summary>
    public string webClientId = "";

    /// <summary>The Google account signed in during this run; null when signed out.</summary>
    public GoogleSignInUser? loginUser;

    /// <summary>When <see cref="fbIdToken"/> was last fetched (UTC).</summary>
    public DateTime lastTokenTime = DateTime.MinValue;

    /// <summary>One-shot action run when the server sign-in ends, with its success.</summary>
    public Action<bool>? _onAfterSignIn;

    /// <summary>The ruby page is to be opened after the first sign-in.</summary>
    public bool openRubyBeforeLogin;

    /// <summary>The offerwall balance is to be queried when the push token arrives.</summary>
    public bool openRubyAfterToken;

    /// <summary>The membership-cancellation confirmation popup.</summary>
    public Node? popupCancelMember;

    // the sign-in in flight was started by the start-up routine (its failure is retried while the logo page waits)
    private bool _startupGoogleSignIn;

    partial void BuildSignInConfiguration()
    {
        webClientId = Settings?.WebClientId ?? webClientId;
        configuration = new GoogleSignInConfiguration { WebClientId = webClientId, RequestEmail = true, RequestIdToken = true };
    }

    /// <summary>Sets the after-sign-in action and starts an interactive Google sign-in.</summary>
    public void SignInWithGoogle(Action<bool>? onAfterSignIn)
    {
        _onAfterSignIn = onAfterSignIn;
        _startupGoogleSignIn = !versionLoaded;
        OnSignIn();
    }

    /// <summary>Starts an interactive Google sign-in.</summary>
    public void OnSignIn() => StartGoogleSignIn(silent: false, gameSignIn: false);

    /// <summary>Starts a silent Google sign-in, without UI and without marking a sign-in in progress.</summary>
    public void OnSignInSilently() => StartGoogleSignIn(silent: true, gameSignIn: false);

    /// <summary>Starts a Google game sign-in (no ID token requested).</summary>
    public void OnGamesSignIn() => StartGoogleSignIn(silent: false, gameSignIn: true);

    /// <summary>Signs out of Google and forgets the Google user.</summary>
    public void OnSignOut()
    {
        try
        {
            Services?.GoogleSignIn?.SignOut();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            AppLog.NonFatal(e, "OnSignOut");
        }

        loginUser = null;
    }

    /// <summary>Revokes the app's access to the Google account.</summary>
    public void OnDisconnect()
    {
        try
        {
            Services?.GoogleSignIn?.Disconnect();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            AppLog.NonFatal(e, "OnDisconnect");
        }

        loginUser = null;
    }

    /// <summary>Signs out of Google.</summary>
    public void SignOutFromGoogle() => OnSignOut();

    /// <summary>Routine: signs in to the identity service with the Google ID token, then fetches the token.</summary>
    public IEnumerator SignInWithGoogleOnFirebase(string idToken)
    {
        while (!_isFirebaseInitialized)
        {
            yield return new WaitForSeconds(0.1f);
        }

        AppLog.Breadcrumb("SignInWithGoogleOnFirebase");
        var identity = auth!;
        identity.SignInWithGoogleCredentialAsync(idToken ?? "").ContinueWith(t => PostToMain(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Debug("identity sign-in " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                EndSignInChain(false);
                return;
            }

            AppLog.Debug("identity sign-in: " + t.Result.UserId);
            if (nowPage == PageSetting)
            {
                UpdateSettingLoginState();
            }

            GetFirebaseToken();
        }), TaskScheduler.Default);
    }

    /// <summary>Fetches a fresh identity token and signs in to the backend; false when the platform is not ready.</summary>
    public bool GetFirebaseToken()
    {
        if (!_isFirebaseInitialized || auth is null)
        {
            return false;
        }

        AppLog.Breadcrumb("GetFirebaseToken");
        var identity = auth;
        fbUser = identity.CurrentUser?.UserId;
        identity.GetIdTokenAsync(forceRefresh: true).ContinueWith(t => PostToMain(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Debug("identity token " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                EndSignInChain(false);
                return;
            }

            LogScrubber.AddSecret(t.Result);
            lastTokenTime = Services.Clock.GetUtcNow().UtcDateTime;
            fbIdToken = t.Result;
            var url = UrlBuilder.WithQuery(CoreManager.google_signin, ("devicetoken", CoreManager.Instance.FCMdeviceToken ?? ""));
            CoreManager.Instance.RequestPostSignInWebCall(url, fbIdToken, fbUser ?? "", GenerateGoogleSignInCallback);
        }), TaskScheduler.Default);
        return true;
    }

    /// <summary>The server sign-in's reply, on the main thread.</summary>
    public void GenerateGoogleSignInCallback(bool success, string text)
    {
        var core = CoreManager.Instance;
        if (!success)
        {
            loginProcessing = false;
            ShowSignInNetworkError(text);
            _onAfterSignIn?.Invoke(false);
            _onAfterSignIn = null;
            RetryStartupSignInIfWaiting();
            return;
        }

        AppLog.Debug("server sign-in: " + text);
        try
        {
            var userId = ContractReplies.Read(text, ContractJsonContext.Default.SignInReply).userId;
            core.UserData = new CoreManager.userData { userId = userId };
            tnkSetUser(userId);
            if (AppConst.UseOfferwall && tnkSetUser())
            {
                queryTnkRuby();
            }

            GetDailyInfo();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // a reply that is not an object is unparseable too; the rest of the success path still runs
            AppLog.Error("GenerateGoogleSignInCallback: " + e.Message);
        }

        // the push service's start ends the sign-in again once its check is done
        loginProcessing = false;
        InitializeFCM();
        GetUserInfo();
        core.googleSignInSuccess = true;
        if (core.logindone)
        {
            skipLogo = true;
        }
        else
        {
            core.logindone = true;
            core.SaveProcessing();
            // an order confirmed on a selection page goes out by itself once signed in
            if (nowPage is PageThemeSelectPhoto or PageThemeSelectPhoto2Custom or PageThemeSelectPhotoFilter)
            {
                afterLoginPurchase = true;
            }

            if (openRubyBeforeLogin)
            {
                afterLoginRubyShop = true;
                openRubyBeforeLogin = false;
            }
        }

        infoText?.SetActive(false);
        _startupGoogleSignIn = false;
        StartupSignInRecovered();
        if (!versionLoaded)
        {
            ReadVersionRecordFromDatabase();
        }

        if (nowPage == PageSetting)
        {
            UpdateSettingLoginState();
        }

        getUserRubyOnly = true;
        GetUserRuby();
        _onAfterSignIn?.Invoke(true);
        _onAfterSignIn = null;
    }

    /// <summary>
    /// Makes sure <see cref="fbIdToken"/> is at most 600 s old, then calls <paramref name="callback"/> with
    /// <paramref name="param"/>: at once when it is fresh, on the main thread after a refresh, never when the refresh fails.
    /// </summary>
    public void RefreshFirebaseToken(Action<string> callback, string param) => RefreshFirebaseToken(callback, param, null);

    /// <summary>Like <see cref="RefreshFirebaseToken(Action{string}, string)"/>; <paramref name="onFailed"/> runs on the main thread when the callback will not.</summary>
    public void RefreshFirebaseToken(Action<string> callback, string param, Action? onFailed)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var now = Services.Clock.GetUtcNow().UtcDateTime;
        if ((now - lastTokenTime).TotalSeconds <= TokenMaxAgeSeconds)
        {
            callback(param);
            return;
        }

        var identity = auth;
        if (string.IsNullOrEmpty(fbUser) || identity?.CurrentUser is null)
        {
            AppLog.Debug("RefreshFirebaseToken: no identity user");
            onFailed?.Invoke();
            return;
        }

        identity.GetIdTokenAsync(forceRefresh: true).ContinueWith(t => PostToMain(() =>
        {
            // a log-out while the refresh ran leaves the caller without a token
            if (!t.IsCompletedSuccessfully || string.IsNullOrEmpty(fbUser))
            {
                AppLog.Debug("RefreshFirebaseToken " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                onFailed?.Invoke();
                return;
            }

            LogScrubber.AddSecret(t.Result);
            fbIdToken = t.Result;
            lastTokenTime = Services.Clock.GetUtcNow().UtcDateTime;
            callback(param);
        }), TaskScheduler.Default);
    }

    /// <summary>Runs an authorised backend call with a token at most 600 s old; nothing runs without a signed-in user.</summary>
    public void CallWithFreshToken(Action<string, string> call, Action? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            onFailed?.Invoke();
            return;
        }

        RefreshFirebaseToken(_ => call(fbIdToken, fbUser ?? ""), "", onFailed);
    }

    /// <summary>The settings page's log-in button.</summary>
    public void SettingLogIn()
    {
        _onAfterSignIn = null;
        OnSignIn();
    }

    /// <summary>The settings page's log-out button: signs out everywhere, so no later call carries the old token.</summary>
    public void SettingLogOut()
    {
        ClearSignInState();
        UpdateSettingLoginState();
        var core = CoreManager.Instance;
        core.logindone = false;
        core.SaveProcessing();
    }

    /// <summary>The settings page's membership-cancellation button: asks for confirmation.</summary>
    public void SettingCancelMember() => popupCancelMember?.SetActive(true);

    /// <summary>The confirmation popup's yes: closes it and sends the cancellation.</summary>
    public void SettingCancelMemberYes()
    {
        popupCancelMember?.SetActive(false);
        forceQuit = true;
        SendCancelMemberAPI();
    }

    /// <summary>The confirmation popup's no: closes it.</summary>
    public void SettingCencelMemberNo() => popupCancelMember?.SetActive(false);

    /// <summary>Refreshes the token, then sends the membership cancellation.</summary>
    public void SendCancelMemberAPI() =>
        RefreshFirebaseToken(
            _ => PostToMain(() => CoreManager.Instance.RequestPostCancelMemberWebCall(CoreManager.server_cancel, fbIdToken, fbUser ?? "", GenerateCancelMemberCallback)),
            "",
            () => forceQuit = false);

    /// <summary>The cancellation's reply, on the main thread.</summary>
    public void GenerateCancelMemberCallback(bool success, string text)
    {
        if (!success)
        {
            // the account stays; a later notice's OK must not close the app
            forceQuit = false;
            ShowSignInNetworkError(text);
            return;
        }

        ClearSignInState();
        UpdateSettingLoginState();
        var core = CoreManager.Instance;
        core.logindone = false;
        core.SaveProcessing();
        infoText?.SetActive(false);
        ShowPopupPage(core.GetString("SETTING_TXT_OUTDONE"));
    }

    private void StartGoogleSignIn(bool silent, bool gameSignIn)
    {
        var google = Services?.GoogleSignIn;
        configuration.UseGameSignIn = gameSignIn;
        configuration.RequestIdToken = !gameSignIn;
        if (!silent)
        {
            loginProcessing = true;
        }

        if (google is null)
        {
            PostToMain(() => OnAuthenticationFinished(Task.FromException<GoogleSignInUser>(new InvalidOperationException("Google sign-in is not available"))));
            return;
        }

        google.Configuration = configuration;
        var task = silent ? google.SignInSilentlyAsync() : google.SignInAsync();
        task.ContinueWith(t => PostToMain(() => OnAuthenticationFinished(t)), TaskScheduler.Default);
    }

    private void OnAuthenticationFinished(Task<GoogleSignInUser> task)
    {
        AppLog.Breadcrumb(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnAuthenticationFinished task.IsFaulted = {0}", task.IsFaulted ? "True" : "False"));
        if (task.IsFaulted)
        {
            var error = task.Exception?.GetBaseException();
            AppLog.Debug("Google sign-in failed: " + error?.GetType().Name + " " + error?.Message);
            EndSignInChain(false);
            return;
        }

        if (task.IsCanceled)
        {
            ShowPopupPage(CoreManager.Instance.GetString("NET_TXT_LOGINCANCEL"));
            EndSignInChain(false);
            return;
        }

        loginUser = task.Result;
        LogScrubber.AddSecret(loginUser.IdToken);
        AppLog.Debug("Google sign-in: " + loginUser);
        StartRoutine(SignInWithGoogleOnFirebase(loginUser.IdToken ?? ""));
    }

    // every failed end of the chain before the server sign-in
    private void EndSignInChain(bool success)
    {
        loginProcessing = false;
        if (!success)
        {
            RetryStartupSignInIfWaiting();
            SignInChainEndedWithoutSignIn();
        }
    }

    /// <summary>The order feature: an order that waited for this sign-in stops waiting.</summary>
    partial void SignInChainEndedWithoutSignIn();

    private void RetryStartupSignInIfWaiting()
    {
        if (_startupGoogleSignIn && !versionLoaded)
        {
            var after = _onAfterSignIn;
            OnStartupSignInFailed(() => SignInWithGoogle(after));
        }
    }

    private void ClearSignInState()
    {
        OnSignOut();
        try
        {
            auth?.SignOut();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            AppLog.NonFatal(e, "identity sign-out");
        }

        // the leaving account's recent photos must not greet the next one
        DeleteRecentPhotos(fbUser);
        fbUser = null;
        fbIdToken = "";
        lastTokenTime = DateTime.MinValue;
        var core = CoreManager.Instance;
        core.UserData = null;
        core.googleSignInSuccess = false;
        core.TotalRuby = 0;
    }

    private void ShowSignInNetworkError(string text)
    {
        ShowNetworkErrorOkOnly(CoreManager.Instance.GetString("NET_TXT_NETERROR") + "<br>" + text);
    }

    // the notice popup with a text
    private void ShowPopupPage(string text)
    {
        if (popupPageText is not null)
        {
            popupPageText.Content = text;
        }

        popupPage?.SetAsLastSibling();
        popupPage?.SetActive(true);
    }

    // the network-error popup with its OK button only, leaving the OK label as it is
    private void ShowNetworkErrorOkOnly(string text)
    {
        if (popupNetworkErrText is not null)
        {
            popupNetworkErrText.Content = text;
        }

        popupNetworkErr?.SetAsLastSibling();
        popupNetworkErr?.SetActive(true);
        popupNetworkErrCS?.SetActive(false);
        popupNetworkErrSend?.SetActive(false);
        popupNetworkErrOk?.SetActive(true);
        AppLog.Breadcrumb("NetworkError " + text);
    }

}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// The sign-in chain: Google account, identity-service sign-in, identity token, server sign-in, and what a
/// signed-in account starts (offerwall user, daily info, push, preferences, ruby balance).
/// </summary>
public sealed class GoogleSignInFlow
{
    private readonly SignInSession _session;
    private readonly AccountRecord _record;
    private readonly IdentityPlatform _identity;
    private readonly VersionRecordCheck _version;
    private readonly CoreManager _core;
    private readonly KVProfileFrame _frame;
    private readonly AccountPopups _popups;
    private readonly AppServices _services;
    private readonly MainThreadDispatcher _main;

    // the sign-in in flight began before the version record was read (its failure is retried while the logo page waits)
    private bool _beforeVersionRecord;

    /// <summary>Creates the chain over the session; the follow-ups of a sign-in are the controller's features.</summary>
    public GoogleSignInFlow(SignInSession session, AccountRecord record, IdentityPlatform identity, VersionRecordCheck version,
        CoreManager core, KVProfileFrame frame, AccountPopups popups, AppServices services, MainThreadDispatcher main)
    {
        _session = session;
        _record = record;
        _identity = identity;
        _version = version;
        _core = core;
        _frame = frame;
        _popups = popups;
        _services = services;
        _main = main;
    }

    /// <summary>A sign-in begun before the version record failed; the argument starts it again.</summary>
    public event Action<Action>? FailedBeforeVersionRecord;

    /// <summary>A server sign-in went through.</summary>
    public event Action? Succeeded;

    /// <summary>The chain ended before the server sign-in.</summary>
    public event Action? EndedWithoutSignIn;

    /// <summary>Sets the after-sign-in action and starts an interactive Google sign-in.</summary>
    public void SignInWithGoogle(Action<bool>? onAfterSignIn)
    {
        _session.AfterSignIn = onAfterSignIn;
        _beforeVersionRecord = !_version.Loaded;
        Start(silent: false, gameSignIn: false);
    }

    /// <summary>Starts a Google sign-in: silent ones show no UI and mark no sign-in in progress; game ones request no ID token.</summary>
    public void Start(bool silent, bool gameSignIn)
    {
        var google = _services.GoogleSignIn;
        var configuration = _session.Configuration;
        configuration.UseGameSignIn = gameSignIn;
        configuration.RequestIdToken = !gameSignIn;
        if (!silent)
        {
            _session.LoginProcessing = true;
        }

        if (google is null)
        {
            _main.Post(() => OnAuthenticationFinished(Task.FromException<GoogleSignInUser>(new InvalidOperationException("Google sign-in is not available"))));
            return;
        }

        google.Configuration = configuration;
        var task = silent ? google.SignInSilentlyAsync() : google.SignInAsync();
        task.ContinueWith(t => _main.Post(() => OnAuthenticationFinished(t)), TaskScheduler.Default);
    }

    /// <summary>Signs out of Google (or revokes the app's access) and forgets the Google user.</summary>
    public void SignOutOfGoogle(bool disconnect)
    {
        try
        {
            if (disconnect)
            {
                _services.GoogleSignIn?.Disconnect();
            }
            else
            {
                _services.GoogleSignIn?.SignOut();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            AppLog.NonFatal(e, disconnect ? "OnDisconnect" : "OnSignOut");
        }

        _session.LoginUser = null;
    }

    /// <summary>Routine: signs in to the identity service with the Google ID token, then fetches the token.</summary>
    public IEnumerator SignInOnIdentity(string idToken)
    {
        while (!_identity.IsReady)
        {
            yield return new WaitForSeconds(0.1f);
        }

        AppLog.Breadcrumb("SignInWithGoogleOnFirebase");
        _identity.Auth!.SignInWithGoogleCredentialAsync(idToken ?? "").ContinueWith(t => _main.Post(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Debug("identity sign-in " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                EndWithoutSignIn();
                return;
            }

            AppLog.Debug("identity sign-in: " + t.Result.UserId);
            UpdateSettingsPage();
            FetchTokenAndSignIn();
        }), TaskScheduler.Default);
    }

    /// <summary>Fetches a fresh identity token and signs in to the backend; false when the platform is not ready.</summary>
    public bool FetchTokenAndSignIn()
    {
        var identity = _identity.Auth;
        if (!_identity.IsReady || identity is null)
        {
            return false;
        }

        AppLog.Breadcrumb("GetFirebaseToken");
        _session.UserId = identity.CurrentUser?.UserId;
        identity.GetIdTokenAsync(forceRefresh: true).ContinueWith(t => _main.Post(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Debug("identity token " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                EndWithoutSignIn();
                return;
            }

            _session.AcceptToken(t.Result);
            var url = UrlBuilder.WithQuery(_core.google_signin, ("devicetoken", _core.FCMdeviceToken ?? ""));
            _core.RequestPostSignInWebCall(url, _session.IdToken, _session.UserId ?? "", OnServerSignIn);
        }), TaskScheduler.Default);
        return true;
    }

    /// <summary>The server sign-in's reply, on the main thread.</summary>
    public void OnServerSignIn(bool success, string text)
    {
        if (!success)
        {
            _session.LoginProcessing = false;
            _popups.ShowNetworkErrorOkOnly(_core.GetString("NET_TXT_NETERROR"), text);
            RunAfterSignIn(false);
            RetryIfBeforeVersionRecord();
            return;
        }

        AppLog.Debug("server sign-in: " + text);
        TakeUser(text);

        // the push service's start ends the sign-in again once its check is done
        _session.LoginProcessing = false;
        _frame.InitializeFCM();
        _frame.GetUserInfo();
        _record.MarkGoogleSignIn();
        if (_record.LoginDone)
        {
            _frame.skipLogo = true;
        }
        else
        {
            _record.LoginDone = true;
            _core.SaveProcessing();
            // an order confirmed on a selection page goes out by itself once signed in
            if (_frame.nowPage is KVProfileFrame.PageThemeSelectPhoto or KVProfileFrame.PageThemeSelectPhoto2Custom or KVProfileFrame.PageThemeSelectPhotoFilter)
            {
                _frame.afterLoginPurchase = true;
            }

            if (_session.OpenRubyBeforeLogin)
            {
                _frame.afterLoginRubyShop = true;
                _session.OpenRubyBeforeLogin = false;
            }
        }

        _frame.infoText?.SetActive(false);
        _beforeVersionRecord = false;
        Succeeded?.Invoke();
        if (!_version.Loaded)
        {
            _version.ReadFromDatabase();
        }

        UpdateSettingsPage();
        _frame.getUserRubyOnly = true;
        _frame.GetUserRuby();
        RunAfterSignIn(true);
    }

    private void TakeUser(string text)
    {
        try
        {
            var userId = ContractReplies.Read(text, ContractJsonContext.Default.SignInReply).userId;
            _record.UserData = new CoreManager.userData { userId = userId };
            _frame.tnkSetUser(userId);
            if (_core.Const.UseOfferwall && _frame.tnkSetUser())
            {
                _frame.queryTnkRuby();
            }

            _frame.GetDailyInfo();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // a reply that is not an object is unparseable too; the rest of the success path still runs
            AppLog.Error("GenerateGoogleSignInCallback: " + e.Message);
        }
    }

    private void OnAuthenticationFinished(Task<GoogleSignInUser> task)
    {
        AppLog.Breadcrumb(string.Format(CultureInfo.InvariantCulture, "OnAuthenticationFinished task.IsFaulted = {0}", task.IsFaulted ? "True" : "False"));
        if (task.IsFaulted)
        {
            var error = task.Exception?.GetBaseException();
            AppLog.Debug("Google sign-in failed: " + error?.GetType().Name + " " + error?.Message);
            EndWithoutSignIn();
            return;
        }

        if (task.IsCanceled)
        {
            _popups.ShowNotice(_core.GetString("NET_TXT_LOGINCANCEL"));
            EndWithoutSignIn();
            return;
        }

        var user = task.Result;
        _session.LoginUser = user;
        LogScrubber.AddSecret(user.IdToken);
        AppLog.Debug("Google sign-in: " + user);
        _frame.StartRoutine(SignInOnIdentity(user.IdToken ?? ""));
    }

    // every failed end of the chain before the server sign-in
    private void EndWithoutSignIn()
    {
        _session.LoginProcessing = false;
        RetryIfBeforeVersionRecord();
        EndedWithoutSignIn?.Invoke();
    }

    private void RetryIfBeforeVersionRecord()
    {
        if (_beforeVersionRecord && !_version.Loaded)
        {
            var after = _session.AfterSignIn;
            FailedBeforeVersionRecord?.Invoke(() => SignInWithGoogle(after));
        }
    }

    private void RunAfterSignIn(bool success)
    {
        var after = _session.AfterSignIn;
        after?.Invoke(success);
        _session.AfterSignIn = null;
    }

    private void UpdateSettingsPage()
    {
        if (_frame.nowPage == KVProfileFrame.PageSetting)
        {
            _frame._frameSetting?.UpdateButtonByLoginState(_session.LoginUser);
        }
    }
}

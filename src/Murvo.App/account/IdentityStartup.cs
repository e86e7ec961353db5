using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// The start-up routine: the identity platform, a sign-in (Google for a returning user, else anonymous), the version
/// record, then the permission sequence. A start-up sign-in that fails is tried again, further apart each time,
/// while the logo page says it is reconnecting.
/// </summary>
public sealed class IdentityStartup
{
    private readonly IdentityPlatform _identity;
    private readonly GoogleSignInFlow _flow;
    private readonly VersionRecordCheck _version;
    private readonly AccountRecord _record;
    private readonly CoreManager _core;
    private readonly KVProfileFrame _frame;
    private readonly AccountPopups _popups;
    private readonly AppServices _services;
    private readonly GameTime _time;
    private readonly MainThreadDispatcher _main;
    private readonly Func<LogoProgress?> _logo;
    private readonly RetryBackoff _backoff = new(2f, 30f);

    // step 3 of the routine has gone on
    private bool _signInStepDone;
    private bool _retryPending;
    private bool _failureShown;

    /// <summary>Creates the routine's owner; <paramref name="logo"/> finds the logo page's indicator, when it has one.</summary>
    public IdentityStartup(IdentityPlatform identity, GoogleSignInFlow flow, VersionRecordCheck version, AccountRecord record,
        CoreManager core, KVProfileFrame frame, AccountPopups popups, AppServices services, GameLoop loop, Func<LogoProgress?> logo)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(loop);
        _identity = identity;
        _flow = flow;
        _version = version;
        _record = record;
        _core = core;
        _frame = frame;
        _popups = popups;
        _services = services;
        _time = loop.Time;
        _main = loop.Dispatcher;
        _logo = logo;
        flow.FailedBeforeVersionRecord += OnSignInFailed;
        flow.Succeeded += OnSignInRecovered;
    }

    /// <summary>The routine has begun in this run.</summary>
    public bool RoutineStarted { get; private set; }

    /// <summary>The routine: platform check, sign-in, version record, then the permission sequence.</summary>
    public IEnumerator Run()
    {
        RoutineStarted = true;
        _identity.CheckDependencies();
        AppLog.Breadcrumb("InitFirebaseProcess 1");
        yield return null;
        while (!_identity.IsReady)
        {
            yield return new WaitForSeconds(0.1f);
        }

        AppLog.Breadcrumb("InitFirebaseProcess 2");
        _signInStepDone = false;
        if (_record.LoginDone)
        {
            _flow.SignInWithGoogle(null);
            _signInStepDone = true;
        }
        else
        {
            _frame.skipLogo = true;
            if (_version.Loaded)
            {
                _signInStepDone = true;
            }
            else
            {
                SignInAnonymously();
            }
        }

        while (!_signInStepDone)
        {
            yield return null;
        }

        if (_services.Permissions is { IsAndroid: true })
        {
            _frame.CheckAndroidPermissionAndDo("android.permission.WRITE_EXTERNAL_STORAGE", _frame.nextPermission);
        }
        else
        {
            // without runtime permissions there is nothing to ask, and nothing may hold the frame loop
            _frame.permissionChecking = false;
        }

        _frame.appStarted = true;
    }

    private void SignInAnonymously()
    {
        var identity = _identity.Auth;
        if (identity is null)
        {
            _signInStepDone = true;
            return;
        }

        identity.SignInAnonymouslyAsync().ContinueWith(t => _main.Post(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                AppLog.Debug("anonymous sign-in: " + t.Result.UserId);
                OnSignInRecovered();
                _version.ReadFromDatabase();
            }
            else
            {
                AppLog.Debug("anonymous sign-in " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                OnSignInFailed(SignInAnonymously);
            }

            _signInStepDone = true;
        }), TaskScheduler.Default);
    }

    // the logo page would otherwise wait for ever: say so once per run of failures and try again later
    private void OnSignInFailed(Action retry)
    {
        if (_version.Loaded || _retryPending)
        {
            return;
        }

        if (!_failureShown)
        {
            _failureShown = true;
            _popups.ShowMessage(_core.GetString("NET_TXT_NETERROR"));
        }

        var wait = _backoff.Fail(_time.UnscaledTime);
        _retryPending = true;
        SetReconnecting(true);
        _frame.StartRoutine(RetryLater(wait, () =>
        {
            _retryPending = false;
            if (!_version.Loaded)
            {
                retry();
            }
        }));
    }

    // a start-up sign-in went through: the failure notice, if still open, has nothing more to say
    private void OnSignInRecovered()
    {
        if (_failureShown && _frame.versionCheckProcess == 0)
        {
            _popups.CloseMessage();
        }

        _backoff.Succeed();
        _failureShown = false;
        SetReconnecting(false);
    }

    private void SetReconnecting(bool on)
    {
        if (_logo() is { } progress && progress.Reconnecting != on)
        {
            progress.Reconnecting = on;
        }
    }

    private static IEnumerator RetryLater(float seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime(seconds);
        retry();
    }
}

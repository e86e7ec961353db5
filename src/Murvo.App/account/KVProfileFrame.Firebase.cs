using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Identity-service start-up and the remote version record.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The version-record node's name.</summary>
    public const string VersionRecordNode = "versionInfo";

    /// <summary>The identity-service platform is ready.</summary>
    public bool _isFirebaseInitialized;

    /// <summary>The identity service, taken when the platform is ready.</summary>
    public IIdentityService? auth;

    /// <summary>The realtime database's address (a build setting).</summary>
    public string dbURL = "";

    /// <summary>The location of the version record.</summary>
    public RealtimeDatabaseReference? dbreference;

    /// <summary>The kept parts of the version record; empty until read.</summary>
    public versionInfo_fb versionInfo = new();

    /// <summary>The version record has been read and evaluated.</summary>
    public bool versionLoaded;

    /// <summary>The start-up routine has begun in this run.</summary>
    public bool StartupRoutineStarted { get; private set; }

    // step 3 of the start-up routine has gone on
    private bool _startupSignInStepDone;

    // the automatic start-up sign-in (anonymous or Google) is retried until it reaches the version record
    private readonly RetryBackoff _startupSignInBackoff = new(2f, 30f);
    private bool _startupSignInRetryPending;
    private bool _startupSignInFailureShown;

    /// <summary>The start-up routine: platform check, sign-in, version record, then the permission sequence.</summary>
    public IEnumerator InitFirebaseProcess()
    {
        StartupRoutineStarted = true;
        CheckFirebaseDependencies();
        AppLog.Breadcrumb("InitFirebaseProcess 1");
        yield return null;
        while (!_isFirebaseInitialized)
        {
            yield return new WaitForSeconds(0.1f);
        }

        AppLog.Breadcrumb("InitFirebaseProcess 2");
        _startupSignInStepDone = false;
        if (CoreManager.Instance.logindone)
        {
            SignInWithGoogle(null);
            _startupSignInStepDone = true;
        }
        else
        {
            skipLogo = true;
            if (versionLoaded)
            {
                _startupSignInStepDone = true;
            }
            else
            {
                StartAnonymousSignIn();
            }
        }

        while (!_startupSignInStepDone)
        {
            yield return null;
        }

        if (Services?.Permissions is { IsAndroid: true })
        {
            CheckAndroidPermissionAndDo("android.permission.WRITE_EXTERNAL_STORAGE", nextPermission);
        }
        else
        {
            // without runtime permissions there is nothing to ask, and nothing may hold the frame loop
            permissionChecking = false;
        }

        appStarted = true;
    }

    /// <summary>Checks the identity platform's dependencies and, when they are available, prepares it.</summary>
    public void CheckFirebaseDependencies()
    {
        _isFirebaseInitialized = false;
        AppLog.Breadcrumb("CheckFirebaseDependencies ss");
        var identity = Services?.Identity;
        if (identity is null)
        {
            PostToMain(() => OnFirebaseDependencies(IdentityDependencyStatus.UnavailableInvalid));
            return;
        }

        identity.CheckAndFixDependenciesAsync().ContinueWith(
            t => PostToMain(() => OnFirebaseDependencies(t.IsCompletedSuccessfully ? t.Result : IdentityDependencyStatus.UnavailableOther)),
            TaskScheduler.Default);
    }

    /// <summary>Reads the version record once and evaluates it on the main thread.</summary>
    public void LoadFBVersion()
    {
        var reference = dbreference;
        if (reference is null)
        {
            OnVersionRecordRead(null);
            return;
        }

        Task<RealtimeDatabaseSnapshot> read;
        try
        {
            read = reference.GetValueAsync();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            AppLog.NonFatal(e, "LoadFBVersion");
            OnVersionRecordRead(null);
            return;
        }

        read.ContinueWith(t => PostToMain(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Error("LoadFBVersion: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            }

            OnVersionRecordRead(t.IsCompletedSuccessfully ? t.Result : null);
        }), TaskScheduler.Default);
    }

    /// <summary>True when the record requires a build newer than this one.</summary>
    public static bool IsNeedUpdate(RealtimeDatabaseSnapshot record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // any whole number counts, however long, so a forced update is never skipped for overflowing an int
        return System.Numerics.BigInteger.TryParse(record.ChildValue("minRequireBuildNumberAndroid"), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var min)
            && min > AppSettings.BuildNumber;
    }

    /// <summary>True when the record forces this app version onto the beta service.</summary>
    public bool isForceBetaServer(RealtimeDatabaseSnapshot record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var forced = record.ChildValue("forceBetaVersionAndroid");
        return !string.IsNullOrEmpty(forced) && string.Equals(forced, Settings?.AppVersionName ?? "", StringComparison.Ordinal);
    }

    /// <summary>Gets the version record's location and reads it; state -1 with a message when there is none.</summary>
    public void ReadVersionRecordFromDatabase()
    {
        var database = auth is null ? null : Services?.RealtimeDatabase;
        dbreference = database is null ? null : new RealtimeDatabaseReference(database, VersionRecordNode);
        if (dbreference is null)
        {
            versionCheckProcess = -1;
            ShowPopupMsg(CoreManager.Instance.GetString("NET_TXT_NETERROR"));
            return;
        }

        AppLog.Debug("database link: " + VersionRecordNode);
        LoadFBVersion();
    }

    private void OnFirebaseDependencies(IdentityDependencyStatus status)
    {
        AppLog.Debug("identity dependency status: " + status);
        if (status == IdentityDependencyStatus.Available)
        {
            auth = Services.Identity;
            dbURL = Settings?.DatabaseUrl ?? "";
            AppLog.Breadcrumb("CheckFirebaseDependencies ee");
            _isFirebaseInitialized = true;
            return;
        }

        AppLog.Breadcrumb("Could not resolve all Firebase dependencies: " + status);
        ShowPopupMsg("Error " + status);
    }

    private void StartAnonymousSignIn()
    {
        var identity = auth;
        if (identity is null)
        {
            _startupSignInStepDone = true;
            return;
        }

        identity.SignInAnonymouslyAsync().ContinueWith(t => PostToMain(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                AppLog.Debug("anonymous sign-in: " + t.Result.UserId);
                StartupSignInRecovered();
                ReadVersionRecordFromDatabase();
            }
            else
            {
                AppLog.Debug("anonymous sign-in " + (t.IsCanceled ? "cancelled" : "failed: " + t.Exception?.GetBaseException().Message));
                OnStartupSignInFailed(StartAnonymousSignIn);
            }

            _startupSignInStepDone = true;
        }), TaskScheduler.Default);
    }

    // the logo page would otherwise wait for ever: say so once per run of failures and try again later
    private void OnStartupSignInFailed(Action retry)
    {
        if (versionLoaded || _startupSignInRetryPending)
        {
            return;
        }

        if (!_startupSignInFailureShown)
        {
            _startupSignInFailureShown = true;
            ShowStartupRetryNotice();
        }

        var wait = _startupSignInBackoff.Fail(Time.UnscaledTime);
        _startupSignInRetryPending = true;
        SetLogoReconnecting(true);
        StartRoutine(RetryLater(wait, () =>
        {
            _startupSignInRetryPending = false;
            if (!versionLoaded)
            {
                retry();
            }
        }));
    }

    private void OnVersionRecordRead(RealtimeDatabaseSnapshot? record)
    {
        if (record is null)
        {
            versionCheckProcess = -1;
            ShowPopupMsg(CoreManager.Instance.GetString("NET_TXT_VERSION_READ") is { Length: > 0 } text ? text : "네트웍 상태를 확인해주세요.");
            return;
        }

        var core = CoreManager.Instance;
        string announcement, serverCheck, versionUp;
        if (core.language_code == core.KR)
        {
            announcement = Text(record, "announcementMSG");
            serverCheck = Text(record, "serverCheckMSG");
            versionUp = Text(record, "versionUpMSG");
        }
        else
        {
            // each English text falls back to its Korean one on its own, so one missing node silences nothing else
            announcement = FirstNonEmpty(Text(record, "announcementMSGEn"), Text(record, "announcementMSG"));
            serverCheck = FirstNonEmpty(Text(record, "serverCheckMSGEn"), Text(record, "serverCheckMSG"));
            versionUp = FirstNonEmpty(Text(record, "versionUpMSGEn"), Text(record, "versionUpMSG"));
        }

        versionInfo = new versionInfo_fb
        {
            baseURL = Text(record, "baseURL"),
            version = Text(record, "version"),
            versionIOS = Text(record, "versionIOS"),
        };
        AppLog.Debug("version record: version " + versionInfo.version + ", base URL " + versionInfo.baseURL);

        AppConst.IsUseTnkPointServer = false;
        var tnkKey = core.LiveServerOn ? "useTnkPointServerLive" : "useTnkPointServerBeta";
        if (record.HasChild(tnkKey) && string.Equals(Text(record, tnkKey).ToLowerInvariant(), "true", StringComparison.Ordinal))
        {
            AppConst.IsUseTnkPointServer = true;
        }

        if (System.Numerics.BigInteger.TryParse(record.ChildValue("noCouponBuildNumberAndroid"), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var noCoupon)
            && noCoupon == AppSettings.BuildNumber)
        {
            AppConst.UseCouponKeyInput = false;
        }

        if (core.LiveServerOn)
        {
            CoreManager.changeToLiveServer();
            if (isForceBetaServer(record))
            {
                CoreManager.changeToBetaServer();
            }

            var (state, text) = IsNeedUpdate(record) ? (1, versionUp)
                : serverCheck.Length > 0 ? (2, serverCheck)
                : announcement.Length > 0 ? (3, announcement)
                : (99, "");
            versionCheckProcess = state;
            if (state != 99)
            {
                ShowPopupMsg(text);
            }
        }
        else
        {
            versionCheckProcess = 99;
        }

        AppLog.Debug("version check: " + versionCheckProcess);
        versionLoaded = true;
        GetFreeThemeInfo();
        GetProductsInfo();
        if (CoreManager.Instance.UserData?.userId is { Length: > 0 } storedUserId)
        {
            tnkSetUser(storedUserId);
        }

        if (AppConst.UseOfferwall && tnkSetUser())
        {
            queryTnkRuby();
        }
    }

    // a start-up sign-in went through: the failure notice, if still open, has nothing more to say
    private void StartupSignInRecovered()
    {
        if (_startupSignInFailureShown && versionCheckProcess == 0 && popupMSG is { ActiveSelf: true })
        {
            popupMSG.SetActive(false);
        }

        _startupSignInBackoff.Succeed();
        _startupSignInFailureShown = false;
        SetLogoReconnecting(false);
    }

    private static void SetLogoReconnecting(bool on)
    {
        if (AppScene.Current?.FindFirstOfType<LogoProgress>(includeInactive: true) is { } progress && progress.Reconnecting != on)
        {
            progress.Reconnecting = on;
        }
    }

    private void ShowStartupRetryNotice() => ShowPopupMsg(CoreManager.Instance.GetString("NET_TXT_NETERROR"));

    private static string Text(RealtimeDatabaseSnapshot record, string key) => record.ChildValue(key) ?? "";

    private static string FirstNonEmpty(string first, string second) => first.Length > 0 ? first : second;

    private IEnumerator RetryLater(float seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime(seconds);
        retry();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the dispatcher's next turn.</summary>
    internal void PostToMain(Action action)
    {
        var loop = Loop;
        if (loop is null)
        {
            AppLog.Error("KVProfileFrame is not in a running scene; dropped a main-thread continuation");
            return;
        }

        loop.Dispatcher.Post(action);
    }
}

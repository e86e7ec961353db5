using System.Collections;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The account's given names: sign-in, identity start-up, version record and the social start, handed on to their owners.</summary>
public sealed partial class KVProfileFrame
{
    private AccountOwners? _account;

    private AccountOwners Account => _account ?? throw new InvalidOperationException("the account's owners are not set up");

    /// <summary>Hands the account's owners to the controller; the composition root calls it once, before the controller joins the scene.</summary>
    public void UseAccount(AccountOwners owners)
    {
        ArgumentNullException.ThrowIfNull(owners);
        _account = owners;
        owners.Flow.EndedWithoutSignIn += () => SignInChainEndedWithoutSignIn();
    }

    /// <summary>A Google sign-in started by <see cref="OnSignIn"/> has not yet finished.</summary>
    public bool loginProcessing { get => Account.Session.LoginProcessing; set => Account.Session.LoginProcessing = value; }

    /// <summary>The signed-in identity user (user id); empty when nobody is signed in.</summary>
    public string? fbUser { get => Account.Session.UserId; set => Account.Session.UserId = value; }

    /// <summary>The identity token of the signed-in user.</summary>
    public string fbIdToken { get => Account.Session.IdToken; set => Account.Session.IdToken = value; }

    /// <summary>The Google sign-in configuration made at creation.</summary>
    public GoogleSignInConfiguration configuration => Account.Session.Configuration;

    /// <summary>The OAuth web client id (a build setting).</summary>
    public string webClientId => Account.Session.WebClientId;

    /// <summary>The Google account signed in during this run; null when signed out.</summary>
    public GoogleSignInUser? loginUser { get => Account.Session.LoginUser; set => Account.Session.LoginUser = value; }

    /// <summary>When <see cref="fbIdToken"/> was last fetched (UTC).</summary>
    public DateTime lastTokenTime { get => Account.Session.LastTokenTime; set => Account.Session.LastTokenTime = value; }

    /// <summary>One-shot action run when the server sign-in ends, with its success.</summary>
    public Action<bool>? _onAfterSignIn { get => Account.Session.AfterSignIn; set => Account.Session.AfterSignIn = value; }

    /// <summary>The ruby page is to be opened after the first sign-in.</summary>
    public bool openRubyBeforeLogin { get => Account.Session.OpenRubyBeforeLogin; set => Account.Session.OpenRubyBeforeLogin = value; }

    /// <summary>The offerwall balance is to be queried when the push token arrives.</summary>
    public bool openRubyAfterToken { get => Account.Session.OpenRubyAfterToken; set => Account.Session.OpenRubyAfterToken = value; }

    /// <summary>The membership-cancellation confirmation popup.</summary>
    public Node? popupCancelMember { get => Account.Popups.CancelMemberPopup; set => Account.Popups.CancelMemberPopup = value; }

    /// <summary>The identity-service platform is ready.</summary>
    public bool _isFirebaseInitialized { get => Account.Identity.IsReady; set => Account.Identity.IsReady = value; }

    /// <summary>The identity service, taken when the platform is ready.</summary>
    public IIdentityService? auth { get => Account.Identity.Auth; set => Account.Identity.Auth = value; }

    /// <summary>The realtime database's address (a build setting).</summary>
    public string dbURL => Account.Identity.DatabaseUrl;

    /// <summary>The location of the version record.</summary>
    public RealtimeDatabaseReference? dbreference => Account.Version.Reference;

    /// <summary>The kept parts of the version record; empty until read.</summary>
    public versionInfo_fb versionInfo => Account.Version.Info;

    /// <summary>The version record has been read and evaluated.</summary>
    public bool versionLoaded { get => Account.Version.Loaded; set => Account.Version.Loaded = value; }

    /// <summary>The start-up routine has begun in this run.</summary>
    public bool StartupRoutineStarted => Account.Startup.RoutineStarted;

    /// <summary>Sets the after-sign-in action and starts an interactive Google sign-in.</summary>
    public void SignInWithGoogle(Action<bool>? onAfterSignIn) => Account.Flow.SignInWithGoogle(onAfterSignIn);

    /// <summary>Starts an interactive Google sign-in.</summary>
    public void OnSignIn() => Account.Flow.Start(silent: false, gameSignIn: false);

    /// <summary>Starts a silent Google sign-in, without UI and without marking a sign-in in progress.</summary>
    public void OnSignInSilently() => Account.Flow.Start(silent: true, gameSignIn: false);

    /// <summary>Starts a Google game sign-in (no ID token requested).</summary>
    public void OnGamesSignIn() => Account.Flow.Start(silent: false, gameSignIn: true);

    /// <summary>Signs out of Google and forgets the Google user.</summary>
    public void OnSignOut() => Account.Flow.SignOutOfGoogle(disconnect: false);

    /// <summary>Revokes the app's access to the Google account.</summary>
    public void OnDisconnect() => Account.Flow.SignOutOfGoogle(disconnect: true);

    /// <summary>Signs out of Google.</summary>
    public void SignOutFromGoogle() => Account.Flow.SignOutOfGoogle(disconnect: false);

    /// <summary>Routine: signs in to the identity service with the Google ID token, then fetches the token.</summary>
    public IEnumerator SignInWithGoogleOnFirebase(string idToken) => Account.Flow.SignInOnIdentity(idToken);

    /// <summary>Fetches a fresh identity token and signs in to the backend; false when the platform is not ready.</summary>
    public bool GetFirebaseToken() => Account.Flow.FetchTokenAndSignIn();

    /// <summary>The server sign-in's reply, on the main thread.</summary>
    public void GenerateGoogleSignInCallback(bool success, string text) => Account.Flow.OnServerSignIn(success, text);

    /// <summary>Makes sure <see cref="fbIdToken"/> is at most 600 s old, then calls <paramref name="callback"/> with <paramref name="param"/>.</summary>
    public void RefreshFirebaseToken(Action<string> callback, string param) => Account.Session.RefreshToken(callback, param, null);

    /// <summary>Like <see cref="RefreshFirebaseToken(Action{string}, string)"/>; <paramref name="onFailed"/> runs on the main thread when the callback will not.</summary>
    public void RefreshFirebaseToken(Action<string> callback, string param, Action? onFailed) => Account.Session.RefreshToken(callback, param, onFailed);

    /// <summary>Runs an authorised backend call with a token at most 600 s old; nothing runs without a signed-in user.</summary>
    public void CallWithFreshToken(Action<string, string> call, Action? onFailed = null) => Account.Session.CallWithFreshToken(call, onFailed);

    /// <summary>The settings page's log-in button.</summary>
    public void SettingLogIn() => Account.Membership.LogIn();

    /// <summary>The settings page's log-out button: signs out everywhere, so no later call carries the old token.</summary>
    public void SettingLogOut() => Account.Membership.LogOut();

    /// <summary>The settings page's membership-cancellation button: asks for confirmation.</summary>
    public void SettingCancelMember() => Account.Membership.AskCancel(open: true);

    /// <summary>The confirmation popup's yes: closes it and sends the cancellation.</summary>
    public void SettingCancelMemberYes() => Account.Membership.ConfirmCancel();

    /// <summary>The confirmation popup's no: closes it.</summary>
    public void SettingCencelMemberNo() => Account.Membership.AskCancel(open: false);

    /// <summary>Refreshes the token, then sends the membership cancellation.</summary>
    public void SendCancelMemberAPI() => Account.Membership.SendCancel();

    /// <summary>The cancellation's reply, on the main thread.</summary>
    public void GenerateCancelMemberCallback(bool success, string text) => Account.Membership.OnCancelled(success, text);

    /// <summary>The start-up routine: platform check, sign-in, version record, then the permission sequence.</summary>
    public IEnumerator InitFirebaseProcess() => Account.Startup.Run();

    /// <summary>Checks the identity platform's dependencies and, when they are available, prepares it.</summary>
    public void CheckFirebaseDependencies() => Account.Identity.CheckDependencies();

    /// <summary>Reads the version record once and evaluates it on the main thread.</summary>
    public void LoadFBVersion() => Account.Version.Load();

    /// <summary>Gets the version record's location and reads it; state -1 with a message when there is none.</summary>
    public void ReadVersionRecordFromDatabase() => Account.Version.ReadFromDatabase();

    /// <summary>True when the record requires a build newer than this one.</summary>
    public static bool IsNeedUpdate(RealtimeDatabaseSnapshot record) => VersionRecordCheck.IsNeedUpdate(record);

    /// <summary>True when the record forces this app version onto the beta service.</summary>
    public bool isForceBetaServer(RealtimeDatabaseSnapshot record) => Account.Version.IsForceBetaServer(record);

    /// <summary>The social service finished initialising: reports the app activation when it is ready.</summary>
    public void InitCallback() => Account.Social.InitCallback();

    /// <summary>The social service covers or uncovers the app; nothing to do.</summary>
    public void OnHideUnity(bool isGameShown) => Account.Social.OnHideUnity(isGameShown);

    // creation steps: the sign-in configuration, then the attribution and social services
    private void BuildSignInConfiguration() => Account.Session.BuildConfiguration(Settings?.WebClientId);

    private void StartAttribution() => Account.Social.StartAttribution();

    private void StartSocialService() => Account.Social.StartSocialService();
}

using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The settings page's account buttons: log-in, log-out, and the membership cancellation with its question.</summary>
public sealed class MembershipActions
{
    private readonly SignInSession _session;
    private readonly AccountRecord _record;
    private readonly GoogleSignInFlow _flow;
    private readonly IdentityPlatform _identity;
    private readonly CoreManager _core;
    private readonly KVProfileFrame _frame;
    private readonly AccountPopups _popups;
    private readonly MainThreadDispatcher _main;

    /// <summary>Creates the actions over the session and its sign-in chain.</summary>
    public MembershipActions(SignInSession session, AccountRecord record, GoogleSignInFlow flow, IdentityPlatform identity,
        CoreManager core, KVProfileFrame frame, AccountPopups popups, MainThreadDispatcher main)
    {
        _session = session;
        _record = record;
        _flow = flow;
        _identity = identity;
        _core = core;
        _frame = frame;
        _popups = popups;
        _main = main;
    }

    /// <summary>Log-in: a sign-in with no after-sign-in action.</summary>
    public void LogIn()
    {
        _session.AfterSignIn = null;
        _flow.Start(silent: false, gameSignIn: false);
    }

    /// <summary>Log-out: signs out everywhere, so no later call carries the old token.</summary>
    public void LogOut()
    {
        SignOutEverywhere();
        UpdateSettingsPage();
        _record.LoginDone = false;
        _core.SaveProcessing();
    }

    /// <summary>Opens or closes the cancellation question.</summary>
    public void AskCancel(bool open) => _popups.SetCancelMemberShown(open);

    /// <summary>The question's yes: closes it and sends the cancellation; the notice that follows closes the app.</summary>
    public void ConfirmCancel()
    {
        _popups.SetCancelMemberShown(false);
        _frame.forceQuit = true;
        SendCancel();
    }

    /// <summary>Refreshes the token, then sends the membership cancellation.</summary>
    public void SendCancel() =>
        _session.RefreshToken(
            _ => _main.Post(() => _core.RequestPostCancelMemberWebCall(_core.server_cancel, _session.IdToken, _session.UserId ?? "", OnCancelled)),
            "",
            () => _frame.forceQuit = false);

    /// <summary>The cancellation's reply, on the main thread.</summary>
    public void OnCancelled(bool success, string text)
    {
        if (!success)
        {
            // the account stays; a later notice's OK must not close the app
            _frame.forceQuit = false;
            _popups.ShowNetworkErrorOkOnly(_core.GetString("NET_TXT_NETERROR"), text);
            return;
        }

        SignOutEverywhere();
        UpdateSettingsPage();
        _record.LoginDone = false;
        _core.SaveProcessing();
        _frame.infoText?.SetActive(false);
        _popups.ShowNotice(_core.GetString("SETTING_TXT_OUTDONE"));
    }

    private void SignOutEverywhere()
    {
        _flow.SignOutOfGoogle(disconnect: false);
        try
        {
            _identity.Auth?.SignOut();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            AppLog.NonFatal(e, "identity sign-out");
        }

        // the leaving account's recent photos must not greet the next one
        _frame.DeleteRecentPhotos(_session.UserId);
        _session.ForgetIdentity();
        _record.ForgetUser();
        _core.TotalRuby = 0;
    }

    private void UpdateSettingsPage() => _frame._frameSetting?.UpdateButtonByLoginState(_session.LoginUser);
}

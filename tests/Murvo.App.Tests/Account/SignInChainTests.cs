/*
 * Follows the sign-in chain from the chosen account through the identity service to the app's own
 * service, and back out through log-out and cancelled membership. A ScriptedChooser supplies the
 * account, and SettingLogIn or SignInWithGoogle starts the chain, which the test then steps until
 * a flag or user data shows its end. Whether logindone was already set decides if a sign-in counts
 * as the first one. The failure tests check that loginProcessing is cleared and that later
 * requests are not sent.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class SignInChainTests(SharedService shared) : IClassFixture<SharedService>
{
    private readonly LocalService _service = shared.Service;

    [Theory]
    [InlineData(KVProfileFrame.PageThemeSelectPhoto, true)]
    [InlineData(KVProfileFrame.PageThemeSelectPhoto2Custom, true)]
    [InlineData(KVProfileFrame.PageThemeSelectPhotoFilter, true)]
    [InlineData(KVProfileFrame.PageHome, false)]
    [InlineData(KVProfileFrame.PageSetting, false)]
    public void The_first_sign_in_sets_logindone_and_saves_and_only_a_selection_page_queues_the_order(int page, bool purchase)
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("first"), "First"));
        // The page is chosen before the sign-in, because the page on show decides whether
        // afterLoginPurchase is set.
        app.Frame.ChangePage(page, true);
        var after = new List<bool>();

        app.Frame.SignInWithGoogle(after.Add);
        // Already true when the call returns, before any step has run.
        Assert.True(app.Frame.loginProcessing);
        Assert.True(app.StepUntil(() => after.Count > 0));

        Assert.Equal([true], after);
        Assert.True(app.Core.logindone);
        Assert.Equal(purchase, app.Frame.afterLoginPurchase);
        Assert.False(app.Frame.loginProcessing);
        // The callback is dropped after its one run, so a later sign-in cannot call it again.
        Assert.Null(app.Frame._onAfterSignIn);
        Assert.True(ReloadedLoginDone(app));
    }

    [Fact]
    public void A_later_sign_in_sets_skipLogo_and_keeps_the_deferred_flags()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("later"), "Later"));
        // A set logindone makes the next sign-in a later one: even on a selection page no order is
        // queued, and the ruby request stays in openRubyBeforeLogin.
        app.Core.logindone = true;
        app.Frame.skipLogo = false;
        app.Frame.openRubyBeforeLogin = true;
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);

        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));

        Assert.True(app.Frame.skipLogo);
        Assert.False(app.Frame.afterLoginPurchase);
        Assert.False(app.Frame.afterLoginRubyShop);
        Assert.True(app.Frame.openRubyBeforeLogin);
    }

    [Fact]
    public void A_first_sign_in_moves_the_ruby_request_to_after_login()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("ruby"), "Ruby"));
        // logindone is not set here, so this is a first sign-in and the request moves from this
        // flag to afterLoginRubyShop.
        app.Frame.openRubyBeforeLogin = true;
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));
        Assert.True(app.Frame.afterLoginRubyShop);
        Assert.False(app.Frame.openRubyBeforeLogin);
    }

    /// <summary>
    /// None of the three replies yields a user: the first is not JSON, the second is an array and
    /// the third is a JSON null.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("[]")]
    [InlineData("null")]
    public void An_unparseable_sign_in_reply_is_logged_and_the_rest_of_the_success_path_runs(string reply)
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("odd"), "Odd"));
        app.Frame.loginProcessing = true;
        var after = new List<bool>();
        app.Frame._onAfterSignIn = after.Add;

        // Called directly with success and the odd reply, so the flag and callback that the chain
        // would have set are filled in by hand above.
        app.Frame.GenerateGoogleSignInCallback(true, reply);

        Assert.Null(app.Core.UserData);
        Assert.True(app.Core.logindone);
        Assert.False(app.Frame.loginProcessing);
        Assert.Equal([true], after);
        Assert.Contains("GenerateGoogleSignInCallback", app.Logs(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_google_sign_in_shows_the_notice_and_clears_loginProcessing()
    {
        // The brackets matter: a bare null would be taken as the params array itself, while [null]
        // is one choice that answers null, as a cancelled chooser does.
        using var app = Started([null]);
        var after = new List<bool>();
        app.Frame.SignInWithGoogle(after.Add);

        Assert.True(app.StepUntil(() => !app.Frame.loginProcessing));
        Assert.True(app.Frame.popupPage?.ActiveInHierarchy);
        Assert.Equal(app.Core.GetString("NET_TXT_LOGINCANCEL"), app.Frame.popupPageText?.Content);
        Assert.Null(app.Frame.loginUser);
        Assert.Empty(after);
    }

    [Fact]
    public void A_failed_google_sign_in_shows_nothing_and_clears_loginProcessing()
    {
        using var app = Started(new GoogleSignInAccount("not an address", "X"));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => !app.Frame.loginProcessing));
        // Lets late work finish first, so a popup or request that came after the flag was cleared
        // would still be caught.
        app.Settle();
        Assert.False(app.Frame.popupPage?.ActiveInHierarchy ?? false);
        Assert.False(app.Frame.popupNetworkErr?.ActiveInHierarchy ?? false);
        Assert.Equal(0, app.Handler.CountOf("/auth/sign-in"));
    }

    [Fact]
    public void A_failed_identity_sign_in_clears_loginProcessing_and_stops_the_chain()
    {
        // Only the credential step fails, so an account is chosen but no token is requested and
        // the service is not called.
        var scripted = new ScriptedIdentity { FailCredential = true };
        using var app = new StartupApp(_service, chooser: new ScriptedChooser(new GoogleSignInAccount(SharedService.NewEmail("id"), "Id")), wrapIdentity: _ => scripted);
        app.Host.Step();
        // This test does not call Start, so the identity client and the initialised flag are set
        // by hand.
        app.Frame.auth = scripted;
        app.Frame._isFirebaseInitialized = true;

        app.Frame.SettingLogIn();
        // Both parts are needed: loginUser shows that the account step was passed, and the cleared
        // flag that the chain ended after it.
        Assert.True(app.StepUntil(() => app.Frame.loginUser is not null && !app.Frame.loginProcessing));
        app.Settle();
        Assert.Equal(0, scripted.TokenRequests);
        Assert.Equal(0, app.Handler.CountOf("/auth/sign-in"));
    }

    [Fact]
    public void Log_out_signs_out_everywhere_so_no_later_call_carries_the_old_token()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("out"), "Out"));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));
        app.Settle(500);
        // Any value other than 0 would do; it lets the check after log-out show a real reset.
        app.Core.TotalRuby = 7;
        Assert.False(string.IsNullOrEmpty(app.Frame.fbIdToken));
        // Taken once the calls after the sign-in have settled. The three calls made after log-out
        // must leave it unchanged.
        var before = app.Handler.Requests.Count;

        app.Frame.SettingLogOut();

        Assert.Equal("", app.Frame.fbIdToken);
        Assert.Null(app.Frame.fbUser);
        Assert.Null(app.Frame.loginUser);
        Assert.Null(app.Core.UserData);
        Assert.Equal(0, app.Core.TotalRuby);
        Assert.Null(app.Services.Identity!.CurrentUser);
        Assert.False(app.Core.logindone);

        app.Frame.GetDailyInfo();
        app.Frame.GetUserRuby();
        var ran = false;
        app.Frame.RefreshFirebaseToken(_ => ran = true, "");
        app.Settle();
        Assert.False(ran);
        Assert.Equal(before, app.Handler.Requests.Count);
    }

    [Fact]
    public void A_failed_cancellation_clears_forceQuit_so_a_later_notice_does_not_close_the_app()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("cancel"), "Cancel"));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));

        // the calls that follow a sign-in end first, so only the cancellation carries the forged token
        app.Settle(500);
        app.Frame.fbIdToken = "forged";
        // Marks the forged token as just received, so the app sends it instead of fetching a new
        // one first.
        app.Frame.lastTokenTime = app.Clock.Now.UtcDateTime;

        app.Frame.SettingCancelMemberYes();
        // While forceQuit is set, OK on the notice closes the app, so a refused cancellation has
        // to clear it again.
        Assert.True(app.Frame.forceQuit);
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr?.ActiveInHierarchy == true && !app.Core.bSendCall));

        Assert.False(app.Frame.forceQuit);
        Assert.True(app.Core.logindone);
        app.Frame.networkPopupOk();
        app.Frame.PopupPageOk();
        Assert.False(app.Host.Loop.QuitRequested);
    }

    [Fact]
    public void A_confirmed_cancellation_signs_out_and_its_notice_closes_the_app()
    {
        using var app = Started(new GoogleSignInAccount(SharedService.NewEmail("bye"), "Bye"));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));

        app.Frame.SettingCancelMemberYes();
        Assert.True(app.StepUntil(() => app.Frame.popupPage?.ActiveInHierarchy == true));

        Assert.Equal(app.Core.GetString("SETTING_TXT_OUTDONE"), app.Frame.popupPageText?.Content);
        Assert.False(app.Core.logindone);
        Assert.Equal("", app.Frame.fbIdToken);
        // The same OK that leaves the app open after a failed cancellation quits here.
        app.Frame.PopupPageOk();
        Assert.True(app.Host.Loop.QuitRequested);
    }

    /// <summary>
    /// A null among the choices stands for a cancelled chooser. The app comes back started but
    /// signed out.
    /// </summary>
    private StartupApp Started(params GoogleSignInAccount?[] choices)
    {
        var app = new StartupApp(_service, chooser: new ScriptedChooser(choices)).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded && app.Frame.appStarted));
        return app;
    }

    /// <summary>
    /// Clears the flag in memory and loads the stored state, so true can only come from what the
    /// sign-in saved. It changes Core, so it belongs at the end of a test.
    /// </summary>
    private static bool ReloadedLoginDone(StartupApp app)
    {
        app.Core.logindone = false;
        app.Core.LoadProcessing();
        return app.Core.logindone;
    }
}

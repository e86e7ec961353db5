/*
 * Drives the app's settings page against a real service, from the buttons a user would click to
 * the requests that reach the server. Each test builds a StartupApp through Started or SignedIn,
 * opens the page with GotoSettings, steps the host, then checks the page's nodes, the core's state
 * and the handler's count of requests. The service is shared by the whole class, so tests that
 * sign in use a fresh e-mail address and keep to an account of their own. Waits go through
 * StepUntil, whose result is asserted so that a time-out fails the test.
 */
using Murvo.App;
using Murvo.Engine.Input;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.Settings;

public sealed class SettingsPageTests(SharedService shared) : IClassFixture<SharedService>
{
    /// <summary>
    /// xunit makes a new instance of the class for each test but creates the fixture once, so
    /// accounts and their stored switches outlive the test that made them.
    /// </summary>
    private readonly LocalService _service = shared.Service;

    [Fact]
    public void Signed_out_the_page_offers_sign_in_and_hides_the_account_parts()
    {
        using var app = Started();
        app.Frame.GotoSettings();
        app.Host.Step();
        var page = app.Frame._frameSetting!;

        Assert.Equal(KVProfileFrame.PageSetting, app.Frame.nowPage);
        Assert.True(page._groupLogin!.ActiveSelf);
        Assert.False(page._groupLogOut!.ActiveSelf);
        Assert.False(page._groupDeleteAccount!.ActiveSelf);
        Assert.False(page._couponInputComponent!.Node.ActiveSelf);
        Assert.Equal("", page._textUserId!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Signed_in_the_page_shows_the_account_and_the_stored_switches_and_writes_nothing(bool couponInput)
    {
        var email = SharedService.NewEmail("settings");
        using var app = SignedIn(email);
        // Set before the page is opened, so the page is filled in from these values. The two
        // switches differ, which would expose a mix-up between them.
        app.Core.Const.UseCouponKeyInput = couponInput;
        app.Core.UserInfo = new CoreManager.userInfo { pushFreeTheme = true, pushPhotoComplete = false };
        // Taken after sign-in, so only writes caused by opening the page and filling in its
        // switches can change the count.
        var writes = app.Handler.CountOf("/update-user-info");

        app.Frame.GotoSettings();
        app.Host.Step(30);
        var page = app.Frame._frameSetting!;

        Assert.False(page._groupLogin!.ActiveSelf);
        Assert.True(page._groupLogOut!.ActiveSelf);
        Assert.True(page._groupDeleteAccount!.ActiveSelf);
        Assert.Equal(email, page._textEmail!.Content);
        Assert.Equal(app.Core.UserData!.userId, page._textUserId!.Content);
        Assert.Equal(couponInput, page._couponInputComponent!.Node.ActiveSelf);
        Assert.False(page._togglePushPhoto!.IsOn);
        Assert.True(page._togglePushNewTheme!.IsOn);
        Assert.Equal(FrameSetting.AlramOff, page._animatorTogglePushPhoto!.CurrentState);
        Assert.Equal(writes, app.Handler.CountOf("/update-user-info"));
    }

    [Fact]
    public void A_switch_change_is_written_and_a_dropped_write_puts_the_switch_back()
    {
        using var app = SignedIn(SharedService.NewEmail("switch"));
        app.Frame.GotoSettings();
        app.Host.Step();
        var page = app.Frame._frameSetting!;
        Assert.True(page._togglePushPhoto!.IsOn);

        page._togglePushPhoto.IsOn = false;
        // Holds with no frame in between: the switch updates the record at once, and the request
        // follows.
        Assert.False(app.Core.UserInfo.pushPhotoComplete);
        // The count alone is not enough, because the handler records a request before passing it
        // on; the busy flag must also have dropped.
        Assert.True(app.StepUntil(() => !app.Core.bSendRequestPostFormWebCall && app.Handler.CountOf("/update-user-info") > 0));
        // Sign-in already set this flag. Clearing it makes the wait below depend on the new read,
        // so the value checked comes from the server and not from the local change.
        app.Frame.userInfoLoaded = false;
        app.Frame.GetUserInfo();
        Assert.True(app.StepUntil(() => app.Frame.userInfoLoaded));
        Assert.False(app.Core.UserInfo.pushPhotoComplete);

        // another form call in flight drops the write: the switch and the record show the server's value again
        app.Frame.GotoSettings();
        // Raised by hand to stand for another form call, so the write for the next switch change
        // is dropped.
        app.Core.bSendRequestPostFormWebCall = true;
        page._togglePushNewTheme!.IsOn = false;
        Assert.True(app.StepUntil(() => page._togglePushNewTheme.IsOn));
        Assert.True(app.Core.UserInfo.pushFreeTheme);
        app.Core.bSendRequestPostFormWebCall = false;
    }

    [Fact]
    public void The_active_language_changes_nothing_and_English_is_saved_sent_and_shown()
    {
        using var app = SignedIn(SharedService.NewEmail("lang"), language: "ko");
        app.Frame.GotoSettings();
        app.Host.Step();
        var page = app.Frame._frameSetting!;
        // Baseline for both halves: clicking the active language must leave it as it is, and the
        // switch to English must raise it by exactly one.
        var writes = app.Handler.CountOf("/update-user-info");

        Assert.False(page.ClickLanguage(app.Core.KR));
        Assert.Equal(writes, app.Handler.CountOf("/update-user-info"));

        page._buttonLangEn!.Click();
        Assert.Equal(app.Core.EN, app.Core.language_code);
        // English is stored as 2 under this key.
        Assert.Equal(2, app.Services.Store.GetInt("language"));
        Assert.Same(page._sprButtonCheckOn, page._imageEnglishToggle!.Sprite);
        Assert.Same(page._sprButtonCheckOff, page._imageKoreanToggle!.Sprite);
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/update-user-info") == writes + 1));
        app.Host.Step(3);
        Assert.Equal("Settings", page.Node.FindDeep("TopBar")!.FindDeep("Title")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_language_change_before_the_switches_were_read_keeps_the_servers_switches()
    {
        using var app = SignedIn(SharedService.NewEmail("keep"));
        // Puts both switches off on the server first, so that a later write of other values would
        // be noticed.
        app.Frame.UpdateUserInfo(new CoreManager.userInfo { pushFreeTheme = false, pushPhotoComplete = false });
        Assert.True(app.StepUntil(() => !app.Core.bSendRequestPostFormWebCall && app.Handler.CountOf("/update-user-info") > 0));
        app.Frame.userInfoLoaded = false;
        // With the loaded flag cleared and a blank record, the app is in the state it has before
        // the account's switches were read.
        app.Core.UserInfo = new CoreManager.userInfo();

        app.Frame.GotoSettings();
        // Picks whichever language is not active, since choosing the active one sends nothing.
        app.Frame._frameSetting!.ClickLanguage(app.Core.language_code == app.Core.KR ? app.Core.EN : app.Core.KR);
        // The setup above accounts for the first write, so the language change is the one that
        // takes the count past 1.
        Assert.True(app.StepUntil(() => !app.Core.bSendRequestPostFormWebCall && app.Handler.CountOf("/update-user-info") > 1));

        app.Frame.GetUserInfo();
        Assert.True(app.StepUntil(() => app.Frame.userInfoLoaded));
        Assert.False(app.Core.UserInfo.pushFreeTheme);
        Assert.False(app.Core.UserInfo.pushPhotoComplete);
    }

    [Theory]
    [InlineData(true, "en", "/tos_en")]
    [InlineData(false, "ko", "/tos")]
    public void The_version_line_and_the_terms_follow_the_build_and_the_language(bool live, string language, string tos)
    {
        // The rows pair a live build in English with a test build in Korean, so each row checks
        // both the version suffix and the terms path.
        using var app = Started(live, language);
        var urls = new RecordingUrlOpener();
        app.Services.UrlOpener = urls;
        app.Frame.GotoSettings();
        app.Host.Step();
        var page = app.Frame._frameSetting!;

        var version = page._textVersionInfo!.Content;
        Assert.StartsWith("Version " + app.Settings.AppVersionName + "(264)", version, StringComparison.Ordinal);
        // Only the test build may show the base URL: with live false the text must be present,
        // with live true it must be absent.
        Assert.Equal(!live, version.Contains(" TestIP:" + app.Core.getBaseURL(), StringComparison.Ordinal));
        page._buttonTos!.Click();
        Assert.Equal(_service.BaseUrl + tos, Assert.Single(urls.Opened));
    }

    [Fact]
    public void Delete_account_asks_first_and_back_answers_no()
    {
        using var app = SignedIn(SharedService.NewEmail("ask"));
        app.Frame.GotoSettings();
        app.Host.Step();
        app.Frame._frameSetting!._buttonDeleteAccount!.Click();
        Assert.True(app.Frame.popupCancelMember!.ActiveSelf);

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();

        Assert.False(app.Frame.popupCancelMember.ActiveSelf);
        // Escape must close only the popup: the page stays open, and the login below is still in
        // place.
        Assert.Equal(KVProfileFrame.PageSetting, app.Frame.nowPage);
        Assert.True(app.Core.logindone);
    }

    /// <summary>
    /// Returns a signed-out app whose start-up has finished. No chooser is given, so an account
    /// request would be answered with a cancel.
    /// </summary>
    private StartupApp Started(bool live = true, string language = "en")
    {
        var app = new StartupApp(_service, live: live, language: language).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded && app.Frame.appStarted));
        return app;
    }

    /// <summary>
    /// Returns an app signed in as the given address. The chooser holds a single account, so a
    /// second account request would be cancelled. Start-up must finish before SettingLogIn, and the
    /// last wait covers the user data, the stored switches and the end of the login process, so
    /// tests start with nothing of the login pending.
    /// </summary>
    private StartupApp SignedIn(string email, string language = "en")
    {
        var app = new StartupApp(_service, language: language, chooser: new ScriptedChooser(new GoogleSignInAccount(email, "Settings"))).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded && app.Frame.appStarted));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null && app.Frame.userInfoLoaded && !app.Frame.loginProcessing));
        return app;
    }
}

/*
 * Checks the message, notice and quit popups by clicking their buttons with the pointer, as a user
 * would. Each test starts a PopupApp, opens a popup through the frame, clicks with ClickOn and
 * then reads whether the popup is still active, whether quitting was requested and which addresses
 * were opened. What OK does on the message popup depends on versionCheckProcess and on
 * _clickPopupMsgOkToQuit, both set before the click.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class MessagePopupTests
{
    /// <summary>What the OK of the message popup does for one state of the version check.</summary>
    public sealed record OkCase(int VersionCheck, bool Quits, bool OpensStore, bool StaysOpen, int VersionCheckAfter)
    {
        public override string ToString() => $"versionCheckProcess {VersionCheck}";
    }

    /// <summary>
    /// States 1, 2 and -1 request quitting and leave the popup open, and only 1 also opens the
    /// store page. State 3 closes the popup and moves on to 99, the value the closed-gate test
    /// pairs with unfinished permissions. States 0, 99 and 7 just close it and keep their value.
    /// </summary>
    public static TheoryData<OkCase> OkCases() =>
    [
        new(1, Quits: true, OpensStore: true, StaysOpen: true, VersionCheckAfter: 1),
        new(2, Quits: true, OpensStore: false, StaysOpen: true, VersionCheckAfter: 2),
        new(-1, Quits: true, OpensStore: false, StaysOpen: true, VersionCheckAfter: -1),
        new(3, Quits: false, OpensStore: false, StaysOpen: false, VersionCheckAfter: 99),
        new(0, Quits: false, OpensStore: false, StaysOpen: false, VersionCheckAfter: 0),
        new(99, Quits: false, OpensStore: false, StaysOpen: false, VersionCheckAfter: 99),
        new(7, Quits: false, OpensStore: false, StaysOpen: false, VersionCheckAfter: 7),
    ];

    [Theory]
    [MemberData(nameof(OkCases))]
    public void Ok_acts_on_the_version_check_state(OkCase c)
    {
        using var app = new PopupApp(settings: s => s.StoreUrl = "https://store.example/apps/murvo").Start();
        app.Frame.versionCheckProcess = c.VersionCheck;
        app.Frame.ShowPopupMsg("Update<br>now");
        app.Host.Step();

        app.ClickOn(PopupApp.ButtonOf(app.Frame.popupMSG!, "OK"));

        Assert.Equal(c.Quits, app.QuitRequested);
        Assert.Equal(c.OpensStore ? ["https://store.example/apps/murvo"] : [], app.Urls.Opened);
        Assert.Equal(c.StaysOpen, app.Frame.popupMSG!.ActiveSelf);
        Assert.Equal(c.VersionCheckAfter, app.Frame.versionCheckProcess);
    }

    [Fact]
    public void Ok_quits_first_when_the_scene_says_so()
    {
        using var app = new PopupApp().Start();
        app.Frame._clickPopupMsgOkToQuit = true;
        // State 3 would normally become 99 on OK, so a 3 left afterwards shows that the quit flag
        // is acted on before the version state is looked at.
        app.Frame.versionCheckProcess = 3;
        app.Frame.ShowPopupMsg("bye");

        app.Frame.clickPopupMSGOk();

        Assert.True(app.QuitRequested);
        Assert.Equal(3, app.Frame.versionCheckProcess);
    }

    [Fact]
    public void Message_shows_the_text_with_line_breaks_over_a_dimmed_page()
    {
        using var app = new PopupApp().Start();

        app.Frame.ShowPopupMsg("first<br>second");

        Assert.True(app.Frame.popupMSG!.ActiveInHierarchy);
        Assert.Equal("first\nsecond", app.Frame.popupMSGText!.DisplayText);
        Assert.Equal("OK", PopupApp.LabelOf(PopupApp.ButtonOf(app.Frame.popupMSG, "OK")));
        // The dimming image sits on the popup's root node, not on the card, and its alpha has to
        // let the page show through.
        var dim = app.Frame.popupMSG.GetComponent<Murvo.Engine.Ui.Image>()!;
        Assert.InRange(dim.Color.A, 0.5f, 0.6f);
    }

    [Fact]
    public void A_popup_blocks_the_page_under_it()
    {
        using var app = new PopupApp().Start();
        var home = app.Frame.pages[KVProfileFrame.PageHome]!;
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        var clicks = 0;
        // The target fills the 1080 by 1920 page, so a click at (540, 100) lands on it unless
        // something above takes the click.
        var target = home.CreateChild("TestTarget", 0, 0, 1080, 1920);
        target.AddComponent<Murvo.Engine.Ui.Image>();
        target.AddComponent<Murvo.Engine.Ui.Button>().OnClick.AddListener(() => clicks++);
        app.Host.Step();

        app.Frame.ShowPopupMsg("hello");
        app.ClickAt(new System.Numerics.Vector2(540, 100));
        Assert.Equal(0, clicks);
        // A click beside the card is swallowed; it does not close the popup either.
        Assert.True(app.Frame.popupMSG!.ActiveSelf);

        app.ClickOn(PopupApp.ButtonOf(app.Frame.popupMSG, "OK"));
        // The same point now counts one click, which proves that the popup held back the first one
        // and that the target itself works.
        app.ClickAt(new System.Numerics.Vector2(540, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Notice_ok_quits_only_when_forced()
    {
        using var app = new PopupApp().Start();
        app.Frame.popupPage!.SetActive(true);
        app.ClickOn(PopupApp.ButtonOf(app.Frame.popupPage, "OK"));
        Assert.False(app.Frame.popupPage.ActiveSelf);
        Assert.False(app.QuitRequested);

        // The same button only closed the notice before; with forceQuit set, it requests quitting.
        app.Frame.forceQuit = true;
        app.Frame.popupPage.SetActive(true);
        app.ClickOn(PopupApp.ButtonOf(app.Frame.popupPage, "OK"));
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void Back_on_home_asks_and_yes_quits_while_no_closes()
    {
        using var app = new PopupApp().Start();
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Host.Input.Press(Murvo.Engine.Input.KeyCode.Escape);
        // Runs frames until the key press has been processed, since the popup opens within a frame
        // and not at the press.
        app.Host.StepUntilInputIdle();
        var quit = app.Frame.popupQuitAsk!;
        Assert.True(quit.ActiveSelf);
        Assert.Equal(app.Core.GetString("SETTING_TXT_QUIT"), app.Frame.uiText[48]!.Content);
        Assert.Equal("No", PopupApp.LabelOf(PopupApp.ButtonOf(quit, "No")));

        app.ClickOn(PopupApp.ButtonOf(quit, "No"));
        Assert.False(quit.ActiveSelf);
        Assert.False(app.QuitRequested);

        // No has closed the popup, so it must be active again before Yes can be clicked.
        app.Frame.popupQuitAsk!.SetActive(true);
        app.ClickOn(PopupApp.ButtonOf(quit, "Yes"));
        Assert.True(app.QuitRequested);
    }
}

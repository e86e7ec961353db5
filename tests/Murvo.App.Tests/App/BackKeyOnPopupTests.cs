/*
 * Checks that the back key, sent as Escape, goes to the open popup and leaves the page beneath
 * alone. A table of cases opens one popup at a time and states whether it closes; further tests
 * cover two stacked popups, the permission dialog and the account chooser. Each test builds its
 * own ShellApp, presses the key and steps one frame, since input is handled only while the host
 * steps.
 */
using Murvo.App;
using Murvo.Engine.Input;

namespace Murvo.App.Tests.App;

public sealed class BackKeyOnPopupTests
{
    /// <summary>A popup open over a page, and whether the back key closes it.</summary>
    public sealed record PopupCase(string Popup, int Page, bool Closes, string State = "")
    {
        /// <summary>
        /// Gives each row a readable text, such as popupPage over page N force quit -&gt; stays,
        /// with N the page number.
        /// </summary>
        public override string ToString() => $"{Popup} over page {Page}{(State == "" ? "" : " " + State)} -> {(Closes ? "closes" : "stays")}";
    }

    /// <summary>
    /// The same popup appears more than once where the state of the frame changes the answer:
    /// popupPage closes normally but stays when a quit is forced.
    /// </summary>
    public static readonly PopupCase[] Cases =
    [
        new("popupMSG", KVProfileFrame.PageHome, true),
        new("popupMSG", KVProfileFrame.PageHome, false, "update asked"),
        new("popupMSG", KVProfileFrame.PageHome, false, "ok quits"),
        new("popupNetworkErr", KVProfileFrame.PageTheme, true),
        new("popupPage", KVProfileFrame.PageRuby, true),
        new("popupPage", KVProfileFrame.PageRuby, false, "force quit"),
        new("popupQuitAsk", KVProfileFrame.PageHome, true),
        new("PopupPurchase", KVProfileFrame.PageTheme, true),
        new("PopupHot", KVProfileFrame.PageHome, true),
        new("popupTestServer", KVProfileFrame.PageLogo, false),
    ];

    public static TheoryData<PopupCase> Table()
    {
        var data = new TheoryData<PopupCase>();
        foreach (var c in Cases)
        {
            data.Add(c);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Back_acts_on_the_open_popup_and_never_on_the_page_below(PopupCase c)
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(c.Page, true);
        // An empty state matches no case and leaves the frame as it started.
        switch (c.State)
        {
            case "update asked":
                app.Frame.versionCheckProcess = 1;
                break;
            case "ok quits":
                app.Frame._clickPopupMsgOkToQuit = true;
                break;
            case "force quit":
                app.Frame.forceQuit = true;
                break;
        }

        // The popup is switched on directly, without the flow that normally opens it, so the flags
        // set above are the only special state.
        var popup = app.App.Scene.PopupLayer.FindDeep(c.Popup)!;
        popup.SetActive(true);

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();

        // A popup that closes must be inactive after one frame, one that stays must still be
        // active.
        Assert.Equal(!c.Closes, popup.ActiveSelf);
        Assert.Equal(c.Page, app.Frame.nowPage);
        // Escape must not quit even in the cases where the OK button would.
        Assert.False(app.Host.Loop.QuitRequested);
        // the quit question only ever shows because it was the popup under test
        Assert.Equal(c.Popup == "popupQuitAsk" && !c.Closes, app.Frame.popupQuitAsk!.ActiveSelf);
    }

    [Fact]
    public void The_topmost_popup_takes_the_key_and_the_one_beneath_takes_the_next()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageTheme, true);
        var purchase = app.App.Scene.PopupLayer.FindDeep("PopupPurchase")!;
        var error = app.App.Scene.PopupLayer.FindDeep("popupNetworkErr")!;
        purchase.SetActive(true);
        // The error opens while the purchase popup is already showing and must be the first to
        // take the key.
        app.Frame.NetworkError("boom");

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();
        Assert.False(error.ActiveSelf);
        Assert.True(purchase.ActiveSelf);

        // One press closes one popup, so the second needs a press of its own.
        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();
        Assert.False(purchase.ActiveSelf);
        Assert.Equal(KVProfileFrame.PageTheme, app.Frame.nowPage);

        // with no popup left the page table applies again
        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public void Back_on_the_permission_dialog_is_a_plain_refusal()
    {
        using var app = new ShellApp().StartAndOpenGate();
        var dialog = app.App.Scene.PopupLayer.FindDeep("PermissionDialog")!.GetComponent<PermissionDialog>()!;
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        PermissionAnswer? answer = null;
        // The callback stores the answer; it starts as null, so a dialog that closed without
        // answering would fail the check below.
        dialog.Show(KVProfileFrame.PermissionCamera, a => answer = a);

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();

        Assert.Equal(PermissionAnswer.Denied, answer);
        Assert.False(dialog.Node.ActiveSelf);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public async Task Back_on_the_account_chooser_cancels_the_sign_in()
    {
        using var app = new ShellApp().StartAndOpenGate();
        var chooser = app.App.Scene.PopupLayer.FindDeep("AccountChooser")!.GetComponent<AccountChooser>()!;
        // The chooser waits for an answer, so it runs on another thread while this one steps the
        // host.
        var task = Task.Run(() => chooser.ChooseAsync([new GoogleSignInAccount("a@example.com", "A")]));
        // Escape may be pressed only once the chooser is waiting. The loop gives up after 1000
        // passes.
        for (var i = 0; i < 1000 && !chooser.IsWaiting; i++)
        {
            app.Host.Step();
            await Task.Delay(2);
        }

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();

        // Cancelling completes the task with null rather than with an exception.
        Assert.Null(await task);
        Assert.False(chooser.Node.ActiveSelf);
        Assert.False(app.Frame.popupQuitAsk!.ActiveSelf);
    }
}

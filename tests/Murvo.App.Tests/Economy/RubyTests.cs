/*
 * Checks how the ruby balance and the ruby page follow replies and sign-in. The replies are passed
 * straight to the callbacks, so no server takes part. The flag getUserRubyOnly links the tests:
 * while it is false a good balance reply also opens the ruby page, and while it is true the reply
 * only updates the balance.
 */
using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class RubyTests
{
    /// <summary>
    /// With the flag false, the reply of 120 opens the ruby page and sets the flag to true. The
    /// later reply of 121 therefore leaves the user on the home page.
    /// </summary>
    [Theory]
    [InlineData(true, KVProfileFrame.PageHome)]
    [InlineData(false, KVProfileFrame.PageRuby)]
    public void Balance_reply_of_120(bool only, int page)
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.getUserRubyOnly = only;
        app.Frame.OnGetUserRubyCallback(true, 200, "120");
        Assert.Equal(120, app.Core.TotalRuby);
        Assert.Equal("120", app.Frame._textRubyBalance!.Content);
        Assert.Equal(page, app.Frame.nowPage);
        Assert.True(app.Frame.getUserRubyOnly);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Frame.OnGetUserRubyCallback(true, 200, "121");
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public void Failed_or_garbled_reply_keeps_the_balance()
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.OnGetUserRubyCallback(true, 200, "7");
        // Stays false through both bad replies: unlike a good one, neither uses up the pending
        // wish to open the page.
        app.Frame.getUserRubyOnly = false;
        app.Frame._popupHot!.ShowPopup();
        app.Frame.OnGetUserRubyCallback(false, 500, "boom");
        Assert.Equal(7, app.Core.TotalRuby);
        Assert.True(app.Frame.popupNetworkErr!.ActiveSelf);
        // The hot popup was opened first, so the error must come after it among the siblings, not
        // merely be active.
        var layer = app.Frame.popupNetworkErr.Parent!.Children.ToList();
        Assert.True(layer.IndexOf(app.Frame.popupNetworkErr) > layer.IndexOf(app.Frame._popupHot.Node));
        Assert.EndsWith("<br>boom", app.Frame.popupNetworkErrText!.Content);
        app.Frame.OnGetUserRubyCallback(true, 200, "many");
        Assert.Equal(7, app.Core.TotalRuby);
        Assert.False(app.Frame.getUserRubyOnly);
    }

    [Fact]
    public void Ruby_button_while_signed_out_opens_the_page_after_sign_in_without_a_push_token()
    {
        using var app = new BrowseApp().OnHome();
        app.Core.logindone = false;
        app.Frame.ClickGoToRubyShop();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.True(app.Frame.openRubyBeforeLogin);
        Assert.True(app.Frame.openRubyAfterToken);
        Assert.NotNull(app.Frame._onAfterSignIn);

        // the server sign-in's reply, with no push token yet
        app.Frame.GenerateGoogleSignInCallback(true, "{\"userId\":\"u1\"}");
        // The reply opens the page and clears openRubyBeforeLogin, but openRubyAfterToken stays
        // set. That leftover flag is what makes the late token below worth trying.
        Assert.Equal(KVProfileFrame.PageRuby, app.Frame.nowPage);
        Assert.False(app.Frame.afterLoginRubyShop);
        Assert.False(app.Frame.openRubyBeforeLogin);
        Assert.True(app.Frame.openRubyAfterToken);
        Assert.Equal("", app.Core.FCMdeviceToken);

        // a token arriving later must not open the page a second time through the frame loop
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Core.FCMdeviceToken = "token";
        app.Host.Step(2);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.True(app.Frame.getUserRubyOnly);
    }

    [Fact]
    public void Ruby_button_while_signed_in_opens_the_page_at_once()
    {
        using var app = new BrowseApp().OnHome();
        app.Core.logindone = true;
        // Starts as false, so the true below can only come from the click.
        app.Frame.getUserRubyOnly = false;
        app.Frame.ClickGoToRubyShop();
        Assert.Equal(KVProfileFrame.PageRuby, app.Frame.nowPage);
        Assert.True(app.Frame.getUserRubyOnly);
        Assert.Equal(app.Core.GetString("INFO_TXT_36"), app.Frame._frameRubyShop!._textOfferwallTitle!.Content);
    }
}

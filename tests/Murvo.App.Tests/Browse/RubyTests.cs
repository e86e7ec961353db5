/*
 * Feeds balance replies straight into the frame's callback and clicks the ruby button, then checks
 * the balance, the page and the flags. getUserRubyOnly links the two: while it is false, a good
 * reply also opens the ruby page and sets it back to true. Signed out, the button stores its wish
 * in flags and in _onAfterSignIn, which the test invokes by hand.
 */
using Murvo.App;

namespace Murvo.App.Tests.Browse;

public sealed class RubyTests
{
    [Theory]
    [InlineData(true, KVProfileFrame.PageHome)]
    [InlineData(false, KVProfileFrame.PageRuby)]
    public void Balance_reply_of_120(bool only, int page)
    {
        using var app = new BrowseApp().OnHome();
        // True means the reply only refreshes the balance; false means it was asked for in order
        // to open the ruby page.
        app.Frame.getUserRubyOnly = only;
        app.Frame.OnGetUserRubyCallback(true, 200, "120");
        Assert.Equal(120, app.Core.TotalRuby);
        Assert.Equal("120", app.Frame._textRubyBalance!.Content);
        Assert.Equal(page, app.Frame.nowPage);
        Assert.True(app.Frame.getUserRubyOnly);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // The flag is true again by now, so this second reply updates the balance without leaving
        // the home page.
        app.Frame.OnGetUserRubyCallback(true, 200, "121");
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public void Failed_or_garbled_reply_keeps_the_balance()
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.OnGetUserRubyCallback(true, 200, "7");
        // Put back to false because the good reply above set it to true; the last assertion shows
        // that neither the 500 nor the unparsable "many" does that.
        app.Frame.getUserRubyOnly = false;
        app.Frame.OnGetUserRubyCallback(false, 500, "boom");
        Assert.Equal(7, app.Core.TotalRuby);
        Assert.True(app.Frame.popupNetworkErr!.ActiveSelf);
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
        // Nothing opens yet: the click leaves two flags and a pending action behind.
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.True(app.Frame.openRubyBeforeLogin);
        Assert.True(app.Frame.openRubyAfterToken);
        Assert.NotNull(app.Frame._onAfterSignIn);

        // what a successful server sign-in does with the flags, then its after-sign-in action
        app.Frame.afterLoginRubyShop = true;
        app.Frame.openRubyBeforeLogin = false;
        // The action uses up afterLoginRubyShop but leaves openRubyAfterToken set, and opens the
        // page although no push token has come.
        app.Frame._onAfterSignIn!(true);
        Assert.Equal(KVProfileFrame.PageRuby, app.Frame.nowPage);
        Assert.False(app.Frame.afterLoginRubyShop);
        Assert.True(app.Frame.openRubyAfterToken);
        Assert.Equal("", app.Core.FCMdeviceToken);
    }

    [Fact]
    public void Ruby_button_while_signed_in_opens_the_page_at_once()
    {
        using var app = new BrowseApp().OnHome();
        app.Core.logindone = true;
        // Starts false so that the true asserted below can only come from the click.
        app.Frame.getUserRubyOnly = false;
        app.Frame.ClickGoToRubyShop();
        Assert.Equal(KVProfileFrame.PageRuby, app.Frame.nowPage);
        Assert.True(app.Frame.getUserRubyOnly);
        Assert.Equal(app.Core.GetString("INFO_TXT_36"), app.Frame._frameRubyShop!._textOfferwallTitle!.Content);
    }
}

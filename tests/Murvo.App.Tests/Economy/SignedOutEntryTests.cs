/*
 * Tries the offerwall, the home banner and the free page while signed out, and checks that each
 * stays closed until sign-in reports success. The test calls _onAfterSignIn itself, with true or
 * false, in place of a real sign-in. A second test passes a close type to TnkHandler and reads
 * whether the app asks to quit.
 */
using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class SignedOutEntryTests
{
    [Theory]
    [InlineData("offerwall", true)]
    [InlineData("offerwall", false)]
    [InlineData("banner", true)]
    [InlineData("banner", false)]
    [InlineData("free page", true)]
    [InlineData("free page", false)]
    public void Entries_while_signed_out_sign_in_first_and_open_only_on_success(string entry, bool signedIn)
    {
        using var app = new BrowseApp().OnHome();
        app.Core.logindone = false;
        // All three flags start true, so finding them false below proves that the entry cleared
        // them.
        app.Frame.afterLoginRubyShop = app.Frame.openRubyBeforeLogin = app.Frame.openRubyAfterToken = true;
        var overlay = app.Host.Loop.Scene.FindFirstOfType<OfferwallOverlay>(includeInactive: true)!;
        if (entry == "offerwall")
        {
            app.Frame.OpenOfferWall();
        }
        else if (entry == "banner")
        {
            // the banner sits under the hot tiles, built once it scrolls into view and wired on its first frame
            var banner = app.Home.RevealTile(HomeTileSource.BannerName)!;
            app.Host.Step();
            banner.GetComponent<Offerwall>()!._buttonClickMe!.Click();
        }
        else
        {
            app.Frame.ClickFreePic();
        }

        Assert.False(overlay.Node.ActiveSelf);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.False(app.Frame.afterLoginRubyShop || app.Frame.openRubyBeforeLogin || app.Frame.openRubyAfterToken);

        // The entry must have stored its continuation here; were it null, the test would throw.
        // With false, the home page stays and the overlay remains hidden.
        app.Frame._onAfterSignIn!(signedIn);
        app.Host.Step();
        Assert.Equal(signedIn && entry != "free page", overlay.Node.ActiveSelf);
        Assert.Equal(signedIn && entry == "free page" ? KVProfileFrame.PageFreePic : KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Only_the_offerwall_s_exit_close_quits_the_app(int type, bool quits)
    {
        using var app = new BrowseApp().OnHome();
        app.Host.Loop.Scene.Root.FindDeep(KVProfileFrame.TnkHandlerName)!.GetComponent<TnkHandler>()!.onClose(type);
        Assert.Equal(quits, app.Host.Loop.QuitRequested);
    }
}

/*
 * Draws the settings page twice in one window, signed out and then signed in, and checks the
 * colours of the login button and the push switches. GotoSettings is called again after the user
 * data changes, so that the second shot is taken from a freshly opened page.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Window;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class SettingsLooksTests
{
    private static readonly (byte R, byte G, byte B) Purple = (160, 110, 227);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void The_settings_page_signed_out_and_signed_in(string language)
    {
        using var w = new WindowApp(language, "settings_{0}_" + language);
        var frame = w.Frame;

        frame.GotoSettings();
        var signedOut = w.Shot("signed_out");
        var login = frame._frameSetting!._buttonLogin!.Node.GetWorldRect();
        Assert.Equal(Purple, w.At(signedOut, login.X + 30, login.Y + (login.Height / 2)));

        w.Core.UserData = new CoreManager.userData { userId = "u-1234-5678" };
        // One push choice is on and the other off, so a single shot covers both looks of a switch.
        w.Core.UserInfo = new CoreManager.userInfo { pushFreeTheme = true, pushPhotoComplete = false };
        w.Core.Const.UseCouponKeyInput = true;
        frame.loginUser = new GoogleSignInUser("Minji", "minji@example.com", "g-1", null);
        frame.GotoSettings();
        var signedIn = w.Shot("signed_in");
        var on = frame._frameSetting._togglePushNewTheme!.Node.GetWorldRect();
        var off = frame._frameSetting._togglePushPhoto!.Node.GetWorldRect();
        // the switch that is on wears the purple, the one that is off stays grey
        Assert.Equal(Purple, w.At(signedIn, on.X + 20, on.Y + (on.Height / 2)));
        // This rules out only the exact purple; any other shade would pass.
        Assert.NotEqual(Purple, w.At(signedIn, off.X + (off.Width - 20), off.Y + (off.Height / 2)));
        Assert.True(frame._frameSetting._groupLogOut!.ActiveInHierarchy);
    }
}

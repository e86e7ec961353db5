using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;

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
        var dir = Path.Combine(Path.GetTempPath(), "murvo-looks-" + Guid.NewGuid().ToString("N"));
        var services = new AppServices { Identity = new Murvo.App.Tests.Support.UnansweredIdentity() };
        try
        {
            using var host = WindowTestSupport.OpenHost();
            AppConst.ResetToBuilt();
            var app = MurvoApp.Build(host.Loop, new AppSettings { DataDir = dir, SystemLanguage = language }, services);
            host.Step();
            app.Frame.permissionChecking = false;
            app.Frame.versionCheckProcess = 99;
            var frame = app.Frame;
            var viewport = host.Renderer.Viewport;

            FrameCapture Shot(string name)
            {
                for (var i = 0; i < 20; i++)
                {
                    host.Step();
                }

                var capture = host.CaptureFrame();
                capture.SavePng(WindowTestSupport.ScreenshotPath($"settings_{name}_{language}.png"));
                return capture;
            }

            frame.GotoSettings();
            var signedOut = Shot("signed_out");
            var login = frame._frameSetting!._buttonLogin!.Node.GetWorldRect();
            Assert.Equal(Purple, WindowTestSupport.At(signedOut, viewport, login.X + 30, login.Y + (login.Height / 2)));

            app.Core.UserData = new CoreManager.userData { userId = "u-1234-5678" };
            app.Core.UserInfo = new CoreManager.userInfo { pushFreeTheme = true, pushPhotoComplete = false };
            AppConst.UseCouponKeyInput = true;
            frame.loginUser = new GoogleSignInUser("Minji", "minji@example.com", "g-1", null);
            frame.GotoSettings();
            var signedIn = Shot("signed_in");
            var on = frame._frameSetting._togglePushNewTheme!.Node.GetWorldRect();
            var off = frame._frameSetting._togglePushPhoto!.Node.GetWorldRect();
            // the switch that is on wears the purple, the one that is off stays grey
            Assert.Equal(Purple, WindowTestSupport.At(signedIn, viewport, on.X + 20, on.Y + (on.Height / 2)));
            Assert.NotEqual(Purple, WindowTestSupport.At(signedIn, viewport, off.X + (off.Width - 20), off.Y + (off.Height / 2)));
            Assert.True(frame._frameSetting._groupLogOut!.ActiveInHierarchy);
        }
        finally
        {
            services.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            AppScene.Current = null;
            KVProfileFrame.Instance = null;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

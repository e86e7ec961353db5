using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class BrowseLooksTests
{
    private static readonly (byte R, byte G, byte B) StartPurple = (160, 110, 227);
    private static readonly (byte R, byte G, byte B) SelectedTab = (80, 80, 80);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Browsing_pages_draw_their_key_colours(string language)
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
                capture.SavePng(WindowTestSupport.ScreenshotPath($"browse_{name}_{language}.png"));
                return capture;
            }

            frame.ChangePage(KVProfileFrame.PageHome, true);
            var home0 = Shot("home_tab0");
            var tab0 = frame._frameHome!._buttonTabs[0]!.Node.GetWorldRect();
            Assert.Equal(SelectedTab, WindowTestSupport.At(home0, viewport, tab0.X + 20, tab0.Y + (tab0.Height / 2)));
            // the caption card hides the art under it
            var caption = host.Scene.Root.FindDeep("TextPanel")!.GetWorldRect();
            Assert.Equal(((byte)255, (byte)255, (byte)255), WindowTestSupport.At(home0, viewport, caption.X + 40, caption.Y + caption.Height - 12));

            frame._frameHome.ClickTab(2);
            var home2 = Shot("home_tab2");
            var tab2 = frame._frameHome._buttonTabs[2]!.Node.GetWorldRect();
            Assert.Equal(SelectedTab, WindowTestSupport.At(home2, viewport, tab2.X + 20, tab2.Y + (tab2.Height / 2)));

            frame.ClickTheme(app.Core.GetProductData("PROFILE_BUSINESS_W"));
            var theme = Shot("theme_pair");
            var start = frame._buttonStartWoman!._buttonClickMe!.Node.GetWorldRect();
            Assert.Equal(StartPurple, WindowTestSupport.At(theme, viewport, start.X + 40, start.Y + 12));

            frame.ClickTheme(app.Core.GetProductData("CARTOON_PROFILE"));
            Shot("filter");
            frame.ClickSelectPhoto(app.Core.GetProductData("ONE_SNOW"));
            Shot("introduce");
            frame.ChangePage(KVProfileFrame.PageRuby, true);
            frame.OnGetUserRubyCallback(true, 200, "120");
            Shot("ruby");
            frame.ChangePage(KVProfileFrame.PageHome, true);
            frame._popupHot!.InitPopup();
            frame._popupHot.ShowPopup();
            Shot("popup_hot");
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

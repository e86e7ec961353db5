/*
 * Takes one signed-in session through the offer list, the coupon box, the free picture page and a
 * rewarded ad, in Korean and English. A service started by the test answers over HTTP, while the
 * account chooser and the video player are replaced by OneAccount and SolidClips. The test itself
 * drives the window: StepUntil steps frames until a condition holds, Shot lets the page settle and
 * saves a picture, and Centre samples a pixel relative to a node. The order matters, as the later
 * screens need the finished sign-in and the loaded ad.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;
using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;
using Murvo.Service;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Looks;

/// <summary>The economy's screens in a real window, signed in against the real service: offer list, coupon box, page 15, the ad.</summary>
[Collection(WindowCollection.Name)]
public sealed class EconomyLooksTests
{
    private static readonly (byte R, byte G, byte B) Purple = (160, 98, 227);
    private static readonly (byte R, byte G, byte B) ButtonPurple = (160, 110, 227);
    private static readonly (byte R, byte G, byte B) GoThemeBlue = (114, 180, 211);
    private static readonly (byte R, byte G, byte B) ClipGreen = (40, 180, 120);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public async Task Offer_list_coupon_box_free_page_and_ad_look_finished(string language)
    {
        // A fresh folder for each run keeps the service's data, the app's data and the account
        // store apart from those of other runs.
        var dir = Path.Combine(Path.GetTempPath(), "murvo-economy-looks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await using var service = await ServiceHost.StartAsync(new ServiceStartOptions { DataDir = Path.Combine(dir, "service") });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Declared outside the try so that the finally block can dispose whatever was created,
        // even when the setup fails halfway.
        AppServices? services = null;
        try
        {
            // The host belongs to the try block, so it is disposed before the finally block
            // releases the services and deletes the folder.
            using var host = WindowTestSupport.OpenHost();
            var settings = new AppSettings
            {
                DataDir = Path.Combine(dir, "app"), SystemLanguage = language, LiveServiceUrl = service.BaseUrl, Permissions = PermissionMode.Granted,
            };
            var identity = service.BaseUrl + "/identity";
            services = new AppServices
            {
                Identity = new IdentityServiceClient(http, identity),
                RealtimeDatabase = new RealtimeDatabaseClient(http, service.BaseUrl + "/versionrecord"),
                GoogleSignIn = new GoogleSignInClient(http, identity + "/google", new OneAccount(), new GoogleSignInAccountStore(Path.Combine(dir, "google.json"))),
                VideoPlayers = new SolidClips(),
            };
            // Set after the initializer because its callback needs the host: it posts actions to
            // the loop's dispatcher, which runs them on the loop instead of on the calling thread.
            services.Permissions = new PermissionLayer(33, PermissionMode.Granted, Path.Combine(dir, "permissions.db"), null, a => host.Loop.Dispatcher.Post(a));
            var app = MurvoApp.Build(host.Loop, settings, services);
            app.Core.ApplyServerSettings(settings);
            var frame = app.Frame;
            var viewport = host.Renderer.Viewport;

            // Steps the loop on the test's own thread, so work that waits for a frame can go on
            // while the test waits. The condition is checked before the first step, and a timeout
            // returns false so that the caller can supply its own message. The limit is wall time,
            // so it still runs out while the ad holds the time scale at 0.
            bool StepUntil(Func<bool> condition, double seconds = 30)
            {
                var until = DateTime.UtcNow.AddSeconds(seconds);
                while (!condition())
                {
                    if (DateTime.UtcNow > until)
                    {
                        return false;
                    }

                    host.Step();
                    Thread.Sleep(2);
                }

                return true;
            }

            FrameCapture Shot(string name)
            {
                // Twenty steps give layout and transitions time to settle before the capture.
                for (var i = 0; i < 20; i++)
                {
                    host.Step();
                }

                var capture = host.CaptureFrame();
                capture.SavePng(WindowTestSupport.ScreenshotPath($"economy_{name}_{language}.png"));
                return capture;
            }

            (byte R, byte G, byte B) Centre(FrameCapture shot, Engine.Scene.Node node, float dx = 0, float dy = 0)
            {
                var r = node.GetWorldRect();
                // The offsets move the sample away from the middle, where a label or icon may
                // cover the button's fill colour.
                return WindowTestSupport.At(shot, viewport, r.X + (r.Width / 2) + dx, r.Y + (r.Height / 2) + dy);
            }

            host.Step();
            // The startup routine is started by hand only if the first step has not done so; a
            // second start would run it twice.
            if (!frame.StartupRoutineStarted)
            {
                frame.StartRoutine(frame.InitFirebaseProcess());
            }

            Assert.True(StepUntil(() => frame.nowPage == KVProfileFrame.PageHome), "the logo page never gave way");
            // Popups opened during startup would cover the pages sampled later, so they are hidden
            // first.
            frame.popupMSG?.SetActive(false);
            frame._popupHot?.Node.SetActive(false);
            frame.SettingLogIn();
            // Sign-in counts as finished only when the login flag is set, the user data has
            // arrived and the offer wall reward call is no longer running.
            Assert.True(StepUntil(() => app.Core.logindone && app.Core.UserData is not null && !app.Core.bSendRequestPostOfferWallRewardCall), $"sign-in never finished: login {app.Core.logindone}, user {app.Core.UserData?.userId}, busy {app.Core.bSendRequestPostOfferWallRewardCall}, processing {frame.loginProcessing}, popup {frame.popupNetworkErrText?.Content} {frame.popupMSGText?.Content}");
            Assert.True(StepUntil(() => host.Loop.Scene.FindFirstOfType<AdxManager>()!.IsLoaded()), "the ad never loaded");

            // the offer list over the ruby page
            frame.ClickGoToRubyShop();
            host.Step();
            frame._frameRubyShop!._buttonClickOfferwall!.Click();
            // The overlay is searched for among inactive nodes too, so it is found whether or not
            // the click has already shown it.
            var overlay = host.Loop.Scene.FindFirstOfType<OfferwallOverlay>(includeInactive: true)!;
            Assert.True(StepUntil(() => overlay.Offers.Count > 0));
            var offers = Shot("offerwall");
            Assert.Equal(Purple, Centre(offers, overlay._textTitle!.Node.Parent!, 300, -40));
            Assert.Equal(ButtonPurple, Centre(offers, overlay.Node.FindDeep("ButtonOffer_install-puzzle")!, 0, -30));
            overlay.Finish("install-puzzle");
            // Finishing an offer takes a while to show up, so the test waits until the first entry
            // of the list is marked done.
            Assert.True(StepUntil(() => overlay.Offers.Count > 0 && overlay.Offers[0].Done));
            Shot("offerwall_finished");
            overlay._buttonClose!.Click();
            Assert.True(StepUntil(() => frame.popupMSG!.ActiveSelf));
            Shot("offerwall_rubies");
            frame.clickPopupMSGOk();
            frame.popupMSG!.SetActive(false);

            // the coupon box with a typed code
            frame.ChangePage(KVProfileFrame.PageSetting, true);
            host.Step();
            frame._couponInputComponent!._inputField!.Text = "WELCOME2026";
            var coupon = Shot("coupon_box");
            Assert.Equal(ButtonPurple, Centre(coupon, frame._couponInputComponent._buttonRegisterCoupon!.Node, 0, -40));

            // page 15: the second free picture of the day needs a video
            app.Core.DailyInfo.freePhotoViewCount = 1;
            // 5 * 3600 + 120 is 18,120 seconds, so the countdown starts at 5 hours and 2 minutes.
            frame.FreeThemeInfo = new freeThemeInfo { remainSeconds = 5 * 3600 + 120, productIds = ["FREE_BUSINESS_W", "FREE_HANBOK_M"] };
            frame.GoFreePicPage();
            host.Step();
            host.Step();
            var page = frame._frameFreePic!;
            Shot("free_page_none");
            // The page is captured once with nothing chosen; choosing theme 0 then brings up the
            // state whose buttons are sampled.
            page.ClickTheme(0);
            var free = Shot("free_page");
            Assert.Equal(Purple, Centre(free, page._buttonGenerate!.Node, -420, 0));
            Assert.Equal(GoThemeBlue, Centre(free, page._buttonGoTheme!.Node, -420, 0));
            Assert.True(page._adMarker!.ActiveInHierarchy);

            // the rewarded video, playing, over everything
            page._buttonGenerate.Click();
            var ad = host.Loop.Scene.FindFirstOfType<AdOverlay>(includeInactive: true)!;
            Assert.True(StepUntil(() => ad.Current is { Playing: true }));
            var playing = Shot("ad_overlay");
            // The point 540, 960 is the middle of the 1080 by 1920 layout, where the clip's single
            // colour must show.
            Assert.Equal(ClipGreen, WindowTestSupport.At(playing, viewport, 540, 960));
            // The ad stops the app's time while it plays. Closing it must set the scale back to 1,
            // or the page beneath would stay frozen.
            Assert.Equal(0f, host.Loop.Time.TimeScale);
            ad._buttonClose!.Click();
            for (var i = 0; i < 3; i++)
            {
                host.Step();
            }

            Assert.Equal(1f, host.Loop.Time.TimeScale);
            Assert.Equal(KVProfileFrame.PageFreePic, frame.nowPage);
        }
        finally
        {
            (services?.Permissions as IDisposable)?.Dispose();
            services?.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            try
            {
                // A folder that cannot be deleted because of an IOException is left behind and
                // does not fail the test.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class OneAccount : IGoogleSignInChooser
    {
        /// <summary>
        /// Ignores the known accounts and answers at once, so sign-in needs no dialog.
        /// </summary>
        public Task<GoogleSignInAccount?> ChooseAsync(IReadOnlyList<GoogleSignInAccount> knownAccounts) =>
            Task.FromResult<GoogleSignInAccount?>(new GoogleSignInAccount("looks@example.com", "Looks"));
    }

    // the ad network's clip is drawn as one known colour, so the picture can be found on screen
    private sealed class SolidClips : IVideoPlayerFactory
    {
        public IVideoPlayer Create() => new Clip();

        private sealed class Clip : IVideoPlayer
        {
            public string Url { get; set; } = "";

            public bool IsPrepared { get; private set; }

            public bool IsPlaying { get; private set; }

            public double Length => 5;

            public Texture2D? Texture { get; private set; }

            /// <summary>
            /// Handlers are accepted and dropped, so the clip never reports its end and the ad
            /// stays open until the test closes it.
            /// </summary>
            public event Action? EndReached { add { } remove { } }

            public event Action<string>? ErrorReceived { add { } remove { } }

            public void Prepare()
            {
                // Preparation finishes within the call, so the texture exists as soon as
                // IsPrepared is true.
                IsPrepared = true;
                Texture = Texture2D.Solid(360, 640, new SKColor(ClipGreen.R, ClipGreen.G, ClipGreen.B), "clip");
            }

            public void Play() => IsPlaying = true;

            public void Pause() => IsPlaying = false;

            public void Stop() => IsPlaying = false;

            /// <summary>
            /// The texture belongs to the clip; one that was never prepared has none, hence the
            /// null check.
            /// </summary>
            public void Dispose() => Texture?.Dispose();
        }
    }
}

/*
 * Walks the photo pages of several products in a real window and checks that picked photos lead to
 * the right page with the right button colour. Photo choices come from a queue instead of a
 * dialog: Pick adds a path, clicks the gallery and steps the host until the frame has loaded the
 * photo. Shot then steps further and captures the frame, and Pixel reads one point of a button.
 * The products run one after another in the same app, so the state left by one pick is still there
 * for the next.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Looks;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop.Tests.Photos;

[Collection(WindowCollection.Name)]
public sealed class PhotoPagesLooksTests
{
    /// <summary>
    /// The two looks of a start button: purple when the order can begin, grey while something is
    /// missing.
    /// </summary>
    private static readonly (byte R, byte G, byte B) StartPurple = (160, 110, 227);
    private static readonly (byte R, byte G, byte B) Disabled = (201, 201, 201);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Photo_pages_show_their_photos_and_button_states(string language)
    {
        var dir = Directory.CreateTempSubdirectory("murvo-photo-looks-");
        var services = new AppServices { Identity = new Murvo.App.Tests.Support.UnansweredIdentity() };
        try
        {
            TestPhotos.Write(dir.FullName);
            var first = Path.Combine(dir.FullName, "first.jpg");
            var second = Path.Combine(dir.FullName, "second.png");
            using var host = WindowTestSupport.OpenHost();
            // The data folder sits inside the temporary folder, so the single delete at the end
            // removes it as well.
            var settings = new AppSettings { DataDir = Path.Combine(dir.FullName, "data"), SystemLanguage = language, Permissions = PermissionMode.Granted };
            var app = MurvoApp.Build(host.Loop, settings, services);
            var answers = new Queue<string?>();
            QaPhotoSources.Install(services, answers, host.Loop.Dispatcher);
            host.Step();
            var frame = app.Frame;
            frame.permissionChecking = false;
            frame.versionCheckProcess = 99;
            app.Core.TotalRuby = 500;
            frame.ChangePage(KVProfileFrame.PageHome, true);
            var viewport = host.Renderer.Viewport;

            void Pick(string path)
            {
                // The path has to be queued before the click, which is what makes the photo source
                // ask for an answer.
                answers.Enqueue(path);
                frame.ClickGallery();
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // Steps at least once, so the click can take effect before the flags are read.
                // After 20 seconds the loop ends without an error, and the checks that follow show
                // the missing photo.
                do
                {
                    host.Step();
                }
                while ((frame.choosingPhoto || frame.pickPhotoStart || frame.IsLoadingPickedPhoto) && clock.Elapsed < TimeSpan.FromSeconds(20));
            }

            FrameCapture Shot(string name)
            {
                // Twenty steps give a page change and its pictures time to be drawn before the
                // capture.
                for (var i = 0; i < 20; i++)
                {
                    host.Step();
                }

                var capture = host.CaptureFrame();
                capture.SavePng(WindowTestSupport.ScreenshotPath($"photos_{name}_{language}.png"));
                return capture;
            }

            (byte, byte, byte) Pixel(FrameCapture shot, Murvo.Engine.Scene.Node node) =>
                WindowTestSupport.At(shot, viewport, node.GetWorldRect().X + 40, node.GetWorldRect().Y + 20);

            frame.ClickTheme(app.Core.GetProductData("ONE_SNOW"));
            frame.ClickSelectPhoto(app.Core.GetProductData("ONE_SNOW"));
            Pick(first);
            var page5 = Shot("page05");
            Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, frame.nowPage);
            Assert.Equal(StartPurple, Pixel(page5, frame._frameSelectPhoto!._buttonOk!.Node));

            // the last order's photo comes back as the introduction page's recent strip
            frame.fbUser = "uid-looks";
            frame.SaveRecentFile(app.Core.GetProductData("ONE_SNOW")!, 1, 0, frame.profileImage);
            frame.ClickSelectPhoto(app.Core.GetProductData("ONE_FLOWER"));
            var intro = Shot("page04_recent");
            var strip = frame._frameThemeIntroduce!._recentPhotoNode!;
            Assert.True(strip.ActiveInHierarchy);
            var recent = ((RecentPhoto)frame._frameThemeIntroduce._recentPhoto!)._imageRecent[0]!.Node.GetWorldRect();
            // Samples 20 units in from the left at half height, where the first test photo is red.
            // The comparison is loose because the photo has been saved again and scaled.
            var (rr, rg, rb) = WindowTestSupport.At(intro, viewport, recent.X + 20, recent.Y + (recent.Height / 2));
            Assert.True(TestPhotos.Near(new SkiaSharp.SKColor(rr, rg, rb), TestPhotos.Red), $"recent photo pixel was {(rr, rg, rb)}");

            frame.ClickTheme(app.Core.GetProductData("CARTOON_PROFILE"));
            frame.ClickSelectPhoto(app.Core.GetProductData("CARTOON_PROFILE"));
            Pick(second);
            var page20 = Shot("page20");
            Assert.Equal(KVProfileFrame.PageThemeSelectPhotoFilter, frame.nowPage);
            Assert.Equal(StartPurple, Pixel(page20, frame._frameSelectPhotoFilter!._buttonStart!._buttonClickMe!.Node));

            frame.ClickTheme(app.Core.GetProductData("TWO_CUSTOM_POSTER"));
            frame._takePhotoOrder = 2;
            Pick(first);
            var page17 = Shot("page17");
            Assert.Equal(KVProfileFrame.PageThemeSelectPhoto2Custom, frame.nowPage);
            Assert.Equal(StartPurple, Pixel(page17, frame._frameSelectPhoto2PCustom!._buttonStart!._buttonClickMe!.Node));

            frame.ClickTheme(app.Core.GetProductData("TWO_WEDDING"));
            var two = frame._frameTheme2People!;
            two.PhaseSelectPhoto();
            two.ClickSelectPhoto(true);
            Pick(second);
            // The two-person page is opened again after the pick so that the shot shows it with
            // the new photo.
            frame.ChangePage(KVProfileFrame.PageTheme2P, true);
            var page14 = Shot("page14_left_only");
            // With only the left photo chosen the generate button stays grey, yet the swap button
            // is already shown.
            Assert.Equal(Disabled, Pixel(page14, two._buttonGenerate!.Node));
            Assert.True(two._buttonSwapSelectedPhoto!.Node.ActiveSelf);

            // False picks for the other side; with both photos in place the same button turns
            // purple.
            two.ClickSelectPhoto(false);
            Pick(first);
            frame.ChangePage(KVProfileFrame.PageTheme2P, true);
            var both = Shot("page14_both");
            Assert.Equal(StartPurple, Pixel(both, two._buttonGenerate.Node));
        }
        finally
        {
            // The store and the log are released before the folder that holds their data is
            // deleted. A failed delete is not caught, so it fails the test.
            services.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            dir.Delete(recursive: true);
        }
    }
}

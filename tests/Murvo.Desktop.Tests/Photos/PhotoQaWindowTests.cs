/*
 * Plays photos.qa in a real window with two generated photos, then checks the outcome by sampling
 * pixels of the script's screenshots. The script and photos go into a temporary folder, the app is
 * built on the window's loop, and the script runner advances only as the host is stepped. Once it
 * finishes, the live layout tells where each photo lies, and Window turns those canvas points into
 * the screenshot pixels to read.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Looks;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Photos;

[Collection(WindowCollection.Name)]
public sealed class PhotoQaWindowTests
{
    [Fact]
    public void The_photo_script_picks_drops_and_swaps_in_the_real_window()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-photo-qa-");
        var services = new AppServices { Identity = new Murvo.App.Tests.Support.UnansweredIdentity() };
        try
        {
            var script = Path.Combine(dir.FullName, "photos.qa");
            File.Copy(Path.Combine(TestPhotos.QaFolder(), "photos.qa"), script);
            TestPhotos.Write(Path.Combine(dir.FullName, "photos"));
            using var host = WindowTestSupport.OpenHost();
            var settings = new AppSettings { DataDir = Path.Combine(dir.FullName, "data"), SystemLanguage = "en", Permissions = PermissionMode.Granted };
            var app = MurvoApp.Build(host.Loop, settings, services);
            host.Step();
            app.Frame.permissionChecking = false;
            app.Frame.versionCheckProcess = 99;
            app.Core.TotalRuby = 500;
            app.Frame.ChangePage(KVProfileFrame.PageHome, true);
            // The runner comes before the photo sources because they take its PickAnswers; both
            // must be in place before the stepping below starts the script.
            var runner = new QaScriptRunner(QaScript.Load(script), host.Loop, host.RequestScreenshot).Attach();
            QaPhotoSources.Install(services, runner.PickAnswers, host.Loop.Dispatcher);

            // The cap of 6000 frames turns a script that hangs into a failed assertion instead of
            // an endless test.
            for (var i = 0; i < 6000 && !runner.Finished; i++)
            {
                host.Step();
            }

            host.Step();
            Assert.True(runner.Finished, "the script did not finish");
            Assert.Null(runner.Failure);
            var shots = Path.Combine(dir.FullName, "shots");
            // Copied out before the pixel checks, since the finally block deletes the folder even
            // when one of them fails.
            Qa.QaShots.Keep(shots);

            // page 5 shows the picked red photo in its frame, then the dropped blue one
            var preview = app.Frame._frameSelectPhoto!.ReadyPhoto!.Node.GetWorldRect();
            // 40 units in from the left edge at half height misses the light circle in the middle,
            // so the one point serves both photos.
            var (px, py) = Window(host, preview.X + 40, preview.Y + (preview.Height / 2));
            using (var picked = SKBitmap.Decode(Path.Combine(shots, "one_photo_picked.png")))
            {
                Assert.True(TestPhotos.Near(picked.GetPixel(px, py), TestPhotos.Red), $"picked preview pixel was {picked.GetPixel(px, py)}");
            }

            using (var dropped = SKBitmap.Decode(Path.Combine(shots, "one_photo_dropped.png")))
            {
                Assert.True(TestPhotos.Near(dropped.GetPixel(px, py), TestPhotos.Blue), $"dropped preview pixel was {dropped.GetPixel(px, py)}");
            }

            // page 14: red on the left and blue on the right, then the other way round
            var two = app.Frame._frameTheme2People!;
            // below the centre of each side's square frame: inside a landscape and a portrait photo, clear of the "face"
            var left = two._imageLeft!.Node.Parent!.GetWorldRect();
            var right = two._imageRight!.Node.Parent!.GetWorldRect();
            // An 800 x 600 photo fitted whole into a square covers 0.125 to 0.875 of its height
            // and its circle ends at 0.625, so 0.8 meets plain colour.
            var (lx, ly) = Window(host, left.X + (left.Width / 2), left.Y + (left.Height * 0.8f));
            var (rx, ry) = Window(host, right.X + (right.Width / 2), right.Y + (right.Height * 0.8f));
            using (var before = SKBitmap.Decode(Path.Combine(shots, "two_people.png")))
            {
                Assert.True(TestPhotos.Near(before.GetPixel(lx, ly), TestPhotos.Red), $"left was {before.GetPixel(lx, ly)}");
                Assert.True(TestPhotos.Near(before.GetPixel(rx, ry), TestPhotos.Blue), $"right was {before.GetPixel(rx, ry)}");
            }

            using (var after = SKBitmap.Decode(Path.Combine(shots, "two_people_swapped.png")))
            {
                Assert.True(TestPhotos.Near(after.GetPixel(lx, ly), TestPhotos.Blue), $"left after swap was {after.GetPixel(lx, ly)}");
                Assert.True(TestPhotos.Near(after.GetPixel(rx, ry), TestPhotos.Red), $"right after swap was {after.GetPixel(rx, ry)}");
            }

            // The stored paths must have changed places too, not just the pictures: the blue
            // second.png is now first.
            Assert.EndsWith("second.png", app.Frame.pickFilePath1, StringComparison.Ordinal);
            Assert.EndsWith("first.jpg", app.Frame.pickFilePath2, StringComparison.Ordinal);
        }
        finally
        {
            // The window host is declared inside the try, so it is already disposed here. The
            // store and the static log are let go before the folder holding the app's data is
            // deleted.
            services.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            dir.Delete(recursive: true);
        }
    }

    private static (int X, int Y) Window(WindowHost host, float canvasX, float canvasY)
    {
        // The casts drop the fraction, because GetPixel takes whole pixels.
        var p = host.Renderer.Viewport.ToWindow(new System.Numerics.Vector2(canvasX, canvasY));
        return ((int)p.X, (int)p.Y);
    }
}

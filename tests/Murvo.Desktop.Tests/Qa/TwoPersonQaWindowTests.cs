/*
 * Plays a two-photo order in the real window, then checks it from two sides: pixels in the
 * screenshots and files left in the data folder. The exit code comes first, with the last log
 * lines as its message, because a script that failed may not have taken the later shots. The file
 * counts show the state after the whole script, its delete included, not the state at any earlier
 * shot. All checks must come before the run is disposed, which removes the data folder and the
 * shots.
 */
using Murvo.Desktop.Tests.Photos;
using SkiaSharp;
using static Murvo.Desktop.Tests.Qa.QaShots;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>qa/two.qa in the real window against the embedded service: a two-photo order from a fresh data folder to the album.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class TwoPersonQaWindowTests
{
    [Fact]
    public void A_two_person_order_uploads_both_photos_and_its_pictures_reach_the_album()
    {
        // The photos argument keeps its default of true, so the test pictures are written beside
        // the script before it starts.
        using var run = QaRun.Play("two.qa", 12000, coupons: QaRun.Coupons);
        var shots = run.Shots;
        var data = run.Data;
        var service = Path.Combine(data, "service");
        Assert.True(run.Code == 0, "the script failed: " + run.LastLines);
        using (var start = Shot(shots, "two_start.png"))
        {
            AssertNear(start, 80, 830, ButtonPurple, "the start-up popup's OK button");
            Assert.True(Texture(start, 30, 180, 500, 430) > 10, "the start-up popup shows no theme picture");
        }

        using (var signedIn = Shot(shots, "two_signed_in.png"))
        {
            AssertNear(signedIn, 200, 125, new SKColor(160, 98, 227), "the balance card after signing in");
        }

        // each side shows its own photo, and both filled sides enable the generate button
        using (var photos = Shot(shots, "two_photos.png"))
        {
            // The shot is 540 pixels wide, so x 60 lies in the left half and x 340 in the right.
            // Two different colours make swapped or doubled photos fail.
            AssertNear(photos, 60, 500, TestPhotos.Red, "the left photo");
            AssertNear(photos, 340, 470, TestPhotos.Blue, "the right photo");
            AssertNear(photos, 60, 887, ButtonPurple, "the enabled generate button");
        }

        using (var accepted = Shot(shots, "two_accepted.png"))
        using (var banner = Shot(shots, "two_banner.png"))
        {
            AssertNear(accepted, 270, 300, Complete, "the order-accepted check mark");
            AssertNear(banner, 490, 100, Complete, "the banner once the pictures are ready");
        }

        using (var download = Shot(shots, "two_download.png"))
        {
            AssertNear(download, 400, 128, Complete, "the saved notice of the download page");
            // Each pair is the top left corner of a 230 x 230 box, so (290, 250) covers x 290 to
            // 520 and y 250 to 480. The right column sits 60 pixels lower than the left.
            Assert.All(new[] { (20, 190), (290, 250), (20, 550), (290, 610) }, t => Assert.True(Texture(download, t.Item1, t.Item2, t.Item1 + 230, t.Item2 + 230) > 3, $"no picture in the download tile at {t}"));
        }

        // four tiles in the album, three after the delete; the fourth place shows the background
        var tiles = new[] { (20, 100), (290, 100), (20, 460), (290, 460) };
        using (var album = Shot(shots, "two_album.png"))
        using (var deleted = Shot(shots, "two_deleted.png"))
        {
            Assert.All(tiles, t => Assert.True(Texture(album, t.Item1, t.Item2, t.Item1 + 230, t.Item2 + 330) > 3, $"no picture in the album tile at {t}"));
            // The first three places must still be filled after the delete, so a gap left among
            // them would fail here.
            Assert.All(tiles[..3], t => Assert.True(Texture(deleted, t.Item1, t.Item2, t.Item1 + 230, t.Item2 + 330) > 3, $"no picture in the album tile at {t} after the delete"));
            // The point (400, 600) lies inside the fourth box, which spans x 290 to 520 and y 460
            // to 790.
            AssertNear(deleted, 400, 600, new SKColor(247, 247, 247), "the deleted picture's place");
        }

        // Four saved pictures less the deleted one: the delete has to remove the file from the
        // device folder, not just the tile.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(data, "device", "DCIM", "murvo"), "*.png").Length);
        // the service kept both uploaded photos of the one order
        Assert.Equal(2, Directory.GetFiles(Path.Combine(service, "media", "inputs")).Length);
    }
}

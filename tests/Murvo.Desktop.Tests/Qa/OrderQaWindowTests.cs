using Murvo.Desktop.Tests.Photos;
using Murvo.Desktop.Tests.Window;
using SkiaSharp;
using static Murvo.Desktop.Tests.Qa.QaShots;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>The order road played by qa/order.qa in the real window against the embedded service, from a fresh data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class OrderQaWindowTests
{
    private static readonly SKColor Purple = new(160, 98, 227);

    [Fact]
    public void A_paid_order_goes_from_the_theme_through_sign_in_to_saved_pictures_in_the_album_and_one_deleted()
    {
        using var run = QaRun.Play("order.qa", 12000);
        var shots = run.Shots;
        var data = run.Data;
        Assert.Equal(0, run.Code);
        // screenshots are the 1080 x 1920 canvas at half size
        using (var lack = Shot(shots, "order_lack.png"))
        {
            AssertNear(lack, 320, 577, new SKColor(160, 110, 227), "the lack-ruby popup's yes button");
            AssertNear(lack, 270, 380, SKColors.White, "the popup card");
        }

        using (var chooser = Shot(shots, "order_chooser.png"))
        {
            AssertNear(chooser, 120, 530, new SKColor(160, 110, 227), "the chooser's continue button");
        }

        using (var ruby = Shot(shots, "order_ruby.png"))
        {
            AssertNear(ruby, 200, 125, Purple, "the balance card after signing in");
        }

        using (var photo = Shot(shots, "order_photo.png"))
        {
            AssertNear(photo, 150, 250, TestPhotos.Red, "the picked photo on the selection page");
        }

        using (var accepted = Shot(shots, "order_accepted.png"))
        {
            AssertNear(accepted, 270, 300, Complete, "the order-accepted check mark");
        }

        using (var home = Shot(shots, "order_home.png"))
        using (var banner = Shot(shots, "order_banner.png"))
        {
            // a fast machine may have made the picture before the first status check; the working state's looks are pinned by the order looks test
            AssertNearAny(home, 490, 100, [Purple, Complete], "the banner after the order");
            AssertNear(banner, 490, 100, Complete, "the banner once the pictures are ready");
        }

        using (var download = Shot(shots, "order_download.png"))
        {
            AssertNear(download, 400, 128, Complete, "the saved notice of the download page");
            Assert.True(Texture(download, 20, 190, 250, 520) > 3, "the download page's tile shows no picture");
        }

        using (var album = Shot(shots, "order_album.png"))
        {
            Assert.True(Texture(album, 20, 100, 250, 430) > 3, "the album's first tile shows no picture");
            AssertNear(album, 400, 300, new SKColor(247, 247, 247), "the album beside its one tile");
        }

        using (var detail = Shot(shots, "order_detail.png"))
        {
            Assert.True(Texture(detail, 100, 200, 440, 700) > 3, "the detail view shows no picture");
        }

        using (var deleted = Shot(shots, "order_deleted.png"))
        {
            AssertNear(deleted, 270, 400, SKColors.White, "the empty album's notice");
            AssertNear(deleted, 270, 545, new SKColor(160, 110, 227), "the empty album's home button");
        }

        // the one saved picture was a real PNG and went with the delete
        var albumFolder = Path.Combine(data, "device", "DCIM", "murvo");
        Assert.Empty(Directory.GetFiles(albumFolder, "*.png"));
    }
}

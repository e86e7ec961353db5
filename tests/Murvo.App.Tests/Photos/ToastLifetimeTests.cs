using Murvo.App;

namespace Murvo.App.Tests.Photos;

/// <summary>A toast lives only as long as its cause: a good pick, a page change or a popup takes it down.</summary>
public sealed class ToastLifetimeTests
{
    [Fact]
    public void A_failed_pick_toast_goes_with_the_next_good_pick_and_no_popup_ever_shows_it()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        app.PickFromGallery(app.Photo("notes.jpg", "shopping list"u8.ToArray()));
        app.Host.Step(2);
        Assert.Equal(app.Core.GetString("PHOTO_TXT_UNREADABLE"), app.Toast);

        app.PickFromGallery(app.Photo("good.jpg", PhotoFixtures.QuadrantJpeg(800, 600)));
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, app.Frame.nowPage);
        Assert.Equal("", app.Toast);

        // a toast that comes while the order question is open is not drawn over its dim layer
        app.Frame.QuestSendPhotoInfo2();
        Assert.True(app.Frame.popupPurchase!.ActiveInHierarchy);
        app.Core.Bridge.ShowToast("late news", KVNativeBridge.ToastLength.Long);
        app.Host.Step(2);
        Assert.Equal("", app.Toast);
    }

    [Fact]
    public void A_toast_goes_when_the_page_changes_and_one_shown_after_stays_its_time()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        app.PickFromGallery(app.Photo("notes.jpg", "shopping list"u8.ToArray()));
        app.Host.Step(2);
        Assert.NotEqual("", app.Toast);

        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Host.Step();
        Assert.Equal("", app.Toast);

        app.Core.Bridge.ShowToast("on the home page", KVNativeBridge.ToastLength.Short);
        app.Host.Step(2);
        Assert.Equal("on the home page", app.Toast);
    }
}

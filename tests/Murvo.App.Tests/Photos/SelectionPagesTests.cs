/*
 * Walks the photo selection pages as a user would: open a theme, pick from the scripted gallery,
 * then check which page is shown, which buttons are active and which photo slots are filled. The
 * frame holds the paths, bytes and texture of the picks, and the pages show them, so the tests
 * compare both sides. PickFromGallery returns once the pick has ended, which makes the asserts
 * after it independent of decode time.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.Photos;

public sealed class SelectionPagesTests
{
    [Fact]
    public void Page_14_with_only_the_left_photo_keeps_generate_disabled_and_offers_swap()
    {
        using var app = new PhotoApp();
        app.Core.TotalRuby = 1000;
        var frame = app.Frame;
        frame.ClickTheme(app.Theme("TWO_WEDDING"));
        app.Host.Step();
        var two = frame._frameTheme2People!;
        Assert.True(two._buttonStartNormal!.Node.ActiveSelf);
        // Page 14 opens with its start button; pressing it hides the button and moves on to
        // choosing photos.
        two._buttonStartNormal._buttonClickMe!.OnClick.Invoke();
        Assert.False(two._buttonStartNormal.Node.ActiveSelf);

        // True stands for the left person, false for the right; the choice must come before the
        // pick, as it decides which slot the photo fills.
        two.ClickSelectPhoto(true);
        app.PickFromGallery(app.Photo("left.jpg", PhotoFixtures.QuadrantJpeg(400, 300)));
        frame.ChangePage(KVProfileFrame.PageTheme2P, true);
        app.Host.Step();

        var generate = two._buttonGenerate!.Node.GetComponent<Image>()!;
        Assert.Equal(AppConst.DisableButtonBgColor(), generate.Color);
        Assert.Equal(AppConst.DisableButtonTextColor(), two._textGenerate!.Color);
        Assert.True(two._buttonSwapSelectedPhoto!.Node.ActiveSelf);
        // The longer side keeps scale 1 and the other shrinks to the photo's shape: 300 / 400 =
        // 0.75.
        Assert.Equal(new System.Numerics.Vector2(1f, 0.75f), two._imageLeft!.Node.Rect.Scale);
        // Invoke calls the handlers whatever the colour of the button, so this checks that the
        // click itself is turned down while a photo is missing.
        two._buttonGenerate.OnClick.Invoke();
        Assert.False(frame.popupPurchase!.ActiveSelf);

        // swapping moves the one photo to the right and leaves the left empty
        two._buttonSwapSelectedPhoto.OnClick.Invoke();
        Assert.Equal((true, false), (two.IsEmpty(true), two.IsEmpty(false)));
        Assert.Equal(("", null), (frame.pickFilePath1, frame.profileImage1));
        Assert.EndsWith("left.jpg", frame.pickFilePath2, StringComparison.Ordinal);
        Assert.Equal((400, 300), (two._imageRight!.Sprite!.Texture.Width, two._imageRight.Sprite.Texture.Height));

        // The swap left this side empty, so filling it completes the pair and enables generate.
        two.ClickSelectPhoto(true);
        app.PickFromGallery(app.Photo("second.jpg", PhotoFixtures.QuadrantJpeg(300, 400)));
        Assert.Equal(FrameTheme2People.GenerateEnabledColor, generate.Color);
        Assert.Equal(Color.White, two._textGenerate.Color);
        two._buttonGenerate.OnClick.Invoke();
        Assert.True(frame.popupPurchase.ActiveSelf);
    }

    [Fact]
    public void A_custom_theme_keeps_its_base_photo_through_page_17_and_page_14()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.ClickTheme(app.Theme("TWO_CUSTOM_POSTER"));
        // With order 2 the pick lands in the base slot, as pickFilePathBase shows further down.
        frame._takePhotoOrder = 2;
        app.PickFromGallery(app.Photo("base.jpg", PhotoFixtures.QuadrantJpeg(640, 480)));

        var page17 = frame._frameSelectPhoto2PCustom!;
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto2Custom, frame.nowPage);
        // After a base photo the page offers start; after a person's photo, as at the end of this
        // test, it offers OK instead.
        Assert.Equal((true, false), (page17._buttonStart!.Node.ActiveSelf, page17._buttonOk!.Node.ActiveSelf));

        frame.ChangePage(KVProfileFrame.PageTheme2P, true);
        // Setting up the theme page again must keep the base photo while both person slots are
        // empty.
        frame._frameTheme2People!.InitThemePage(app.Theme("TWO_CUSTOM_POSTER"));
        Assert.EndsWith("base.jpg", frame.pickFilePathBase, StringComparison.Ordinal);
        Assert.NotNull(frame.profileImageBase);
        Assert.Equal(("", null, "", null), (frame.pickFilePath1, frame.profileImage1, frame.pickFilePath2, frame.profileImage2));
        // The page shows the very texture the frame holds, not an equal copy.
        Assert.Same(frame.profileTexture, frame._frameTheme2People._imageMain!.Sprite!.Texture);
        Assert.True(frame._frameTheme2People._buttonSelectLeft!.Node.ActiveSelf);

        frame._frameTheme2People.ClickSelectPhoto(false);
        app.PickFromGallery(app.Photo("right.jpg", PhotoFixtures.QuadrantJpeg(300, 400)));
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto2Custom, frame.nowPage);
        Assert.Equal((false, true), (page17._buttonStart.Node.ActiveSelf, page17._buttonOk.Node.ActiveSelf));
        // The pick for the right side must not overwrite the base.
        Assert.EndsWith("base.jpg", frame.pickFilePathBase, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("CARTOON_PROFILE", "THEME_DESC_PIXAR_CAUTION")]
    [InlineData("DOODLE_TO_IMG", "THEME_TXT_02")]
    public void Page_20_shows_the_start_button_and_the_text_of_the_theme_kind(string pid, string key)
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.ClickTheme(app.Theme(pid));
        frame.ClickSelectPhoto(app.Theme(pid));
        app.PickFromGallery(app.Photo("photo.jpg", PhotoFixtures.QuadrantJpeg(400, 300)));

        var page20 = frame._frameSelectPhotoFilter!;
        Assert.Equal(KVProfileFrame.PageThemeSelectPhotoFilter, frame.nowPage);
        // Compared through the string key, so the check holds in whichever language the app runs.
        Assert.Equal(app.Core.GetString(key), page20._textDesc!.Content);
        Assert.True(page20._buttonStart!.Node.ActiveSelf);
        Assert.Same(frame.profileTexture, page20.ReadyPhoto!.Sprite!.Texture);
    }

    [Fact]
    public void Pick_again_and_the_back_key_return_to_the_introduction_page()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        app.PickFromGallery(app.Photo("photo.jpg", PhotoFixtures.QuadrantJpeg(400, 300)));
        var page5 = app.Frame._frameSelectPhoto!;

        page5._buttonReselect!.OnClick.Invoke();
        Assert.Equal(KVProfileFrame.PageThemeIntroduce, app.Frame.nowPage);

        // Returns to page 5 by hand, so that the back key is tried from the same place as the
        // button.
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        app.Host.Input.Press(Murvo.Engine.Input.KeyCode.Escape);
        app.Host.Step(2);
        Assert.Equal(KVProfileFrame.PageThemeIntroduce, app.Frame.nowPage);
    }
}

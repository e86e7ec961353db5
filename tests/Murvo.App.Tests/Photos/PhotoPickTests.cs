/*
 * Runs the app frame by frame to check where a photo ends up after it was picked, shot, dropped or
 * pasted. A test typically opens a theme page, queues an answer in `Picker.Answers`, triggers a
 * route and calls `WaitForPick`, which steps the host until the frame's three pick flags are
 * clear. A stored photo fills the current slot, and `_takePhotoOrder` decides whether the first,
 * second or base slot gets it too. The answer must be queued before the click, and the order set
 * after the page is opened.
 */
using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Photos;

public sealed class PhotoPickTests
{
    /// <summary>
    /// The order is an index into the slots below: 0 is the first, 1 the second, 2 the base, and -1
    /// fills the current slot alone.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_pick_fills_the_current_slot_and_the_one_take_order_names(int order)
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        // Orientation 6 needs a quarter turn, so the 4000 x 3000 file stands upright as 3000 x
        // 4000 and shrinks by 1280 / 4000 to 960 x 1280.
        var path = app.Photo("camera.jpg", PhotoFixtures.WithOrientation(PhotoFixtures.CameraJpeg, 6));
        app.Frame._takePhotoOrder = order;

        app.PickFromGallery(path);

        var frame = app.Frame;
        Assert.Equal(path, frame.pickFilePath);
        using (var stored = SKBitmap.Decode(frame.profileImage))
        {
            Assert.Equal((960, 1280), (stored.Width, stored.Height));
        }

        Assert.Equal((960, 1280), (frame.profileTexture!.Width, frame.profileTexture.Height));
        (string Path, byte[]? Bytes)[] slots = [(frame.pickFilePath1, frame.profileImage1), (frame.pickFilePath2, frame.profileImage2), (frame.pickFilePathBase, frame.profileImageBase)];
        for (var i = 0; i < slots.Length; i++)
        {
            if (i == order)
            {
                Assert.Equal(path, slots[i].Path);
                Assert.Equal(frame.profileImage, slots[i].Bytes);
                // The slot must own a copy; sharing one array would let a change to either photo
                // show up in the other.
                Assert.NotSame(frame.profileImage, slots[i].Bytes);
            }
            else
            {
                // An unused slot has an empty path, not a null one, together with null bytes.
                Assert.Equal(("", null), (slots[i].Path, slots[i].Bytes));
            }
        }

        Assert.False(frame.choosingPhoto);
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, frame.nowPage);
        Assert.False(frame.photoLoadingOverlay!.ActiveSelf);

        // the preview on page 5 shows the upright photo, narrower than it is high
        Assert.Same(frame.profileTexture, frame._frameSelectPhoto!.ReadyPhoto!.Sprite!.Texture);
        // The longer side keeps scale 1 and the width gets 960 / 1280 = 0.75.
        Assert.Equal(new System.Numerics.Vector2(0.75f, 1f), frame._frameSelectPhoto.ReadyPhoto.Node.Rect.Scale);
    }

    [Theory]
    [InlineData("notes.jpg", false)]
    [InlineData("cut.jpg", true)]
    public void A_file_that_does_not_decode_changes_no_slot_and_says_so(string name, bool truncated)
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        // A good photo goes in first, so that "unchanged" is checked against real values and not
        // against empty slots.
        var good = app.Photo("good.jpg", PhotoFixtures.QuadrantJpeg(800, 600));
        app.Frame._takePhotoOrder = 0;
        app.PickFromGallery(good);
        var before = (app.Frame.pickFilePath, app.Frame.profileImage, app.Frame.profileTexture, app.Frame.pickFilePath1, app.Frame.profileImage1);
        // The good pick moved on to the selection page; going back lets the page check below show
        // that the bad pick does not move on.
        app.OpenIntroduce("ONE_SNOW");
        app.Frame._takePhotoOrder = 0;
        // One file is a real JPEG cut after 2000 bytes, the other plain text under a .jpg name, so
        // neither a valid start nor the extension is enough to be accepted.
        var bad = app.Photo(name, truncated ? PhotoFixtures.QuadrantJpeg(800, 600)[..2000] : "shopping list"u8.ToArray());

        app.PickFromGallery(bad);
        app.Host.Step(2);

        Assert.Equal(before, (app.Frame.pickFilePath, app.Frame.profileImage, app.Frame.profileTexture, app.Frame.pickFilePath1, app.Frame.profileImage1));
        Assert.Equal(KVProfileFrame.PageThemeIntroduce, app.Frame.nowPage);
        Assert.False(app.Frame.choosingPhoto);
        Assert.False(app.Frame.photoLoadingOverlay!.ActiveSelf);
        Assert.Equal(app.Core.GetString("PHOTO_TXT_UNREADABLE"), app.Toast);
        // The report has to name the file, which the toast text does not show.
        Assert.Contains(app.Crash.Reports, r => r.Message.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_photo_over_40_megapixels_is_refused_with_its_own_message()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");

        // The header claims 54 megapixels while the file is tiny, so the refusal has to come from
        // the claimed size. Comparing the toast tells this case apart from an unreadable file.
        app.PickFromGallery(app.Photo("huge.jpg", PhotoFixtures.JpegClaiming(9000, 6000)));
        app.Host.Step(2);

        Assert.Null(app.Frame.profileImage);
        Assert.Equal(app.Core.GetString("PHOTO_TXT_TOO_LARGE"), app.Toast);
    }

    [Fact]
    public void A_cancelled_gallery_shows_the_overlay_for_six_frames_then_changes_nothing()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        // A queued null is how the scripted picker answers when the user backs out.
        app.Picker.Answers.Enqueue(null);

        app.Frame.ClickGallery();
        var overlayFrames = 0;
        // Twelve frames are twice the expected six, so an overlay that stays on too long raises
        // the count instead of going unnoticed.
        for (var i = 0; i < 12; i++)
        {
            app.Host.Step();
            overlayFrames += app.Frame.photoLoadingOverlay!.ActiveSelf ? 1 : 0;
        }

        Assert.Equal(6, overlayFrames);
        Assert.False(app.Frame.photoLoadingOverlay!.ActiveSelf);
        Assert.False(app.Frame.choosingPhoto);
        Assert.Equal(("", null), (app.Frame.pickFilePath, app.Frame.profileImage));
        Assert.Equal(KVProfileFrame.PageThemeIntroduce, app.Frame.nowPage);
        // `Single` also checks that one click asked the picker exactly once.
        Assert.Equal(["jpg", "jpeg", "png"], app.Picker.Requests.Single());
    }

    [Fact]
    public void Routes_that_cannot_open_clear_choosing_and_say_why()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        // The two halves differ: here the camera service exists but reports no camera, while
        // further down the picker service itself is null. Either way `choosingPhoto` must be
        // cleared, because `WaitForPick` and the page treat a set flag as a pick still under way.
        app.Picker.HasCamera = false;

        app.Frame.ClickCamera();
        app.Host.Step(3);
        Assert.False(app.Frame.choosingPhoto);
        Assert.Equal(app.Core.GetString("PHOTO_TXT_NO_CAMERA"), app.Toast);

        app.Services.PhotoPicker = null;
        app.Frame.ClickGallery();
        app.Host.Step(3);
        Assert.False(app.Frame.choosingPhoto);
        Assert.Equal(app.Core.GetString("PHOTO_TXT_NO_PICKER"), app.Toast);
    }

    [Fact]
    public void A_refused_permission_clears_choosing()
    {
        using var app = new PhotoApp(PermissionMode.Denied);
        app.OpenIntroduce("ONE_SNOW");

        app.Frame.ClickGallery();
        app.Host.Step(3);

        Assert.False(app.Frame.choosingPhoto);
        // No request was recorded, so the refusal stops the route before the picker is opened.
        Assert.Empty(app.Picker.Requests);
    }

    [Fact]
    public void The_camera_route_stores_its_picture_like_the_gallery()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        var path = app.Photo("shot.jpg", PhotoFixtures.QuadrantJpeg(640, 480));
        // `PhotoApp` installs the same scripted picker as gallery and camera, so this queue feeds
        // the camera route too.
        app.Picker.Answers.Enqueue(path);

        app.Frame.ClickCamera();
        app.WaitForPick();

        Assert.Equal(path, app.Frame.pickFilePath);
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, app.Frame.nowPage);
    }

    [Fact]
    public void The_document_picker_defers_its_load_and_a_cancel_changes_nothing()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        // The cancel comes first, to show that it clears `pickPhotoStart` and leaves the route
        // usable for the second call.
        app.Picker.Answers.Enqueue(null);
        app.Frame.RegisterImage();
        app.Host.Step(10);
        Assert.Null(app.Frame.profileImage);
        Assert.False(app.Frame.pickPhotoStart);

        var path = app.Photo("doc.png", PhotoFixtures.QuadrantPng(300, 200));
        app.Picker.Answers.Enqueue(path);
        app.Frame.RegisterImage();
        // Straight after the call only the flag is set; the file is loaded in a later frame.
        // Loading it inside `RegisterImage` would break these two checks.
        Assert.Null(app.Frame.profileImage);
        Assert.True(app.Frame.pickPhotoStart);
        app.WaitForPick();

        Assert.Equal(path, app.Frame.pickFilePath);
        // The source is a PNG, and `JpegComponents` gives 0 when it finds no frame header, so 3
        // shows that the stored bytes were converted to a colour JPEG.
        Assert.Equal(3, PhotoFixtures.JpegComponents(app.Frame.profileImage!));
    }

    [Fact]
    public void Swap_with_only_the_first_slot_filled_leaves_the_first_empty()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        // The path need not exist, since a swap only exchanges the stored values and reads no
        // file.
        frame.pickFilePath1 = "/left.jpg";
        frame.profileImage1 = [1, 2, 3];

        frame.SwapPickedPhoto();

        // The swap goes both ways: the empty second slot moves into the first, so the photo is not
        // left in both.
        Assert.Equal(("", null), (frame.pickFilePath1, frame.profileImage1));
        Assert.Equal("/left.jpg", frame.pickFilePath2);
        Assert.Equal([1, 2, 3], frame.profileImage2);
    }

    [Fact]
    public void InitPickedPhotos_empties_left_and_right_and_keeps_current_and_base()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        (frame.pickFilePath, frame.profileImage) = ("/now.jpg", [9]);
        (frame.pickFilePath1, frame.profileImage1) = ("/l.jpg", [1]);
        (frame.pickFilePath2, frame.profileImage2) = ("/r.jpg", [2]);
        (frame.pickFilePathBase, frame.profileImageBase) = ("/base.jpg", [3]);

        // The four slots were given different values, so a mix-up between them would show in the
        // checks below.
        frame.InitPickedPhotos();

        Assert.Equal(("", null, "", null), (frame.pickFilePath1, frame.profileImage1, frame.pickFilePath2, frame.profileImage2));
        Assert.Equal(("/now.jpg", "/base.jpg"), (frame.pickFilePath, frame.pickFilePathBase));
        Assert.Equal([9], frame.profileImage);
        Assert.Equal([3], frame.profileImageBase);
    }

    [Fact]
    public void An_abandoned_two_person_flow_does_not_send_the_next_base_photo_to_its_side()
    {
        using var app = new PhotoApp();
        app.Core.TotalRuby = 1000;
        app.Frame.ClickTheme(app.Theme("TWO_WEDDING"));
        app.Host.Step();
        var two = app.Frame._frameTheme2People!;
        two.PhaseSelectPhoto();
        // Choosing the first side leaves `_takePhotoOrder` at 0. If that survived the move to
        // another theme, base.jpg would land in `pickFilePath1`.
        two.ClickSelectPhoto(true);
        Assert.Equal(0, app.Frame._takePhotoOrder);

        // the user gives up, goes home and opens a custom theme, whose gallery button asks for the base photo
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Frame.ClickTheme(app.Theme("TWO_CUSTOM_POSTER"));
        app.Host.Step();
        app.Picker.Answers.Enqueue(app.Photo("base.jpg", PhotoFixtures.QuadrantJpeg(640, 480)));
        // The button's own handler is invoked, because it is what must point the order at the base
        // slot; calling `ClickGallery` directly would skip that step.
        app.Frame._frameThemeIntroduce2PCustom!._buttonClickGallery!.OnClick.Invoke();
        app.WaitForPick();

        Assert.EndsWith("base.jpg", app.Frame.pickFilePathBase, StringComparison.Ordinal);
        Assert.Equal("", app.Frame.pickFilePath1);
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto2Custom, app.Frame.nowPage);
    }

    [Fact]
    public void A_dropped_photo_fills_the_slot_a_pick_would_and_is_ignored_elsewhere()
    {
        using var app = new PhotoApp();
        var path = app.Photo("dropped.png", PhotoFixtures.QuadrantPng(500, 400));

        app.Host.Input.Drop(path);
        // The home page takes no photo. Twelve frames give a wrongly accepted drop time to show up
        // before the checks.
        app.Host.Step(12);
        Assert.Null(app.Frame.profileImage);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);

        app.OpenIntroduce("ONE_SNOW");
        app.Host.Input.Drop(path);
        // The drop has to be taken up by a frame first, as `WaitForPick` returns once it finds no
        // pick flag set.
        app.Host.Step();
        app.WaitForPick();
        Assert.Equal(path, app.Frame.pickFilePath);
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, app.Frame.nowPage);
    }

    [Fact]
    public void On_the_two_person_page_a_drop_fills_the_first_empty_side()
    {
        using var app = new PhotoApp();
        app.Core.TotalRuby = 1000;
        app.Frame.ClickTheme(app.Theme("TWO_WEDDING"));
        app.Host.Step();
        app.Frame._frameTheme2People!.PhaseSelectPhoto();

        // Both sides are empty and no side was clicked, so the page itself has to choose the first
        // one. `IsEmpty(true)` asks about that side, `IsEmpty(false)` about the other.
        app.Services.PhotoInbox.Deliver(app.Photo("first.jpg", PhotoFixtures.QuadrantJpeg(400, 300)));
        app.WaitForPick();

        Assert.EndsWith("first.jpg", app.Frame.pickFilePath1, StringComparison.Ordinal);
        Assert.False(app.Frame._frameTheme2People.IsEmpty(true));
        Assert.True(app.Frame._frameTheme2People.IsEmpty(false));
    }

    [Theory]
    [InlineData("{0}", true)]
    [InlineData("\"{0}\"\n", true)]
    [InlineData("file://{0}", true)]
    [InlineData("file://elsewhere{0}", false)]
    [InlineData("photos/p.jpg", false)]
    [InlineData("{0}.txt", false)]
    [InlineData("", false)]
    public void Pasted_text_is_taken_as_a_photo_only_when_it_names_an_existing_image(string format, bool taken)
    {
        var dir = Directory.CreateTempSubdirectory("murvo-paste-");
        try
        {
            var path = PhotoFixtures.WriteTemp(dir.FullName, "p.jpg", PhotoFixtures.QuadrantJpeg(20, 20));
            // This file has to exist, so that the .txt row is refused for its type and not because
            // nothing is there.
            File.WriteAllText(path + ".txt", "x");
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, path);

            Assert.Equal(taken ? path : null, PhotoDropAndPaste.PastedImagePath(text));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Ctrl_v_of_an_image_path_on_a_selection_page_replaces_the_photo()
    {
        using var app = new PhotoApp();
        app.OpenIntroduce("ONE_SNOW");
        app.PickFromGallery(app.Photo("first.jpg", PhotoFixtures.QuadrantJpeg(400, 300)));
        // The sides are the reverse of the first photo's, so the size check at the end can tell
        // that the texture was replaced too.
        var second = app.Photo("second.jpg", PhotoFixtures.QuadrantJpeg(300, 400));

        app.Host.Input.PasteText(second);
        app.Host.Step();
        app.WaitForPick();

        Assert.Equal(second, app.Frame.pickFilePath);
        Assert.Equal((300, 400), (app.Frame.profileTexture!.Width, app.Frame.profileTexture.Height));
    }
}

/*
 * Steps the whole app on a headless host one frame at a time and checks what each frame handles,
 * what ends it early and what waits. Apart from the creation, language and closed-gate cases, a
 * test calls StartAndOpenGate, picks a page with ChangePage, sets request flags on Frame or Core,
 * calls Step and reads the flags and nowPage back. A flag still set after a step was not reached
 * or is still waiting; a cleared one was consumed. Each test builds its own ShellApp, so no app
 * state passes between tests.
 */
using Murvo.App;
using Murvo.Engine.Input;

namespace Murvo.App.Tests.App;

public sealed class FrameLoopTests
{
    [Fact]
    public void Creation_chooses_language_and_loads_the_sheet_and_start_loads_persisted_state_on_the_first_frame()
    {
        using var app = new ShellApp(systemLanguage: "ko");
        var store = app.Services.Store;

        // creation ran when the controller joined the scene: instance, language, sheet and catalogue
        Assert.Same(app.Core, app.Frame.Core);
        Assert.Equal(app.Core.KR, app.Core.language_code);
        Assert.NotNull(app.Core.language_sheet);
        Assert.NotEmpty(app.Core._productDataMap);
        // start has not run yet: nothing persisted, the frame rate not requested
        Assert.False(store.HasKey("LoginDoneKelvoProfile"));
        // Zeroed so that the 60 read after the step can only have been set by that step.
        app.Host.Loop.TargetFrameRate = 0;
        // Raised beforehand so that the check after the step shows the first frame clearing it.
        app.Core.TnkSetUserDone = true;

        app.Host.Step();

        Assert.True(store.HasKey("LoginDoneKelvoProfile"));
        Assert.Equal(60, app.Host.Loop.TargetFrameRate);
        Assert.False(app.Core.TnkSetUserDone);
        Assert.Equal(KVProfileFrame.PageLogo, app.Frame.nowPage);
        Assert.True(app.Services.Store.HasKey("GenKeyCountKelvoProfile"));
    }

    /// <summary>
    /// In these rows -100 means that nothing is stored. The system language then counts as Korean
    /// for "ko" and "ko-KR" but not for "kok", so a plain prefix match on "ko" would fail here. A
    /// stored value wins over the system language and is taken as it is, even 7, which is neither
    /// KR (1) nor EN (2).
    /// </summary>
    [Theory]
    [InlineData("ko", -100, 1)]
    [InlineData("ja", -100, 2)]
    [InlineData("ko-KR", -100, 1)]
    [InlineData("kok", -100, 2)]
    [InlineData("ko", 2, 2)]
    [InlineData("en", 1, 1)]
    [InlineData("en", 7, 7)]
    public void Language_comes_from_the_stored_choice_else_the_system_language(string system, int stored, int expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The choice has to be on disk before the app is built, because the language is picked
            // at creation. The seeding store is disposed at the end of this block, before the app
            // opens the same folder.
            if (stored != -100)
            {
                using var seed = new Murvo.Engine.Storage.KeyValueStore(new DataPaths(dir).KeyValueStoreFile);
                seed.SetInt("language", stored);
            }

            using var app = new ShellApp(systemLanguage: system, dataDir: dir);
            Assert.Equal(expected, app.Core.language_code);
        }
        finally
        {
            // The app is declared inside the try block, so it is already disposed when its folder
            // is deleted here.
            ShellApp.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// Either condition closes the gate by itself: the first row has version state 99 but
    /// permissions still being checked, the others have permissions done but a version state of 98,
    /// 0 or -1.
    /// </summary>
    [Theory]
    [InlineData(true, 99)]
    [InlineData(false, 98)]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    public void Closed_gate_runs_nothing_not_even_the_back_key(bool permissionChecking, int versionCheckProcess)
    {
        using var app = new ShellApp();
        // The start-up frame must run first, as it ends on the logo page; the page and flags set
        // below then meet only the closed gate.
        app.Host.Step();
        app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        app.Frame.permissionChecking = permissionChecking;
        app.Frame.versionCheckProcess = versionCheckProcess;
        app.Frame.afterLoginPurchase = true;
        app.Core.ThemeEntryClicked = true;
        app.Frame.pickPhotoStart = true;

        app.Host.Input.Press(KeyCode.Escape);
        // With the gate open the photo timer would gain one per frame, so a timer still at 0 after
        // three frames shows that the photo step was not reached either.
        app.Host.Step(3);

        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.True(app.Frame.afterLoginPurchase);
        Assert.True(app.Core.ThemeEntryClicked);
        Assert.Equal(0, app.Frame.pickPhotoStartTimer);
    }

    /// <summary>
    /// Three requests are pending at once: the offerwall answer, the album click and the purchase
    /// after sign-in. The first frame consumes only the answer, the second the other two, so this
    /// pins the order of the steps and the early end of the frame.
    /// </summary>
    [Fact]
    public void Offerwall_answer_ends_the_frame_so_an_album_click_waits_one_frame()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        app.Frame.getUserRubyOnly = false;
        app.Core.TnkQueryReturned = true;
        // Zero points make the answer silent: no message popup opens, and getUserRubyOnly goes
        // back to true.
        app.Core.queryRuby = 0;
        app.Core.ThemeEntryClicked = true;
        app.Frame.afterLoginPurchase = true;

        app.Host.Step();

        Assert.False(app.Core.TnkQueryReturned);
        Assert.False(app.Frame.popupMSG!.ActiveSelf);
        Assert.True(app.Frame.getUserRubyOnly);
        Assert.True(app.Core.ThemeEntryClicked);
        Assert.True(app.Frame.afterLoginPurchase);
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);

        // No answer is pending now, so this frame gets as far as the click and opens the detail
        // view.
        app.Host.Step();

        Assert.False(app.Core.ThemeEntryClicked);
        Assert.False(app.Frame.afterLoginPurchase);
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
    }

    /// <summary>
    /// The early end does not depend on the amount: 30 points hold the click back for one frame
    /// just as zero does. The popup window page, like the album, lets a click through to the detail
    /// view.
    /// </summary>
    [Fact]
    public void Offerwall_points_above_zero_also_end_the_frame()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PagePopupWin, true);
        app.Core.TnkQueryReturned = true;
        app.Core.queryRuby = 30;
        app.Core.ThemeEntryClicked = true;

        app.Host.Step();
        Assert.True(app.Core.ThemeEntryClicked);

        // the points are withdrawn first; rubies are announced only from the backend's credit reply
        Assert.False(app.Frame.popupMSG!.ActiveSelf);

        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
    }

    /// <summary>
    /// The flag is cleared even though the page stays. If it were kept, the stale click would open
    /// the detail view as soon as the user next reached the album.
    /// </summary>
    [Theory]
    [InlineData(KVProfileFrame.PageHome)]
    [InlineData(KVProfileFrame.PageSetting)]
    [InlineData(KVProfileFrame.PageAlbumDetailView)]
    public void Album_click_away_from_the_album_is_dropped(int page)
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(page, true);
        app.Core.ThemeEntryClicked = true;

        app.Host.Step();

        Assert.False(app.Core.ThemeEntryClicked);
        Assert.Equal(page, app.Frame.nowPage);
    }

    [Fact]
    public void Ruby_page_after_sign_in_waits_for_the_push_token()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Frame.afterLoginRubyShop = true;

        // The token is still empty, so the request is kept and not dropped, however many frames
        // pass.
        app.Host.Step(5);
        Assert.True(app.Frame.afterLoginRubyShop);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);

        app.Core.FCMdeviceToken = "push-token-value";
        app.Host.Step();

        Assert.False(app.Frame.afterLoginRubyShop);
        Assert.Equal(KVProfileFrame.PageRuby, app.Frame.nowPage);
    }

    /// <summary>
    /// The timer counts the frames waited: after frames 1 to 6 it equals the frame number with the
    /// request still set, and the seventh step clears the request.
    /// </summary>
    [Fact]
    public void Picked_photo_is_read_on_the_seventh_frame_and_back_is_ignored_until_then()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageAlbumDetailView, true);
        app.Frame.pickPath = "/photo.jpg";
        app.Frame.pickPhotoStart = true;
        app.Frame.pickPhotoStartTimer = 0;
        var overlay = app.App.Scene.PhotoLoadingOverlay;

        for (var frame = 1; frame <= 6; frame++)
        {
            // Back is pressed anew in every waiting frame; the unchanged page shows that the wait
            // ends the frame before the key is handled.
            app.Host.Input.Press(KeyCode.Escape);
            app.Host.Step();
            Assert.True(app.Frame.pickPhotoStart, $"frame {frame}");
            Assert.Equal(frame, app.Frame.pickPhotoStartTimer);
            Assert.True(overlay.ActiveSelf);
            Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
        }

        app.Host.Step();
        Assert.False(app.Frame.pickPhotoStart);

        // the frame that reads the photo goes on to the back key
        app.Frame.pickPhotoStart = false;
        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
    }

    /// <summary>
    /// startingDelay begins at 15 and loses one per frame on the home page: 14 steps leave 1, and
    /// the fifteenth brings it to 0 and runs the check.
    /// </summary>
    [Fact]
    public void First_status_check_comes_fifteen_home_frames_after_entry()
    {
        using var app = new ShellApp().StartAndOpenGate();
        // The value 5 serves as a marker: a status check sets AIWorking to 0 here, so a remaining
        // 5 means that no check has run.
        app.Frame.AIWorking = 5;
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // entering home during the countdown starts no check
        Assert.Equal(5, app.Frame.AIWorking);

        app.Host.Step(14);
        Assert.Equal(1, app.Frame.startingDelay);
        Assert.Equal(5, app.Frame.AIWorking);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        Assert.Equal(5, app.Frame.AIWorking);

        app.Host.Step();
        Assert.Equal(0, app.Frame.startingDelay);
        Assert.Equal(0, app.Frame.AIWorking);

        // once the countdown is over, every entry of the home page checks
        app.Frame.AIWorking = 5;
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        Assert.Equal(0, app.Frame.AIWorking);
    }

    [Fact]
    public void Countdown_runs_only_on_the_home_page()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        // Thirty frames are twice the countdown, so any counting on this page would show.
        app.Host.Step(30);
        Assert.Equal(15, app.Frame.startingDelay);
    }
}

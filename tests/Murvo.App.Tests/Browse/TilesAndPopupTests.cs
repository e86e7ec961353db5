/*
 * Exercises theme tiles, the hot popup, the page dots and the creation banner inside a BrowseApp,
 * reading the results from node state. Fades and page changes are advanced with explicit Host.Step
 * frames, while clicks, popup calls and banner states are checked straight after the call. The
 * popup tests rest on two further inputs: a clock the test can move and a date kept in the app's
 * store, which a second app reads when it is given the same data folder.
 */
using Murvo.App;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using SkiaSharp;

namespace Murvo.App.Tests.Browse;

public sealed class TilesAndPopupTests
{
    /// <summary>
    /// Builds the tile from its template under the home page node and switches its loading page on,
    /// so that callers start from an unfinished load with the fade still to run.
    /// </summary>
    private static ThemeEntryFrame LoadingTile(BrowseApp app)
    {
        var tile = app.Host.Loop.Assets.Instantiate(TemplatesTiles.ThemeEntryKey, app.Frame.pages[KVProfileFrame.PageHome]!)!;
        var entry = tile.GetComponent<ThemeEntryFrame>()!;
        entry.SetupLoadingPage(true);
        return entry;
    }

    [Fact]
    public void Fade_in_takes_eight_frames_at_thirty_per_second_and_applies_a_waiting_picture_at_its_end()
    {
        using var app = new BrowseApp().OnHome();
        var entry = LoadingTile(app);
        Assert.False(entry.bLoadFinished);
        var sprite = Sprite.Whole(Texture2D.Solid(2, 2, SKColors.Red));
        // The picture arrives before any frame has run, so the tile has to hold it back; it
        // reaches img only when the fade completes.
        entry.SetSprite(sprite);
        Assert.Null(entry.img!.Sprite);
        // The fade gains 4 per second: seven frames give 7 × 4 / 30 = 0.93, and the eighth would
        // give 1.07, which is capped at exactly 1.
        app.Host.Step(7, 1f / 30f);
        Assert.True(entry.fadeIn!.Alpha < 1);
        Assert.Null(entry.img.Sprite);
        app.Host.Step(1, 1f / 30f);
        Assert.Equal(1f, entry.fadeIn.Alpha);
        Assert.Same(sprite, entry.img.Sprite);
        Assert.True(entry.bLoadFinished);
        Assert.False(entry.loadingPage!.ActiveSelf);
    }

    [Fact]
    public void A_long_frame_counts_as_a_twentieth_of_a_second()
    {
        using var app = new BrowseApp().OnHome();
        var entry = LoadingTile(app);
        // The frame is cut to 0.05 s, and at 4 per second that gives 0.2. Uncut, 0.2 s would give
        // 0.8, so the equal numbers for step and alpha are a coincidence.
        app.Host.Step(1, 0.2f);
        Assert.Equal(0.2f, entry.fadeIn!.Alpha, 4);
    }

    [Fact]
    public void Click_while_loading_does_nothing_and_a_number_label_asks_for_the_album_entry()
    {
        using var app = new BrowseApp().OnHome();
        var entry = LoadingTile(app);
        // The click handler takes the entry number from the Text on the tile's own node, so the
        // label must be there before the click.
        entry.Node.AddComponent<Murvo.Engine.Ui.Text>().Content = "4";
        entry.clickEvent();
        Assert.False(app.Core.ThemeEntryClicked);
        entry.SetupLoadingPage(false);
        // No frames are stepped here, so the end of loading is set by hand; the same click then
        // goes through.
        entry.bLoadFinished = true;
        entry.clickEvent();
        Assert.True(app.Core.ThemeEntryClicked);
        Assert.Equal(4, app.Core.ThemeEntryNum);
        // Cleared by hand so that the next assertion sees only what GotoAlbumView does with a name
        // that is not a number.
        app.Core.ThemeEntryClicked = false;
        app.Core.GotoAlbumView("x");
        Assert.False(app.Core.ThemeEntryClicked);
    }

    [Fact]
    public void Hot_popup_shows_once_per_utc_day()
    {
        // One hour before midnight UTC, so that a two-hour step later lands on 2 March without a
        // full day having passed.
        var clock = TestClock.WallOnly(new DateTimeOffset(2025, 3, 1, 23, 0, 0, TimeSpan.Zero));
        var dir = Path.Combine(Path.GetTempPath(), "murvo-browse-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var app = new BrowseApp(clock: clock, dataDir: dir).OnHome())
            {
                var popup = app.Frame._popupHot!;
                app.Frame.CheckAndShowPopupHot();
                Assert.True(popup.Node.ActiveSelf);
                var hot = app.Core.GetProductDataListHasTag(ProductData.TagHot);
                // The popup holds one tile for each product tagged hot.
                Assert.Equal(hot.Count, popup._transformTabBasic!.ChildCount);
                Assert.Equal("2025-03-01", app.Services.Store.GetString(KVProfileFrame.LastHotPopupDateKey));
                popup.ClosePopup();
                app.Frame.CheckAndShowPopupHot();
                Assert.False(popup.Node.ActiveSelf);
            }

            // A second app on the same folder stands for a restart: the date written by the first
            // run must still hold the popup back.
            using (var app = new BrowseApp(clock: clock, dataDir: dir).OnHome())
            {
                app.Frame.CheckAndShowPopupHot();
                Assert.False(app.Frame._popupHot!.Node.ActiveSelf);
                // 23:00 plus two hours is 01:00 on the next date. A rule of 24 hours since the
                // last showing would fail here; the comparison is by calendar date.
                clock.Now = clock.Now.AddHours(2);
                app.Frame.CheckAndShowPopupHot();
                Assert.True(app.Frame._popupHot.Node.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Hot_popup_shows_on_the_way_from_the_logo_page_and_not_on_a_later_return_home()
    {
        using var app = new BrowseApp();
        var frame = app.Frame;
        app.Host.Step();
        // The conditions the logo page waits for are filled in by hand before it is entered, so a
        // few frames are enough to reach home.
        frame.permissionChecking = false;
        frame.versionCheckProcess = 99;
        frame.skipLogo = true;
        frame._isReceivedFreeThemeInfo = true;
        frame._isReceivedProductsInfo = true;
        frame.LogoTimer = 2;
        frame.ChangePage(KVProfileFrame.PageLogo, true);
        app.Host.Step(3);
        Assert.Equal(KVProfileFrame.PageHome, frame.nowPage);
        Assert.True(frame._popupHot!.Node.ActiveSelf);

        // even with the date forgotten, coming back home later does not show it
        frame._popupHot.ClosePopup();
        // With the stored date gone, the once-a-day rule can no longer be what keeps the popup
        // hidden, so the last assertion tests the route home itself.
        app.Services.Store.DeleteKey(KVProfileFrame.LastHotPopupDateKey);
        frame.ChangePage(KVProfileFrame.PageTheme, true);
        app.Host.Step();
        frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Host.Step(3);
        Assert.False(frame._popupHot.Node.ActiveSelf);
    }

    [Fact]
    public void Hot_popup_tile_closes_the_popup_and_opens_the_theme()
    {
        using var app = new BrowseApp().OnHome();
        var popup = app.Frame._popupHot!;
        app.Frame.CheckAndShowPopupHot();
        app.Host.Step();
        var entry = popup._transformTabBasic!.Children[0].GetComponent<HomeEntry>()!;
        entry._buttonClickMe!.Click();
        Assert.False(popup.Node.ActiveSelf);
        // Only leaving the home page is checked; which page the theme opens on is left open.
        Assert.NotEqual(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public void Navigator_marks_the_current_page_only_when_in_range()
    {
        using var app = new BrowseApp().OnHome();
        var row = new Node("Dots");
        app.Host.Scene.Add(row);
        var nav = row.AddComponent<Navigator>();
        nav._transformNavigator = row;
        nav._dotTemplate = () => new Node("dot");
        nav._currentDotTemplate = () => new Node("current");
        nav.SetPage(1);
        // Pages count from zero, so page 1 marks the second dot. Dots from an earlier call can
        // still be children awaiting destruction, as no frame runs between the calls, hence the
        // filter.
        Assert.Equal(["dot", "current"], row.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name));
        // Page 5 lies outside the two dots, so the row is drawn again with no dot marked, and
        // nothing is thrown.
        nav.SetPage(5);
        Assert.Equal(["dot", "dot"], row.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name));
    }

    [Theory]
    [InlineData(1, true, false, true, "HOME_TXT_PENDING", false)]
    [InlineData(2, true, false, true, "HOME_TXT_RUNNING", false)]
    [InlineData(3, true, true, false, "HOME_TXT_COMPLETE", true)]
    public void Banner_states(int state, bool shown, bool bell, bool progress, string key, bool dot)
    {
        using var app = new BrowseApp().OnHome();
        var alarm = app.Home._createAlarm!;
        app.Home.SetAlarmState(state);
        Assert.Equal(shown, alarm.Node.ActiveSelf);
        Assert.Equal(bell, alarm._iconBell!.ActiveSelf);
        Assert.Equal(progress, alarm._iconProgress!.ActiveSelf);
        Assert.Equal(app.Core.GetString(key), alarm._textTitle!.Content);
        Assert.Equal(dot, alarm._redDot!.ActiveSelf);
        Assert.Equal(state == 3 ? CreateAlarm.CompleteColor : CreateAlarm.WorkingColor, alarm._imageBackground!.Color);
        // An unknown state such as 5 must leave the banner as it was, whereas -1 hides both the
        // banner and its red dot.
        app.Home.SetAlarmState(5);
        Assert.Equal(shown, alarm.Node.ActiveSelf);
        Assert.Equal(app.Core.GetString(key), alarm._textTitle.Content);
        app.Home.SetAlarmState(-1);
        Assert.False(alarm.Node.ActiveSelf);
        Assert.False(alarm._redDot.ActiveSelf);
    }
}

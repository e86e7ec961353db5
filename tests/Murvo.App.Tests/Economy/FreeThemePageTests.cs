/*
 * Covers the free theme page: its countdown, the daily rule for free pictures and the rewarded
 * video that unlocks further ones. FreePage opens the page with a fake ad source, a chosen count
 * of today's pictures and a two-product record; tests then pick a theme, click generate and step
 * frames. A theme that starts shows up as a change of page, and a video as a Shows count on the
 * fake ads. IsWatchedAd links the two, since a set flag lets generate go on without another video.
 */
using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class FreeThemePageTests
{
    /// <summary>
    /// Whole units are rounded down: 7200 s is 2 hours, 3599 s is 59 minutes, 59.5 s is 0 minutes,
    /// and a negative rest is held at 0.
    /// </summary>
    [Theory]
    [InlineData(7200f, "MSG_REMAIN_HOUR", 2)]
    [InlineData(3599f, "MSG_REMAIN_MINUTE", 59)]
    [InlineData(59.5f, "MSG_REMAIN_MINUTE", 0)]
    [InlineData(-42f, "MSG_REMAIN_MINUTE", 0)]
    public void The_countdown_shows_hours_from_an_hour_on_and_never_below_zero(float seconds, string key, int n)
    {
        using var app = FreePage(out _);
        app.Frame.FreeThemeInfo!.remainSeconds = seconds;
        app.Frame._frameFreePic!.UpdateRemainTime();
        var r = app.Core.GetString(key).Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Two templates are nested: the number goes into the hour or minute text, and that result
        // into the {n} of the outer sentence.
        Assert.Equal(app.Core.GetString("THEME_TXT_20").Replace("{n}", r, StringComparison.Ordinal), app.Frame._frameFreePic!._textRemainTime!.Content);
    }

    /// <summary>
    /// The first picture of the day is free, the second and third need a watched video, and from a
    /// count of 3 even a watched video starts nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, "starts")]
    [InlineData(0, true, "starts")]
    [InlineData(1, false, "video")]
    [InlineData(1, true, "starts")]
    [InlineData(2, false, "video")]
    [InlineData(2, true, "starts")]
    [InlineData(3, false, "nothing")]
    [InlineData(3, true, "nothing")]
    public void Generate_by_todays_count_and_a_watched_video(int count, bool watched, string outcome)
    {
        using var app = FreePage(out var ads, count: count);
        app.Core.IsWatchedAd = watched;
        var page = app.Frame._frameFreePic!;
        page.ClickTheme(0);
        page._buttonGenerate!.Click();
        app.Host.Step();

        Assert.Equal(outcome == "starts", app.Frame.nowPage != KVProfileFrame.PageFreePic);
        Assert.Equal(outcome == "video" ? 1 : 0, ads.Created.Sum(a => a.Shows));
        // The ad marker follows the count alone, so it stays on at 1 and 2 even when a video has
        // already been watched.
        Assert.Equal(count is 1 or 2, page._adMarker!.ActiveSelf);
        Assert.Equal(count is 1 or 2, !page._textButtonFree!.Node.ActiveSelf);
    }

    [Fact]
    public void A_video_played_to_its_reward_starts_the_theme_and_covers_a_second_click()
    {
        using var app = FreePage(out var ads, count: 1);
        var page = app.Frame._frameFreePic!;
        page.ClickTheme(1);
        page._buttonGenerate!.Click();
        // Game time stands still while the ad is showing.
        Assert.Equal(0f, app.Host.Loop.Time.TimeScale);
        ads.Last.Earn();
        ads.Last.Close();
        // Earning and closing change nothing by themselves; the result is picked up in the next
        // frame, which sets the flag, restores time and leaves the page.
        Assert.Equal(KVProfileFrame.PageFreePic, app.Frame.nowPage);
        app.Host.Step();
        Assert.True(app.Core.IsWatchedAd);
        Assert.Equal(1f, app.Host.Loop.Time.TimeScale);
        Assert.NotEqual(KVProfileFrame.PageFreePic, app.Frame.nowPage);

        app.Frame.GoFreePicPage();
        page.ClickTheme(1);
        page._buttonGenerate.Click();
        // Still one show in total: the flag from the first video covers this second click.
        Assert.Equal(1, ads.Created.Sum(a => a.Shows));
        Assert.NotEqual(KVProfileFrame.PageFreePic, app.Frame.nowPage);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("failed to show")]
    [InlineData("no close after the show")]
    public void A_video_without_its_reward_restores_time_and_starts_nothing(string how)
    {
        using var app = FreePage(out var ads, count: 2);
        var manager = app.Host.Loop.Scene.FindFirstOfType<AdxManager>()!;
        // Shortened so that the case in which no close arrives runs out within the 90 frames
        // stepped below. The time scale is 0 meanwhile, so this timeout cannot depend on scaled
        // time.
        manager.ShowTimeoutSeconds = 1;
        var page = app.Frame._frameFreePic!;
        page.ClickTheme(0);
        page._buttonGenerate!.Click();
        Assert.Equal(0f, app.Host.Loop.Time.TimeScale);
        var shown = ads.Last;
        switch (how)
        {
            case "closed early":
                shown.Close();
                break;
            case "failed to show":
                shown.FailToShow();
                break;
            default:
                app.Host.Step(90);
                break;
        }

        app.Host.Step(2);
        Assert.Equal(1f, app.Host.Loop.Time.TimeScale);
        Assert.False(app.Core.IsWatchedAd);
        Assert.Equal(KVProfileFrame.PageFreePic, app.Frame.nowPage);

        // a fresh ad is loaded for the next try
        Assert.True(manager.IsLoaded());
        // The spent ad must not be offered again, so being loaded is not enough; it has to be a
        // different object.
        Assert.NotSame(shown, manager.rewardedAd);
    }

    [Fact]
    public void An_ad_not_loaded_at_the_click_starts_a_load_and_says_so()
    {
        using var app = FreePage(out var ads, count: 1, adsLoad: false);
        var page = app.Frame._frameFreePic!;
        page.ClickTheme(0);
        // Opening the app may already have created ads, so the test counts from here and expects
        // exactly one more.
        var before = ads.Created.Count;
        page._buttonGenerate!.Click();
        Assert.Equal(before + 1, ads.Created.Count);
        Assert.True(app.Frame.popupMSG!.ActiveSelf);
        Assert.Equal(app.Core.GetString("MSG_AD_PENDING"), app.Frame.popupMSGText!.Content);
    }

    [Fact]
    public void Nothing_chosen_greys_the_buttons_and_a_new_record_chooses_the_first_theme()
    {
        using var app = FreePage(out _, count: 0);
        var page = app.Frame._frameFreePic!;
        Assert.Equal(-1, page._selectedTheme);
        Assert.All(page._hintArrows, a => Assert.True(a!.ActiveSelf));
        Assert.Equal(Murvo.Engine.Ui.Color.FromRgb(201, 201, 201), page._buttonGenerate!.Node.GetComponent<Murvo.Engine.Ui.Image>()!.Color);
        // With no theme chosen (-1) the click is ignored and the page stays, although a count of 0
        // would otherwise let it start.
        page._buttonGenerate.Click();
        Assert.Equal(KVProfileFrame.PageFreePic, app.Frame.nowPage);

        app.Frame.FreeThemeInfo = new freeThemeInfo { remainSeconds = 100, productIds = ["PROFILE_HANBOK_W", "PROFILE_CAMPUS_W"] };
        // The page learns of the new record through this event, not from the assignment, and the
        // queue is worked off in the following frames.
        app.App.Events.QueueEvent(new AppEventFreeThemeUpdated());
        app.Host.Step(2);
        Assert.Equal(0, page._selectedTheme);
        Assert.All(page._hintArrows, a => Assert.False(a!.ActiveSelf));
        Assert.Equal(Murvo.Engine.Ui.Color.FromRgb(160, 98, 227), page._buttonGenerate.Node.GetComponent<Murvo.Engine.Ui.Image>()!.Color);
        Assert.Equal("FreeTheme0", page._transformTheme[0]!.Name);
        Assert.Equal(FrameFreePic.TileScale, page._transformTheme[0]!.Rect.Scale.X);
    }

    private static BrowseApp FreePage(out FakeAds ads, int count = 0, bool adsLoad = true)
    {
        var app = new BrowseApp();
        ads = new FakeAds { LoadsAtOnce = adsLoad };
        // The fake goes in before OnHome, and the login, count and record before GoFreePicPage, so
        // that each is in place when the app and then the page first read it.
        app.Services.Ads = ads;
        app.OnHome();
        app.Core.logindone = true;
        app.Core.DailyInfo.freePhotoViewCount = count;
        app.Frame.FreeThemeInfo = new freeThemeInfo { remainSeconds = 7200, productIds = ["PROFILE_BUSINESS_W", "PROFILE_HANBOK_W"] };
        app.Frame.GoFreePicPage();
        app.Host.Step(2);
        return app;
    }
}

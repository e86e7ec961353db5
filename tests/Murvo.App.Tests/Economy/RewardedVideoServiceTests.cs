using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class RewardedVideoServiceTests : IAsyncLifetime
{
    private LocalService _service = null!;

    public async Task InitializeAsync() => _service = await LocalService.StartAsync(new Dictionary<string, string?> { ["Ads:VideoSeconds"] = "0.4" });

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public void A_video_closed_early_earns_nothing_and_one_watched_to_its_end_is_rewarded_by_the_service()
    {
        var players = new FakeVideoPlayers();
        using var app = EconomyApp.SignedIn(_service, "video@example.com", a => a.Services.VideoPlayers = players);
        var f = app.Frame;
        var manager = app.Host.Loop.Scene.FindFirstOfType<AdxManager>()!;
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/service/user/daily-info") >= 1 && !f._isSendDailyInfo && manager.IsLoaded()));
        Assert.Equal(_service.BaseUrl + "/ads/rewarded/video.mp4", players.Created[^1].Url);
        app.Core.DailyInfo.freePhotoViewCount = 1;

        // the test service's own catalogue is not the app's; two of the app's free themes stand in
        f.FreeThemeInfo = new freeThemeInfo { remainSeconds = 3600, productIds = ["FREE_BUSINESS_W", "FREE_HANBOK_M"] };
        f.GoFreePicPage();
        app.Host.Step(2);
        var page = f._frameFreePic!;
        page.ClickTheme(0);

        // closed while it plays: no reward, time runs again, the page stays
        page._buttonGenerate!.Click();
        var overlay = app.Host.Loop.Scene.FindFirstOfType<AdOverlay>(includeInactive: true)!;
        var early = overlay.Current!;
        Assert.Equal(0f, app.Host.Loop.Time.TimeScale);
        Assert.True(app.StepUntil(() => early.Playing));
        overlay._buttonClose!.Click();
        app.Host.Step(2);
        Assert.False(early.Rewarded);
        Assert.False(app.Core.IsWatchedAd);
        Assert.Equal(1f, app.Host.Loop.Time.TimeScale);
        Assert.Equal(KVProfileFrame.PageFreePic, f.nowPage);

        // an end reported before the clip's length is refused by the service
        Assert.True(app.StepUntil(() => manager.IsLoaded()));
        page._buttonGenerate.Click();
        var hasty = overlay.Current!;
        Assert.True(app.StepUntil(() => hasty.Playing));
        players.Created[^1].End();
        app.Settle(300);
        Assert.False(hasty.Rewarded);

        // the back key closes the ad and leaves the page where it was
        app.Host.Input.Press(Murvo.Engine.Input.KeyCode.Escape);
        app.Host.Step(3);
        Assert.Null(overlay.Current);
        Assert.False(app.Core.IsWatchedAd);
        Assert.Equal(KVProfileFrame.PageFreePic, f.nowPage);

        // played to its end: the service rewards the session, and the close starts the free theme
        Assert.True(app.StepUntil(() => manager.IsLoaded()));
        page._buttonGenerate.Click();
        var watched = overlay.Current!;
        Assert.True(app.StepUntil(() => watched.Playing));
        Thread.Sleep(500);
        players.Created[^1].End();
        Assert.True(app.StepUntil(() => watched.Rewarded));
        overlay._buttonClose.Click();
        app.Host.Step(2);
        Assert.True(app.Core.IsWatchedAd);
        Assert.NotEqual(KVProfileFrame.PageFreePic, f.nowPage);
    }
}

/*
 * Plays the whole way from ordering to an emptied download list against a running LocalService, to
 * check that the home banner follows what is still waiting. Twenty orders are placed, their
 * results downloaded in one pass, and one status request is held back until the page has closed.
 * That late answer must not bring the banner back or send the album button to the download page.
 */
using Murvo.App;

namespace Murvo.App.Tests.Results;

/// <summary>The home banner and the album button against the order book, with the real service.</summary>
public sealed class BannerFollowsBookTests : IAsyncLifetime
{
    private LocalService _service = null!;

    public async Task InitializeAsync() => _service = await LocalService.StartAsync(new Dictionary<string, string?>
    {
        ["Economy:WelcomeRubies"] = "300",
    });

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public void After_twenty_orders_and_one_download_pass_the_banner_goes_and_the_album_button_opens_the_album()
    {
        using var road = ResultsRoad.SignedIn(_service, "twenty@example.com");
        var app = road.App;
        for (var i = 0; i < 20; i++)
        {
            Assert.True(road.Order("ONE_SNOW"), $"order {i} was refused: {road.Frame.popupNetworkErrText?.Content}");
            road.Frame.ChangePage(KVProfileFrame.PageHome, true);
        }

        // Waits until each key has turned into a result and no status check is running, so the
        // check held later is a new one.
        Assert.True(app.StepUntil(() => road.Core.genkeyStr.Count == 0 && road.Core.genphotoStr.Count == 20 && !road.Frame.IsStatusCheckInFlight, 120),
            $"keys [{road.Core.genkeyStr.Count}], {road.Core.genphotoStr.Count} results");
        road.Frame.ChangePage(KVProfileFrame.PageHome, true);
        Assert.True(app.StepUntil(() => road.BannerComplete), "the banner never said the pictures are ready");

        // a status answer on its way while the pass runs (a push, the quick checks) lands after the page has closed
        var hold = new TaskCompletionSource();
        // Only status requests wait on the task; the picture downloads pass straight through, so
        // the pass can finish.
        app.Handler.BeforeSend = r => r.Method == HttpMethod.Get && r.RequestUri!.AbsolutePath == "/service/ai-profile" ? hold.Task : Task.CompletedTask;
        road.Frame.ClickGoToAlbum();
        Assert.True(app.StepUntil(() => road.Frame.nowPage == KVProfileFrame.PageDownPhoto));
        road.Frame.AIWorkingCheck(true);
        var page = road.Frame._frameDownPhoto!;
        Assert.True(app.StepUntil(() => !page.IsDownloading(), 60));
        Assert.Equal(20, Directory.GetFiles(road.Frame.AlbumFolder, "murvo*.png").Length);
        Assert.Empty(road.Core.genphotoStr);

        page._buttonClose!.Click();
        Assert.Equal(KVProfileFrame.PageHome, road.Frame.nowPage);
        // Releases the late answer now that the list is empty and the home page is showing.
        hold.SetResult();
        app.Settle(500);
        Assert.True(app.StepUntil(() => !road.Frame.IsStatusCheckInFlight));
        app.Settle(300);

        Assert.False(road.BannerShown, "the banner still shows with nothing waiting");
        Assert.NotEqual(2, road.Frame.AIWorking);
        road.Frame.ClickGoToAlbum();
        Assert.True(app.StepUntil(() => road.Frame.nowPage == KVProfileFrame.PageAlbum), $"the album button led to page {road.Frame.nowPage}");
    }
}

/*
 * Places one order for eight pictures against a running service and checks that they arrive within
 * half the slow poll. ResultsRoad signs in and orders; the test then steps the app until the
 * results, the push's log line and the banner appear. Both rows take the same path, one with a
 * PushStreamClient and one without, where the app's own checks must be fast enough alone.
 */
using Murvo.App;

namespace Murvo.App.Tests.Results;

/// <summary>An order's pictures reach the download list soon after the real service has made them, with its real push stream.</summary>
public sealed class ResultsArriveTests(ResultsArriveTests.WithRubies shared) : IClassFixture<ResultsArriveTests.WithRubies>
{
    private readonly LocalService _service = shared.Service;

    /// <summary>The shared service with 100 welcome rubies.</summary>
    public sealed class WithRubies() : SharedService(new Dictionary<string, string?> { ["Economy:WelcomeRubies"] = "100" });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Eight_pictures_wait_for_download_long_before_the_slow_poll_with_or_without_the_push(bool push)
    {
        PushStreamClient? client = null;
        using var road = ResultsRoad.SignedIn(_service, SharedService.NewEmail($"arrive{push}"), beforeSignIn: app =>
        {
            // Runs once the home page is up and before SettingLogIn, so the push client is in
            // place when the account signs in.
            if (push)
            {
                client = new PushStreamClient(LocalService.Http, _service.BaseUrl, Path.Combine(app.DataDir, "push"));
                app.Services.Push = client;
            }
        });
        // Disposal runs in reverse order of declaration, so the stream closes before the app.
        // Without push it is null, which using accepts.
        using var stream = client;
        var app = road.App;
        if (push)
        {
            Assert.True(app.StepUntil(() => client!.Connected && road.Core.FCMdeviceToken.Length > 0), "the push stream never connected");
        }

        Assert.True(road.Order("PROFILE_BUSINESS_W"), road.Frame.popupNetworkErrText?.Content);
        var accepted = DateTime.UtcNow;
        road.Frame.ChangePage(KVProfileFrame.PageHome, true);

        // well inside the 30-second poll: the push or the quick checks found them
        Assert.True(app.StepUntil(() => road.Core.genphotoStr.Count == 8, KVProfileFrame.StatusPollSeconds / 2),
            $"{road.Core.genphotoStr.Count} results after {(DateTime.UtcNow - accepted).TotalSeconds:0.0} s");
        Assert.Empty(road.Core.genkeyStr);
        if (push)
        {
            // The results alone do not prove a push, since the quick checks could have found them,
            // so the log is searched as well.
            Assert.True(app.StepUntil(() => app.Logs().Contains("push: an order completed", StringComparison.Ordinal), 5), "no push arrived");
        }

        Assert.True(app.StepUntil(() => road.BannerComplete), "the banner never said the pictures are ready");
    }
}

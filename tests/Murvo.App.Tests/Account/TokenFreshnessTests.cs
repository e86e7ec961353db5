/*
 * Checks when the app renews its identity token and what happens to the operation waiting for it.
 * RefreshFirebaseToken runs the operation at once if the token is at most 600 seconds old;
 * otherwise it asks the identity service first and runs the operation after a good answer.
 * SignedInWithScriptedIdentity builds an app that already holds "old-token", and each test sets
 * lastTokenTime where the age matters. The daily info call goes through the same check and adds a
 * guard against overlapping calls and a pause after a failure.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class TokenFreshnessTests : IAsyncLifetime
{
    private LocalService _service = null!;

    public async Task InitializeAsync() => _service = await LocalService.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// The limit itself still counts as fresh: 600 seconds runs with the old token, 601 asks for a
    /// new one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(600, false)]
    [InlineData(601, true)]
    public void A_token_older_than_600_seconds_is_refreshed_before_the_waiting_operation(int ageSeconds, bool refreshes)
    {
        using var app = SignedInWithScriptedIdentity(out var identity, "fresh-token");
        app.Frame.lastTokenTime = app.Clock.Now.UtcDateTime.AddSeconds(-ageSeconds);
        var seen = new List<string>();

        // The operation records its argument together with the token in force when it runs, so the
        // result also shows which of the two came first.
        app.Frame.RefreshFirebaseToken(p => seen.Add(p + ":" + app.Frame.fbIdToken), "x");

        if (!refreshes)
        {
            // No step lies between the call and this check, so with a fresh token the operation
            // runs inside the call.
            Assert.Equal(["x:old-token"], seen);
            Assert.Equal(0, identity.TokenRequests);
            return;
        }

        Assert.Empty(seen);
        Assert.True(app.StepUntil(() => seen.Count > 0));
        Assert.Equal(["x:fresh-token"], seen);
        Assert.Equal(1, identity.TokenRequests);
        Assert.Equal(app.Clock.Now.UtcDateTime, app.Frame.lastTokenTime);
    }

    [Fact]
    public void A_failed_refresh_runs_nothing_and_shows_nothing()
    {
        // The array with one null scripts a single failing request.
        using var app = SignedInWithScriptedIdentity(out var identity, [null]);
        app.Frame.lastTokenTime = app.Clock.Now.UtcDateTime.AddSeconds(-601);
        var ran = false;

        app.Frame.RefreshFirebaseToken(_ => ran = true, "");
        app.Settle();

        Assert.False(ran);
        Assert.Equal(1, identity.TokenRequests);
        // A failed refresh keeps the old token instead of clearing it.
        Assert.Equal("old-token", app.Frame.fbIdToken);
        Assert.False(app.Frame.popupNetworkErr?.ActiveInHierarchy ?? false);
        Assert.False(app.Frame.popupMSG?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_daily_info_call_refreshes_a_stale_token_first()
    {
        using var app = SignedInWithScriptedIdentity(out var identity, "fresh-token");
        app.Frame.lastTokenTime = app.Clock.Now.UtcDateTime.AddSeconds(-601);

        app.Frame.GetDailyInfo();
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/service/user/daily-info") == 1));

        Assert.Equal(1, identity.TokenRequests);
        // The bearer on the sent request shows that the call waited for the refresh and did not go
        // out with "old-token".
        Assert.Equal("fresh-token", app.Handler.Requests.Last(r => r.Path.EndsWith("/daily-info", StringComparison.Ordinal)).Bearer);
    }

    [Fact]
    public void Daily_info_has_its_own_in_flight_guard()
    {
        using var app = SignedInWithScriptedIdentity(out _, "t");
        app.Frame.GetDailyInfo();
        // The second call comes before any step, while the first is still under way, so it must be
        // dropped. The flag has to be false again afterwards, or daily info could never be asked
        // for again.
        app.Frame.GetDailyInfo();
        app.Settle(500);
        Assert.Equal(1, app.Handler.CountOf("/service/user/daily-info"));
        Assert.False(app.Frame._isSendDailyInfo);
    }

    [Fact]
    public void A_failing_refresh_holds_the_daily_countdown_back_instead_of_asking_at_every_step()
    {
        using var app = SignedInWithScriptedIdentity(out var identity);
        app.Frame.lastTokenTime = app.Clock.Now.UtcDateTime.AddSeconds(-601);
        app.Core.logindone = true;
        // A countdown at 0 asks for daily info as the app steps, and with no scripted tokens each
        // refresh fails.
        app.Core.DailyInfo.remainResetSeconds = 0;

        // Twenty rounds of 0.5 seconds cover 10 seconds in which the first failure must keep
        // further requests back.
        for (var i = 0; i < 20; i++)
        {
            app.StepFor(0.5f);
            app.Settle(30);
        }

        Assert.Equal(1, identity.TokenRequests);
        Assert.False(app.Frame._isSendDailyInfo);
        Assert.Equal(0, app.Handler.CountOf("/service/user/daily-info"));

        // Brings the total to 31 seconds, after which the countdown may ask a second time.
        app.StepFor(21f);
        Assert.True(app.StepUntil(() => identity.TokenRequests == 2));
        Assert.False(app.Frame.popupNetworkErr?.ActiveInHierarchy ?? false);
    }

    private StartupApp SignedInWithScriptedIdentity(out ScriptedIdentity identity, params string?[] tokens)
    {
        var scripted = new ScriptedIdentity().Tokens(tokens);
        // A lambda cannot capture an out parameter, so the local variable is used for
        // wrapIdentity.
        identity = scripted;
        var app = new StartupApp(_service, wrapIdentity: _ => scripted);
        app.Host.Step();
        app.Frame.auth = scripted;
        app.Frame._isFirebaseInitialized = true;

        // the once-per-run offerwall settlement would take a token of its own
        app.Frame.isOfferwallCalculated = true;
        // A user id and a token set directly make the frame count as signed in without running the
        // sign-in chain.
        app.Frame.fbUser = scripted.CurrentUser!.UserId;
        app.Frame.fbIdToken = "old-token";
        return app;
    }
}

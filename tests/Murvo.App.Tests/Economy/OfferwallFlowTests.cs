/*
 * Drives the offerwall from a signed-in headless app against a shared local service, along both
 * ways of crediting points. By default the app asks the service to settle at
 * /service/reward/calculate; with the point server switched on it queries the points, withdraws
 * them and then asks for the reward. A third test swaps in a recording offerwall to see which
 * calls a sign-in makes. Totals build on a new account's 30 rubies: 30 + 30 = 60 by settlement, 30
 * + 150 = 180 by withdrawal.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.Economy;

/// <summary>
/// xUnit builds this class anew for each case but the fixture only once, so Dispose runs after
/// every case and keeps a changed version record from reaching the next one.
/// </summary>
public sealed class OfferwallFlowTests(OfferwallFlowTests.WithOffers shared) : IClassFixture<OfferwallFlowTests.WithOffers>, IDisposable
{
    private readonly WithOffers _shared = shared;
    private readonly LocalService _service = shared.Service;

    // one test switches the offerwall's point server on in the record
    public void Dispose() => _shared.RestoreVersionRecord();

    [Fact]
    public void Settlement_0_then_30_shows_the_backend_s_amount_once_and_checks_coupons_after_the_popup()
    {
        using var app = EconomyApp.SignedIn(_service, SharedService.NewEmail("settle"));
        var f = app.Frame;

        // the once-per-run settlement found nothing: no popup, an immediate coupon check, a balance refresh
        Assert.True(app.Settled("/service/reward/calculate"));
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/service/coupon/get-coupon-reward") == 1));
        Assert.False(f.popupMSG!.ActiveSelf);
        Assert.True(app.StepUntil(() => app.Core.TotalRuby == 30));

        // finish an offer in the offer list opened from the ruby page, then close the list
        f.ClickGoToRubyShop();
        // Opening the ruby page settles a second time. That call is waited out before the offer is
        // finished, so the popup below belongs to the settlement after the list closes.
        Assert.True(app.Settled("/service/reward/calculate", 2));
        f._frameRubyShop!._buttonClickOfferwall!.Click();
        var overlay = OpenOverlay(app);
        Assert.True(app.StepUntil(() => overlay.Offers.Count == 2));
        Assert.Equal("Quick task", overlay.Offers[0].Title);
        overlay.Node.FindDeep("ButtonOffer_quick")!.GetComponent<Button>()!.Click();
        // The count is tested first because it guards the index: a list that is empty while it
        // reloads makes the condition false instead of throwing.
        Assert.True(app.StepUntil(() => overlay.Offers.Count == 2 && overlay.Offers[0].Done));
        overlay._buttonClose!.Click();

        Assert.True(app.StepUntil(() => f.popupMSG.ActiveSelf));
        Assert.Equal(app.Core.GetString("INFO_TXT_29") + "30", f.popupMSGText!.Content);
        // The coupon check is held back by this flag until the popup's OK, which clears it and
        // sends the request.
        Assert.True(f._nextOkToCheckCouponReward);
        Assert.True(app.StepUntil(() => app.Core.TotalRuby == 60));
        // Counted just before the click, so the +1 below is the check that OK sets off, however
        // many ran earlier.
        var couponChecks = app.Handler.CountOf("/service/coupon/get-coupon-reward");
        f.clickPopupMSGOk();
        Assert.False(f._nextOkToCheckCouponReward);
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/service/coupon/get-coupon-reward") == couponChecks + 1));

        // the same settlement again books nothing and shows nothing
        var before = app.Handler.CountOf("/service/reward/calculate");
        f.OfferwallCalculate();
        Assert.True(app.Settled("/service/reward/calculate", before + 1));
        f.OfferwallCalculate();
        Assert.True(app.Settled("/service/reward/calculate", before + 2));
        Assert.False(f.popupMSG.ActiveSelf);
        Assert.Equal(60, app.Core.TotalRuby);
    }

    [Fact]
    public void Point_query_0_then_150_withdraws_then_credits_and_only_the_backend_s_reply_shows_rubies()
    {
        // Written before the sign-in because the app takes the switch from this record as it
        // starts; the assertion on IsUseTnkPointServer confirms that it arrived.
        _service.WriteVersionRecord("""{ "version": "1.0.0", "minRequireBuildNumberAndroid": "0", "useTnkPointServerLive": "true" }""");
        using var app = EconomyApp.SignedIn(_service, SharedService.NewEmail("query"));
        var f = app.Frame;
        Assert.True(app.Core.Const.IsUseTnkPointServer);

        // nothing held at the offerwall: a balance refresh, no withdrawal, no reward call, no popup
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/offerwall/points") >= 1));
        // Something that must not happen cannot be waited for, so the app runs on for a fixed time
        // before the zero counts are read.
        app.Settle(500);
        Assert.Equal(0, app.Handler.CountOf("/offerwall/withdraw"));
        Assert.Equal(0, app.Handler.CountOf("/service/reward/offerwall"));
        Assert.False(f.popupMSG!.ActiveSelf);

        app.Core.OpenOfferWall();
        var overlay = OpenOverlay(app);
        Assert.True(app.StepUntil(() => overlay.Offers.Count == 2));
        overlay.Finish("big");
        Assert.True(app.StepUntil(() => overlay.Offers.Count == 2 && overlay.Offers[1].Done));
        overlay.Close(0);

        // 180 is the starting 30 plus the 150 points of the "big" offer. The page is part of the
        // condition because closing the overlay must also lead to the ruby page.
        Assert.True(app.StepUntil(() => f.nowPage == KVProfileFrame.PageRuby && app.Core.TotalRuby == 180, 20), $"page {f.nowPage}, rubies {app.Core.TotalRuby}");
        Assert.Equal(1, app.Handler.CountOf("/offerwall/withdraw"));
        Assert.Equal(1, app.Handler.CountOf("/service/reward/offerwall"));
        Assert.Equal(app.Core.GetString("INFO_TXT_29") + "150", f.popupMSGText!.Content);
        Assert.Equal(150, f.offerwallRewardResult!.points);

        // a failed credit call shows the network error and no rubies; the points are not offered again
        f.popupMSG.SetActive(false);
        // The callback is called by hand with a failure, so no request is involved. The message
        // popup was hidden first, so finding it hidden afterwards shows that the callback did not
        // open it.
        f.SendOfferwallRewardCallback(false, 0, "no reply");
        Assert.False(f.popupMSG.ActiveSelf);
        Assert.True(f.popupNetworkErr!.ActiveSelf);
        // The earlier withdrawal took the points, so this query finds none and goes no further:
        // withdrawals stay at 1 and the balance at 180.
        f.queryTnkRuby();
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/offerwall/points") >= 3));
        app.Settle(500);
        Assert.Equal(1, app.Handler.CountOf("/offerwall/withdraw"));
        Assert.Equal(180, app.Core.TotalRuby);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offerwall_switch_decides_whether_the_sdk_starts_and_learns_the_user(bool on)
    {
        var sdk = new RecordingOfferwall();
        using var app = EconomyApp.SignedIn(_service, SharedService.NewEmail($"switch-{on}"), a =>
        {
            // Both are set in the callback handed to SignedIn, so the switch and the recorder are
            // in place before the app starts the SDK.
            a.Core.Const.UseOfferwall = on;
            a.Services.Offerwall = sdk;
        });

        if (on)
        {
            // Only the first two calls have a fixed place. The user name depends on the account's
            // id, which is known only after sign-in, so it is looked for anywhere in the list.
            Assert.Equal(["Initialize 6f1d2c3b-8a4e-4b7c-9d01-2e3f4a5b6c7d", "SetCOPPA False"], sdk.Calls.Take(2));
            Assert.Contains("SetUserName " + app.Core.UserData!.userId, sdk.Calls);
        }
        else
        {
            Assert.Empty(sdk.Calls);
            Assert.False(app.Frame.tnkSetUser(app.Core.UserData!.userId));
        }
    }

    /// <summary>The shared service with two offers.</summary>
    public sealed class WithOffers() : SharedService(new Dictionary<string, string?>
    {
        ["Offerwall:Offers:0:Id"] = "quick", ["Offerwall:Offers:0:Title"] = "빠른 미션", ["Offerwall:Offers:0:TitleEn"] = "Quick task", ["Offerwall:Offers:0:Points"] = "30",
        ["Offerwall:Offers:1:Id"] = "big", ["Offerwall:Offers:1:Title"] = "큰 미션", ["Offerwall:Offers:1:TitleEn"] = "Big task", ["Offerwall:Offers:1:Points"] = "150",
    });

    /// <summary>
    /// The overlay node exists while hidden, so the search includes inactive nodes, and the wait
    /// then holds until it is shown.
    /// </summary>
    private static OfferwallOverlay OpenOverlay(StartupApp app)
    {
        var overlay = app.Host.Loop.Scene.FindFirstOfType<OfferwallOverlay>(includeInactive: true)!;
        Assert.True(app.StepUntil(() => overlay.Node.ActiveSelf));
        return overlay;
    }

    /// <summary>
    /// Writes each call down as its name and first argument, in call order, and answers nothing: a
    /// point query here never reaches its receiver.
    /// </summary>
    private sealed class RecordingOfferwall : ITnkOfferwall
    {
        public List<string> Calls { get; } = [];

        public void Initialize(string appId) => Calls.Add("Initialize " + appId);

        public void SetCOPPA(bool value) => Calls.Add("SetCOPPA " + value);

        public void SetUserName(string userName) => Calls.Add("SetUserName " + userName);

        public void ShowOfferwall(string title) => Calls.Add("ShowOfferwall " + title);

        public void QueryPoint(string receiverName) => Calls.Add("QueryPoint " + receiverName);

        public void WithdrawPoints(string description, string receiverName) => Calls.Add("WithdrawPoints " + description);
    }
}

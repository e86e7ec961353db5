/*
 * Follows a coupon code from the typed text to the message the user sees. Codes are cleaned and
 * judged locally, then registered with a real local service, whose refusal status is turned into a
 * text key. The end-to-end tests sign in through EconomyApp, use the input box on the frame and
 * read the shared message popup, so the popup is hidden before a wait for a new message. The
 * service and its coupons are shared by the whole class, which makes used-up coupons visible to
 * later tests.
 */
using System.Globalization;
using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class CouponTests(CouponTests.WithCoupons shared) : IClassFixture<CouponTests.WithCoupons>
{
    private readonly LocalService _service = shared.Service;

    [Theory]
    [InlineData("abc", "ABC", false)]
    [InlineData("abcd", "ABCD", true)]
    [InlineData("  ab12  ", "AB12", true)]
    [InlineData("\u200Bab\u200Bc\u200B", "ABC", false)]
    [InlineData("\u200B\u200B\u200B\u200B", "", false)]
    [InlineData("\u200B gift \u200B", "GIFT", true)]
    [InlineData("iiii", "IIII", true)]
    [InlineData("", "", false)]
    public void Codes_are_cleaned_then_judged(string typed, string sent, bool valid)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // a Turkish culture upper-cases "i" to a dotted capital; the code must not depend on it
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            var code = CouponInputComponent.CleanCoupon(typed);
            Assert.Equal(sent, code);
            Assert.Equal(valid, CouponInputComponent.CheckValidCoupon(code));
        }
        finally
        {
            // Restored even when an assertion fails, so the Turkish culture does not leak into
            // other code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The text numbers do not follow the status order, so 455 maps to text 2 and 456 to text 1. A
    /// status without its own text, and a call with no reply, fall back to text 5.
    /// </summary>
    [Theory]
    [InlineData(455, "TXT_COUPON_ERROR_2")]
    [InlineData(456, "TXT_COUPON_ERROR_1")]
    [InlineData(457, "TXT_COUPON_ERROR_4")]
    [InlineData(458, "TXT_COUPON_ERROR_3")]
    [InlineData(500, "TXT_COUPON_ERROR_5")]
    [InlineData(429, "TXT_COUPON_ERROR_5")]
    [InlineData(CoreManager.NoReplyStatusCode, "TXT_COUPON_ERROR_5")]
    public void Each_refusal_status_has_its_text(long status, string key) => Assert.Equal(key, KVProfileFrame.CouponErrorKey(status));

    [Fact]
    public async Task The_service_s_answers_reach_the_user_and_the_box_empties_only_on_success()
    {
        using var app = EconomyApp.SignedIn(_service, SharedService.NewEmail("coupon"));
        Assert.True(app.Settled("/service/reward/calculate"));
        // Must run before the cases, because "gone" is refused only once another account has taken
        // its single use.
        await UseUpAsAnotherAccountAsync("GONE");

        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        app.Host.Step();
        var box = app.Frame._couponInputComponent!;
        var field = box._inputField!;
        (string Typed, string Text, bool Emptied)[] cases =
        [
            ("nope1", app.Core.GetString("TXT_COUPON_ERROR_1"), false),
            ("gone", app.Core.GetString("TXT_COUPON_ERROR_4"), false),
            ("old1", app.Core.GetString("TXT_COUPON_ERROR_3"), false),
            (" good100\u200B", app.Core.GetString("TXT_RUBY_BY_COUPON").Replace("{n}", "100", StringComparison.Ordinal), true),
            ("GOOD100", app.Core.GetString("TXT_COUPON_ERROR_2"), false),
            ("abc", app.Core.GetString("TXT_INVALID_COUPON"), false),
        ];
        foreach (var (typed, text, emptied) in cases)
        {
            // Hidden before each case, otherwise the wait would end at once on the message of the
            // previous case.
            app.Frame.popupMSG!.SetActive(false);
            field.Text = typed;
            box._buttonRegisterCoupon!.Click();
            Assert.True(app.StepUntil(() => app.Frame.popupMSG.ActiveSelf), typed);
            app.Settle(200);
            Assert.Equal(text, app.Frame.popupMSGText!.Content);
            // After a refusal the box keeps the text exactly as typed, not the cleaned code, so
            // the user can correct it.
            Assert.Equal(emptied ? "" : typed, field.Text);
        }

        // the refreshed balance, and the ruby page was not opened
        Assert.True(app.StepUntil(() => app.Core.TotalRuby == 130));
        Assert.Equal(KVProfileFrame.PageSetting, app.Frame.nowPage);

        // the placeholder goes with the first character and comes back with an empty box
        Assert.Equal("", box._textInputPlaceHolder!.Content);
        field.Text = "";
        Assert.Equal(app.Core.GetString("SETTING_TXT_REGISTER_COUPON"), box._textInputPlaceHolder!.Content);
        field.Text = "x";
        Assert.Equal("", box._textInputPlaceHolder.Content);
    }

    [Fact]
    public void A_dropped_or_unanswered_call_and_a_missing_sign_in_keep_the_typed_code_and_say_why()
    {
        using var app = EconomyApp.SignedIn(_service, SharedService.NewEmail("dropped"));
        Assert.True(app.Settled("/service/reward/calculate"));
        var box = app.Frame._couponInputComponent!;
        var field = box._inputField!;

        // another reward-kind call in flight would drop this one
        app.Core.bSendRequestPostOfferWallRewardCall = true;
        field.Text = "good100";
        box.RegisterCoupon();
        Assert.Equal(app.Core.GetString("TXT_COUPON_BUSY"), app.Frame.popupMSGText!.Content);
        Assert.Equal("good100", field.Text);
        // Cleared again, or the next registration would be reported as busy too and would not
        // reach the network.
        app.Core.bSendRequestPostOfferWallRewardCall = false;

        // no reply at all: nothing listens on the address
        var live = app.Core.baseURL;
        app.Core.changeBaseURL("http://127.0.0.1:1");
        // The short timeout bounds the attempt at 2 s, well inside the 30 s the test is ready to
        // wait.
        app.Core.Requests = new RequestEngine(app.Core.Requests.Options with { PostTimeout = TimeSpan.FromSeconds(2) });
        app.Frame.popupMSG!.SetActive(false);
        box.RegisterCoupon();
        Assert.True(app.StepUntil(() => app.Frame.popupMSG.ActiveSelf, 30));
        Assert.Equal(app.Core.GetString("TXT_COUPON_ERROR_5"), app.Frame.popupMSGText.Content);
        Assert.Equal("good100", field.Text);
        app.Core.changeBaseURL(live);

        // With the live address restored, the empty token is the one thing left to stop the call,
        // and the message appears without a frame being stepped.
        app.Frame.fbIdToken = "";
        box.RegisterCoupon();
        Assert.Equal(app.Core.GetString("TXT_COUPON_SIGN_IN"), app.Frame.popupMSGText.Content);
        Assert.Equal("good100", field.Text);
    }

    /// <summary>The shared service with three coupons; only one test of the class registers any.</summary>
    public sealed class WithCoupons : SharedService
    {
        public override async Task InitializeAsync()
        {
            // The base set-up runs first because the coupon file goes into the data folder of the
            // service it starts.
            await base.InitializeAsync();
            File.WriteAllText(Path.Combine(Service.DataDir, "coupons.json"), """
                {
                  "coupons": [
                    { "code": "GOOD100", "rubies": 100, "uses": 100 },
                    { "code": "GONE", "rubies": 5, "uses": 1 },
                    { "code": "OLD1", "rubies": 5, "uses": 10, "expires": "2020-01-01T00:00:00Z" }
                  ]
                }
                """);
        }
    }

    // another person takes the last use, straight through the service's own endpoints
    private async Task UseUpAsAnotherAccountAsync(string code)
    {
        var http = LocalService.Http;
        var session = System.Text.Json.JsonDocument.Parse(await (await http.PostAsync(_service.IdentityUrl + "/sign-in/anonymous", null)).Content.ReadAsStringAsync()).RootElement;
        // Builds a new request per call, since an HttpRequestMessage cannot be sent twice, and
        // puts the anonymous session's token and uid on each.
        async Task<HttpResponseMessage> Post(string path)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _service.BaseUrl + path) { Content = new MultipartFormDataContent() };
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.GetProperty("idToken").GetString());
            request.Headers.TryAddWithoutValidation("uid", session.GetProperty("uid").GetString());
            return await http.SendAsync(request);
        }

        Assert.True((await Post("/auth/sign-in?devicetoken=")).IsSuccessStatusCode);
        // Asserted because a silent failure would leave GONE its one use, and the main test would
        // then receive rubies where it expects a refusal.
        Assert.True((await Post("/service/coupon/register-coupon?couponKey=" + code)).IsSuccessStatusCode);
    }
}

/*
 * Drives the app's repeated requests, product data and start-up against a local service, and
 * checks when each address is asked again. To make a request fail, a test points an address field
 * of Core at a path the service does not have, then counts the calls to that path through Handler.
 * App time is moved with StepFor, and Settle runs before most negative checks so that a late
 * request would still be counted.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class CountdownBackoffTests(SharedService shared) : IClassFixture<SharedService>
{
    private readonly LocalService _service = shared.Service;

    [Fact]
    public void Failing_daily_info_waits_30_then_60_seconds_and_shows_one_popup_per_run_of_failures()
    {
        using var app = SignedIn();
        var good = app.Core.get_daily_info;
        app.Core.get_daily_info = app.Core.baseURL + "/service/user/no-such-daily-info";
        // With no seconds remaining, the frame asks for daily info by itself, here at the broken
        // address.
        app.Core.DailyInfo.remainResetSeconds = 0;

        Assert.True(app.StepUntil(() => app.Handler.CountOf("/no-such-daily-info") == 1));
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr?.ActiveInHierarchy == true));
        app.Frame.networkPopupOk();

        // 29 s is just under the first wait of 30 s, so the count stays at 1; the 1.5 s that
        // follow make 30.5 s and let the second request out.
        app.StepFor(29f);
        app.Settle();
        Assert.Equal(1, app.Handler.CountOf("/no-such-daily-info"));
        app.StepFor(1.5f);
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/no-such-daily-info") == 2));
        app.Settle();
        // The second failure belongs to the same run of failures, so the popup closed above must
        // not come back.
        Assert.False(app.Frame.popupNetworkErr?.ActiveInHierarchy ?? false);

        // After two failures the wait is 60 s: 58 s is too early, and the 3 s further down pass
        // the limit.
        app.StepFor(58f);
        app.Settle();
        Assert.Equal(2, app.Handler.CountOf("/no-such-daily-info"));

        // a success resets the wait
        app.Core.get_daily_info = good;
        app.StepFor(3f);
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/service/user/daily-info") >= 2 && !app.Frame._isSendDailyInfo));
        Assert.True(app.Core.DailyInfo.remainResetSeconds > 0);
    }

    [Fact]
    public void A_free_theme_reply_at_or_below_zero_is_not_asked_again_at_every_step()
    {
        using var app = SignedIn();
        Assert.True(app.StepUntil(() => app.Frame._isReceivedFreeThemeInfo));
        var asked = app.Handler.CountOf("/service/user/get-free-theme");
        app.Core.get_free_theme = app.Core.baseURL + "/service/user/no-such-theme";
        // The countdown runs out almost at once and sends one request; ten more seconds after its
        // failure must not add another.
        app.Frame.FreeThemeInfo!.remainSeconds = 0.01f;

        Assert.True(app.StepUntil(() => app.Handler.CountOf("/no-such-theme") == 1));
        app.StepFor(10f);
        app.Settle();
        Assert.Equal(1, app.Handler.CountOf("/no-such-theme"));
        Assert.Equal(asked, app.Handler.CountOf("/service/user/get-free-theme"));
        Assert.False(app.Frame._isSendFreeThemeInfo);
    }

    [Fact]
    public void A_free_theme_reply_queues_the_update_event_for_its_listeners()
    {
        using var app = SignedIn();
        var heard = 0;
        var listener = new Murvo.App.EventDelegate<AppEventFreeThemeUpdated>(_ => heard++);
        app.App.Events.AddListener(listener);
        app.Frame.GetFreeThemeInfo();
        // Two calls in a row with no step between them must lead to one event, so the count is
        // checked again after Settle.
        app.Frame.GetFreeThemeInfo();
        Assert.True(app.StepUntil(() => heard == 1));
        app.Settle();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Product_info_overwrites_the_six_fields_and_a_missing_key_leaves_its_field()
    {
        using var app = new StartupApp(_service);
        app.Host.Step();
        var map = app.Core._productDataMap;
        var pid = map.Keys.First();
        var record = map[pid];
        // Copied before the update because ApplyProductsInfo changes the record in place; the same
        // object is read again after each call.
        var (price, category, output) = (record.require_ruby, record.category, record.output);

        // The known product lacks category, require_ruby and output, so those keep their values.
        // The unknown product has all six keys and must still not be added to the map.
        app.Frame.ApplyProductsInfo("{\"" + pid + "\": {\"priority\": 4242, \"tag\": [\"HOT\"], \"use_big\": true},"
            + " \"no-such-product\": {\"category\": \"FILTER\", \"require_ruby\": 1, \"priority\": 1, \"tag\": [], \"output\": 1, \"use_big\": false}}");

        Assert.Equal(4242, record.priority);
        Assert.Equal(["HOT"], record.tag);
        Assert.True(record.use_big);
        Assert.Equal(price, record.require_ruby);
        Assert.Equal(category, record.category);
        Assert.Equal(output, record.output);
        Assert.False(map.ContainsKey("no-such-product"));

        // Now all six keys are present, so the three kept fields change as well, and the empty tag
        // list replaces HOT.
        app.Frame.ApplyProductsInfo("{\"" + pid + "\": {\"category\": \"FILTER\", \"require_ruby\": 3, \"priority\": 1, \"tag\": [], \"output\": 2, \"use_big\": false}}");
        Assert.Equal(("FILTER", 3, 2), (record.category, record.require_ruby, record.output));
        Assert.Empty(record.tag);
    }

    [Fact]
    public void A_failed_product_request_on_the_logo_page_is_retried_until_it_arrives()
    {
        var good = "";
        using var app = new StartupApp(_service, live: false);
        app.Host.Step();
        good = app.Core.get_products_info;
        app.Core.get_products_info = app.Core.baseURL + "/service/store/no-such-products";
        app.Start();
        Assert.True(app.StepUntil(() => app.Handler.CountOf("/no-such-products") == 1));
        // Only the address is put back. The test sends nothing itself, so the app's own retry has
        // to fetch the products and leave the logo page.
        app.Core.get_products_info = good;

        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30), "start-up stayed on the logo page");
        Assert.True(app.Frame._isReceivedProductsInfo);
    }

    /// <summary>
    /// Signs in under a new address and returns once user data is there and no daily-info request
    /// is out, so the sign-in's own calls do not blur a test's counts.
    /// </summary>
    private StartupApp SignedIn()
    {
        var app = new StartupApp(_service, chooser: new ScriptedChooser(new GoogleSignInAccount(SharedService.NewEmail("count"), "Count"))).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded && app.Frame.appStarted));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null && !app.Frame._isSendDailyInfo));
        app.Settle();
        return app;
    }
}

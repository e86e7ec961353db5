/*
 * Runs coupon registration and the reward check over HTTP against a service started for each test.
 * The coupons live in coupons.json in the service's data directory, written through WriteCoupons
 * before the start or, for the gift, while the service runs. Replies are then checked against the
 * balance, where a new account begins with 30 points. The tests sit in an abstract class, which
 * xUnit does not run itself; the sealed subclasses at the end inherit them, and so each store
 * backend gets the same checks.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Data;
using Murvo.Service.Tests.Offerwall;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Coupons;

public abstract class CouponTests : StoreTestBase
{
    /// <summary>
    /// Replaces the whole file, so a second call drops the coupons of the first.
    /// </summary>
    private static void WriteCoupons(string dataDir, string json) => File.WriteAllText(Path.Combine(dataDir, "coupons.json"), json);

    /// <summary>
    /// The expected statuses need the service's clock to stand between the two expiry times:
    /// good100 must still be valid and OLD1 already past. ONCE has no expiry and can only run out
    /// of uses. The comma after the last entry is not strict JSON, so the service's reader has to
    /// accept it.
    /// </summary>
    private const string Coupons = """
        {
          "coupons": [
            { "code": "good100", "rubies": 100, "uses": 10, "expires": "2026-12-31T00:00:00Z" },
            { "code": "ONCE", "rubies": 5, "uses": 1 },
            { "code": "OLD1", "rubies": 5, "uses": 10, "expires": "2026-03-01T00:00:00Z" },
          ]
        }
        """;

    [StoreFact]
    public async Task Each_refusal_has_its_status_and_each_registration_books_one_ledger_row()
    {
        await using var service = await StartAsync(prepareDataDir: d => WriteCoupons(d, Coupons));
        var (session, userId) = await service.NewAccountAsync();
        var (first, _) = await service.NewAccountAsync();
        // Another account takes the only use of ONCE, which makes the 457 below mean used up and
        // not already registered by this account.
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/service/coupon/register-coupon?couponKey=ONCE", first)).Status);

        (string Key, int Status)[] cases =
        [
            ("Good100", 200), ("GOOD100", 455), ("NOPE", 456), ("GOO", 456), ("ONCE", 457), ("OLD1", 458),
        ];
        foreach (var (key, status) in cases)
        {
            var (got, body) = await service.PostAsync("/service/coupon/register-coupon?couponKey=" + Uri.EscapeDataString(key), session);
            Assert.True(status == (int)got, $"{key}: {(int)got}");
            if (status == 200)
            {
                Assert.Equal(100, body.GetProperty("points").GetInt32());
            }
        }

        // Only the one success pays: 30 + 100 = 130. The ledger holds the code in capitals
        // although the file has good100 and the request Good100, so case is ignored, and GOOD100
        // straight afterwards is a repeat (455).
        Assert.Equal("130", await service.PointsAsync(session));
        var ledger = await service.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        Assert.Equal([(30, "welcome"), (100, "coupon:GOOD100")], ledger);

        // the registration's own reply reported it, so the reward check has nothing new
        Assert.Equal(0, (await service.GetAsync("/service/coupon/get-coupon-reward", session)).Body.GetProperty("points").GetInt32());
    }

    [StoreFact]
    public async Task Two_accounts_racing_for_the_last_use_get_exactly_one_success()
    {
        // Six accounts compete for one use: one ends with 30 + 50 = 80, the other five keep 30 and
        // get 457.
        await using var service = await StartAsync(prepareDataDir: d => WriteCoupons(d, """{ "coupons": [ { "code": "LAST", "rubies": 50, "uses": 1 } ] }"""));
        var accounts = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => service.NewAccountAsync()));
        var replies = await Task.WhenAll(accounts.Select(a => service.PostAsync("/service/coupon/register-coupon?couponKey=LAST", a.Session)));
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(457, (int)r.Status));
        var balances = await Task.WhenAll(accounts.Select(a => service.PointsAsync(a.Session)));
        Assert.Equal(["30", "30", "30", "30", "30", "80"], balances.Order().ToArray());
    }

    [StoreFact]
    public async Task Attempts_are_limited_per_account_and_per_address_until_the_window_passes()
    {
        await using var service = await StartAsync(
            new Dictionary<string, string?> { ["Coupons:AttemptsPerAccount"] = "3", ["Coupons:AttemptsPerAddress"] = "5" },
            prepareDataDir: d => WriteCoupons(d, Coupons));
        var (a, _) = await service.NewAccountAsync();
        var (b, _) = await service.NewAccountAsync();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(456, (int)(await service.PostAsync("/service/coupon/register-coupon?couponKey=GUESS" + i, a)).Status);
        }

        // A valid code is refused too, since the account's three attempts are spent.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.PostAsync("/service/coupon/register-coupon?couponKey=GOOD100", a)).Status);
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/service/coupon/register-coupon?couponKey=GOOD100", b)).Status);
        // This account has made just one attempt, so the address limit stops it. The count reaches
        // five only if the refused request above is included: 3 guesses + 1 refused + 1 success.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.PostAsync("/service/coupon/register-coupon?couponKey=ONCE", b)).Status);

        service.Clock.Advance(TimeSpan.FromMinutes(10));
        // Success also proves that the earlier 429 registered nothing, or this would be a 455.
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/service/coupon/register-coupon?couponKey=GOOD100", a)).Status);
    }

    [StoreFact]
    public async Task A_gift_for_one_account_is_reported_once_by_the_reward_check_and_refused_to_others()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var (other, _) = await service.NewAccountAsync();
        // The gift names an account id that exists only after the start, so the service must pick
        // up a file written while it runs.
        WriteCoupons(service.DataDir, $$"""{ "coupons": [ { "code": "GIFT-{{userId}}", "rubies": 70, "uses": 1, "account": "{{userId}}" } ] }""");

        Assert.Equal(456, (int)(await service.PostAsync($"/service/coupon/register-coupon?couponKey=GIFT-{userId}", other)).Status);
        // The check itself registers the gift: it reports 70 once, lifts the balance to 30 + 70 =
        // 100, and makes a later manual registration a repeat (455). The other account's 456 is
        // the status of an unknown code.
        Assert.Equal(70, (await service.GetAsync("/service/coupon/get-coupon-reward", session)).Body.GetProperty("points").GetInt32());
        Assert.Equal(0, (await service.GetAsync("/service/coupon/get-coupon-reward", session)).Body.GetProperty("points").GetInt32());
        Assert.Equal("100", await service.PointsAsync(session));
        Assert.Equal(455, (int)(await service.PostAsync($"/service/coupon/register-coupon?couponKey=GIFT-{userId}", session)).Status);
    }
}

public sealed class CouponSqliteTests : CouponTests;

/// <summary>
/// The attribute is the only difference from the class above.
/// </summary>
[PostgresBackend]
public sealed class CouponPostgresTests : CouponTests;

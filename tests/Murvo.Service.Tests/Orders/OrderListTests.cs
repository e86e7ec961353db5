/*
 * Tests the order list against a real store, first through OrderRepository and then over HTTP. The
 * tests sit in an abstract class, and the two sealed classes at the end inherit them, one of them
 * marked for PostgreSQL. The first test fills the tables directly and checks order, limit and
 * account rules. The second polls one service while a twin on the same store changes the orders,
 * to show that a kept reply is replaced after each change. Its steps build on each other and can't
 * be reordered.
 */
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Orders;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Orders;

/// <summary>The list the apps poll: account check, newest first, results in their order, old waiting orders kept.</summary>
public abstract class OrderListTests : StoreTestBase
{
    [StoreFact]
    public async Task Caller_list_is_newest_first_with_results_in_order_and_keeps_an_old_waiting_order()
    {
        await using var service = await StartAsync();
        // The lists are collected into one tuple inside the scope and checked after it, so every
        // case sees the same stored rows.
        var listed = await service.WithScopeAsync(async sp =>
        {
            var db = sp.GetRequiredService<DbSession>();
            var orders = sp.GetRequiredService<OrderRepository>();
            await db.ExecuteAsync("INSERT INTO accounts (account_id, subject, not_before, created_at) VALUES ('acc-list', 'sub-list', 100, 0)", default);
            // An account without orders, needed to tell an empty list from the null that stands
            // for no valid account.
            await db.ExecuteAsync("INSERT INTO accounts (account_id, subject, not_before, created_at) VALUES ('acc-empty', 'sub-empty', 100, 0)", default);
            // oldest first: a waiting one, then two that end, the newest with three results given out of name order
            await orders.InsertAsync(Order("o-old-pending", 1_000), default);
            await orders.InsertAsync(Order("o-middle", 2_000), default);
            await orders.InsertAsync(Order("o-newest", 3_000), default);
            // The newest order is completed first, so a list sorted by completion instead of by
            // required time would put o-middle on top and fail.
            Assert.True(await orders.CompleteAsync("o-newest", ["c.png", "a.png", "b.png"], default));
            Assert.True(await orders.CompleteAsync("o-middle", ["m.png"], default));

            var live = new CallerIdentity("sub-list", 101, 999);
            // Stale differs from live only in IssuedAt, which at 100 equals the account's
            // not_before. Its expected null shows that an equal time is already too old, while 101
            // is accepted.
            return (
                Two: await orders.ListForCallerAsync(live, 2, default),
                All: await orders.ListForCallerAsync(live, 10, default),
                Empty: await orders.ListForCallerAsync(new CallerIdentity("sub-empty", 101, 999), 10, default),
                // a token issued before the account's start belongs to a cancelled account
                Stale: await orders.ListForCallerAsync(live with { IssuedAt = 100 }, 10, default),
                Unknown: await orders.ListForCallerAsync(new CallerIdentity("sub-nobody", 101, 999), 10, default));
        });

        var two = listed.Two ?? throw new Xunit.Sdk.XunitException("no list for a live account");
        Assert.Equal("acc-list", two.AccountId);
        // The limit was 2, yet three orders come back: the two newest, plus the waiting one that
        // the limit would otherwise cut off.
        Assert.Equal(["o-newest", "o-middle", "o-old-pending"], two.Orders.Select(o => o.OrderId));
        // Results keep the order given to CompleteAsync; sorting by name would put a.png first.
        Assert.Equal(["c.png", "a.png", "b.png"], two.Orders[0].Results);
        Assert.Equal(["m.png"], two.Orders[1].Results);
        Assert.Empty(two.Orders[2].Results);
        Assert.Equal(OrderStatus.Pending, two.Orders[2].Status);
        Assert.Equal("me.jpg", two.Orders[2].Inputs["userImg"]);

        Assert.Equal(["o-newest", "o-middle", "o-old-pending"], listed.All!.Value.Orders.Select(o => o.OrderId));
        Assert.Equal("acc-empty", listed.Empty!.Value.AccountId);
        Assert.Empty(listed.Empty.Value.Orders);
        // Null, not an empty list, so a caller can tell a refused account from one that has no
        // orders.
        Assert.Null(listed.Stale);
        Assert.Null(listed.Unknown);
    }

    [StoreFact]
    public async Task Polled_list_follows_every_change_made_by_any_process_on_the_address_asked_and_ends_with_the_account()
    {
        await using var service = await StartAsync();
        // a second process on the same store makes the changes, as a worker process does
        await using var worker = await service.StartTwinAsync();
        var (session, accountId) = await service.NewAccountAsync();
        // Asking before any change gives the service an empty reply to keep, which the first
        // insert must then replace.
        Assert.Empty(await OrderClient.ListAsync(service, session));

        // Applies one change in the worker's scope, then reads through the other service and
        // returns "id status" per order, newest first. The true is only there because
        // WithScopeAsync is used with a result.
        async Task<string[]> StatusAfter(Func<OrderRepository, Task> change)
        {
            await worker.WithScopeAsync(async sp =>
            {
                await change(sp.GetRequiredService<OrderRepository>());
                return true;
            });
            // asked twice: the second reply is the kept one
            await OrderClient.ListAsync(service, session);
            // A list that went stale after the first read would show up here.
            return (await OrderClient.ListAsync(service, session)).Select(r => r.GetProperty("id").GetString() + " " + r.GetProperty("status").GetString()).ToArray();
        }

        Assert.Equal(["o-1 PENDING"], await StatusAfter(o => o.InsertAsync(Order("o-1", 1_000, accountId), default)));
        Assert.Equal(["o-1 RUNNING"], await StatusAfter(o => o.MarkRunningAsync("o-1", default)));
        Assert.Equal(["o-1 COMPLETE"], await StatusAfter(o => o.CompleteAsync("o-1", ["r1.png"], default)));
        Assert.Equal(["o-2 PENDING", "o-1 COMPLETE"], await StatusAfter(o => o.InsertAsync(Order("o-2", 2_000, accountId), default)));
        Assert.Equal(["o-2 FAILED", "o-1 COMPLETE"], await StatusAfter(o => o.FailAndRefundAsync("o-2", "broken", default)));
        // With the highest possible bound every ended order qualifies; o-1 and o-2 have both
        // ended, so the list is empty again. ResultUrl below relies on that, as it accepts only a
        // single order.
        Assert.Empty(await StatusAfter(o => o.DeleteEndedBeforeAsync(long.MaxValue, default)));

        // result addresses follow the name the caller used, not the one a kept list was made for
        await worker.WithScopeAsync(async sp =>
        {
            var orders = sp.GetRequiredService<OrderRepository>();
            await orders.InsertAsync(Order("o-3", 3_000, accountId), default);
            return await orders.CompleteAsync("o-3", ["r3.png"], default);
        });
        Assert.StartsWith("http://127.0.0.1:", ResultUrl(await OrderClient.ListAsync(service, session)));
        var byName = new HttpRequestMessage(HttpMethod.Get, "/service/ai-profile");
        // Only the Host header changes; the connection still goes to the client's base address.
        // The port is kept so that the name alone differs.
        byName.Headers.Host = "localhost:" + service.Http.BaseAddress!.Port;
        byName.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
        byName.Headers.TryAddWithoutValidation("uid", session.Uid);
        var named = await service.Http.SendAsync(byName);
        Assert.Equal(System.Net.HttpStatusCode.OK, named.StatusCode);
        Assert.StartsWith("http://localhost:", ResultUrl((await named.Content.ReadFromJsonAsync<System.Text.Json.JsonElement[]>())!));

        // a cancelled account's kept list is not served, whichever process cancelled it
        Assert.Equal(System.Net.HttpStatusCode.OK, (await worker.SendAsync(HttpMethod.Post, "/auth/sign-out", session, Guid.NewGuid().ToString())).StatusCode);
        // The sign-out went to the worker, and this service had just served the list for the same
        // session, so a reply kept without a new account check would wrongly give 200.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.SendAsync(HttpMethod.Get, "/service/ai-profile", session)).StatusCode);
    }

    /// <summary>
    /// Single fails unless exactly one order is listed, and the first result address is taken from
    /// it.
    /// </summary>
    private static string ResultUrl(System.Text.Json.JsonElement[] list) =>
        list.Single().GetProperty("outputImgFullURLList")[0].GetString()!;

    /// <summary>
    /// Builds a waiting order with one photo and no results; requiredAt decides its place in the
    /// list. The default account is the one the first test inserts, so a test with another account
    /// must pass its id.
    /// </summary>
    private static StoredOrder Order(string id, long requiredAt, string accountId = "acc-list") =>
        new(id, accountId, "paid_10", "/service/ai-profile", "Profile", 1, 10, OrderStatus.Pending,
            new Dictionary<string, string> { ["userImg"] = "me.jpg" }, requiredAt, null, null, "", []);
}

/// <summary>
/// The body stays empty because the tests are inherited: one added to the base class runs here and
/// in the PostgreSQL class alike.
/// </summary>
public sealed class OrderListSqliteTests : OrderListTests;

[PostgresBackend]
public sealed class OrderListPostgresTests : OrderListTests;

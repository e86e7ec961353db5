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
        var listed = await service.WithScopeAsync(async sp =>
        {
            var db = sp.GetRequiredService<DbSession>();
            var orders = sp.GetRequiredService<OrderRepository>();
            await db.ExecuteAsync("INSERT INTO accounts (account_id, subject, not_before, created_at) VALUES ('acc-list', 'sub-list', 100, 0)", default);
            await db.ExecuteAsync("INSERT INTO accounts (account_id, subject, not_before, created_at) VALUES ('acc-empty', 'sub-empty', 100, 0)", default);
            // oldest first: a waiting one, then two that end, the newest with three results given out of name order
            await orders.InsertAsync(Order("o-old-pending", 1_000), default);
            await orders.InsertAsync(Order("o-middle", 2_000), default);
            await orders.InsertAsync(Order("o-newest", 3_000), default);
            Assert.True(await orders.CompleteAsync("o-newest", ["c.png", "a.png", "b.png"], default));
            Assert.True(await orders.CompleteAsync("o-middle", ["m.png"], default));

            var live = new CallerIdentity("sub-list", 101, 999);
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
        Assert.Equal(["o-newest", "o-middle", "o-old-pending"], two.Orders.Select(o => o.OrderId));
        Assert.Equal(["c.png", "a.png", "b.png"], two.Orders[0].Results);
        Assert.Equal(["m.png"], two.Orders[1].Results);
        Assert.Empty(two.Orders[2].Results);
        Assert.Equal(OrderStatus.Pending, two.Orders[2].Status);
        Assert.Equal("me.jpg", two.Orders[2].Inputs["userImg"]);

        Assert.Equal(["o-newest", "o-middle", "o-old-pending"], listed.All!.Value.Orders.Select(o => o.OrderId));
        Assert.Equal("acc-empty", listed.Empty!.Value.AccountId);
        Assert.Empty(listed.Empty.Value.Orders);
        Assert.Null(listed.Stale);
        Assert.Null(listed.Unknown);
    }

    private static StoredOrder Order(string id, long requiredAt) =>
        new(id, "acc-list", "paid_10", "/service/ai-profile", "Profile", 1, 10, OrderStatus.Pending,
            new Dictionary<string, string> { ["userImg"] = "me.jpg" }, requiredAt, null, null, "", []);
}

public sealed class OrderListSqliteTests : OrderListTests;

[PostgresBackend]
public sealed class OrderListPostgresTests : OrderListTests;

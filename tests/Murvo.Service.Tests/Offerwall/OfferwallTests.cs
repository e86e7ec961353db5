using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Data;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Offerwall;

public abstract class OfferwallTests : StoreTestBase
{
    /// <summary>
    /// The numbered keys form a list in the configuration: "small" pays 30 points and "big" pays
    /// 150. "big" has no TitleEn, which the English listing below depends on.
    /// </summary>
    private static readonly Dictionary<string, string?> Offers = new()
    {
        ["Offerwall:Offers:0:Id"] = "small", ["Offerwall:Offers:0:Title"] = "작은 일", ["Offerwall:Offers:0:TitleEn"] = "Small task", ["Offerwall:Offers:0:Points"] = "30",
        ["Offerwall:Offers:1:Id"] = "big", ["Offerwall:Offers:1:Title"] = "큰 일", ["Offerwall:Offers:1:Points"] = "150",
    };

    [StoreFact]
    public async Task Settlement_books_each_finished_offer_once_however_often_it_is_called()
    {
        await using var service = await StartAsync(Offers);
        var (session, userId) = await service.NewAccountAsync();
        // Settling with nothing finished is a normal call that adds 0, not an error.
        var (status, none) = await service.PostAsync("/service/reward/calculate", session);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, none.GetProperty("addPoints").GetInt32());

        await service.FinishOfferAsync(session, userId, "small");
        // The six calls run at the same time, each with its own idempotency key, so the key cannot
        // be what prevents double booking.
        var settled = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => service.PostAsync("/service/reward/calculate", session)));
        Assert.All(settled, s => Assert.Equal(HttpStatusCode.OK, s.Status));
        // It does not matter which call books the offer, or how many report 0; only the sum is
        // fixed. Two bookings would give 60.
        Assert.Equal(30, settled.Sum(s => s.Body.GetProperty("addPoints").GetInt32()));
        // The 30 points of a new account plus 30 for the offer.
        Assert.Equal("60", await service.PointsAsync(session));

        var ledger = await service.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        // Looks at the ledger rows themselves, since a right balance alone would not show that
        // there is just one offerwall entry.
        Assert.Single(ledger, row => row.Reason.StartsWith("offerwall:", StringComparison.Ordinal));

        // the same offer cannot be finished again, so nothing more is ever owed for it
        var (again, _) = await service.PostAsync($"/offerwall/offers/small/complete?user={userId}", session);
        Assert.Equal(HttpStatusCode.Conflict, again);
        Assert.Equal(0, (await service.PostAsync("/service/reward/calculate", session)).Body.GetProperty("addPoints").GetInt32());
    }

    [StoreFact]
    public async Task The_stand_in_refuses_another_person_s_offerwall_user()
    {
        await using var service = await StartAsync(Offers);
        var (mine, myId) = await service.NewAccountAsync();
        var (_, otherId) = await service.NewAccountAsync();
        // Both calls carry a valid session, so the refusal comes from the user in the query, which
        // is not the caller's.
        foreach (var path in new[] { $"/offerwall/offers/small/complete?user={otherId}", $"/offerwall/withdraw?user={otherId}" })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await service.PostAsync(path, mine)).Status);
        }

        // Three different answers are kept apart: 403 for someone else's user, 400 for no user at
        // all and 404 for an unknown offer.
        Assert.Equal(HttpStatusCode.Forbidden, (await service.GetAsync($"/offerwall/points?user={otherId}", mine)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.GetAsync("/offerwall/points", mine)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync($"/offerwall/offers/nothing/complete?user={myId}", mine)).Status);

        var (_, list) = await service.GetAsync($"/offerwall/offers?user={myId}&lang=en", mine);
        // The second title stays Korean with lang=en, because an offer without an English title
        // falls back to Title. The comparison also fixes the order of the configuration.
        Assert.Equal(["Small task", "큰 일"], list.EnumerateArray().Select(o => o.GetProperty("title").GetString()!).ToArray());
    }

    [StoreFact]
    public async Task Point_query_withdraws_first_and_the_backend_credits_that_withdrawal_once()
    {
        await using var service = await StartAsync(Offers);
        var (session, userId) = await service.NewAccountAsync();
        Assert.Equal(0, (await service.GetAsync($"/offerwall/points?user={userId}", session)).Body.GetProperty("points").GetInt32());
        // Withdrawing from an empty offerwall balance succeeds with 0 points.
        var (_, empty) = await service.PostAsync($"/offerwall/withdraw?user={userId}", session);
        Assert.Equal(0, empty.GetProperty("points").GetInt32());

        await service.FinishOfferAsync(session, userId, "big");
        Assert.Equal(150, (await service.GetAsync($"/offerwall/points?user={userId}", session)).Body.GetProperty("points").GetInt32());
        // The withdrawal moves all 150 points out of the offerwall balance, which is 0 right after
        // it. The account is not credited until the id is reported.
        var (_, withdrawal) = await service.PostAsync($"/offerwall/withdraw?user={userId}", session);
        var id = withdrawal.GetProperty("withdrawalId").GetString()!;
        Assert.Equal(150, withdrawal.GetProperty("points").GetInt32());
        Assert.Equal(0, (await service.GetAsync($"/offerwall/points?user={userId}", session)).Body.GetProperty("points").GetInt32());

        // a number the app makes up is never trusted
        string[] refused = ["?code=MURVO_OFFERWALL&points=150", $"?code=OTHER&points=150&withdrawalId={id}", $"?code=MURVO_OFFERWALL&points=0&withdrawalId={id}",
            $"?code=MURVO_OFFERWALL&points=9999&withdrawalId={id}", "?code=MURVO_OFFERWALL&points=150&withdrawalId=wmadeup"];
        // The id belongs to a real withdrawal of 150 points, so each query is wrong in one
        // respect: no id, another code, 0 points, 9999 points or an unknown id. A refusal must
        // leave the withdrawal open, or the correct call below would fail.
        foreach (var query in refused)
        {
            var (status, _) = await service.PostAsync("/service/reward/offerwall" + query, session);
            Assert.True((int)status is >= 400 and < 500, $"{query} gave {status}");
        }

        // Still the starting 30: neither the withdrawal nor the refused reports have booked
        // anything.
        Assert.Equal("30", await service.PointsAsync(session));
        var (ok, credited) = await service.PostAsync($"/service/reward/offerwall?code=MURVO_OFFERWALL&points=150&withdrawalId={id}", session);
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.Equal(150, credited.GetProperty("points").GetInt32());
        // The query is the same but the idempotency key is new, so the withdrawal id has to be
        // what stops a second credit. The repeat reports 0 points.
        var (_, repeat) = await service.PostAsync($"/service/reward/offerwall?code=MURVO_OFFERWALL&points=150&withdrawalId={id}", session);
        Assert.Equal(0, repeat.GetProperty("points").GetInt32());
        // Settlement must see that this withdrawal is already credited; otherwise it would add the
        // 150 again. The balance ends at 30 + 150 = 180.
        Assert.Equal(0, (await service.PostAsync("/service/reward/calculate", session)).Body.GetProperty("addPoints").GetInt32());
        Assert.Equal("180", await service.PointsAsync(session));

        // another account cannot claim the withdrawal
        var (other, _) = await service.NewAccountAsync();
        // The claim uses the right code, points and id, so only the account differs, and it gets
        // 404 as if the id did not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync($"/service/reward/offerwall?code=MURVO_OFFERWALL&points=150&withdrawalId={id}", other)).Status);
    }

    [StoreFact]
    public async Task A_withdrawal_whose_credit_call_never_came_is_booked_by_the_next_settlement()
    {
        await using var service = await StartAsync(Offers);
        var (session, userId) = await service.NewAccountAsync();
        await service.FinishOfferAsync(session, userId, "small");
        // The reply with the withdrawal id is dropped. The points have now left the offerwall
        // balance but have not reached the account.
        await service.PostAsync($"/offerwall/withdraw?user={userId}", session);

        // the app closed before it reported the withdrawal
        Assert.Equal(30, (await service.PostAsync("/service/reward/calculate", session)).Body.GetProperty("addPoints").GetInt32());
        // 30 to start with plus the 30 that settlement found in the unreported withdrawal.
        Assert.Equal("60", await service.PointsAsync(session));
    }
}

public sealed class OfferwallSqliteTests : OfferwallTests;

[PostgresBackend]
public sealed class OfferwallPostgresTests : OfferwallTests;

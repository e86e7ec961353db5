/*
 * Tests rewarded-ad credits from end to end: a POST opens a session, the test clock is moved by
 * hand, and another POST ends the session and says whether it was rewarded. Answers come over
 * HTTP, while CreditsAsync and ConsumeTwiceAsync go to the service's own objects to see what was
 * stored. The tests live in an abstract class, and the two sealed classes at the end run them once
 * per store.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Ads;
using Murvo.Service.Data;
using Murvo.Service.Orders;
using Murvo.Service.Tests.Offerwall;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Ads;

public abstract class AdCreditTests : StoreTestBase
{
    [StoreFact]
    public async Task A_credit_exists_only_after_an_end_no_earlier_than_the_clip_and_is_spent_once()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var (_, opened) = await service.PostAsync("/ads/rewarded/sessions", session);
        Assert.Equal(5, opened.GetProperty("seconds").GetDouble());
        var early = opened.GetProperty("sessionId").GetString()!;

        // closed at 4.9 s: nothing, and a later report of the same session cannot earn it back
        service.Clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False((await service.PostAsync($"/ads/rewarded/sessions/{early}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        // Now 5.9 s after the start, past the five the clip lasts, but the early end has already
        // settled this session.
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False((await service.PostAsync($"/ads/rewarded/sessions/{early}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        Assert.Equal(0, await CreditsAsync(service, userId));

        var watched = (await service.PostAsync("/ads/rewarded/sessions", session)).Body.GetProperty("sessionId").GetString()!;
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True((await service.PostAsync($"/ads/rewarded/sessions/{watched}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        // Ending a rewarded session again repeats the answer true without adding a credit; the
        // count below stays 1.
        Assert.True((await service.PostAsync($"/ads/rewarded/sessions/{watched}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        Assert.Equal(1, await CreditsAsync(service, userId));

        Assert.Equal((true, false), await ConsumeTwiceAsync(service, userId));
    }

    [StoreFact]
    public async Task Sessions_are_the_caller_s_own_and_a_new_start_voids_an_unfinished_one()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var (other, _) = await service.NewAccountAsync();
        var first = (await service.PostAsync("/ads/rewarded/sessions", session)).Body.GetProperty("sessionId").GetString()!;
        await service.PostAsync("/ads/rewarded/sessions", session);
        // Six seconds are enough for both sessions, so the refusal of the first comes from the
        // later start, not from the time.
        service.Clock.Advance(TimeSpan.FromSeconds(6));

        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync($"/ads/rewarded/sessions/{first}/end", other)).Status);
        Assert.False((await service.PostAsync($"/ads/rewarded/sessions/{first}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        Assert.Equal(0, await CreditsAsync(service, userId));
    }

    [StoreFact]
    public async Task Parallel_opens_of_one_account_leave_one_session_that_can_earn()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var opened = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => service.PostAsync("/ads/rewarded/sessions", session)));
        Assert.All(opened, o => Assert.Equal(HttpStatusCode.OK, o.Status));
        service.Clock.Advance(TimeSpan.FromSeconds(6));

        var ended = await Task.WhenAll(opened.Select(o => service.PostAsync($"/ads/rewarded/sessions/{o.Body.GetProperty("sessionId").GetString()}/end", session)));
        // As a repeated end also answers true, a count of one shows that no two replies carried
        // the id of the session that earned.
        Assert.Equal(1, ended.Count(e => e.Body.GetProperty("rewarded").GetBoolean()));
        Assert.Equal(1, await CreditsAsync(service, userId));
    }

    [StoreFact]
    public async Task A_credit_pays_only_on_the_utc_day_it_was_earned()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();

        // earned at 23:59:50 and 00:00:00 the next day; the older one is gone at midnight
        service.Clock.Advance(TestService.Start.AddDays(1).Date - TestService.Start.UtcDateTime - TimeSpan.FromSeconds(15));
        session = await service.RefreshAsync(session);
        var late = (await service.PostAsync("/ads/rewarded/sessions", session)).Body.GetProperty("sessionId").GetString()!;
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True((await service.PostAsync($"/ads/rewarded/sessions/{late}/end", session)).Body.GetProperty("rewarded").GetBoolean());
        Assert.Equal(1, await CreditsAsync(service, userId));
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        var early = (await service.PostAsync("/ads/rewarded/sessions", session)).Body.GetProperty("sessionId").GetString()!;
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True((await service.PostAsync($"/ads/rewarded/sessions/{early}/end", session)).Body.GetProperty("rewarded").GetBoolean());

        // Two credits were earned but one is counted, as the first belongs to the day before. The
        // consume below shows that it cannot be spent either.
        Assert.Equal(1, await CreditsAsync(service, userId));
        Assert.Equal((true, false), await ConsumeTwiceAsync(service, userId));
    }

    [StoreFact]
    public async Task The_clip_is_an_mp4_served_without_a_token()
    {
        await using var service = await StartAsync();
        var reply = await service.Http.GetAsync("/ads/rewarded/video.mp4");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("video/mp4", reply.Content.Headers.ContentType?.MediaType);
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        // An MP4 file opens with a box: four bytes of size, then the type, which is ftyp here.
        Assert.Equal("ftyp"u8.ToArray(), bytes[4..8]);
    }

    /// <summary>
    /// Tuple parts are evaluated from left to right, so the second attempt starts after the first
    /// has finished; both share one scope and one DbSession.
    /// </summary>
    private static Task<(bool, bool)> ConsumeTwiceAsync(TestService service, string userId) =>
        service.WithScopeAsync(async sp =>
        {
            var credits = sp.GetRequiredService<IFreeOrderCredits>();
            var db = sp.GetRequiredService<DbSession>();
            return (await credits.TryConsumeAsync(db, userId, default), await credits.TryConsumeAsync(db, userId, default));
        });

    private static Task<int> CreditsAsync(TestService service, string userId) =>
        service.WithScopeAsync(sp => sp.GetRequiredService<AdCreditLedger>().CountAsync(sp.GetRequiredService<DbSession>(), userId, default));
}

/// <summary>
/// Inherits the whole set of tests. xUnit does not run an abstract class by itself, so the tests
/// need a concrete class like this one for each store.
/// </summary>
public sealed class AdCreditSqliteTests : AdCreditTests;

/// <summary>
/// Same inherited tests, with the PostgresBackend attribute as the one difference from the class
/// above.
/// </summary>
[PostgresBackend]
public sealed class AdCreditPostgresTests : AdCreditTests;

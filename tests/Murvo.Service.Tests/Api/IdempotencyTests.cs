using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public abstract class IdempotencyTests : StoreTestBase
{
    // a booking endpoint built like the reward endpoints to come: token check, then the shared filter
    private static void MapBooking(WebApplication app) =>
        app.MapPost("/test/book", async (HttpContext http, AccountRepository accounts) =>
            {
                var caller = http.Features.Get<CallerIdentity>()!;
                var id = await accounts.FindAsync(caller, http.RequestAborted);
                await accounts.AddLedgerEntryAsync(id!, 5, "test booking", http.RequestAborted);
                var balance = await accounts.GetBalanceAsync(caller, http.RequestAborted);
                return Results.Text(balance!.Value.ToString(CultureInfo.InvariantCulture) + ":" + Guid.NewGuid().ToString("N"));
            })
            .RequireBearerToken()
            .AddEndpointFilter<IdempotencyFilter>();

    [StoreFact]
    public async Task Repeat_with_one_key_books_once_and_answers_alike()
    {
        await using var service = await StartAsync(mapExtra: MapBooking);
        var (session, _) = await service.NewAccountAsync();
        var first = await service.SendAsync(HttpMethod.Post, "/test/book", session, "key-1");
        var second = await service.SendAsync(HttpMethod.Post, "/test/book", session, "key-1");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(await first.Content.ReadAsStringAsync(), await second.Content.ReadAsStringAsync());
        Assert.Equal(first.Content.Headers.ContentType, second.Content.Headers.ContentType);
        Assert.Equal("35", await service.PointsAsync(session));

        // a new key books again
        await service.SendAsync(HttpMethod.Post, "/test/book", session, "key-2");
        Assert.Equal("40", await service.PointsAsync(session));
    }

    [StoreFact]
    public async Task Simultaneous_repeats_book_once_and_all_get_the_first_reply()
    {
        await using var service = await StartAsync(mapExtra: MapBooking);
        var (session, _) = await service.NewAccountAsync();
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => service.SendAsync(HttpMethod.Post, "/test/book", session, "same-key")));
        var bodies = await Task.WhenAll(replies.Select(r => r.Content.ReadAsStringAsync()));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Single(bodies.Distinct());
        Assert.Equal("35", await service.PointsAsync(session));
    }

    [StoreFact]
    public async Task Keys_hold_across_a_restart_and_for_a_day_only()
    {
        await using var service = await StartAsync(mapExtra: MapBooking);
        var (session, _) = await service.NewAccountAsync();
        var first = await (await service.SendAsync(HttpMethod.Post, "/test/book", session, "k")).Content.ReadAsStringAsync();
        await service.RestartAsync();
        Assert.Equal(first, await (await service.SendAsync(HttpMethod.Post, "/test/book", session, "k")).Content.ReadAsStringAsync());
        Assert.Equal("35", await service.PointsAsync(session));

        // after 24 hours the same key is a new request (with a fresh token)
        service.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        var refreshed = await service.Http.PostAsync("/identity/token", System.Net.Http.Json.JsonContent.Create(new { refreshToken = session.RefreshToken }));
        var token = System.Text.Json.JsonDocument.Parse(await refreshed.Content.ReadAsStringAsync()).RootElement.GetProperty("idToken").GetString()!;
        var fresh = session with { IdToken = token };
        Assert.NotEqual(first, await (await service.SendAsync(HttpMethod.Post, "/test/book", fresh, "k")).Content.ReadAsStringAsync());
        Assert.Equal("40", await service.PointsAsync(fresh));
    }

    [StoreFact]
    public async Task Keys_are_per_user_and_per_request()
    {
        await using var service = await StartAsync(mapExtra: MapBooking);
        var (alice, _) = await service.NewAccountAsync();
        var (bob, _) = await service.NewAccountAsync();
        await service.SendAsync(HttpMethod.Post, "/test/book", alice, "shared");
        await service.SendAsync(HttpMethod.Post, "/test/book", bob, "shared");
        Assert.Equal("35", await service.PointsAsync(alice));
        Assert.Equal("35", await service.PointsAsync(bob));

        var reused = await service.SendAsync(HttpMethod.Post, "/service/user/update-user-info?pushFreeTheme=True&pushPhotoComplete=True&language=ko", alice, "shared");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, reused.StatusCode);
    }

    [StoreFact]
    public async Task A_replayed_preference_write_does_not_undo_a_later_one()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        const string off = "/service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=False&language=en";
        const string on = "/service/user/update-user-info?pushFreeTheme=True&pushPhotoComplete=False&language=ko";
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, off, session, "a")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, on, session, "b")).StatusCode);
        var replay = await service.SendAsync(HttpMethod.Post, off, session, "a");
        Assert.Equal(HttpStatusCode.OK, replay.StatusCode);
        Assert.True(replay.Headers.Contains("Idempotent-Replayed"));
        var prefs = await service.WithScopeAsync(async sp =>
        {
            var accounts = sp.GetRequiredService<AccountRepository>();
            var caller = (await sp.GetRequiredService<TokenVerifier>().VerifyAsync(session.IdToken, default))!;
            return await accounts.GetPreferencesAsync((await accounts.FindAsync(caller, default))!, default);
        });
        Assert.Equal(new UserPreferences(true, false, "ko"), prefs);
    }

    [StoreFact]
    public async Task Malformed_keys_are_refused()
    {
        await using var service = await StartAsync(mapExtra: MapBooking);
        var (session, _) = await service.NewAccountAsync();
        foreach (var key in new[] { new string('k', 129), "with space", "" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Post, "/test/book", session, key)).StatusCode);
        }

        Assert.Equal("30", await service.PointsAsync(session));
    }
}

public sealed class IdempotencySqliteTests : IdempotencyTests;

[PostgresBackend]
public sealed class IdempotencyPostgresTests : IdempotencyTests;

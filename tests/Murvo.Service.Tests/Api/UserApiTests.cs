using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Data;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public abstract class UserApiTests : StoreTestBase
{
    [StoreFact]
    public async Task Points_are_plain_decimal_text_of_the_welcome_booking_from_a_setting()
    {
        await using var service = await StartAsync(new Dictionary<string, string?> { ["Economy:WelcomeRubies"] = "45" });
        var (session, _) = await service.NewAccountAsync();
        var reply = await service.SendAsync(HttpMethod.Get, "/service/user/points", session);
        Assert.Equal("text/plain", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("45", await reply.Content.ReadAsStringAsync());
    }

    [StoreFact]
    public async Task Update_user_info_then_user_info_round_trips()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        var defaults = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/user-info", session));
        Assert.True(defaults.GetProperty("pushFreeTheme").GetBoolean());
        Assert.True(defaults.GetProperty("pushPhotoComplete").GetBoolean());

        var update = await service.SendAsync(HttpMethod.Post, "/service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=True&language=en", session, "u1");
        Assert.Equal(HttpStatusCode.OK, update.StatusCode);
        var info = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/user-info", session));
        Assert.False(info.GetProperty("pushFreeTheme").GetBoolean());
        Assert.True(info.GetProperty("pushPhotoComplete").GetBoolean());

        // the language alone keeps the switches as stored
        var language = await service.SendAsync(HttpMethod.Post, "/service/user/update-user-info?language=ko", session, "u2");
        Assert.Equal(HttpStatusCode.OK, language.StatusCode);
        var kept = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/user-info", session));
        Assert.False(kept.GetProperty("pushFreeTheme").GetBoolean());
        Assert.True(kept.GetProperty("pushPhotoComplete").GetBoolean());
    }

    [StoreFact]
    public async Task Update_user_info_refuses_bad_values_and_keeps_the_old_ones()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        string[] queries =
        [
            "?pushFreeTheme=yes&pushPhotoComplete=True&language=ko",
            "?pushFreeTheme=True&pushPhotoComplete=1&language=ko",
            "?pushFreeTheme=True&pushPhotoComplete=True&language=fr",
            "?pushFreeTheme=True&pushPhotoComplete=True",
            "?pushFreeTheme=False&pushFreeTheme=True&pushPhotoComplete=True&language=ko",
            "?pushFreeTheme=False&pushPhotoComplete=False&language=ko'--",
        ];
        foreach (var query in queries)
        {
            var reply = await service.SendAsync(HttpMethod.Post, "/service/user/update-user-info" + query, session, Guid.NewGuid().ToString());
            Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, $"{query} gave {reply.StatusCode}");
        }

        var info = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/user-info", session));
        Assert.True(info.GetProperty("pushFreeTheme").GetBoolean());
    }

    [StoreFact]
    public async Task Daily_info_counts_todays_free_generations_and_the_seconds_to_utc_midnight()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        await service.WithScopeAsync(async sp =>
        {
            var accounts = sp.GetRequiredService<AccountRepository>();
            await accounts.AddFreeGenerationAsync(userId, "2026-03-10", default);
            await accounts.AddFreeGenerationAsync(userId, "2026-03-10", default);
            await accounts.AddFreeGenerationAsync(userId, "2026-03-09", default);
            return true;
        });

        var today = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/daily-info", session));
        Assert.Equal(2, today.GetProperty("freePhotoViewCount").GetInt32());
        Assert.Equal(12 * 3600.0, today.GetProperty("remainResetSeconds").GetDouble(), 3);

        // one second before midnight, then just after it: the count resets with the day
        service.Clock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        session = await service.RefreshAsync(session);
        var late = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/daily-info", session));
        Assert.Equal(1.0, late.GetProperty("remainResetSeconds").GetDouble(), 3);
        Assert.Equal(2, late.GetProperty("freePhotoViewCount").GetInt32());
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        var next = await ReadJsonAsync(await service.SendAsync(HttpMethod.Get, "/service/user/daily-info", session));
        Assert.Equal(0, next.GetProperty("freePhotoViewCount").GetInt32());
        Assert.Equal(86400.0, next.GetProperty("remainResetSeconds").GetDouble(), 3);
    }

    private static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage reply)
    {
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }
}

public sealed class UserApiSqliteTests : UserApiTests;

[PostgresBackend]
public sealed class UserApiPostgresTests : UserApiTests;

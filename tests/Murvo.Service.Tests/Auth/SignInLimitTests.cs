using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Data;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public abstract class SignInLimitTests : StoreTestBase
{
    [StoreFact]
    public async Task An_account_keeps_only_its_most_recently_used_device_tokens()
    {
        await using var service = await StartAsync();
        var session = await service.SignInAnonymouslyAsync();
        var userId = "";
        // Fills the account to exactly its limit. The clock moves a second after each sign-in so
        // that every token has a distinct time of use; equal times would leave the oldest one
        // undefined.
        for (var i = 0; i < AccountRepository.MaxDeviceTokens; i++)
        {
            userId = await service.BackendSignInAsync(session, $"token-{i}");
            service.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // token-0 is used again, so token-1 is now the one used longest ago
        await service.BackendSignInAsync(session, "token-0");
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        await service.BackendSignInAsync(session, "token-new");

        var kept = await service.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetDeviceTokensAsync(userId, default));
        // The new token pushed out exactly one, and it was token-1. Dropping by first use would
        // have removed token-0 instead.
        Assert.Equal(AccountRepository.MaxDeviceTokens, kept.Count);
        Assert.Contains("token-0", kept);
        Assert.Contains("token-new", kept);
        Assert.DoesNotContain("token-1", kept);
    }
}

public sealed class SignInLimitSqliteTests : SignInLimitTests;

[PostgresBackend]
public sealed class SignInLimitPostgresTests : SignInLimitTests;

public sealed class SignInRateLimitTests
{
    [Fact]
    public async Task Identity_sign_ins_beyond_the_limit_per_address_get_429_with_a_json_error()
    {
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["RateLimits:SignInsPerMinute"] = "3" });
        var sessions = new List<Session>();
        for (var i = 0; i < 3; i++)
        {
            sessions.Add(await service.SignInAnonymouslyAsync());
        }

        var identityReplies = new[]
        {
            await service.Http.PostAsync("/identity/sign-in/anonymous", null),
            await service.Http.PostAsJsonAsync("/identity/google/sign-in", new { email = "a@example.com", displayName = "A", deviceSecret = service.DeviceSecret }),
            await service.Http.PostAsJsonAsync("/identity/sign-in/credential", new { idToken = "x" }),
        };
        foreach (var reply in identityReplies)
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, reply.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(60), reply.Headers.RetryAfter?.Delta);
            Assert.False(string.IsNullOrEmpty((await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
        }

        // the backend's sign-in counts per account, so the three users at this one address each sign in
        foreach (var session in sessions)
        {
            await service.BackendSignInAsync(session);
        }

        // other calls are not limited
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Get, "/service/user/points", sessions[0])).StatusCode);
    }

    [Fact]
    public async Task Backend_sign_ins_beyond_the_limit_per_account_get_429_and_leave_other_accounts_alone()
    {
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["RateLimits:SignInsPerMinute"] = "3" });
        var first = await service.SignInAnonymouslyAsync();
        var second = await service.SignInAnonymouslyAsync();
        for (var i = 0; i < 3; i++)
        {
            await service.BackendSignInAsync(first);
        }

        var refused = await service.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", first, "one-more");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Contains("account", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());

        // the refusal was not kept for its key: the same key is refused again, not replayed, and another account goes on
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", first, "one-more")).StatusCode);
        await service.BackendSignInAsync(second);
    }
}

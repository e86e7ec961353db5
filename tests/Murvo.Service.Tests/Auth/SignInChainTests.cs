/*
 * Follows a sign-in from the identity endpoints to the backend account: who gets which account,
 * what the issued token contains, and how long it is honoured. Tests obtain a session from the
 * identity side, exchange it for a backend user id and then read points or stored rows to see
 * which account answered. Expiry is reached by moving the service clock, so nothing waits in real
 * time. The abstract class holds the tests and the sealed subclasses run them per backend.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public abstract class SignInChainTests : StoreTestBase
{
    [StoreFact]
    public async Task Google_chain_signs_in_and_the_second_sign_in_finds_the_same_account()
    {
        await using var service = await StartAsync();
        // The address is written in another case and with another name at the second sign-in; the
        // equal uids below show that neither makes a new identity.
        var first = await service.SignInWithGoogleAsync("Mina@Example.com", "Mina");
        var userId = await service.BackendSignInAsync(first, "device-token-1");
        Assert.StartsWith("u", userId);

        // a later run: the same Google account, a new token, the same backend account
        service.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = await service.SignInWithGoogleAsync("mina@example.com", "Mina K");
        Assert.Equal(first.Uid, second.Uid);
        Assert.NotEqual(first.IdToken, second.IdToken);
        Assert.Equal(userId, await service.BackendSignInAsync(second, "device-token-2"));

        // The repository is resolved inside a scope and both results leave it as a tuple, so the
        // rows are checked directly and not through an endpoint.
        var (ledger, tokens) = await service.WithScopeAsync(async sp =>
        {
            var accounts = sp.GetRequiredService<AccountRepository>();
            return (await accounts.GetLedgerAsync(userId, default), await accounts.GetDeviceTokensAsync(userId, default));
        });
        // One welcome entry after two sign-ins means the second found the account and did not
        // grant the points again, while both device tokens were kept.
        Assert.Equal([(30, "welcome")], ledger);
        Assert.Equal(["device-token-1", "device-token-2"], tokens);
        Assert.Equal("30", await service.PointsAsync(second));
    }

    [StoreFact]
    public async Task Identity_token_is_a_one_hour_rs256_jwt_with_published_key_and_refresh()
    {
        await using var service = await StartAsync();
        var session = await service.SignInAnonymouslyAsync();
        var parts = session.IdToken.Split('.');
        Assert.Equal(3, parts.Length);
        // A JWT is three base64url parts joined by dots, header first and payload second, so both
        // can be read without checking the signature.
        var header = JsonDocument.Parse(Microsoft.IdentityModel.Tokens.Base64UrlEncoder.Decode(parts[0])).RootElement;
        var payload = JsonDocument.Parse(Microsoft.IdentityModel.Tokens.Base64UrlEncoder.Decode(parts[1])).RootElement;
        Assert.Equal("RS256", header.GetProperty("alg").GetString());
        Assert.Equal(session.Uid, payload.GetProperty("sub").GetString());
        Assert.Equal(3600, payload.GetProperty("exp").GetInt64() - payload.GetProperty("iat").GetInt64());

        var jwks = await service.Http.GetFromJsonAsync<JsonElement>("/identity/jwks.json");
        // Clients choose the verifying key by its kid, so the id in the token header has to be one
        // the service publishes.
        Assert.Equal(header.GetProperty("kid").GetString(), jwks.GetProperty("keys")[0].GetProperty("kid").GetString());
        var discovery = await service.Http.GetFromJsonAsync<JsonElement>("/identity/.well-known/openid-configuration");
        Assert.EndsWith("/identity/jwks.json", discovery.GetProperty("jwks_uri").GetString());

        // an hour later the token is refused; the refresh token gives one that works
        await service.BackendSignInAsync(session);
        // 61 minutes is one past the 3600 seconds asserted above.
        service.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.SendAsync(HttpMethod.Get, "/service/user/points", session)).StatusCode);
        var refreshed = await service.Http.PostAsJsonAsync("/identity/token", new { refreshToken = session.RefreshToken });
        refreshed.EnsureSuccessStatusCode();
        var newToken = (await refreshed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("idToken").GetString()!;
        Assert.Equal("30", await service.PointsAsync(session with { IdToken = newToken }));

        var user = await service.SendAsync(HttpMethod.Get, "/identity/user", null, token: newToken);
        Assert.Equal(session.Uid, (await user.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("uid").GetString());
    }

    [StoreFact]
    public async Task Keys_survive_a_restart_so_issued_tokens_stay_valid()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        // The token was signed before the restart and is not renewed, so reading the balance works
        // only if the same signing key is loaded again.
        await service.RestartAsync();
        Assert.Equal("30", await service.PointsAsync(session));
    }

    [StoreFact]
    public async Task Credential_sign_in_refuses_a_forged_or_foreign_google_token()
    {
        await using var service = await StartAsync();
        var identity = await service.SignInAnonymouslyAsync();
        // Three ways to fail: a real token that the service issued for itself and not for Google
        // sign-in, text that is no JWT, and a token with plausible names but an unknown key.
        foreach (var token in new[] { identity.IdToken, "not-a-jwt", TokenForge.Sign(TokenForge.NewKey(), "murvo-google-standin", "murvo-desktop", "123", DateTimeOffset.UtcNow) })
        {
            var reply = await service.Http.PostAsJsonAsync("/identity/sign-in/credential", new { idToken = token });
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        }
    }

    [StoreFact]
    public async Task Verified_tokens_are_cached_only_until_their_expiry()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        var cache = service.Running.Services.GetRequiredService<VerifiedTokenCache>();
        // Opening the account already put the token in the cache. Without this check, the null
        // below could mean that it was never stored.
        Assert.NotNull(cache.Get(session.IdToken));
        service.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Null(cache.Get(session.IdToken));
    }
}

public sealed class SignInChainSqliteTests : SignInChainTests;

[PostgresBackend]
public sealed class SignInChainPostgresTests : SignInChainTests;

/*
 * Checks that calls needing an account refuse bad, expired, cancelled or mismatched credentials
 * and leave the account as it was. The tests sit in an abstract class and run through two sealed
 * subclasses, one of them marked for Postgres. Most tests walk the shared AuthorisedCalls list,
 * cut each entry with Split and send it with the credentials under test. AssertUntouchedAsync then
 * reads the account back with its good token, so that token must still be valid when it is called.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public abstract class RefusalTests : StoreTestBase
{
    /// <summary>
    /// Each entry is a method, one space and a path with its query, the form Split expects. The
    /// update call sends False for both push flags, which AssertUntouchedAsync relies on to notice
    /// a change that slipped through.
    /// </summary>
    private static readonly string[] AuthorisedCalls =
    [
        "GET /service/user/points",
        "GET /service/user/user-info",
        "GET /service/user/daily-info",
        "POST /service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=False&language=en",
        "POST /auth/sign-in?devicetoken=t",
        "POST /auth/sign-out",
    ];

    [StoreFact]
    public async Task Bad_credentials_get_401_with_a_json_error_and_change_nothing()
    {
        await using var service = await StartAsync();
        var (victim, _) = await service.NewAccountAsync();
        var other = await service.SignInAnonymouslyAsync();
        var forgedKey = TokenForge.NewKey();
        var ownKey = TokenForge.ServiceKey(service.DataDir);
        var now = service.Clock.GetUtcNow();

        // the service's own key with the right names is let in, so the two rows after it fail on the names alone
        var control = TokenForge.Sign(ownKey, "murvo-identity", "murvo", victim.Uid, now);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Get, "/service/user/points", null, token: control, uid: victim.Uid)).StatusCode);
        // The last three rows use genuine tokens and break only the pairing with the uid header,
        // so a valid signature alone must not be enough. Every row meets all six calls, which
        // makes 9 x 6 = 54 refusals.
        var cases = new (string Name, string Token, string Uid)[]
        {
            ("no token", "", victim.Uid),
            ("garbage token", "abc.def.ghi", victim.Uid),
            ("other key", TokenForge.Sign(forgedKey, "murvo-identity", "murvo", victim.Uid, service.Clock.GetUtcNow()), victim.Uid),
            ("wrong audience", TokenForge.Sign(forgedKey, "murvo-identity", "someone-else", victim.Uid, service.Clock.GetUtcNow()), victim.Uid),
            ("own key, wrong issuer", TokenForge.Sign(ownKey, "someone-else", "murvo", victim.Uid, now), victim.Uid),
            ("own key, wrong audience", TokenForge.Sign(ownKey, "murvo-identity", "someone-else", victim.Uid, now), victim.Uid),
            ("uid of another user", victim.IdToken, other.Uid),
            ("other user's token", other.IdToken, victim.Uid),
            ("missing uid", victim.IdToken, ""),
        };

        foreach (var (name, token, uid) in cases)
        {
            foreach (var call in AuthorisedCalls)
            {
                var (method, path) = Split(call);
                // A fresh key per request forces a newly computed answer; with a repeated key, a
                // kept reply could stand in for the check.
                var reply = await service.SendAsync(method, path, null, Guid.NewGuid().ToString(), uid: uid, token: token);
                // The message names the row and the call, since a plain equality failure inside
                // two loops would not say which pair got through.
                Assert.True(reply.StatusCode == HttpStatusCode.Unauthorized, $"{name}: {call} gave {reply.StatusCode}");
                Assert.False(string.IsNullOrEmpty((await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
            }
        }

        // The refused calls included a sign-out and a preference change, so the account must still
        // exist with its balance and flags.
        await AssertUntouchedAsync(service, victim);
    }

    [StoreFact]
    public async Task An_expired_token_is_refused_everywhere()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        // Tokens live for 3600 seconds, so this puts the clock 31 seconds past the expiry of the
        // session's token without any real waiting.
        service.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(31));
        foreach (var call in AuthorisedCalls)
        {
            var (method, path) = Split(call);
            Assert.Equal(HttpStatusCode.Unauthorized, (await service.SendAsync(method, path, session, Guid.NewGuid().ToString())).StatusCode);
        }
    }

    [StoreFact]
    public async Task A_cancelled_account_is_deleted_and_its_tokens_stop_working()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var cancel = await service.SendAsync(HttpMethod.Post, "/auth/sign-out", session, "cancel-1");
        Assert.Equal(HttpStatusCode.OK, cancel.StatusCode);

        // The list holds both sign-in and sign-out, so this also shows that the old token can
        // neither reopen the account nor cancel it a second time.
        foreach (var call in AuthorisedCalls)
        {
            var (method, path) = Split(call);
            Assert.Equal(HttpStatusCode.Unauthorized, (await service.SendAsync(method, path, session, Guid.NewGuid().ToString())).StatusCode);
        }

        // the refused sign-in above did not bring the account back; a token issued later opens a new one
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        var refreshed = await service.Http.PostAsJsonAsync("/identity/token", new { refreshToken = session.RefreshToken });
        // The copy keeps the uid and refresh token and swaps only the identity token. The old
        // session stays unchanged for the last check.
        var fresh = session with { IdToken = (await refreshed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("idToken").GetString()! };
        var newUserId = await service.BackendSignInAsync(fresh);
        Assert.NotEqual(userId, newUserId);
        // The full 30 welcome points, together with the different user id, show a new account and
        // not the old one restored.
        Assert.Equal("30", await service.PointsAsync(fresh));
        // The uid has an open account again, yet the earlier token must stay refused: the
        // cancellation holds for the token, not only while no account exists.
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.SendAsync(HttpMethod.Get, "/service/user/points", session)).StatusCode);
    }

    [StoreFact]
    public async Task A_kept_reply_is_not_replayed_to_a_token_cancelled_since()
    {
        await using var service = await StartAsync();
        var session = await service.SignInAnonymouslyAsync();
        var prefs = "/service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=False&language=en";
        // These three calls must succeed first, as they leave the kept replies that the loop below
        // asks for again. Sign-out comes last because it cancels the token the others use.
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", session, "sign-in-1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, prefs, session, "prefs-1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, "/auth/sign-out", session, "cancel-1")).StatusCode);

        foreach (var (path, key) in new[] { ("/auth/sign-in?devicetoken=", "sign-in-1"), (prefs, "prefs-1"), ("/auth/sign-out", "cancel-1") })
        {
            // Path, session and key are the same as in the first round, so the service would have
            // a stored 200 to hand out if it looked there before checking the token.
            var replay = await service.SendAsync(HttpMethod.Post, path, session, key);
            Assert.True(replay.StatusCode == HttpStatusCode.Unauthorized, $"{key} gave {replay.StatusCode}");
            Assert.False(replay.Headers.Contains("Idempotent-Replayed"), key);
        }
    }

    [StoreFact]
    public async Task Malformed_uid_header_is_a_400()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        // The session's token is good, so the status comes from the header's form alone: 129
        // characters, a space, or a semicolon with spaces. An empty uid is a different case and
        // gets a 401.
        foreach (var uid in new[] { new string('a', 129), "a b", "x;drop table accounts" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Get, "/service/user/points", session, uid: uid)).StatusCode);
        }

        await AssertUntouchedAsync(service, session);
    }

    /// <summary>
    /// Proves that nothing changed by reading three values: the balance is still the 30 welcome
    /// points and both push flags are still true. A leaked update call would have set the flags to
    /// false, and a leaked sign-out would make these reads fail with a 401.
    /// </summary>
    private static async Task AssertUntouchedAsync(TestService service, Session victim)
    {
        Assert.Equal("30", await service.PointsAsync(victim));
        var info = await (await service.SendAsync(HttpMethod.Get, "/service/user/user-info", victim)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(info.GetProperty("pushFreeTheme").GetBoolean());
        Assert.True(info.GetProperty("pushPhotoComplete").GetBoolean());
    }

    /// <summary>
    /// Cuts at the first space, so "POST /auth/sign-out" gives POST and "/auth/sign-out". An entry
    /// without a space makes the index -1, and the slice throws.
    /// </summary>
    private static (HttpMethod, string) Split(string call)
    {
        var space = call.IndexOf(' ', StringComparison.Ordinal);
        return (new HttpMethod(call[..space]), call[(space + 1)..]);
    }
}

public sealed class RefusalSqliteTests : RefusalTests;

[PostgresBackend]
public sealed class RefusalPostgresTests : RefusalTests;

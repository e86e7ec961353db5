/*
 * Runs the service against a scripted token authority and checks which authority addresses it
 * accepts, when it fetches signing keys and how it behaves when the fetch fails or hangs. Each
 * test builds its settings through Config, starts a service on them and sends sign-ins whose
 * tokens the scripted authority or TokenForge signed. The service clock is moved by hand to pass
 * refresh and back-off times, while the key fetch time-out runs in real time. Request and fetch
 * counters show whether an answer came from keys in hand or from a new fetch.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Auth;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public sealed class AuthorityTests
{
    [Theory]
    [InlineData("http://accounts.example.com", false)]
    [InlineData("ftp://accounts.example.com", false)]
    [InlineData("not an address", false)]
    [InlineData("https://accounts.example.com", true)]
    [InlineData("http://127.0.0.1:9", true)]
    [InlineData("http://localhost:9", true)]
    [InlineData("http://[::1]:9", true)]
    public async Task An_authority_is_https_or_a_loopback_http_address(string authority, bool accepted)
    {
        // The task is kept, not awaited here, so the same start can be awaited as a success in one
        // branch and as a failure in the other.
        var start = TestService.StartAsync(postgres: false, Config(authority));
        if (accepted)
        {
            await using var service = await start;
        }
        else
        {
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => start);
            Assert.Contains("https", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Tokens_are_checked_with_the_authority_keys_and_cached_keys_serve_through_an_outage()
    {
        await using var provider = await ScriptedAuthority.StartAsync();
        await using var service = await TestService.StartAsync(postgres: false, Config(provider.Url));
        var now = service.Clock.GetUtcNow();

        // junk and tokens for someone else are refused without asking the provider
        var stranger = TokenForge.Sign(TokenForge.NewKey(), "another-issuer", "murvo", "user-1", now);
        foreach (var junk in new[] { "garbage", "a.b.c", "eyJhbGciOiJub25lIn0.eyJzdWIiOiJ1c2VyLTEifQ.", stranger })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(service, junk, "user-1")).StatusCode);
        }

        // This count has to be taken before the first good token, because checking that one needs
        // the authority's keys.
        Assert.Equal(0, provider.Requests);

        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(service, provider.Token("user-1", now), "user-1")).StatusCode);
        // Issuer, audience, user and time all match the good token above, so only the signature
        // can cause the refusal.
        var forged = TokenForge.Sign(TokenForge.NewKey(), ScriptedAuthority.Issuer, "murvo", "user-1", now);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(service, forged, "user-1")).StatusCode);

        // the keys are due for a refresh, the provider is down: the keys in hand still verify new tokens
        provider.Answer = ScriptedAuthority.Mode.Fail;
        service.Clock.Advance(TimeSpan.FromHours(2));
        // Read after the provider is set to fail and before the next call, so a higher count later
        // can only come from a new attempt to reach it.
        var seen = provider.Requests;
        var later = provider.Token("user-1", service.Clock.GetUtcNow());
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Get, "/service/user/points", null, uid: "user-1", token: later)).StatusCode);
        // The reply does not wait for the refresh, so the attempt may reach the provider after the
        // answer; hence the polling.
        await WaitUntilAsync(() => provider.Requests > seen);
    }

    [Fact]
    public async Task A_hung_authority_does_not_queue_requests_and_a_failed_fetch_backs_off()
    {
        await using var provider = await ScriptedAuthority.StartAsync();
        provider.Answer = ScriptedAuthority.Mode.Hang;
        var config = Config(provider.Url);
        // One second per fetch keeps the two outcomes apart: a shared fetch ends well under the
        // six-second bound below, while eight in a row would take about eight.
        config["Identity:KeyFetchTimeout"] = "00:00:01";
        await using var service = await TestService.StartAsync(postgres: false, config);
        var keys = service.Running.Services.GetRequiredService<SigningKeySource>();
        var now = service.Clock.GetUtcNow();

        // eight callers at once share the one fetch: together they wait about one time-out, not eight
        var watch = Stopwatch.StartNew();
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => SignInAsync(service, provider.Token($"user-{i}", now), $"user-{i}")));
        watch.Stop();
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode));
        Assert.Equal(1, keys.FetchesStarted);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(6), $"the callers took {watch.Elapsed}");

        // within the back-off the failure is remembered: no new fetch, an answer at once
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(service, provider.Token("user-9", now), "user-9")).StatusCode);
        Assert.Equal(1, keys.FetchesStarted);

        provider.Answer = ScriptedAuthority.Mode.Serve;
        // Six seconds on the service clock ends the back-off. The token for user-9 refused above
        // is now accepted, and the counter going from 1 to 2 shows that one new fetch was enough.
        service.Clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(service, provider.Token("user-9", now), "user-9")).StatusCode);
        Assert.Equal(2, keys.FetchesStarted);
    }

    private static Dictionary<string, string?> Config(string authority) => new()
    {
        ["Identity:Authority"] = authority,
        ["Identity:Issuer"] = ScriptedAuthority.Issuer,
    };

    /// <summary>
    /// A new GUID as the request key makes each sign-in a request of its own, so no kept reply can
    /// answer it.
    /// </summary>
    private static Task<HttpResponseMessage> SignInAsync(TestService service, string token, string uid) =>
        service.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", null, Guid.NewGuid().ToString(), uid: uid, token: token);

    /// <summary>
    /// Polls up to 200 times with 20 ms between, so it gives up after roughly four seconds. The
    /// condition is evaluated once more at the end, which turns a time-out into a test failure.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(20);
        }

        Assert.True(condition());
    }
}

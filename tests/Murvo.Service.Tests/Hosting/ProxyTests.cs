/*
 * Tests when the service believes the forwarded client address and scheme in a request's headers.
 * The sign-in limit of two per minute makes the address visible: whether a further sign-in gets
 * 429 tells which address it was counted under. The scheme shows in the `jwks_uri` of the
 * discovery document. Each test starts its own service, so no counts carry over, and the private
 * helpers send the requests with the header under test.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Murvo.Service.Tests.Offerwall;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Hosting;

public sealed class ProxyTests
{
    [Fact]
    public async Task Behind_a_named_proxy_the_limits_count_each_forwarded_client_address()
    {
        // The proxy list is separated by commas, and its second entry is the loopback address the
        // test's own calls come from.
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["RateLimits:SignInsPerMinute"] = "2",
            ["Proxy:KnownProxies"] = "10.9.9.9, 127.0.0.1",
        });

        // five users behind the proxy sign in, one of them too often
        for (var user = 1; user <= 5; user++)
        {
            // Each address uses one of its two sign-ins. Counted together under the proxy, the
            // third would already be refused.
            Assert.Equal(HttpStatusCode.OK, await AnonymousSignInAsync(service, $"203.0.113.{user}"));
        }

        Assert.Equal(HttpStatusCode.OK, await AnonymousSignInAsync(service, "203.0.113.1"));
        // This is the third sign-in for the first address, while the IPv6 client after it still
        // has a count of its own.
        Assert.Equal(HttpStatusCode.TooManyRequests, await AnonymousSignInAsync(service, "203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await AnonymousSignInAsync(service, "2001:db8::7"));

        // the scheme the client used reaches the addresses the service hands out
        var discovery = await GetAsync(service, "/identity/.well-known/openid-configuration", ("X-Forwarded-Proto", "https"));
        Assert.StartsWith("https://", (await discovery.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("jwks_uri").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("10.9.9.9")]
    [InlineData("192.168.0.0/16")]
    public async Task Forwarded_headers_from_a_caller_that_is_no_named_proxy_are_ignored(string? proxy)
    {
        var config = new Dictionary<string, string?> { ["RateLimits:SignInsPerMinute"] = "2" };
        if (proxy is not null)
        {
            // A slash marks a network range, which has its own setting. With null neither key is
            // set, which covers the service without any named proxy.
            config[proxy.Contains('/', StringComparison.Ordinal) ? "Proxy:KnownNetworks" : "Proxy:KnownProxies"] = proxy;
        }

        await using var service = await TestService.StartAsync(postgres: false, config);
        Assert.Equal(HttpStatusCode.OK, await AnonymousSignInAsync(service, "203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await AnonymousSignInAsync(service, "203.0.113.2"));
        // Three different forwarded addresses, yet the third call is refused, so all were counted
        // under the address of the connection.
        Assert.Equal(HttpStatusCode.TooManyRequests, await AnonymousSignInAsync(service, "203.0.113.3"));
        var discovery = await GetAsync(service, "/identity/.well-known/openid-configuration", ("X-Forwarded-Proto", "https"));
        Assert.StartsWith("http://", (await discovery.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("jwks_uri").GetString());
    }

    [Fact]
    public async Task Coupon_attempts_count_per_account_so_many_users_at_one_address_each_get_their_answer()
    {
        await using var service = await TestService.StartAsync(postgres: false);
        // The accounts all call from one address under the default limits. Counting by address
        // could turn a later answer into a refusal, so each must get the coupon's own 456.
        for (var i = 0; i < 35; i++)
        {
            var (session, _) = await service.NewAccountAsync();
            Assert.Equal(456, (int)(await service.PostAsync("/service/coupon/register-coupon?couponKey=NOPE" + i, session)).Status);
        }
    }

    [Theory]
    [InlineData("Proxy:KnownProxies", "10.0.0.1, not-an-address")]
    [InlineData("Proxy:KnownNetworks", "10.0.0.0/33")]
    public async Task A_bad_proxy_setting_stops_the_service_at_start_naming_it(string key, string value)
    {
        // One wrong entry beside a good one is enough to fail, and so is a prefix of 33, as IPv4
        // has 32 bits. The error must come from the start itself, not from a later request.
        var e = await Assert.ThrowsAsync<OptionsValidationException>(() => TestService.StartAsync(postgres: false, new Dictionary<string, string?> { [key] = value }));
        Assert.Contains(key, e.Message);
    }

    private static async Task<HttpStatusCode> AnonymousSignInAsync(TestService service, string client)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/identity/sign-in/anonymous");
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
        using var reply = await service.Http.SendAsync(request);
        return reply.StatusCode;
    }

    private static Task<HttpResponseMessage> GetAsync(TestService service, string path, (string Name, string Value) header)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation(header.Name, header.Value);
        return service.Http.SendAsync(request);
    }
}

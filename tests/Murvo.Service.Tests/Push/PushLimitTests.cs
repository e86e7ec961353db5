/*
 * Drives the push endpoints of a running service over HTTP to pin down its caps on open streams
 * and on registrations, and how it ends streams when it stops. Each test starts a service of its
 * own, and the two limit tests configure a small cap so that a few calls reach it. RegisterAsync
 * obtains a device token, which then goes into the PushToken authorization header of a GET on
 * /push/stream. Streams are requested with only the headers read, since waiting for the whole body
 * would last as long as the stream stays open.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Push;

public sealed class PushLimitTests
{
    [Fact]
    public async Task A_device_holds_at_most_its_streams_and_gets_one_back_when_it_closes_one()
    {
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Push:StreamsPerDevice"] = "2" });
        var token = await RegisterAsync(service);
        var other = await RegisterAsync(service);
        // Not in a using, because the test closes this stream by hand further down to free its
        // place.
        var first = await OpenAsync(service, token);
        using var second = await OpenAsync(service, token);
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (first.StatusCode, second.StatusCode));

        // With a cap of 2 and both streams still open, the third request for the same token must
        // be refused.
        using (var refused = await OpenAsync(service, token))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
            Assert.Contains("too many streams", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }

        // another device is not held back, and a closed stream frees its place
        using (var otherStream = await OpenAsync(service, other))
        {
            Assert.Equal(HttpStatusCode.OK, otherStream.StatusCode);
        }

        first.Dispose();
        // The service may notice the closed connection only after a delay, so the test retries for
        // up to 10 seconds instead of asserting on the first attempt.
        var until = DateTime.UtcNow.AddSeconds(10);
        HttpStatusCode status;
        do
        {
            using var again = await OpenAsync(service, token);
            status = again.StatusCode;
            await Task.Delay(status == HttpStatusCode.OK ? 0 : 50);
        }
        while (status != HttpStatusCode.OK && DateTime.UtcNow < until);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task Registrations_beyond_the_limit_per_address_get_429_with_retry_after()
    {
        // With a cap of 3, the loop's registrations (i = 0, 1, 2) must succeed and the fourth gets
        // 429.
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Push:RegistrationsPerMinute"] = "3" });
        for (var i = 0; i < 3; i++)
        {
            await RegisterAsync(service);
        }

        using var refused = await service.Http.PostAsync("/push/register", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Delta is null when the header is missing or holds a date, so this also requires the form
        // in seconds.
        Assert.Equal(TimeSpan.FromSeconds(60), refused.Headers.RetryAfter?.Delta);
        Assert.Contains("registrations", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_stopping_service_ends_its_open_streams_itself_rather_than_waiting_for_the_devices()
    {
        var service = await TestService.StartAsync(postgres: false);
        var token = await RegisterAsync(service);
        // A separate client, because stopping the service through DisposeAsync disposes
        // service.Http first.
        using var client = new HttpClient { BaseAddress = service.Http.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        var request = new HttpRequestMessage(HttpMethod.Get, "/push/stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("PushToken", token);
        using var reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        using var reader = new StreamReader(await reply.Content.ReadAsStreamAsync());
        // Reading this first line proves the stream is being served before the stop begins.
        Assert.Equal(": murvo push", await reader.ReadLineAsync());

        // the service ends the stream as a finished reply; one cut off when the stop gave up would throw here
        var stop = service.DisposeAsync().AsTask();
        // Read while the stop is still in progress: this returns only when the service ends the
        // body.
        var rest = await reader.ReadToEndAsync();
        Assert.DoesNotContain("data:", rest);
        await stop;
    }

    private static async Task<string> RegisterAsync(TestService service)
    {
        using var reply = await service.Http.PostAsync("/push/register", null);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
    }

    // the reply's headers only; disposing it closes the stream
    private static Task<HttpResponseMessage> OpenAsync(TestService service, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/push/stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("PushToken", token);
        return service.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }
}

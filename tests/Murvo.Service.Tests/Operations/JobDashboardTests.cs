/*
 * Tests access to the job dashboard under /operator/jobs over HTTP: the key is demanded however
 * the path is spelled, pages answer without a server error, and state changes are accepted only
 * from the dashboard's own origin. Each test starts a service through StartDashboardAsync with the
 * key the requests use. SendAsync and TriggerAsync both build their requests with Request, which
 * adds the credentials. The tests live in the abstract class and run once per store through the
 * two sealed classes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Murvo.Service.Jobs;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Operations;

public abstract class JobDashboardTests : StoreTestBase
{
    private const string Key = "operator-key-for-dashboard-tests";

    [StoreFact]
    public async Task Every_spelling_of_the_dashboard_path_needs_the_key_and_is_refused_with_the_json_error()
    {
        await using var service = await StartDashboardAsync();
        // Case variants, a trailing slash and subpages are covered, because a key check that
        // compares paths more strictly than routing does would let some of them through.
        foreach (var path in new[] { "/operator/jobs", "/OPERATOR/JOBS", "/Operator/Jobs/", "/operator/JOBS/recurring", "/OPERATOR/jobs/stats" })
        {
            // Null sends no Authorization header at all, while "wrong" sends a well-formed one
            // with a bad password.
            foreach (var key in new[] { null, "wrong" })
            {
                using var reply = await SendAsync(service, HttpMethod.Get, path, key);
                Assert.True(reply.StatusCode == HttpStatusCode.Unauthorized, $"{path}: {(int)reply.StatusCode}");
                Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()));
            }
        }
    }

    [StoreFact]
    public async Task Its_pages_answer_without_a_server_error()
    {
        await using var service = await StartDashboardAsync();
        // The list includes a job id that is not a number, a number with no job behind it and an
        // unknown page.
        foreach (var page in new[]
        {
            "", "/", "/stats", "/jobs/enqueued", "/jobs/scheduled", "/jobs/processing", "/jobs/succeeded", "/jobs/failed",
            "/jobs/deleted", "/jobs/awaiting", "/jobs/details/no-such-job", "/jobs/details/99999999", "/retries", "/recurring", "/servers", "/no-such-page",
        })
        {
            using var reply = await SendAsync(service, HttpMethod.Get, "/operator/jobs" + page, Key);
            // A 404 passes too; only 500 and above counts as a failure.
            Assert.True((int)reply.StatusCode < 500, $"{page}: {(int)reply.StatusCode}");
        }
    }

    [StoreFact]
    public async Task A_state_change_from_another_site_is_refused_and_one_from_the_dashboard_itself_goes_through()
    {
        await using var service = await StartDashboardAsync();
        var own = service.Http.BaseAddress!.GetLeftPart(UriPartial.Authority);
        // The valid key is sent each time, so the refusal rests on the headers alone. The text
        // "null" is what browsers send for an opaque origin, whereas a null value leaves the
        // header out. In the last case a foreign Origin must outweigh a matching Referer.
        foreach (var (origin, referer) in new (string?, string?)[]
        {
            ("http://evil.example", null),
            (null, "http://evil.example/page"),
            ("null", null),
            (null, null),
            ("http://evil.example", own + "/operator/jobs/recurring"),
        })
        {
            using var refused = await TriggerAsync(service, origin, referer);
            Assert.True(refused.StatusCode == HttpStatusCode.Forbidden, $"origin {origin}, referer {referer}: {(int)refused.StatusCode}");
            Assert.Contains("\"error\"", await refused.Content.ReadAsStringAsync());
        }

        // Either header is enough by itself when it names the service's own address.
        using var fromOrigin = await TriggerAsync(service, own, null);
        Assert.Equal(HttpStatusCode.NoContent, fromOrigin.StatusCode);
        using var fromReferer = await TriggerAsync(service, null, own + "/operator/jobs/recurring");
        Assert.Equal(HttpStatusCode.NoContent, fromReferer.StatusCode);
    }

    private Task<TestService> StartDashboardAsync() =>
        StartAsync(new Dictionary<string, string?> { ["Orders:OperatorKey"] = Key, ["Orders:WorkerCount"] = "0" });

    private static Task<HttpResponseMessage> TriggerAsync(TestService service, string? origin, string? referer)
    {
        var request = Request(HttpMethod.Post, "/operator/jobs/recurring/trigger", Key);
        // The form field names the recurring job to trigger, so the job must be registered under
        // this id.
        request.Content = new FormUrlEncodedContent([new("jobs[]", RetentionJob.Id)]);
        if (origin is not null)
        {
            // Added without validation so that the value goes out exactly as the case gives it.
            request.Headers.TryAddWithoutValidation("Origin", origin);
        }

        if (referer is not null)
        {
            request.Headers.TryAddWithoutValidation("Referer", referer);
        }

        return service.Http.SendAsync(request);
    }

    private static Task<HttpResponseMessage> SendAsync(TestService service, HttpMethod method, string path, string? key) =>
        service.Http.SendAsync(Request(method, path, key));

    private static HttpRequestMessage Request(HttpMethod method, string path, string? key)
    {
        var request = new HttpRequestMessage(method, path);
        if (key is not null)
        {
            // Basic credentials are the Base64 of "user:password", with the key as the password.
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("operator:" + key)));
        }

        return request;
    }
}

public sealed class JobDashboardSqliteTests : JobDashboardTests;

[PostgresBackend]
public sealed class JobDashboardPostgresTests : JobDashboardTests;

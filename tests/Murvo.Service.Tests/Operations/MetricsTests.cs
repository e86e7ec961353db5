/*
 * Tests the /metrics endpoint: what a scrape contains after real orders, and who may read it. The
 * first test places an accepted and two refused orders through OrderClient, then matches the
 * scrape text against the expected series. The others cover missing and wrong credentials, a
 * service without a key, and path spellings. All requests go through ScrapeAsync, which asserts
 * the status itself, and Refused404 turns a scrape into one number. The class runs in its own
 * non-parallel collection because meters are shared within the process.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Tests.Orders;
using Murvo.Service.Tests.Support;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Operations;

// alone: services in one process share meters by name, and a service that stops meanwhile ends the
// shared streams (the request metrics among them) for the others
[CollectionDefinition(nameof(MetricsTests), DisableParallelization = true)]
public sealed class MetricsCollection;

/// <summary>
/// The name must equal the one in the collection definition, or the class would lose its protection
/// from parallel runs.
/// </summary>
[Collection(nameof(MetricsTests))]
public sealed class MetricsTests
{
    private const string Key = "operator-key-for-metrics-tests";

    [Fact]
    public async Task A_scrape_after_orders_shows_the_order_counters_generation_histogram_rubies_and_queue()
    {
        // One worker and a queue poll every 200 ms let the order be processed quickly, with the
        // generator supplied by the test.
        await using var service = await TestService.StartAsync(
            postgres: false,
            new Dictionary<string, string?>
            {
                ["Orders:OperatorKey"] = Key,
                ["Orders:WorkerCount"] = "1",
                ["Orders:QueuePollInterval"] = "00:00:00.200",
            },
            prepareDataDir: WriteCatalogue,
            services: s => s.AddSingleton<IPortraitGenerator>(new TinyGenerator()));
        var (session, _) = await service.NewAccountAsync();
        var id = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        // Waiting for the end makes sure that generation has run before its histogram is scraped.
        Assert.Equal("COMPLETE", (await WaitForEndAsync(service, session, id)).GetProperty("status").GetString());
        // Services in the same process may already have counted refusals, so the test measures the
        // growth from here instead of an absolute value.
        var before = Refused404(await ScrapeAsync(service, new AuthenticationHeaderValue("Bearer", Key), HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.NotFound, (await PostOneAsync(service, session, "no_such_product")).StatusCode);
        // with an Idempotency-Key the reply is written before the refusal is seen; it still counts
        Assert.Equal(HttpStatusCode.NotFound, (await PostOneAsync(service, session, "no_such_product", idempotencyKey: Guid.NewGuid().ToString())).StatusCode);

        var text = await ScrapeAsync(service, new AuthenticationHeaderValue("Bearer", Key), HttpStatusCode.OK);
        // Two refusals were sent, so a count of 3 before must be at least 5 now.
        Assert.True(Refused404(text) >= before + 2, $"refused 404 went from {before} to {Refused404(text)}");
        // The [^}]* parts keep the match inside one label set, and the digit after the brace
        // demands a value that does not start with zero.
        Assert.Matches(@"murvo_orders_accepted_total\{[^}]*kind=""[A-Za-z]+""[^}]*\} [1-9]", text);
        Assert.Matches(@"murvo_orders_refused_total\{[^}]*status=""404""[^}]*\} [1-9]", text);
        Assert.Matches(@"murvo_generation_duration_seconds_bucket\{[^}]*outcome=""ok""", text);
        Assert.Matches(@"murvo_generation_duration_seconds_count\{[^}]*\} [1-9]", text);
        Assert.Matches(@"murvo_rubies_booked_total\{[^}]*direction=""debit""[^}]*reason=""order""[^}]*\} [1-9]", text);
        // Only the presence of the series is checked, not its value. The credit comes from opening
        // the account, the debit above from the order.
        Assert.Matches(@"murvo_rubies_booked_total\{[^}]*direction=""credit""[^}]*reason=""welcome""", text);
        Assert.Contains("murvo_jobs_queue_depth", text);
        Assert.Contains("http_server_request_duration_seconds_bucket", text);
        // reasons are kinds, never order ids
        Assert.DoesNotContain(id, text);

        // basic authentication with the key as password works as well, as for the job dashboard
        var basic = Convert.ToBase64String("ops:"u8.ToArray().Concat(System.Text.Encoding.UTF8.GetBytes(Key)).ToArray());
        // The result is dropped because ScrapeAsync has already checked for 200.
        await ScrapeAsync(service, new AuthenticationHeaderValue("Basic", basic), HttpStatusCode.OK);
    }

    [Fact]
    public async Task Metrics_need_the_operator_key_and_are_off_without_one()
    {
        await using (var keyed = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Orders:OperatorKey"] = Key }))
        {
            // No header, a key with one character too many and undecodable Base64 must all end in
            // 401; the last must not surface as a server error.
            await ScrapeAsync(keyed, null, HttpStatusCode.Unauthorized);
            await ScrapeAsync(keyed, new AuthenticationHeaderValue("Bearer", Key + "x"), HttpStatusCode.Unauthorized);
            await ScrapeAsync(keyed, new AuthenticationHeaderValue("Basic", "not base64!"), HttpStatusCode.Unauthorized);
        }

        await using var open = await TestService.StartAsync(postgres: false);
        // With no key configured the endpoint answers 404, and an empty token must not pass as a
        // match for the unset key.
        await ScrapeAsync(open, new AuthenticationHeaderValue("Bearer", ""), HttpStatusCode.NotFound);
    }

    [Fact]
    public async Task Every_spelling_that_routing_would_match_needs_the_key_and_is_refused_with_the_json_error()
    {
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Orders:OperatorKey"] = Key });
        foreach (var path in new[] { "/metrics", "/METRICS", "/Metrics", "/metrics/", "/mEtRiCs/" })
        {
            await ScrapeAsync(service, null, HttpStatusCode.Unauthorized, path);
            await ScrapeAsync(service, new AuthenticationHeaderValue("Bearer", "wrong"), HttpStatusCode.Unauthorized, path);
            // The right key must work on each spelling too, so a blanket refusal of odd paths
            // would fail here.
            Assert.Contains("http_server_request_duration_seconds", await ScrapeAsync(service, new AuthenticationHeaderValue("Bearer", Key), HttpStatusCode.OK, path));
        }
    }

    /// <summary>
    /// Sums the series with status 404, since other labels can split them: values 1 and 2 give 3,
    /// and no match gives 0. Multiline lets ^ match at each line start, and the invariant culture
    /// reads the decimal point the same everywhere.
    /// </summary>
    private static double Refused404(string scrape) =>
        System.Text.RegularExpressions.Regex.Matches(scrape, @"^murvo_orders_refused_total\{[^}]*status=""404""[^}]*\} (\S+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Sum(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Sends one GET with the given credentials, or none when auth is null, and returns the body.
    /// </summary>
    private static async Task<string> ScrapeAsync(TestService service, AuthenticationHeaderValue? auth, HttpStatusCode expected, string path = "/metrics")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = auth;
        using var reply = await service.Http.SendAsync(request);
        var body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == expected, $"{path}: {(int)reply.StatusCode}: {body}");
        // A refusal must carry the JSON error and must not leak any metric text.
        if (expected != HttpStatusCode.OK)
        {
            Assert.Contains("\"error\"", body);
            Assert.DoesNotContain("murvo_", body);
        }

        return body;
    }
}

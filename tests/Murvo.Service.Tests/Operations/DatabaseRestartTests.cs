/*
 * Measures what users see when the PostgreSQL server under two services is stopped for some
 * seconds and started again. The test creates the accounts on the first service, fills the second
 * one's connection pools, then runs `UserAsync` for every user in parallel. Those tasks record
 * each answer in `calls` and each accepted order in `accepted`, under its idempotency key.
 * Meanwhile the test restarts the server, waits in `UntilReadyAsync` and goes on probing. Only
 * after the load has ended does it compare both collections with what the service lists. One
 * stopwatch times everything, so calls can be matched to the outage.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Tests.Orders;
using Murvo.Service.Tests.Support;
using Xunit.Abstractions;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Operations;

/// <summary>
/// Two services on a PostgreSQL server that is stopped and started again: one under users who order and poll,
/// one quiet whose pools hold connections from before the restart.
/// </summary>
public sealed class DatabaseRestartTests(ITestOutputHelper output)
{
    private const int Users = 16;
    /// <summary>
    /// Must equal `require_ruby` in the catalogue below, because the final balance check multiplies
    /// it by the number of orders.
    /// </summary>
    private const int Price = 1;

    private const string Catalogue = """
        { "cheap_1": { "pid": "cheap_1", "require_ruby": 1, "output": 1, "category": "PROFILE", "attribute": ["TAKE1"] } }
        """;

    [OwnPostgresFact]
    public async Task Calls_during_a_restart_get_503_with_retry_after_readiness_is_back_within_seconds_and_each_order_books_once()
    {
        // The test stops the server, so it needs one that nothing else is using.
        await using var cluster = await OwnPostgresCluster.StartAsync();
        // Short polling and retry delays let orders interrupted by the outage resume soon, well
        // within the 90 seconds allowed for each at the end.
        var config = new Dictionary<string, string?>
        {
            ["Orders:WorkerCount"] = "4",
            ["Orders:QueuePollInterval"] = "00:00:00.200",
            ["Orders:RetryDelaySeconds:0"] = "1",
            ["Storage:ResultWriteRetryDelay"] = "00:00:01",
        };
        await using var first = await TestService.StartAsync(
            postgres: true,
            config,
            prepareDataDir: d => File.WriteAllText(Path.Combine(d, "products.json"), Catalogue),
            services: s => s.AddSingleton<IPortraitGenerator>(new TinyGenerator()),
            postgresServer: cluster.ConnectionString);
        // Without workers the twin handles no orders in the background, so its pooled connections
        // are left alone until the test calls it.
        await using var second = await first.StartTwinAsync(new Dictionary<string, string?> { ["Orders:WorkerCount"] = "0" });
        TestService[] fronts = [first, second];
        var users = new List<(TestService Front, Session Session)>();
        for (var i = 0; i < Users; i++)
        {
            users.Add((first, (await first.NewAccountAsync()).Session));
        }

        // the quiet front's pools fill with connections that the restart kills
        await Task.WhenAll(users.Select(u => second.SendAsync(HttpMethod.Get, "/service/user/points", u.Session)));
        // The probes run at the same time, so the pool has to open several connections instead of
        // reusing one.
        await Task.WhenAll(Enumerable.Range(0, Users).Select(_ => second.Http.GetAsync("/health/ready")));

        var clock = Stopwatch.StartNew();
        var calls = new ConcurrentBag<Call>();
        var accepted = new ConcurrentDictionary<string, (int User, string OrderId)>();
        using var stop = new CancellationTokenSource();
        // `ToList` starts the tasks at once; a lazy query would start them only when awaited at
        // the end. The index `i` is the user number that the final check looks up in `users`.
        var load = users.Select((u, i) => Task.Run(() => UserAsync(i, u.Front, u.Session, calls, accepted, clock, stop.Token))).ToList();

        await Task.Delay(3000);
        // Taken before the stop begins, as `up` is taken after the start returns, so the window
        // includes both transitions.
        var down = clock.ElapsedMilliseconds;
        await cluster.StopAsync();
        await Task.Delay(1500);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await first.Http.GetAsync("/health/ready")).StatusCode);
        await Task.Delay(2500);
        await cluster.StartAgainAsync();
        var up = clock.ElapsedMilliseconds;

        // the quiet front has seen nothing of the restart: its first probe meets the dead pooled connections
        var quietFirstProbe = (await second.Http.GetAsync("/health/ready")).StatusCode;
        // Has to come after the single probe above: it polls the quiet front too and would meet
        // the dead connections first.
        var ready = await UntilReadyAsync(fronts, clock);
        // and it stays ready: no front falls back on a dead pooled connection
        var relapses = 0;
        // Twenty rounds with 200 ms pauses watch both fronts for at least four seconds, under load
        // on the first.
        for (var i = 0; i < 20; i++)
        {
            foreach (var front in fronts)
            {
                relapses += (await front.Http.GetAsync("/health/ready")).StatusCode == HttpStatusCode.OK ? 0 : 1;
            }

            await Task.Delay(200);
        }

        stop.Cancel();
        // Cancelling only asks the users to stop. Each first gets an answer for the order in hand
        // and finishes its polls, so after this line the two collections no longer change.
        await Task.WhenAll(load);

        var during = calls.Where(c => c.AtMs >= down && c.AtMs <= up).ToList();
        var failures = calls.Where(c => c.Status >= 500).ToList();
        output.WriteLine($"{calls.Count} calls; during the outage {during.Count}: {during.Count(c => c.Status == 503)} answered 503, {during.Count(c => c.Status == 500)} 500, {during.Count(c => c.Status < 0)} without an answer");
        output.WriteLine($"all calls: {calls.Count(c => c.Status == 503)} x 503, {calls.Count(c => c.Status == 500)} x 500; database down {up - down} ms; both fronts ready {ready - up} ms after it was up (the quiet one's first probe: {(int)quietFirstProbe}), {relapses} relapses; {accepted.Count} orders accepted");
        Assert.True(ready - up < 5000, $"readiness came back {ready - up} ms after the database");
        Assert.Equal(HttpStatusCode.OK, quietFirstProbe);
        Assert.Equal(0, relapses);

        Assert.DoesNotContain(calls, c => c.Status is < 0 or (>= 500 and not 503));
        Assert.All(failures, c => Assert.True(c.RetryAfter, "a 503 without Retry-After"));
        // Keeps the test from passing when no call happened to meet the outage.
        Assert.Contains(during, c => c.Status == 503);

        // every key a user was told was accepted is one order, charged once, and generated in the end
        for (var i = 0; i < Users; i++)
        {
            var (front, session) = users[i];
            var mine = accepted.Values.Where(a => a.User == i).Select(a => a.OrderId).ToList();
            var listed = await ListAsync(front, session);
            // Both lists are sorted and compared in full: a missing id is a lost order, an extra
            // one is a key that was booked twice.
            Assert.Equal(mine.Order(), listed.Select(r => r.GetProperty("id").GetString()!).Order());
            // The sum starts from 30 points, so four accepted orders at 1 must leave "26". A
            // double charge shows here even if the list is right.
            Assert.Equal((30 - (mine.Count * Price)).ToString(System.Globalization.CultureInfo.InvariantCulture), await front.PointsAsync(session));
            foreach (var id in mine)
            {
                Assert.Equal("COMPLETE", (await WaitForEndAsync(front, session, id, TimeSpan.FromSeconds(90))).GetProperty("status").GetString());
            }
        }

        output.WriteLine($"every order complete {clock.ElapsedMilliseconds - up} ms after the database was up");
    }

    // places orders one after another, each repeated with its key until it is answered, and polls between them
    private static async Task UserAsync(int user, TestService front, Session session, ConcurrentBag<Call> calls, ConcurrentDictionary<string, (int, string)> accepted, Stopwatch clock, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            // One key for each order, kept through all its repeats, lets the service recognise a
            // repeat whose first attempt was booked although the answer was lost.
            var key = Guid.NewGuid().ToString("N");
            while (true)
            {
                var reply = await CallAsync(calls, clock, () => PostOneAsync(front, session, "cheap_1", idempotencyKey: key));
                if (reply is { StatusCode: HttpStatusCode.OK })
                {
                    accepted[key] = (user, await AcceptedIdAsync(reply));
                }

                // Only a 503 is repeated. A missing reply is null, which also differs from 503 and
                // ends the order. The wait before a repeat follows Retry-After but is at most one
                // second, which keeps the load up.
                if (reply?.StatusCode != HttpStatusCode.ServiceUnavailable)
                {
                    break;
                }

                // as the app would: wait as told, then repeat with the same key
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(1, reply.Headers.RetryAfter?.Delta?.TotalSeconds ?? 1)));
            }

            for (var poll = 0; poll < 3; poll++)
            {
                await CallAsync(calls, clock, () => front.SendAsync(HttpMethod.Get, "/service/ai-profile", session));
                await Task.Delay(200);
            }
        }
    }

    private static async Task<HttpResponseMessage?> CallAsync(ConcurrentBag<Call> calls, Stopwatch clock, Func<Task<HttpResponseMessage>> send)
    {
        // Read before sending, so a call belongs to the moment it began, even if its answer came
        // after the outage.
        var at = clock.ElapsedMilliseconds;
        try
        {
            var reply = await send();
            calls.Add(new Call(at, (int)reply.StatusCode, reply.Headers.RetryAfter is not null));
            return reply;
        }
        catch (HttpRequestException)
        {
            // -1 stands for a call without an HTTP answer, which the test later rejects. Other
            // exceptions, such as a timeout, pass through and surface when the load is awaited.
            calls.Add(new Call(at, -1, false));
            return null;
        }
    }

    private static async Task<long> UntilReadyAsync(TestService[] fronts, Stopwatch clock)
    {
        var until = clock.ElapsedMilliseconds + 30_000;
        var ready = new bool[fronts.Length];
        while (clock.ElapsedMilliseconds < until)
        {
            for (var i = 0; i < fronts.Length; i++)
            {
                // Every round probes all fronts again, so they must be ready in the same round.
                // One that was ready earlier and fell back does not count.
                ready[i] = (await fronts[i].Http.GetAsync("/health/ready")).StatusCode == HttpStatusCode.OK;
            }

            if (ready.All(r => r))
            {
                return clock.ElapsedMilliseconds;
            }

            await Task.Delay(100);
        }

        // Gives a time far beyond the limit instead of throwing, so the test still writes its
        // figures before the readiness check fails.
        return long.MaxValue / 2;
    }

    /// <summary>
    /// One answered or failed call: its start on the shared clock, its status, and whether
    /// Retry-After was present.
    /// </summary>
    private sealed record Call(long AtMs, int Status, bool RetryAfter);
}

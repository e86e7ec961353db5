/*
 * Runs photo orders end to end over HTTP against a test service: accepting, charging, generating
 * in background jobs, listing, refunding and deleting. Tests start their service through
 * StartOrdersAsync, which lays their settings over quick job defaults and writes the catalogue.
 * Most then create an account, post with the OrderClient helpers and wait for the job to end
 * before they read the record, the balance or the ledger. An account starts with 30 points unless
 * a test changes that, so a balance of 20 means one charge of 10. The abstract class holds the
 * tests, and its two subclasses run them on SQLite and on Postgres.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Data;
using Murvo.Service.Generation;
using Murvo.Service.Jobs;
using Murvo.Service.Orders;
using Murvo.Service.Tests.Support;
using SkiaSharp;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Orders;

/// <summary>
/// Being abstract, it is not run itself; a test added here runs in both subclasses, so it has to
/// hold on either store.
/// </summary>
public abstract class OrderTests : StoreTestBase
{
    /// <summary>
    /// Defaults beneath each test's own settings. One retry means two attempts in all, which the
    /// failure test relies on when it expects 2 generator calls; the one-second delay and the 200
    /// ms polling keep the waits short.
    /// </summary>
    private static readonly Dictionary<string, string?> FastJobs = new()
    {
        ["Orders:WorkerCount"] = "2",
        ["Orders:RetryAttempts"] = "1",
        ["Orders:RetryDelaySeconds:0"] = "1",
        ["Orders:QueuePollInterval"] = "00:00:00.200",
    };

    /// <summary>
    /// Writing the catalogue before the start is what makes product ids such as paid_10 known to
    /// the service. A null config means the quick defaults alone.
    /// </summary>
    private Task<TestService> StartOrdersAsync(Dictionary<string, string?>? config = null, Action<IServiceCollection>? services = null)
    {
        // Works on a copy because FastJobs is static: overrides written into it would carry over
        // into later tests.
        var all = new Dictionary<string, string?>(FastJobs);
        foreach (var (k, v) in config ?? [])
        {
            // The indexer replaces an existing key where Add would throw, so a test's WorkerCount
            // of 0 wins over the default 2.
            all[k] = v;
        }

        return StartAsync(all, prepareDataDir: WriteCatalogue, services: services);
    }

    /// <summary>
    /// Follows one paid order through its whole life. The balance is read on acceptance and the
    /// ledger after the job has ended, so a second charge made by the job would show as a second
    /// entry of -10.
    /// </summary>
    [StoreFact]
    public async Task Paid_order_is_charged_once_generated_listed_served_and_deleted_with_the_account()
    {
        await using var service = await StartOrdersAsync();
        var (session, userId) = await service.NewAccountAsync();
        var id = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        // Read without waiting for the job: 30 - 10 = 20 has to hold as soon as the order is
        // accepted.
        Assert.Equal("20", await service.PointsAsync(session));

        var record = await WaitForEndAsync(service, session, id);
        Assert.Equal("COMPLETE", record.GetProperty("status").GetString());
        Assert.Equal(userId, record.GetProperty("userId").GetString());
        Assert.Equal("paid_10", record.GetProperty("productId").GetString());
        var urls = record.GetProperty("outputImgFullURLList").EnumerateArray().Select(u => u.GetString()!).ToArray();
        Assert.Equal(2, urls.Length);
        Assert.Equal(2, urls.Distinct().Count());
        // Numbers, booleans, nulls and nested objects in the record fail here, and the failure
        // message is the name of the field.
        Assert.All(record.EnumerateObject(), p => Assert.True(p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Array, p.Name));

        var pictures = new List<byte[]>();
        using var plain = new HttpClient();
        foreach (var url in urls)
        {
            // 128 random bits in hex, served without a token
            Assert.Matches("/results/[0-9a-f]{32}\\.png$", url);
            var reply = await plain.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            Assert.Equal(bytes.Length, reply.Content.Headers.ContentLength);
            // Decode returns null for bytes it does not recognise as a picture, so the null check
            // is the real test of the content.
            using var bitmap = SKBitmap.Decode(bytes);
            Assert.NotNull(bitmap);
            pictures.Add(bytes);
        }

        // Different addresses could still serve the same picture, so the contents are compared as
        // well.
        Assert.NotEqual(pictures[0], pictures[1]);
        // Reads the ledger through the service's own repository in a scope. The filter counts
        // charges of 10 and lets other entries stand beside them.
        var ledger = await service.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        Assert.Single(ledger, e => e.Delta == -10);

        // nobody else sees the order
        var (other, _) = await service.NewAccountAsync();
        // The second account is created after the order has completed, so an empty list cannot be
        // a matter of timing.
        Assert.Empty(await ListAsync(service, other));

        // cancelling the account removes its results
        var cancel = await service.SendAsync(HttpMethod.Post, "/auth/sign-out", session, Guid.NewGuid().ToString());
        Assert.Equal(HttpStatusCode.OK, cancel.StatusCode);
        // The same address answered 200 above, so the 404 comes from the cancellation. The
        // uploaded photos have to be gone too, not just the results.
        Assert.Equal(HttpStatusCode.NotFound, (await plain.GetAsync(urls[0])).StatusCode);
        Assert.Empty(StoredInputs(service));
    }

    /// <summary>
    /// Pairs each path with a product of its kind and the form parts it needs; the same photo
    /// serves for all the parts. The refusal test below covers mismatched pairs and a missing
    /// baseImg.
    /// </summary>
    [StoreFact]
    public async Task Every_kind_is_accepted_on_its_own_path_with_its_parts()
    {
        await using var service = await StartOrdersAsync();
        var (session, _) = await service.NewAccountAsync();
        var photo = Jpeg();
        (string Path, string Pid, string[] Parts)[] cases =
        [
            ("/service/ai-profile/two", "two_5", ["leftImg", "rightImg"]),
            ("/service/ai-profile/custom_two", "custom_5", ["leftImg", "rightImg", "baseImg"]),
            ("/service/styled-profile", "styled_5", ["userImg"]),
            ("/service/own/path", "own_5", ["leftImg", "rightImg"]),
        ];
        var ids = new List<string>();
        foreach (var (path, pid, parts) in cases)
        {
            // Posts all the orders before waiting for any, so the two workers can have several
            // kinds in hand at once.
            ids.Add(await AcceptedIdAsync(await PostAsync(service, session, path, pid, parts.Select(p => (p, photo)))));
        }

        // Four orders at 5 points each: 30 - 4 × 5 = 10.
        Assert.Equal("10", await service.PointsAsync(session));
        foreach (var id in ids)
        {
            Assert.Equal("COMPLETE", (await WaitForEndAsync(service, session, id)).GetProperty("status").GetString());
        }
    }

    /// <summary>
    /// Walks through refusals that differ in cause and status. Balance, list and stored photos are
    /// checked once at the end, so a trace left by any case fails the test, though without naming
    /// the case.
    /// </summary>
    [StoreFact]
    public async Task Refused_orders_store_and_charge_nothing()
    {
        // The limit is lowered so that a JPEG made on the spot can exceed it, while the ordinary
        // photo has to stay below it.
        await using var service = await StartOrdersAsync(new() { ["Orders:MaxFileBytes"] = "200000" });
        var (session, _) = await service.NewAccountAsync();
        var good = Jpeg();
        var big = Jpeg(1600, 1200, 100);
        // Guards the fixture: were the encoded picture 200000 bytes or less, the byte-limit case
        // would fail with a misleading status.
        Assert.True(big.Length > 200000, "the large fixture must exceed the limit");
        (string Case, string Path, string Pid, (string, byte[])[] Parts, HttpStatusCode Status)[] cases =
        [
            ("unknown product", "/service/ai-profile", "nope", [("userImg", good)], HttpStatusCode.NotFound),
            ("product on another kind's path", "/service/ai-profile", "two_5", [("leftImg", good), ("rightImg", good)], HttpStatusCode.NotFound),
            ("unknown own path", "/service/other/path", "own_5", [("leftImg", good), ("rightImg", good)], HttpStatusCode.NotFound),
            ("no photo", "/service/ai-profile", "paid_10", [], HttpStatusCode.BadRequest),
            ("custom without base photo", "/service/ai-profile/custom_two", "custom_5", [("leftImg", good), ("rightImg", good)], HttpStatusCode.BadRequest),
            ("not an image", "/service/ai-profile", "paid_10", [("userImg", "hello, not a photo"u8.ToArray())], HttpStatusCode.BadRequest),
            ("truncated JPEG", "/service/ai-profile", "paid_10", [("userImg", good[..(good.Length / 2)])], HttpStatusCode.BadRequest),
            ("file over the byte limit", "/service/ai-profile", "paid_10", [("userImg", big)], HttpStatusCode.RequestEntityTooLarge),
            ("decompression bomb", "/service/ai-profile", "paid_10", [("userImg", PngClaiming(50_000, 50_000))], HttpStatusCode.RequestEntityTooLarge),
            ("price above the balance", "/service/ai-profile", "paid_40", [("userImg", good)], HttpStatusCode.PaymentRequired),
        ];
        // The product cases use real photos, so the product alone is at fault. The truncated JPEG
        // keeps its first half and so still starts like a real one. The PNG claims 50,000 ×
        // 50,000, or 2.5 billion pixels, and must get the same 413 as a file with too many bytes.
        foreach (var (name, path, pid, parts, status) in cases)
        {
            var reply = await PostAsync(service, session, path, pid, parts);
            // Uses Assert.True for the sake of its message, which names the case and shows the
            // status and body received; a plain Equal in a loop would not tell which case failed.
            Assert.True(reply.StatusCode == status, $"{name}: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
            // A refusal also has to carry a JSON body with a non-empty error text, not just a
            // status.
            Assert.False(string.IsNullOrEmpty((await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()), name);
        }

        // a form whose parts never end
        var broken = new HttpRequestMessage(HttpMethod.Post, "/service/ai-profile?productId=paid_10&devicetoken=");
        broken.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
        broken.Headers.TryAddWithoutValidation("uid", session.Uid);
        // Written by hand because the multipart classes would add the closing line. The body has
        // the opening --b, the part's headers and the photo, but no --b--, so the reader runs out
        // of input inside the part.
        broken.Content = new ByteArrayContent("--b\r\nContent-Disposition: form-data; name=\"userImg\"; filename=\"a.jpg\"\r\n\r\n"u8.ToArray().Concat(good).ToArray());
        broken.Content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Http.SendAsync(broken)).StatusCode);

        // Still the full 30 after all the refusals, with no order listed and no photo kept.
        Assert.Equal("30", await service.PointsAsync(session));
        Assert.Empty(await ListAsync(service, session));
        Assert.Empty(StoredInputs(service));
    }

    /// <summary>
    /// With 10 points and a price of 10, checking the balance and taking the price must act as one
    /// step. If two orders could both see the 10, more than one would be accepted.
    /// </summary>
    [StoreFact]
    public async Task Concurrent_orders_on_a_balance_for_one_accept_exactly_one()
    {
        await using var service = await StartOrdersAsync(new() { ["Economy:WelcomeRubies"] = "10" });
        var (session, _) = await service.NewAccountAsync();
        var photo = Jpeg();
        // Even numbers go without an idempotency key and odd ones get k1, k3, k5 and k7. No key
        // occurs twice, so the refusals cannot be explained by repeats being merged.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => PostOneAsync(service, session, "paid_10", photo, i % 2 == 0 ? null : "k" + i)));
        Assert.Single(replies, r => r.StatusCode == HttpStatusCode.OK);
        // The other seven must be refused for want of points; a server error from a lost race
        // would fail here.
        Assert.All(replies.Where(r => r.StatusCode != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.PaymentRequired, r.StatusCode));
        Assert.Equal("0", await service.PointsAsync(session));
        Assert.Single(await ListAsync(service, session));
    }

    /// <summary>
    /// A repeat has to answer like the first request, with the same order id, and leave one charge
    /// (30 - 10 = 20), one listed order and one stored photo.
    /// </summary>
    [StoreFact]
    public async Task Repeat_with_the_same_idempotency_key_books_one_order()
    {
        await using var service = await StartOrdersAsync();
        var (session, _) = await service.NewAccountAsync();
        var first = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10", idempotencyKey: "order-1"));
        // the app repeats after a time-out it took for a lost reply
        var again = await PostOneAsync(service, session, "paid_10", idempotencyKey: "order-1");
        Assert.Equal(first, await AcceptedIdAsync(again));
        Assert.Equal("20", await service.PointsAsync(session));
        Assert.Single(await ListAsync(service, session));
        Assert.Single(StoredInputs(service));
    }

    /// <summary>
    /// Uses two accounts: one with credits to spend up to the daily limit, one without any. Both
    /// draw on the same GrantingCredits, so the order of the two halves matters.
    /// </summary>
    [StoreFact]
    public async Task Free_theme_first_of_the_day_is_free_then_only_with_a_credit_then_refused()
    {
        var credits = new GrantingCredits(grants: 2);
        await using var service = await StartOrdersAsync(services: s => s.AddSingleton<IFreeOrderCredits>(credits));
        var (session, _) = await service.NewAccountAsync();
        var (plain, _) = await service.NewAccountAsync();

        // The first order is the free one of the day, and the next two take a credit each, so
        // Grants goes 2, 1, 0. The fourth gets 403 and not the 402 that a missing credit gives
        // below: the day's limit is what stops it.
        await AcceptedIdAsync(await PostOneAsync(service, session, "free_a"));
        await AcceptedIdAsync(await PostOneAsync(service, session, "free_b"));
        await AcceptedIdAsync(await PostOneAsync(service, session, "free_a"));
        Assert.Equal(HttpStatusCode.Forbidden, (await PostOneAsync(service, session, "free_a")).StatusCode);
        Assert.Equal(2, credits.Consumed);
        // Free themes are paid for with credits and leave the points alone.
        Assert.Equal("30", await service.PointsAsync(session));

        // without credit the second one waits for a video; the next UTC day starts again
        credits.Grants = 0;
        await AcceptedIdAsync(await PostOneAsync(service, plain, "free_a"));
        Assert.Equal(HttpStatusCode.PaymentRequired, (await PostOneAsync(service, plain, "free_a")).StatusCode);
        // The jump has to cross midnight UTC for free_b to count as the first order of a day
        // again. The session is refreshed before it is used at the new time.
        service.Clock.Advance(TimeSpan.FromHours(12));
        plain = await service.RefreshAsync(plain);
        await AcceptedIdAsync(await PostOneAsync(service, plain, "free_b"));
    }

    /// <summary>
    /// Uses the service's own credits, earned through a rewarded ad session, to show that taking a
    /// credit holds up when two orders arrive together.
    /// </summary>
    [StoreFact]
    public async Task Concurrent_free_orders_with_one_watched_video_spend_it_once()
    {
        await using var service = await StartOrdersAsync();
        var (session, _) = await service.NewAccountAsync();
        // Uses up the free order of the day, so that both orders in the race need the credit.
        await AcceptedIdAsync(await PostOneAsync(service, session, "free_a"));
        var ad = (await Offerwall.EconomyCalls.PostAsync(service, "/ads/rewarded/sessions", session)).Body.GetProperty("sessionId").GetString()!;
        // The session is ended six seconds of test time after it began, and the end has to report
        // a reward; without that there would be no credit to race for.
        service.Clock.Advance(TimeSpan.FromSeconds(6));
        Assert.True((await Offerwall.EconomyCalls.PostAsync(service, $"/ads/rewarded/sessions/{ad}/end", session)).Body.GetProperty("rewarded").GetBoolean());

        // two orders race for the one credit, each under its own idempotency key
        var photo = Jpeg();
        // With different keys neither order counts as a repeat of the other, so the credit alone
        // decides which one is accepted.
        var replies = await Task.WhenAll(PostOneAsync(service, session, "free_a", photo, "race-1"), PostOneAsync(service, session, "free_b", photo, "race-2"));
        Assert.Single(replies, r => r.StatusCode == HttpStatusCode.OK);
        Assert.Single(replies, r => r.StatusCode == HttpStatusCode.PaymentRequired);
        // The order placed before the race and the winner make two; the loser must not be listed.
        Assert.Equal(2, (await ListAsync(service, session)).Length);
        Assert.Equal("30", await service.PointsAsync(session));
    }

    /// <summary>
    /// The price is taken on acceptance (30 to 20) and given back when the attempts run out (20 to
    /// 30). The refund has to happen once, even if the end step is repeated.
    /// </summary>
    [StoreFact]
    public async Task Order_failing_for_good_is_refunded_once_and_reported_failed()
    {
        var generator = new FailingGenerator();
        await using var service = await StartOrdersAsync(services: s => s.AddSingleton<IPortraitGenerator>(generator));
        var (session, userId) = await service.NewAccountAsync();
        var id = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        var record = await WaitForEndAsync(service, session, id);
        Assert.Equal("FAILED", record.GetProperty("status").GetString());
        // The client gets the text defined by GenerationJob, not the message of the exception the
        // generator threw.
        Assert.Equal(GenerationJob.FailedText, record.GetProperty("errorLog").GetString());
        // The first attempt and the one retry set in FastJobs; changing RetryAttempts changes this
        // number.
        Assert.Equal(2, generator.Calls);
        Assert.Equal("30", await service.PointsAsync(session));

        // a late repeat of the end step changes nothing
        Assert.False(await service.WithScopeAsync(sp => sp.GetRequiredService<OrderRepository>().FailAndRefundAsync(id, "again", default)));
        var ledger = await service.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        Assert.Single(ledger, e => e.Delta == 10);
        Assert.Equal("30", await service.PointsAsync(session));
    }

    /// <summary>
    /// Needs a real process, since stopping a service inside the test would give it the chance to
    /// tidy up. The front has no workers, so the job can only be taken by the worker and later by
    /// the rescuer.
    /// </summary>
    [StoreFact]
    public async Task Job_of_a_worker_process_killed_mid_job_runs_again_and_is_charged_once()
    {
        // the front books and serves; a separate worker-only process takes the job and is killed while it works
        var fast = new TinyGenerator();
        // The three-second invisibility timeout lets the abandoned job come back to the queue
        // soon. The quick generator is registered in this process and does not reach the separate
        // worker, which runs the program's own.
        await using var front = await StartOrdersAsync(
            new() { ["Orders:WorkerCount"] = "0", ["Orders:InvisibilityTimeout"] = "00:00:03" },
            s => s.AddSingleton<IPortraitGenerator>(fast));
        var (session, userId) = await front.NewAccountAsync();
        // A large photo and 16 pictures give the worker enough to do that the kill can land while
        // the order is RUNNING.
        var id = await AcceptedIdAsync(await PostOneAsync(front, session, "slow_16", LargeJpeg(5000, 5000)));

        // The using block ends the process even if the wait for RUNNING fails, so that no worker
        // is left behind.
        using (var worker = WorkerProcess.Start(front))
        {
            await WaitForStatusAsync(front, session, id, "RUNNING");
            worker.Kill();
        }

        // Nothing has recorded an end, so the order still reads RUNNING. This also shows that the
        // worker had not finished before it was killed.
        Assert.Equal("RUNNING", (await ListAsync(front, session)).Single().GetProperty("status").GetString());
        // Started after the check above, so that it cannot take the job earlier and blur who
        // completed it.
        await using var rescue = await front.StartTwinAsync(new Dictionary<string, string?> { ["Orders:WorkerCount"] = "2", ["worker-only"] = "true" });
        var record = await WaitForEndAsync(front, session, id, TimeSpan.FromSeconds(120));
        Assert.Equal("COMPLETE", record.GetProperty("status").GetString());
        Assert.Equal(16, record.GetProperty("outputImgFullURLList").GetArrayLength());
        var ledger = await front.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        // Running the job twice must not charge twice: one entry of -10 and a balance of 20.
        Assert.Single(ledger, e => e.Delta == -10);
        Assert.Equal("20", await front.PointsAsync(session));
    }

    /// <summary>
    /// Differs from the test above in leaving the invisibility timeout alone and turning on
    /// ResumeRunningAtStart. The front has no workers and the killed process is gone, so nobody can
    /// still be working on the job when it is queued again.
    /// </summary>
    [StoreFact]
    public async Task Order_left_running_by_a_killed_process_resumes_at_the_next_start_of_a_store_of_its_own()
    {
        // the job of the killed worker stays hidden for the default five minutes; the next start queues it at once
        var fast = new TinyGenerator();
        await using var front = await StartOrdersAsync(new() { ["Orders:WorkerCount"] = "0" }, s => s.AddSingleton<IPortraitGenerator>(fast));
        var (session, userId) = await front.NewAccountAsync();
        var id = await AcceptedIdAsync(await PostOneAsync(front, session, "slow_16", LargeJpeg(5000, 5000)));
        using (var worker = WorkerProcess.Start(front))
        {
            await WaitForStatusAsync(front, session, id, "RUNNING");
            worker.Kill();
        }

        await using var next = await front.StartTwinAsync(new Dictionary<string, string?>
        {
            ["Orders:WorkerCount"] = "2",
            ["worker-only"] = "true",
            ["Orders:ResumeRunningAtStart"] = "true",
        });
        // The 90 seconds are well short of the five minutes for which the job stays hidden, so
        // passing depends on the resume at start and not on the timeout.
        var record = await WaitForEndAsync(front, session, id, TimeSpan.FromSeconds(90));
        Assert.Equal("COMPLETE", record.GetProperty("status").GetString());
        Assert.Equal(16, record.GetProperty("outputImgFullURLList").GetArrayLength());
        var ledger = await front.WithScopeAsync(sp => sp.GetRequiredService<AccountRepository>().GetLedgerAsync(userId, default));
        Assert.Single(ledger, e => e.Delta == -10);
    }

    /// <summary>
    /// Splits the two roles: the front takes orders and runs no jobs, the twin runs jobs and takes
    /// no orders. The store is their only link.
    /// </summary>
    [StoreFact]
    public async Task Worker_only_process_runs_the_jobs_of_an_endpoint_only_process()
    {
        await using var front = await StartOrdersAsync(new() { ["Orders:WorkerCount"] = "0" });
        var (session, _) = await front.NewAccountAsync();
        var id = await AcceptedIdAsync(await PostOneAsync(front, session, "paid_10"));
        // 1.5 seconds is over seven polls of 200 ms, enough for a worker in the front to have
        // picked the job up.
        await Task.Delay(1500);
        Assert.Equal("PENDING", (await ListAsync(front, session)).Single().GetProperty("status").GetString());

        await using var worker = await front.StartTwinAsync(new Dictionary<string, string?> { ["Orders:WorkerCount"] = "2", ["worker-only"] = "true" });
        // The order path does not exist in a worker-only service, hence 404 and not a refusal of
        // the order.
        Assert.Equal(HttpStatusCode.NotFound, (await PostOneAsync(worker, session, "paid_10")).StatusCode);
        Assert.Equal("COMPLETE", (await WaitForEndAsync(front, session, id)).GetProperty("status").GetString());
    }

    /// <summary>
    /// Both services are started before either gets an order, so the second start has had its
    /// chance to replace the settings of the first. Jobs going to the wrong service would leave an
    /// order unfinished past the 20 seconds.
    /// </summary>
    [StoreFact]
    public async Task Services_sharing_a_process_each_run_their_own_jobs()
    {
        // the app embeds a service, and tests run several; the job engine's defaults are process-wide
        await using var first = await StartOrdersAsync();
        await using var second = await StartOrdersAsync();
        var (a, _) = await first.NewAccountAsync();
        var (b, _) = await second.NewAccountAsync();
        var ida = await AcceptedIdAsync(await PostOneAsync(first, a, "paid_10"));
        var idb = await AcceptedIdAsync(await PostOneAsync(second, b, "paid_10"));
        Assert.Equal("COMPLETE", (await WaitForEndAsync(first, a, ida, TimeSpan.FromSeconds(20))).GetProperty("status").GetString());
        Assert.Equal("COMPLETE", (await WaitForEndAsync(second, b, idb, TimeSpan.FromSeconds(20))).GetProperty("status").GetString());
    }

    /// <summary>
    /// On the test clock the orders are made on day 0 and day 6, and the clean-up runs on day 8.
    /// With seven days of retention the first is 8 days old and goes, while the second is 2 days
    /// old and stays.
    /// </summary>
    [StoreFact]
    public async Task Retention_deletes_old_orders_photos_and_results()
    {
        await using var service = await StartOrdersAsync(new() { ["Orders:Retention"] = "7.00:00:00" });
        var (session, _) = await service.NewAccountAsync();
        var old = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        // Waits for the end before the clock moves, so that there is a result to delete as well as
        // an order and a photo.
        var oldUrl = (await WaitForEndAsync(service, session, old)).GetProperty("outputImgFullURLList")[0].GetString()!;
        service.Clock.Advance(TimeSpan.FromDays(6));
        session = await service.RefreshAsync(session);
        var recent = await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        var recentUrl = (await WaitForEndAsync(service, session, recent)).GetProperty("outputImgFullURLList")[0].GetString()!;

        service.Clock.Advance(TimeSpan.FromDays(2));
        session = await service.RefreshAsync(session);
        // Runs the job directly in a scope, so the test does not depend on when the service would
        // schedule it.
        await service.WithScopeAsync(sp => sp.GetRequiredService<RetentionJob>().RunAsync(default));
        Assert.Equal([recent], (await ListAsync(service, session)).Select(r => r.GetProperty("id").GetString()));
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync(oldUrl)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(recentUrl)).StatusCode);
        // The one photo left belongs to the recent order.
        Assert.Single(StoredInputs(service));
    }

    /// <summary>
    /// Without a configured key the dashboard does not exist (404). With one, a missing or wrong
    /// key gives 401, and the Basic challenge is what makes a browser ask for it.
    /// </summary>
    [StoreFact]
    public async Task Job_dashboard_needs_the_operator_key()
    {
        await using (var closed = await StartOrdersAsync())
        {
            Assert.Equal(HttpStatusCode.NotFound, (await closed.Http.GetAsync("/operator/jobs")).StatusCode);
        }

        await using var service = await StartOrdersAsync(new() { ["Orders:OperatorKey"] = "op-secret" });
        var anonymous = await service.Http.GetAsync("/operator/jobs");
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        Assert.Contains("Basic", anonymous.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, (await GetWithKeyAsync(service, "wrong")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await GetWithKeyAsync(service, "op-secret")).StatusCode);
    }

    /// <summary>
    /// Basic credentials are the user name, a colon and the password in base64; the key goes in as
    /// the password.
    /// </summary>
    private static Task<HttpResponseMessage> GetWithKeyAsync(TestService service, string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/operator/jobs");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Basic", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("operator:" + key)));
        return service.Http.SendAsync(request);
    }

    /// <summary>
    /// Hands out a set number of credits without any ad being watched. It ignores the account it is
    /// asked about, so the grants are one pool for all accounts of the service.
    /// </summary>
    private sealed class GrantingCredits(int grants) : IFreeOrderCredits
    {
        private int _consumed;

        /// <summary>
        /// Settable so that a test can change the supply while the service is running.
        /// </summary>
        public int Grants { get; set; } = grants;

        public int Consumed => _consumed;

        public Task<bool> TryConsumeAsync(DbSession session, string accountId, CancellationToken ct)
        {
            // A refusal leaves the counter alone, so Consumed counts the credits actually given.
            if (Grants <= 0)
            {
                return Task.FromResult(false);
            }

            Grants--;
            Interlocked.Increment(ref _consumed);
            return Task.FromResult(true);
        }
    }
}

/// <summary>
/// Empty on purpose: it gives the runner a concrete class through which the inherited tests run on
/// SQLite.
/// </summary>
public sealed class OrderSqliteTests : OrderTests;

/// <summary>
/// The attribute selects the store; the tests themselves are the same ones.
/// </summary>
[PostgresBackend]
public sealed class OrderPostgresTests : OrderTests;

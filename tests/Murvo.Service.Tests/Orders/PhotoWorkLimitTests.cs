/*
 * Checks the concurrency limits of a running service: how many photos are checked at once, how
 * long an upload waits for its turn, and how many orders are generated at once. The tests set the
 * limits through configuration and send real HTTP requests. The generation test swaps in
 * CountingGenerator, whose counters are shared by the workers and therefore updated with
 * interlocked operations. The last test expects values out of range to stop the service from
 * starting.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Murvo.Service.Generation;
using Murvo.Service.Tests.Support;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Orders;

public sealed class PhotoWorkLimitTests
{
    [Fact]
    public async Task Uploads_beyond_the_photo_checks_at_once_wait_then_get_503_with_retry_after_and_book_nothing()
    {
        // One slot and a wait of 10 ms make uploads collide while a large PNG is inflated. With no
        // workers, an accepted order stays as booked, so the list and the balance at the end
        // reflect the uploads alone.
        await using var service = await TestService.StartAsync(
            postgres: false,
            new Dictionary<string, string?> { ["Concurrency:PhotoChecks"] = "1", ["Concurrency:PhotoCheckWait"] = "00:00:00.010", ["Orders:WorkerCount"] = "0" },
            prepareDataDir: WriteCatalogue);
        var (session, _) = await service.NewAccountAsync();
        var slow = PngFiles.ZeroRgba(6300, 6300);

        // The product costs more than a new account holds, so an upload that gets through its
        // photo check ends in 402 and books nothing. The two permitted statuses thus separate
        // checked uploads from those that found no slot.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => PostOneAsync(service, session, "paid_40", slow)));
        var busy = replies.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.NotEmpty(busy);
        Assert.All(replies, r => Assert.True(r.StatusCode is HttpStatusCode.ServiceUnavailable or HttpStatusCode.PaymentRequired, $"{(int)r.StatusCode}"));
        foreach (var reply in busy)
        {
            Assert.Equal(TimeSpan.FromSeconds(1), reply.Headers.RetryAfter?.Delta);
            Assert.Contains("busy", JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        }

        // the slot came back after every refusal: an order goes through, and nothing else was booked
        await AcceptedIdAsync(await PostOneAsync(service, session, "paid_10"));
        Assert.Single(await ListAsync(service, session));
        // A new account holds 30 and paid_10 takes 10, so 20 shows that the ten earlier uploads
        // cost nothing.
        Assert.Contains("20", await service.PointsAsync(session));
    }

    [Fact]
    public async Task Workers_make_no_more_orders_at_once_than_the_generation_slots()
    {
        var generator = new CountingGenerator();
        // Three workers compete for one generation slot, so the workers alone would let up to
        // three of the four orders overlap; a peak of 1 has to come from the slot.
        await using var service = await TestService.StartAsync(
            postgres: false,
            new Dictionary<string, string?> { ["Concurrency:Generations"] = "1", ["Orders:WorkerCount"] = "3", ["Orders:QueuePollInterval"] = "00:00:00.100" },
            prepareDataDir: WriteCatalogue,
            services: s => s.AddSingleton<IPortraitGenerator>(generator));
        var (session, _) = await service.NewAccountAsync();
        var ids = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            ids.Add(await AcceptedIdAsync(await PostAsync(service, session, "/service/ai-profile/two", "two_5", [("leftImg", Jpeg()), ("rightImg", Jpeg())])));
        }

        foreach (var id in ids)
        {
            Assert.Equal("COMPLETE", (await WaitForEndAsync(service, session, id)).GetProperty("status").GetString());
        }

        Assert.Equal(4, generator.Calls);
        Assert.Equal(1, generator.MostAtOnce);
    }

    [Theory]
    [InlineData("Concurrency:PhotoChecks", "0")]
    [InlineData("Concurrency:PhotoCheckWait", "00:05:00")]
    [InlineData("Concurrency:Generations", "-1")]
    public async Task A_bad_limit_stops_the_service_at_start_naming_the_setting(string key, string value)
    {
        // Validation fails inside StartAsync, so there is no service to dispose. The message must
        // hold the full configuration key, so that an operator can find the setting.
        var e = await Assert.ThrowsAsync<OptionsValidationException>(() => TestService.StartAsync(postgres: false, new Dictionary<string, string?> { [key] = value }));
        Assert.Contains(key, e.Message);
    }

    // holds each order a moment and notes how many it held at once
    private sealed class CountingGenerator : IPortraitGenerator
    {
        private readonly TinyGenerator _tiny = new();
        private int _now;
        private int _most;
        private int _calls;

        public int MostAtOnce => Volatile.Read(ref _most);

        public int Calls => Volatile.Read(ref _calls);

        /// <summary>
        /// Counts an order as held only during the delay; the 150 ms give a second worker time to
        /// enter and raise the peak. The real picture is made after the count has gone down again.
        /// </summary>
        public async Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
        {
            Interlocked.Increment(ref _calls);
            // The value returned by the increment is used, not a later read of the field, because
            // another order may leave in between and hide the overlap.
            var now = Interlocked.Increment(ref _now);
            InterlockedMax(ref _most, now);
            await Task.Delay(150, ct);
            Interlocked.Decrement(ref _now);
            return await _tiny.GenerateAsync(input, ct);
        }

        /// <summary>
        /// Raises target to value unless it is already as high. If two callers see 1 and bring 2
        /// and 3, and 3 is stored first, the exchange for 2 finds 3 instead of 1, reads again and
        /// stops; if 2 is stored first, 3 fails once, reads 2 and tries again.
        /// </summary>
        private static void InterlockedMax(ref int target, int value)
        {
            for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            {
                if (Interlocked.CompareExchange(ref target, value, seen) == seen)
                {
                    return;
                }
            }
        }
    }
}

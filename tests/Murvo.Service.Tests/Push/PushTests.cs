/*
 * Checks which devices receive a push message, by reading real streams from a test service. The
 * usual path is to register a device, sign an account in with its token, open a PushStream, send
 * through SendAsync and read with NextAsync. That a message does not come is shown by a wait of
 * half a second that ends in null. Tests about several processes use StartTwinAsync for a second
 * service on the same store. The two subclasses run everything on SQLite and on Postgres.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Murvo.Service.Data;
using Murvo.Service.Push;
using Murvo.Service.Tests.Orders;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Push;

public abstract class PushTests : StoreTestBase
{
    /// <summary>
    /// The stranger's device is registered but signed in to no account. Both streams are open
    /// before the send, so neither can miss the message by opening late.
    /// </summary>
    [StoreFact]
    public async Task A_finished_order_reaches_the_accounts_own_device_and_no_other()
    {
        await using var service = await StartAsync();
        var mine = await RegisterAsync(service);
        var stranger = await RegisterAsync(service);
        var (session, _) = await AccountWithDeviceAsync(service, mine);
        await using var myStream = await PushStream.OpenAsync(service.Http, mine);
        await using var strangerStream = await PushStream.OpenAsync(service.Http, stranger);

        Assert.Equal(1, await SendAsync(service, session, PushKind.PhotoComplete));

        var message = await myStream.NextAsync();
        Assert.NotNull(message);
        Assert.Equal("photo-complete", message.Value.Data.GetProperty("pushType").GetString());
        // Checked after the right device has its message, so the sending is known to have
        // happened.
        Assert.Null(await strangerStream.NextAsync(0.5));
    }

    /// <summary>
    /// Sends nothing itself: the message has to come from the finished job, which ties the order
    /// side to the push side.
    /// </summary>
    [StoreFact]
    public async Task A_generated_order_tells_the_accounts_device_its_pictures_are_ready()
    {
        await using var service = await StartAsync(
            new Dictionary<string, string?> { ["Orders:WorkerCount"] = "1", ["Orders:QueuePollInterval"] = "00:00:00.200" },
            prepareDataDir: OrderClient.WriteCatalogue);
        var device = await RegisterAsync(service);
        var (session, _) = await AccountWithDeviceAsync(service, device);
        await using var stream = await PushStream.OpenAsync(service.Http, device);

        var id = await OrderClient.AcceptedIdAsync(await OrderClient.PostOneAsync(service, session, "paid_10"));
        Assert.Equal("COMPLETE", (await OrderClient.WaitForEndAsync(service, session, id)).GetProperty("status").GetString());

        // Allows more than the usual 10 seconds, since the message is a step of its own beside the
        // COMPLETE status already seen.
        var message = await stream.NextAsync(20);
        Assert.Equal("photo-complete", message!.Value.Data.GetProperty("pushType").GetString());
    }

    /// <summary>
    /// One switch is off and the other on, so a service that ignored the switches, or stopped
    /// everything, would fail either way. The English title shows that the language setting is
    /// used.
    /// </summary>
    [StoreFact]
    public async Task The_accounts_switches_decide_what_is_sent_in_its_language()
    {
        await using var service = await StartAsync();
        var device = await RegisterAsync(service);
        var (session, _) = await AccountWithDeviceAsync(service, device);
        var off = await service.SendAsync(HttpMethod.Post, "/service/user/update-user-info?pushFreeTheme=True&pushPhotoComplete=False&language=en", session, Guid.NewGuid().ToString());
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);
        await using var stream = await PushStream.OpenAsync(service.Http, device);

        // The switched-off kind goes first: if it slipped through, it would be the first event
        // read below, ahead of free-theme.
        Assert.Equal(0, await SendAsync(service, session, PushKind.PhotoComplete));
        Assert.Equal(1, await SendAsync(service, session, PushKind.FreeTheme));

        var message = await stream.NextAsync();
        Assert.Equal("free-theme", message!.Value.Data.GetProperty("pushType").GetString());
        Assert.Equal("Today's free theme has changed", message.Value.Data.GetProperty("title").GetString());
        Assert.Null(await stream.NextAsync(0.5));
    }

    /// <summary>
    /// Also shows that messages sent while no stream is open are kept, since both are sent before
    /// the first one opens.
    /// </summary>
    [StoreFact]
    public async Task A_stream_reopened_after_its_last_event_gets_only_what_came_later()
    {
        await using var service = await StartAsync();
        var device = await RegisterAsync(service);
        var (session, _) = await AccountWithDeviceAsync(service, device);
        await SendAsync(service, session, PushKind.PhotoComplete);
        await SendAsync(service, session, PushKind.FreeTheme);

        long seen;
        await using (var first = await PushStream.OpenAsync(service.Http, device))
        {
            Assert.NotNull(await first.NextAsync());
            // Takes the id of the second event, the last one this device has seen.
            seen = (await first.NextAsync())!.Value.Id;
        }

        // Sent after the block has closed the first stream, so only the reopened one can deliver
        // it.
        await SendAsync(service, session, PushKind.PhotoComplete);
        await using var again = await PushStream.OpenAsync(service.Http, device, seen);
        var next = await again.NextAsync();
        // The first event must be newer than the last one seen, and the wait after it shows that
        // neither of the two earlier messages is repeated.
        Assert.True(next!.Value.Id > seen);
        Assert.Null(await again.NextAsync(0.5));
    }

    [StoreFact]
    public async Task A_stream_needs_a_token_this_service_issued()
    {
        await using var service = await StartAsync();
        // Four ways to be wrong: no credentials, the scheme without a token, a token of the right
        // length that was never issued, and a real token under the wrong scheme.
        foreach (var header in new[] { "", "PushToken ", "PushToken " + new string('a', 43), "Bearer " + await RegisterAsync(service) })
        {
            var request = new HttpRequestMessage(HttpMethod.Get, "/push/stream");
            request.Headers.TryAddWithoutValidation("Authorization", header);
            // Stops at the headers, so a stream opened by mistake fails the status check and does
            // not hang the test.
            using var reply = await service.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        }
    }

    /// <summary>
    /// The sender and the holder of the stream share nothing but the store. On Postgres the message
    /// has to arrive without the clock being moved.
    /// </summary>
    [StoreFact]
    public async Task A_message_sent_by_one_process_reaches_the_stream_held_by_another()
    {
        await using var first = await StartAsync();
        await using var second = await first.StartTwinAsync();
        var device = await RegisterAsync(first);
        var (session, _) = await AccountWithDeviceAsync(first, device);
        await using var stream = await PushStream.OpenAsync(second.Http, device);

        await SendAsync(first, session, PushKind.PhotoComplete);

        if (!OnPostgres)
        {
            // SQLite has no cross-process signal: the holder finds it at its next keep-alive
            Assert.Null(await stream.NextAsync(0.5));
            // Only the first service's clock is moved although the second holds the stream, so the
            // test relies on twins sharing one clock.
            first.Clock.Advance(TimeSpan.FromSeconds(16));
        }

        Assert.Equal("photo-complete", (await stream.NextAsync())!.Value.Data.GetProperty("pushType").GetString());
    }

    /// <summary>
    /// The period is cut to one hour, so that one step of the clock brings a new theme.
    /// </summary>
    [StoreFact]
    public async Task A_new_free_theme_is_announced_once_to_those_who_want_it()
    {
        await using var first = await StartAsync(new Dictionary<string, string?> { ["Products:FreeThemePeriod"] = "01:00:00" });
        await using var second = await first.StartTwinAsync();
        var wants = await RegisterAsync(first);
        var refuses = await RegisterAsync(first);
        await AccountWithDeviceAsync(first, wants);
        var (other, _) = await AccountWithDeviceAsync(first, refuses);
        var off = await first.SendAsync(HttpMethod.Post, "/service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=True&language=ko", other, Guid.NewGuid().ToString());
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);

        // the theme the service started with is no news; the watchers of both processes race for the change
        await CheckAsync(first);
        await using var stream = await PushStream.OpenAsync(first.Http, wants);
        Assert.Null(await stream.NextAsync(0.5));
        first.Clock.Advance(TimeSpan.FromHours(1));
        // Both processes look at the same change together. One event followed by silence shows
        // that just one of them announced it.
        await Task.WhenAll(CheckAsync(first), CheckAsync(second));

        Assert.Equal("free-theme", (await stream.NextAsync())!.Value.Data.GetProperty("pushType").GetString());
        Assert.Null(await stream.NextAsync(0.5));
        await using var refused = await PushStream.OpenAsync(first.Http, refuses);
        // This stream opens after the announcement, yet a message kept for the device would still
        // be delivered, so silence means none was made.
        Assert.Null(await refused.NextAsync(0.5));
    }

    /// <summary>
    /// The length is pinned because the token test builds a made-up one of 43 characters, meant to
    /// be refused as unknown and not for its shape.
    /// </summary>
    private static async Task<string> RegisterAsync(TestService service)
    {
        var reply = await service.Http.PostAsync("/push/register", null);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var token = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        Assert.Equal(43, token.Length);
        return token;
    }

    /// <summary>
    /// Passing the device token along at sign-in is what ties the device to the account; messages
    /// to the account then reach it.
    /// </summary>
    private static async Task<(Session Session, string UserId)> AccountWithDeviceAsync(TestService service, string device)
    {
        var session = await service.SignInAnonymouslyAsync();
        return (session, await service.BackendSignInAsync(session, device));
    }

    /// <summary>
    /// Calls the sender directly in a scope, without an order or a theme change. The result is 1
    /// for an account with one willing device and 0 when its switch is off.
    /// </summary>
    private static Task<int> SendAsync(TestService service, Session session, PushKind kind) =>
        service.WithScopeAsync(async sp =>
        {
            // The session knows the account by its subject, while the sender wants the store's own
            // id, so that is looked up first.
            var id = (string?)await sp.GetRequiredService<DbSession>().ScalarAsync(
                "SELECT account_id FROM accounts WHERE subject = @s", CancellationToken.None, ("@s", session.Uid));
            return await sp.GetRequiredService<PushSender>().SendAsync(id!, kind, CancellationToken.None);
        });

    /// <summary>
    /// Picks the watcher out of the running service and makes one check at once, so the test need
    /// not wait for its schedule. Single fails if the service runs none or several.
    /// </summary>
    private static Task<int> CheckAsync(TestService service) =>
        service.Running.Services.GetServices<IHostedService>().OfType<FreeThemePushWatcher>().Single().CheckOnceAsync(CancellationToken.None);
}

/// <summary>
/// Here the test with two processes takes its extra step, moving the clock to the next keep-alive.
/// </summary>
public sealed class PushSqliteTests : PushTests;

/// <summary>
/// Here OnPostgres is true, so that same test expects the message without moving the clock.
/// </summary>
[PostgresBackend]
public sealed class PushPostgresTests : PushTests;

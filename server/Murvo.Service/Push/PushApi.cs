using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Globalization;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Data;

namespace Murvo.Service.Push;

/// <summary>"/push": the push stand-in's device registration and message stream.</summary>
internal static class PushApi
{
    /// <summary>The scheme of the header that names the device on its stream: "Authorization: PushToken TOKEN".</summary>
    public const string Scheme = "PushToken";

    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapPushApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/push").WithTags("Push");
        group.MapPost("/register", Register).WithName("RegisterPushDevice").Replies<PushRegistration>("Registers a device and hands out its push token", 429)
            .RequireRateLimiting(PushRegistrationLimit.Policy);
        group.MapGet("/stream", Stream).WithName("PushStream").RepliesWith("The device's messages as server-sent events", "text/event-stream", 401, 429).WithMetadata(PushTokenEndpoint.Instance);
        return group;
    }

    /// <summary>Issues a new device token; the app sends it as its "devicetoken" from then on.</summary>
    internal static async Task<JsonHttpResult<PushRegistration>> Register(HttpContext http, DbSession db, TimeProvider time)
    {
        var token = PushTokens.Create();
        // Only the hash is stored, so the token cannot be read back later and this response is the
        // one chance to hand it out.
        await new PushStore(db).RegisterAsync(PushTokens.Hash(token), time.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new PushRegistration(token), PushJsonContext.Default.PushRegistration);
    }

    /// <summary>Server-sent events: the device's messages after "Last-Event-ID", then each new one as it is stored.</summary>
    internal static async Task Stream(HttpContext http, Database database, PushSignals signals, PushStreamCounts streams, TimeProvider time, IOptions<PushOptions> options,
        IHostApplicationLifetime lifetime)
    {
        var ct = http.RequestAborted;
        var header = http.Request.Headers.Authorization.ToString();
        var token = header.StartsWith(Scheme + " ", StringComparison.Ordinal) ? header[(Scheme.Length + 1)..].Trim() : null;
        if (!PushTokens.IsWellFormed(token))
        {
            await ApiErrors.Unauthorized("a push token is required").ExecuteAsync(http).ConfigureAwait(false);
            return;
        }

        var hash = PushTokens.Hash(token!);
        await using (var db = new DbSession(database))
        {
            if (!await new PushStore(db).TouchAsync(hash, time.GetUtcNow().ToUnixTimeMilliseconds(), ct).ConfigureAwait(false))
            {
                await ApiErrors.Unauthorized("unknown push token").ExecuteAsync(http).ConfigureAwait(false);
                return;
            }
        }

        if (!streams.TryOpen(hash))
        {
            // a stream the device has left is noticed at its next keep-alive line
            http.Response.Headers.RetryAfter = options.Value.KeepAliveSeconds.ToString(CultureInfo.InvariantCulture);
            await ApiErrors.Make(StatusCodes.Status429TooManyRequests, "this device has too many streams open; close one first").ExecuteAsync(http).ConfigureAwait(false);
            return;
        }

        try
        {
            // a stopping service ends its streams at once, rather than holding its stop until the devices leave
            using var open = CancellationTokenSource.CreateLinkedTokenSource(ct, lifetime.ApplicationStopping);
            await SendAsync(http, hash, database, signals, time, options.Value, open.Token).ConfigureAwait(false);
        }
        finally
        {
            streams.Close(hash);
        }
    }

    // the stream itself, until the device goes away or the service stops
    private static async Task SendAsync(HttpContext http, string hash, Database database, PushSignals signals, TimeProvider time, PushOptions options, CancellationToken ct)
    {
        _ = long.TryParse(http.Request.Headers["Last-Event-ID"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var lastId);
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-store";
        http.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpResponseBodyFeature>()?.DisableBuffering();
        var writer = http.Response.BodyWriter;
        var keepAlive = TimeSpan.FromSeconds(Math.Max(1, options.KeepAliveSeconds));
        await http.Response.WriteAsync(": murvo push\n\n", ct).ConfigureAwait(false);
        try
        {
            while (!ct.IsCancellationRequested)
            {
                // taken before the read, so a message stored during the read still wakes the next wait
                var woken = signals.NextAsync(hash);
                IReadOnlyList<PushMessage> batch;
                await using (var db = new DbSession(database))
                {
                    batch = await new PushStore(db).MessagesAfterAsync(hash, lastId, ct).ConfigureAwait(false);
                }

                foreach (var message in batch)
                {
                    await http.Response.WriteAsync("id: " + message.Id.ToString(CultureInfo.InvariantCulture) + "\ndata: " + message.Data + "\n\n", ct).ConfigureAwait(false);
                    lastId = message.Id;
                }

                await writer.FlushAsync(ct).ConfigureAwait(false);
                if (batch.Count == PushStore.BatchSize)
                {
                    continue;
                }

                var timer = Task.Delay(keepAlive, time, ct);
                if (await Task.WhenAny(woken, timer).ConfigureAwait(false) == timer)
                {
                    await timer.ConfigureAwait(false);
                    await http.Response.WriteAsync(": keep-alive\n\n", ct).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // the device went away, or the service is stopping
        }
        catch (IOException) when (ct.IsCancellationRequested)
        {
        }
    }
}

/*
 * Takes photo orders, charges them in rubies or free uses, and lists a caller's orders with their
 * status and result URLs. An order request passes the filters added in Order before PlaceOrder,
 * which expects the checked photos in HttpContext.Items. PlaceOrder writes the photos to the media
 * store first, then locks the account, charges it, inserts the order and queues its GenerationJob
 * in one transaction. The photo files lie outside that transaction, so a refusal or exception has
 * to delete them explicitly. ListOrders answers from OrderListCache while the list's version is
 * unchanged, and both handlers shape orders through ToRecord.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Hangfire;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Jobs;
using Murvo.Service.Products;
using Murvo.Service.ResultFiles;

namespace Murvo.Service.Orders;

/// <summary>The order endpoints: the six generation paths, products' own paths, and the caller's order list.</summary>
internal static class OrderApi
{
    /// <summary>
    /// Passed to ListForCallerAsync as its limit, so an account with more orders than this gets
    /// only part of them.
    /// </summary>
    private const int MaxListedOrders = 200;

    // three photos at the file limit and the form's own overhead
    private const long MaxRequestBytes = 48L * 1024 * 1024;

    /// <summary>Maps the order endpoints.</summary>
    public static void MapOrderApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("").WithTags("Orders").RequireBearerToken();
        // Endpoint names must be unique, and PascalName drops the first path segment and the
        // separators. Two paths that differ only there, such as "/service/a-b" and "/service/a/b",
        // would both become "PlaceOrderAB" and clash.
        foreach (var path in BackendRoutes.OrderPaths)
        {
            Order(group.MapPost(path, PlaceOrder).WithName("PlaceOrder" + PascalName(path)));
        }

        // a product's own path; fixed routes win over this one
        Order(group.MapPost("/service/{**rest}", PlaceOrder).WithName("PlaceOrderOnProductPath"));
        group.MapGet(BackendRoutes.CheckAiImgResult, ListOrders).WithName("ListOrders").Replies<List<OrderStatusRecord>>("The account's orders with their status and results");
    }

    // "/service/img-processing/doodle-to-img" -> "ImgProcessingDoodleToImg"
    private static string PascalName(string path) =>
        string.Concat(path.Split('/', '-', '_').Skip(2).Where(w => w.Length > 0).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    // outermost, so the photo checks' refusals count too
    private static async ValueTask<object?> CountRefusals(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        // Handlers return a Results union, whose own type carries no status, so the inner reply is
        // unwrapped before its code is read. The result goes back unchanged, and an exception
        // passes through without being counted here.
        var result = await next(context).ConfigureAwait(false);
        var reply = result is INestedHttpResult nested ? nested.Result : result;
        // an idempotent call has already written its reply and hands back an empty result
        var status = reply is IStatusCodeHttpResult { StatusCode: { } code } ? code : context.HttpContext.Response.StatusCode;
        if (status >= 400)
        {
            Telemetry.ServiceMetrics.OrderRefused(status);
        }

        return result;
    }

    /// <summary>
    /// Endpoint filters run in the order they are added, so CountRefusals wraps OrderUploadFilter
    /// and sees what it returns. The size limit is set twice because the server's body limit and
    /// the multipart reader's limit are separate: raising only the form's would leave Kestrel's
    /// default, about 30 MB, in force.
    /// </summary>
    private static void Order(RouteHandlerBuilder route) =>
        route
            .WithMetadata(new BodySizeLimit(MaxRequestBytes))
            .WithFormOptions(multipartBodyLengthLimit: MaxRequestBytes)
            .AddEndpointFilter(CountRefusals)
            .AddEndpointFilter<OrderUploadFilter>()
            .Idempotent()
            .Replies<OrderStatusRecord>("Places an order: a multipart form with the product id and its photos", 400, 402, 403, 404, 413, 503);

    /// <summary>Books an order: checks product and photos, takes the price or a free use, stores the photos and queues the job.</summary>
    internal static async Task<Results<JsonHttpResult<OrderStatusRecord>, ErrorReply>> PlaceOrder(
        HttpContext http,
        AccountRepository accounts,
        OrderRepository orders,
        ProductCatalog catalog,
        FreeThemeSchedule freeThemes,
        IFreeOrderCredits credits,
        MediaStore media,
        IBackgroundJobClient jobs,
        TimeProvider time)
    {
        var ct = http.RequestAborted;
        var caller = http.Features.GetRequiredFeature<CallerIdentity>();
        var accountId = await accounts.FindAsync(caller, ct).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        if (!RequestValidation.TryGetSingle(http.Request, "productId", out var productId) || productId.Length is 0 or > 200)
        {
            return ApiErrors.BadRequest("productId missing");
        }

        var db = orders.Session;
        var product = await catalog.FindAsync(db, productId, ct).ConfigureAwait(false);
        var path = http.Request.Path.Value ?? "";
        // The catch-all route accepts any path under "/service/", so this comparison is what ties
        // a product to its endpoint. Routing ignores letter case but this test doesn't: a path in
        // different case reaches the handler and gets 404.
        if (product is null || !string.Equals(ThemeRoute.PathOf(product.Attributes, product.GenPath), path, StringComparison.Ordinal))
        {
            return ApiErrors.Make(StatusCodes.Status404NotFound, "no such product on this path");
        }

        // Paid products skip the schedule lookup through the short circuit; a free one must be in
        // the current schedule even if the catalog still knows it.
        if (product.IsFree && !(await freeThemes.GetCurrentAsync(ct).ConfigureAwait(false)).ProductIds.Contains(product.Pid, StringComparer.Ordinal))
        {
            return ApiErrors.Make(StatusCodes.Status404NotFound, "this free theme is not offered now");
        }

        // An OrderUpload must already be stored under this key when the handler runs; without one
        // the next lookup throws.
        var upload = (OrderUpload)http.Items[OrderUpload.ItemKey]!;
        var missing = OrderRoutes.RequiredParts(product).Where(p => !upload.Photos.ContainsKey(p)).ToList();
        if (missing.Count > 0)
        {
            return ApiErrors.BadRequest("missing photo: " + string.Join(", ", missing));
        }

        // Declared outside the try so the catch can see it. If the second photo fails to write,
        // the first is already listed here and gets deleted.
        var inputs = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Only the parts the product requires are stored; other uploaded photos are ignored.
            foreach (var part in OrderRoutes.RequiredParts(product))
            {
                var (bytes, extension) = upload.Photos[part];
                inputs[part] = await media.WriteInputAsync(bytes, extension, ct).ConfigureAwait(false);
            }

            var now = time.GetUtcNow();
            // Free uses are counted per UTC day, so an order at 08:30 in Seoul (UTC+9) still
            // counts for the previous date. The same string keys the count and marks the stored
            // order.
            var day = now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // The id is "o" plus 32 hex digits from 16 random bytes. A negative RequireRuby is
            // clamped to 0, so it can't turn into a credit when the price is negated for the
            // ledger.
            var order = new StoredOrder(
                "o" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
                accountId,
                product.Pid,
                path,
                OrderRoutes.KindOf(product).ToString(),
                OrderRoutes.CountOf(product),
                product.IsFree ? 0 : Math.Max(0, product.RequireRuby),
                OrderStatus.Pending,
                inputs,
                now.ToUnixTimeMilliseconds(),
                null,
                null,
                "",
                [],
                product.IsFree ? day : "");
            // The callback returns a refusal, or null when the order is booked. Each refusal
            // returns before a free use, ledger entry or order is written, so a refused call
            // charges nothing.
            var refusal = await db.InTransactionAsync(
                async () =>
                {
                    // The lock must come before the reads below. With 100 rubies and two
                    // simultaneous orders of 80, both could otherwise see enough balance and both
                    // be charged.
                    await orders.LockAccountAsync(accountId, ct).ConfigureAwait(false);
                    if (product.IsFree)
                    {
                        var used = await accounts.GetFreeGenerationsAsync(accountId, day, ct).ConfigureAwait(false);
                        // With 0 uses today the order needs no credit, with 1 or 2 it spends one,
                        // and with 3 it is refused before a credit is touched. While NoAdCredits
                        // is the source, the second order of a day ends in 402.
                        if (used >= 3)
                        {
                            return ApiErrors.Make(StatusCodes.Status403Forbidden, "no free generations left today");
                        }

                        if (used > 0 && !await credits.TryConsumeAsync(db, accountId, ct).ConfigureAwait(false))
                        {
                            return ApiErrors.Make(StatusCodes.Status402PaymentRequired, "watch a rewarded video for this free generation");
                        }

                        await accounts.AddFreeGenerationAsync(accountId, day, ct).ConfigureAwait(false);
                    }
                    else if (order.Price > 0)
                    {
                        if (await orders.BalanceAsync(accountId, ct).ConfigureAwait(false) < order.Price)
                        {
                            return ApiErrors.Make(StatusCodes.Status402PaymentRequired, "not enough rubies");
                        }

                        // The price is booked as a negative entry, in the same transaction as the
                        // order row, so neither exists without the other.
                        await accounts.AddLedgerEntryAsync(accountId, -order.Price, "order " + order.OrderId, ct).ConfigureAwait(false);
                    }

                    await orders.InsertAsync(order, ct).ConfigureAwait(false);

                    // queued inside the transaction: a failure here books nothing; a job that runs before the
                    // commit waits for the row
                    jobs.Enqueue<GenerationJob>(j => j.RunAsync(order.OrderId, null, CancellationToken.None));
                    return null;
                },
                ct).ConfigureAwait(false);
            // The photos were written before the transaction began, so ending it doesn't remove
            // them.
            if (refusal is not null)
            {
                media.Delete(inputs.Values, []);
                return refusal;
            }

            Telemetry.ServiceMetrics.OrderAccepted(order.Kind);
            return TypedResults.Json(ToRecord(order, http, accountId), ServiceJsonContext.Default.OrderStatusRecord);
        }
        catch
        {
            // Covers a failed or cancelled photo write as well as a failed transaction. Delete
            // takes no cancellation token, so the cleanup also runs when the client has gone away.
            media.Delete(inputs.Values, []);
            throw;
        }
    }

    /// <summary>The caller's orders as flat status records, newest first.</summary>
    internal static async Task<Results<JsonBytesReply, ErrorReply>> ListOrders(HttpContext http, OrderRepository orders, OrderListCache cache)
    {
        var caller = http.Features.GetRequiredFeature<CallerIdentity>();
        var ct = http.RequestAborted;
        var resultBase = ResultBase(http);
        // most polls find the list unchanged: one small read, no list, no serialising
        if (await orders.ListVersionForCallerAsync(caller, ct).ConfigureAwait(false) is not { } current)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // The address is part of the key because the cached bytes contain full result URLs; a
        // caller using another host name must not receive links to the first one.
        if (cache.Get(current.AccountId, current.ListVersion, resultBase) is { } kept)
        {
            return new JsonBytesReply(kept);
        }

        if (await orders.ListForCallerAsync(caller, MaxListedOrders, ct).ConfigureAwait(false) is not { } found)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // The version read together with the list is the one to cache under. Using
        // current.ListVersion instead could file a newer list under an older version if an order
        // changed between the two reads.
        var (accountId, version, list) = found;
        var json = JsonSerializer.SerializeToUtf8Bytes(
            list.ConvertAll(o => ToRecord(o, resultBase, accountId)),
            ServiceJsonContext.Default.ListOrderStatusRecord);
        cache.Set(accountId, version, resultBase, json);
        return new JsonBytesReply(json);
    }

    // results are named on the address the caller used
    private static string ResultBase(HttpContext http) => $"{http.Request.Scheme}://{http.Request.Host}{ResultsApi.Prefix}";

    /// <summary>The flat record of an order, with result URLs on the address the caller used.</summary>
    internal static OrderStatusRecord ToRecord(StoredOrder o, HttpContext http, string userId) => ToRecord(o, ResultBase(http), userId);

    /// <summary>
    /// Formats a stored order without touching the database. The main photo is "userImg" if
    /// present, else the first input, else an empty string.
    /// </summary>
    private static OrderStatusRecord ToRecord(StoredOrder o, string baseUrl, string userId)
    {
        // Timestamps are in milliseconds and the result in seconds with up to three decimals:
        // 12500 ms gives "12.5" and 12000 ms gives "12". It stays empty until both times are set.
        var elapsed = o is { StartedAt: { } s, GeneratedAt: { } g } ? ((g - s) / 1000.0).ToString("0.###", CultureInfo.InvariantCulture) : "";
        // Many of these positional arguments are strings, so swapping two would still compile;
        // check the order against OrderStatusRecord when changing it. The order id fills two of
        // the places.
        return new OrderStatusRecord(
            o.OrderId,
            userId,
            o.Status,
            o.OrderId,
            o.Inputs.TryGetValue("userImg", out var user) ? user : o.Inputs.Values.FirstOrDefault() ?? "",
            Iso(o.RequiredAt),
            o.Results,
            o.Results.Select(r => baseUrl + r).ToList(),
            o.GeneratedAt is { } at ? Iso(at) : "",
            elapsed,
            o.ErrorLog,
            o.Kind,
            o.ProductId,
            "results");
    }

    /// <summary>
    /// UtcDateTime makes the literal 'Z' true, and the fixed-width format lets the texts sort in
    /// time order.
    /// </summary>
    private static string Iso(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The positional property implements the interface's MaxRequestBodySize, which lets the limit
    /// be attached as endpoint metadata.
    /// </summary>
    private sealed record BodySizeLimit(long? MaxRequestBodySize) : Microsoft.AspNetCore.Http.Metadata.IRequestSizeLimitMetadata;
}

/*
 * Serves two routes over the same coupon file and repository. Registration finds the caller's
 * account, counts the attempt, checks the key, looks up the cleaned code and books it, answering
 * the rubies at once. The reward check first books the gifts the file names for the account, then
 * collects what is still unreported. The reported flag passed to the repository keeps the two
 * replies apart.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Offerwall;

namespace Murvo.Service.Coupons;

/// <summary>"/service/coupon": registering a code, and the check for coupon rewards not yet reported.</summary>
internal static class CouponApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapCouponApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("").WithTags("Coupon").RequireBearerToken();
        group.MapPost(BackendRoutes.RegisterCoupon, Register).WithName("RegisterCoupon").Idempotent().Replies<PointsReply>("Redeems a coupon code for rubies (455 registered before, 456 unknown, 457 used up, 458 expired)", 400, 429, 455, 456, 457, 458);
        group.MapGet(BackendRoutes.GetCouponReward, GetReward).WithName("GetCouponReward").Replies<PointsReply>("Collects the rubies of coupons granted to this account");
        return group;
    }

    /// <summary>Registers "couponKey"; 455 registered before, 456 unknown, 457 used up, 458 expired, 429 too many attempts.</summary>
    internal static async Task<Results<JsonHttpResult<PointsReply>, ErrorReply>> Register(HttpContext http, AccountRepository accounts, CouponRepository coupons, CouponFile file, CouponRateLimiter limiter)
    {
        // Null also covers a token issued at or before the account's not_before second, not just
        // an unknown subject.
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // Counted before the key is read, so malformed and wrong codes use up attempts too: with a
        // limit of 10, the 11th call in a window gets 429. Callers without a remote address share
        // one address count.
        if (!limiter.TryAcquire(accountId, http.Connection.RemoteIpAddress?.ToString() ?? ""))
        {
            return ApiErrors.Make(StatusCodes.Status429TooManyRequests, "too many coupon attempts; try again later");
        }

        // The length is that of the raw key, before spaces are trimmed.
        if (!RequestValidation.TryGetSingle(http.Request, "couponKey", out var key) || key.Length > 64)
        {
            return ApiErrors.BadRequest("couponKey is required");
        }

        var code = CouponFile.Clean(key);
        var coupon = file.Find(code);
        // A gift for another account gets the same answer as a missing code, so the reply does not
        // reveal that it exists. An empty Account counts as open to all.
        if (code.Length < 4 || coupon is null || (coupon.Account is { Length: > 0 } owner && !string.Equals(owner, accountId, StringComparison.Ordinal)))
        {
            return Refuse(CouponOutcome.Unknown);
        }

        var outcome = await coupons.RegisterAsync(accountId, coupon, reported: true, http.RequestAborted).ConfigureAwait(false);
        return outcome == CouponOutcome.Registered
            ? TypedResults.Json(new PointsReply(coupon.Rubies), ServiceJsonContext.Default.PointsReply)
            : Refuse(outcome);
    }

    /// <summary>Books the account's gifts and answers the rubies of coupon registrations it has not been told of (0 for none).</summary>
    internal static async Task<Results<JsonHttpResult<PointsReply>, ErrorReply>> GetReward(HttpContext http, AccountRepository accounts, CouponRepository coupons, CouponFile file)
    {
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        foreach (var gift in file.GiftsFor(accountId))
        {
            // The outcome is dropped, so a gift already registered or expired does not stop the
            // others.
            await coupons.RegisterAsync(accountId, gift, reported: false, http.RequestAborted).ConfigureAwait(false);
        }

        // Runs after the loop so that gifts booked just now are in this reply.
        var points = await coupons.TakeUnreportedAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new PointsReply(points), ServiceJsonContext.Default.PointsReply);
    }

    /// <summary>
    /// The enum value is itself the status, so UsedUp answers 457; Registered must not come here,
    /// as it would send 200 with an error text.
    /// </summary>
    private static ErrorReply Refuse(CouponOutcome outcome) => ApiErrors.Make((int)outcome, outcome switch
    {
        CouponOutcome.AlreadyRegistered => "this account has registered this coupon",
        CouponOutcome.UsedUp => "this coupon is used up",
        CouponOutcome.Expired => "this coupon has expired",
        _ => "no such coupon",
    });
}

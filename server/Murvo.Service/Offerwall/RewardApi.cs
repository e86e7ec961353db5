/*
 * Turns offerwall points into rubies on the caller's account through two POST endpoints. Both find
 * the account from the CallerIdentity of the request and leave the booking to OfferwallRepository,
 * so the handlers keep no state and work out no amount themselves. Calculate settles whatever the
 * records show as owed, while Offerwall credits one named withdrawal after checking the request's
 * values.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Globalization;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;

namespace Murvo.Service.Offerwall;

/// <summary>"/service/reward": offerwall settlement and the credit of a point withdrawal; amounts come only from the offerwall's records.</summary>
internal static class RewardApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapRewardApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("").WithTags("Reward").RequireBearerToken();
        group.MapPost(BackendRoutes.Calculate, Calculate).WithName("RewardCalculate").Idempotent().Replies<CalculatedReply>("Credits the rubies of offerwall points not yet booked");
        group.MapPost(BackendRoutes.RewardOfferwallRuby, Offerwall).WithName("RewardOfferwall").Idempotent().Replies<PointsReply>("Credits the rubies of an offerwall withdrawal", 400, 404, 409);
        return group;
    }

    /// <summary>Books what the offerwall's records say is owed and answers the rubies added now (0 when nothing is new).</summary>
    internal static async Task<Results<JsonHttpResult<CalculatedReply>, ErrorReply>> Calculate(HttpContext http, AccountRepository accounts, OfferwallRepository records)
    {
        // The account comes from the caller's identity and not from a request value, so a call
        // can't name someone else's account to be credited.
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        var added = await records.SettleAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new CalculatedReply(added), ServiceJsonContext.Default.CalculatedReply);
    }

    /// <summary>
    /// Credits a withdrawal made at the offerwall ("withdrawalId"); "points" is only checked against its record.
    /// A withdrawal credited before answers 0, so repeats never book twice.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<PointsReply>, ErrorReply>> Offerwall(HttpContext http, AccountRepository accounts, OfferwallRepository records)
    {
        // The three value checks come before the account lookup, so a malformed request is refused
        // without touching the database.
        if (!RequestValidation.TryGetSingle(http.Request, "code", out var code) || !string.Equals(code, RewardCode.Offerwall, StringComparison.Ordinal))
        {
            return ApiErrors.BadRequest("unknown code");
        }

        // NumberStyles.None admits digits alone: "+5", " 5" and "1,000" fail to parse, and so does
        // a number above int.MaxValue. "0" parses and is stopped by the test for points below 1.
        if (!RequestValidation.TryGetSingle(http.Request, "points", out var pointsText)
            || !int.TryParse(pointsText, NumberStyles.None, CultureInfo.InvariantCulture, out var points) || points < 1)
        {
            return ApiErrors.BadRequest("points must be a positive whole number");
        }

        if (!RequestValidation.TryGetSingle(http.Request, "withdrawalId", out var withdrawalId) || withdrawalId.Length is 0 or > 64)
        {
            return ApiErrors.BadRequest("withdrawalId is required");
        }

        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // The claimed points go along only for comparison; the reply is built from added, the
        // amount the repository reports, so the two numbers must not be swapped.
        var (outcome, added) = await records.CreditWithdrawalAsync(accountId, withdrawalId, points, http.RequestAborted).ConfigureAwait(false);
        // Credited and AlreadyCredited share the last arm, so a client that repeats a call sees
        // success and not an error. A new WithdrawalCredit value would also land there and answer
        // as a success unless it gets its own arm.
        return outcome switch
        {
            WithdrawalCredit.Unknown => ApiErrors.Make(StatusCodes.Status404NotFound, "no such withdrawal"),
            WithdrawalCredit.PointsMismatch => ApiErrors.Conflict("points do not match the withdrawal"),
            _ => TypedResults.Json(new PointsReply(added), ServiceJsonContext.Default.PointsReply),
        };
    }
}

using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;

namespace Murvo.Service.Offerwall;

/// <summary>
/// "/offerwall": the offerwall stand-in that the app's offerwall client talks to. Every call names the
/// offerwall user (the backend user id the app registered) and is refused unless it is the caller's own account.
/// </summary>
internal static class OfferwallApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapOfferwallApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("").WithTags("Offerwall").RequireBearerToken();
        group.MapGet(StandInRoutes.OfferwallOffers, ListOffers).WithName("OfferwallOffers").Replies<OfferwallOfferReply[]>("The offers open to this user", 400, 403);
        group.MapPost(StandInRoutes.OfferwallOffers + "/{offerId}/complete", CompleteOffer).WithName("OfferwallComplete").Idempotent().Replies<OfferwallPointsReply>("Finishes an offer and credits its points", 400, 403, 404, 409);
        group.MapGet(StandInRoutes.OfferwallPoints, QueryPoints).WithName("OfferwallPoints").Replies<OfferwallPointsReply>("The user's offerwall points", 400, 403);
        group.MapPost(StandInRoutes.OfferwallWithdraw, Withdraw).WithName("OfferwallWithdraw").Idempotent().Replies<OfferwallPointsReply>("Withdraws all offerwall points for crediting as rubies", 400, 403);
        return group;
    }

    /// <summary>The offers in the asked language ("lang=en"; Korean otherwise) with the caller's finished ones marked.</summary>
    internal static async Task<Results<JsonHttpResult<OfferwallOfferReply[]>, ErrorReply>> ListOffers(HttpContext http, AccountRepository accounts, OfferwallRepository records, IOptions<OfferwallOptions> options)
    {
        var (accountId, refusal) = await OwnAccountAsync(http, accounts).ConfigureAwait(false);
        if (accountId is null)
        {
            return refusal!;
        }

        var english = http.Request.Query["lang"] == "en";
        var done = await records.FinishedOffersAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        var list = options.Value.Effective
            .Select(o => new OfferwallOfferReply(o.Id, english && o.TitleEn.Length > 0 ? o.TitleEn : o.Title, o.Points, done.Contains(o.Id)))
            .ToArray();
        return TypedResults.Json(list, ServiceJsonContext.Default.OfferwallOfferReplyArray);
    }

    /// <summary>Finishes an offer: its points are held at the offerwall; a second finish of the same offer earns nothing.</summary>
    internal static async Task<Results<JsonHttpResult<OfferwallPointsReply>, ErrorReply>> CompleteOffer(string offerId, HttpContext http, AccountRepository accounts, OfferwallRepository records, IOptions<OfferwallOptions> options)
    {
        var (accountId, refusal) = await OwnAccountAsync(http, accounts).ConfigureAwait(false);
        if (accountId is null)
        {
            return refusal!;
        }

        var offer = options.Value.Effective.FirstOrDefault(o => string.Equals(o.Id, offerId, StringComparison.Ordinal));
        if (offer is null)
        {
            return ApiErrors.Make(StatusCodes.Status404NotFound, "no such offer");
        }

        if (!await records.CompleteAsync(accountId, offer, http.RequestAborted).ConfigureAwait(false))
        {
            return ApiErrors.Conflict("this offer was already finished");
        }

        return TypedResults.Json(new OfferwallPointsReply(offer.Points, ""), ServiceJsonContext.Default.OfferwallPointsReply);
    }

    /// <summary>The points held for the caller.</summary>
    internal static async Task<Results<JsonHttpResult<OfferwallPointsReply>, ErrorReply>> QueryPoints(HttpContext http, AccountRepository accounts, OfferwallRepository records)
    {
        var (accountId, refusal) = await OwnAccountAsync(http, accounts).ConfigureAwait(false);
        if (accountId is null)
        {
            return refusal!;
        }

        var points = await records.PointsAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new OfferwallPointsReply(points, ""), ServiceJsonContext.Default.OfferwallPointsReply);
    }

    /// <summary>Withdraws every held point into one withdrawal whose id the backend credits against; 0 points when none are held.</summary>
    internal static async Task<Results<JsonHttpResult<OfferwallPointsReply>, ErrorReply>> Withdraw(HttpContext http, AccountRepository accounts, OfferwallRepository records)
    {
        var (accountId, refusal) = await OwnAccountAsync(http, accounts).ConfigureAwait(false);
        if (accountId is null)
        {
            return refusal!;
        }

        var withdrawal = await records.WithdrawAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(
            withdrawal is { } w ? new OfferwallPointsReply(w.Points, w.Id) : new OfferwallPointsReply(0, ""),
            ServiceJsonContext.Default.OfferwallPointsReply);
    }

    // the offerwall user named by the call must be the caller's own backend account
    private static async Task<(string? AccountId, ErrorReply? Refusal)> OwnAccountAsync(HttpContext http, AccountRepository accounts)
    {
        if (!RequestValidation.TryGetSingle(http.Request, "user", out var user) || user.Length == 0)
        {
            return (null, ApiErrors.BadRequest("user is required"));
        }

        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return (null, ApiErrors.Unauthorized("no such account"));
        }

        return string.Equals(accountId, user, StringComparison.Ordinal)
            ? (accountId, null)
            : (null, ApiErrors.Make(StatusCodes.Status403Forbidden, "this offerwall user is not the caller's account"));
    }
}

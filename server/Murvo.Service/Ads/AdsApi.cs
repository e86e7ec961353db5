using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;

namespace Murvo.Service.Ads;

/// <summary>"/ads/rewarded": the rewarded-video stand-in: the clip, a session opened at its start, its end reported by the app.</summary>
internal static class AdsApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapAdsApi(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(StandInRoutes.AdVideo, Video).WithTags("Ads").WithName("AdVideo").RepliesWith("The rewarded video", "video/mp4");
        var group = routes.MapGroup("").WithTags("Ads").RequireBearerToken();
        group.MapPost(StandInRoutes.AdSessions, Open).WithName("AdSessionOpen").Idempotent().Replies<AdSessionReply>("Opens a viewing session for the rewarded video");
        group.MapPost(StandInRoutes.AdSessions + "/{sessionId}/end", End).WithName("AdSessionEnd").Idempotent().Replies<AdEndReply>("Ends a viewing session and says whether it earned a free generation", 404);
        return group;
    }

    /// <summary>The clip; like an ad network's creative it needs no token.</summary>
    internal static FileContentHttpResult Video(AdVideo video) => TypedResults.Bytes(video.Bytes, "video/mp4", enableRangeProcessing: true);

    /// <summary>Opens a session for the caller as the video starts.</summary>
    internal static async Task<Results<JsonHttpResult<AdSessionReply>, ErrorReply>> Open(HttpContext http, AccountRepository accounts, DbSession db, AdCreditLedger ledger, IOptions<AdsOptions> options)
    {
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        var id = await ledger.OpenAsync(db, accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new AdSessionReply(id, StandInRoutes.AdVideo, options.Value.VideoSeconds), ServiceJsonContext.Default.AdSessionReply);
    }

    /// <summary>The app reports the video's end; a reward credit only when the clip's length has passed since the start.</summary>
    internal static async Task<Results<JsonHttpResult<AdEndReply>, ErrorReply>> End(string sessionId, HttpContext http, AccountRepository accounts, DbSession db, AdCreditLedger ledger)
    {
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        var rewarded = await ledger.EndAsync(db, accountId, sessionId, http.RequestAborted).ConfigureAwait(false);
        return rewarded is { } r
            ? TypedResults.Json(new AdEndReply(r), ServiceJsonContext.Default.AdEndReply)
            : ApiErrors.Make(StatusCodes.Status404NotFound, "no such ad session");
    }
}

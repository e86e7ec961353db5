/*
 * Serves a signed-in user's balance, notification settings and daily usage, plus the free-theme
 * offer, which needs no token. MapUserApi puts the offer in an open group and the rest in a group
 * behind the bearer-token filter. The handlers in that second group read CallerIdentity from the
 * request features with a call that throws when it is absent, so they rely on being mapped there.
 * They pass it to AccountRepository and answer 401 when no account matches.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Globalization;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Products;

namespace Murvo.Service.Api;

/// <summary>"/service/user": balance, preferences, daily info and the free theme.</summary>
internal static class UserApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapUserApi(this IEndpointRouteBuilder routes)
    {
        var open = routes.MapGroup("").WithTags("User");
        open.MapGet(BackendRoutes.GetFreeTheme, GetFreeTheme).WithName("GetFreeTheme").Replies<FreeThemeReply>("Today's free themes and the seconds until they change");

        var group = routes.MapGroup("").WithTags("User").RequireBearerToken();
        group.MapGet(BackendRoutes.GetRuby, GetPoints).WithName("GetPoints").RepliesWith("The ruby balance as decimal text", "text/plain");
        group.MapGet(BackendRoutes.GetUserInfo, GetUserInfo).WithName("GetUserInfo").Replies<UserInfoReply>("The notification settings");
        // Group filters run before an endpoint's own, so the bearer check comes ahead of what
        // Idempotent adds; IdempotencyFilter throws for a keyed request without a CallerIdentity.
        group.MapPost(BackendRoutes.UpdateUserInfo, UpdateUserInfo).WithName("UpdateUserInfo").Idempotent().Replies<SuccessReply>("Changes the notification settings, the language or the device token", 400);
        group.MapGet(BackendRoutes.GetDailyInfo, GetDailyInfo).WithName("GetDailyInfo").Replies<DailyInfoReply>("Today's free uses: left and used");
        // Only the token-protected group is returned, so conventions the caller adds to it do not
        // reach GetFreeTheme.
        return group;
    }

    /// <summary>The balance as plain decimal text.</summary>
    internal static async Task<Results<PlainTextReply, ErrorReply>> GetPoints(HttpContext http, AccountRepository accounts)
    {
        var balance = await accounts.GetBalanceAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        // Null means no account and becomes 401, while a balance of 0 still matches the pattern
        // and is sent as "0".
        return balance is { } value
            ? new PlainTextReply(value.ToString(CultureInfo.InvariantCulture))
            : ApiErrors.Unauthorized("no such account");
    }

    /// <summary>The push switches.</summary>
    internal static async Task<Results<JsonHttpResult<UserInfoReply>, ErrorReply>> GetUserInfo(HttpContext http, AccountRepository accounts)
    {
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        var p = await accounts.GetPreferencesAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new UserInfoReply(p.PushFreeTheme, p.PushPhotoComplete), ServiceJsonContext.Default.UserInfoReply);
    }

    /// <summary>
    /// Stores the push switches ("True"/"False") and the language ("ko"/"en"). A switch left out keeps its stored
    /// value, so an app that never read the switches can send its language alone.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<SuccessReply>, ErrorReply>> UpdateUserInfo(HttpContext http, AccountRepository accounts)
    {
        // Null records that a switch was left out, which the merge below must tell apart from an
        // explicit False.
        bool? pushFreeTheme = null;
        bool? pushPhotoComplete = null;
        // The presence test comes first because TryGetSingle also succeeds for a missing value,
        // giving "", which TryParseSwitch would refuse.
        if (http.Request.Query.ContainsKey("pushFreeTheme"))
        {
            // A repeated parameter fails the first check and an empty or unknown value the second:
            // "true" is accepted, "1" gives 400.
            if (!RequestValidation.TryGetSingle(http.Request, "pushFreeTheme", out var freeTheme) || !RequestValidation.TryParseSwitch(freeTheme, out var value))
            {
                return ApiErrors.BadRequest("pushFreeTheme must be True or False");
            }

            pushFreeTheme = value;
        }

        if (http.Request.Query.ContainsKey("pushPhotoComplete"))
        {
            if (!RequestValidation.TryGetSingle(http.Request, "pushPhotoComplete", out var photo) || !RequestValidation.TryParseSwitch(photo, out var value))
            {
                return ApiErrors.BadRequest("pushPhotoComplete must be True or False");
            }

            pushPhotoComplete = value;
        }

        // Unlike the switches, language is required: a missing one reads as "" and is refused. The
        // match is case-sensitive, so "KO" gives 400 too.
        if (!RequestValidation.TryGetSingle(http.Request, "language", out var language) || !RequestValidation.IsLanguage(language))
        {
            return ApiErrors.BadRequest("language must be ko or en");
        }

        // The lookup follows all the format checks, so malformed input gets 400 even when the
        // caller has no account.
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // SetPreferencesAsync takes all three values at once, so omitted switches are filled from
        // the stored ones. With True and False stored, sending only pushPhotoComplete=True and
        // language=en writes True, True and "en".
        var stored = await accounts.GetPreferencesAsync(accountId, http.RequestAborted).ConfigureAwait(false);
        await accounts.SetPreferencesAsync(
            accountId,
            new UserPreferences(pushFreeTheme ?? stored.PushFreeTheme, pushPhotoComplete ?? stored.PushPhotoComplete, language),
            http.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new SuccessReply(true), ServiceJsonContext.Default.SuccessReply);
    }

    /// <summary>Free generations used today and the seconds until the next UTC midnight.</summary>
    internal static async Task<Results<JsonHttpResult<DailyInfoReply>, ErrorReply>> GetDailyInfo(HttpContext http, AccountRepository accounts, TimeProvider time)
    {
        var accountId = await accounts.FindAsync(http.Features.GetRequiredFeature<CallerIdentity>(), http.RequestAborted).ConfigureAwait(false);
        if (accountId is null)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // The clock is read once so that the day and the countdown agree; a second read just after
        // midnight could pair the old day's count with the new day's seconds.
        var now = time.GetUtcNow();
        var day = now.UtcDateTime.Date;
        // Invariant culture keeps the Gregorian year in the day key; a server culture with another
        // default calendar would change it and miss the stored count.
        var used = await accounts.GetFreeGenerationsAsync(accountId, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), http.RequestAborted).ConfigureAwait(false);
        // Above 0 and at most 86400, fractions included: 18:30:00 UTC leaves 19800, and midnight
        // itself gives the full 86400.
        var remain = (day.AddDays(1) - now.UtcDateTime).TotalSeconds;
        return TypedResults.Json(new DailyInfoReply(remain, used), ServiceJsonContext.Default.DailyInfoReply);
    }

    /// <summary>The two free products of this period and the seconds left; no token needed.</summary>
    internal static async Task<JsonHttpResult<FreeThemeReply>> GetFreeTheme(HttpContext http, FreeThemeSchedule schedule)
    {
        var (ids, remain) = await schedule.GetCurrentAsync(http.RequestAborted).ConfigureAwait(false);
        // The schedule yields ids first and seconds second, while the reply takes them the other
        // way round.
        return TypedResults.Json(new FreeThemeReply(remain, ids), ServiceJsonContext.Default.FreeThemeReply);
    }
}

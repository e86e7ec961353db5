/*
 * Maps the two account endpoints, sign-in and membership cancellation, behind the bearer-token
 * requirement. Both handlers read the CallerIdentity request feature, which has to be set before
 * they run because GetRequiredFeature throws without it. Sign-in checks the device token and
 * leaves the account work to the repository. Cancellation does its database work in one
 * transaction on the orders' session, and touches the picture files only once that has succeeded.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Hosting;
using Murvo.Service.Orders;
using Murvo.Service.Products;
using Murvo.Service.ResultFiles;

namespace Murvo.Service.Api;

/// <summary>"/auth": server sign-in and membership cancellation.</summary>
internal static class AuthApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapAuthApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("").WithTags("Account").RequireBearerToken();
        group.MapPost(BackendRoutes.GoogleSignIn, SignIn).WithName("SignIn").LimitSignInsPerSubject().Idempotent()
            .Replies<SignInReply>("Signs in: creates the account on first sign-in and keeps the device token", 400, 429);
        group.MapPost(BackendRoutes.ServerCancel, SignOut).WithName("CancelMembership").Idempotent()
            .Replies<SuccessReply>("Cancels the membership: deletes the account, its orders and its pictures");
        return group;
    }

    /// <summary>Creates the account on first sign-in, keeps the device token, answers the user id.</summary>
    internal static async Task<Results<JsonHttpResult<SignInReply>, ErrorReply>> SignIn(HttpContext http, AccountRepository accounts, IOptions<EconomyOptions> economy)
    {
        // Checked before the repository is called, so a request with a bad device token creates no
        // account and stores nothing.
        if (!RequestValidation.TryGetSingle(http.Request, "devicetoken", out var deviceToken) || !RequestValidation.IsDeviceToken(deviceToken))
        {
            return ApiErrors.BadRequest("invalid devicetoken");
        }

        var caller = http.Features.GetRequiredFeature<CallerIdentity>();
        var outcome = await accounts.SignInAsync(caller, deviceToken, economy.Value.WelcomeRubies, http.RequestAborted).ConfigureAwait(false);
        // A null id is how SignInAsync reports a cancelled account, so it has to be tested before
        // the reply is built.
        return outcome.AccountId is null
            ? ApiErrors.Unauthorized("this account was cancelled; sign in again")
            : TypedResults.Json(new SignInReply(outcome.AccountId), ServiceJsonContext.Default.SignInReply);
    }

    /// <summary>Deletes the account and its data; its tokens stop working.</summary>
    internal static async Task<Results<JsonHttpResult<SuccessReply>, ErrorReply>> SignOut(HttpContext http, AccountRepository accounts, OrderRepository orders, MediaStore media)
    {
        var caller = http.Features.GetRequiredFeature<CallerIdentity>();
        var ct = http.RequestAborted;
        // Lookup, order deletion and cancellation share one transaction; the two lists carry the
        // names of the files to delete out of it.
        var (cancelled, inputs, results) = await orders.Session.InTransactionAsync(
            async () =>
            {
                var accountId = await accounts.FindAsync(caller, ct).ConfigureAwait(false);
                if (accountId is null)
                {
                    // The false flag leads to the 401 below, so these empty lists never reach the
                    // media store.
                    return (false, new List<string>(), new List<string>());
                }

                // the account's photos and results go with it
                var (i, r) = await orders.DeleteForAccountAsync(accountId, ct).ConfigureAwait(false);
                return (await accounts.CancelAsync(caller, ct).ConfigureAwait(false), i, r);
            },
            ct).ConfigureAwait(false);
        if (!cancelled)
        {
            return ApiErrors.Unauthorized("no such account");
        }

        // File deletion can't be rolled back, so it waits for the transaction: if that throws,
        // this line isn't reached and the pictures stay.
        media.Delete(inputs, results);
        return TypedResults.Json(new SuccessReply(true), ServiceJsonContext.Default.SuccessReply);
    }
}

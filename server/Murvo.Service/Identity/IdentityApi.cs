using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Auth;
using Murvo.Service.Hosting;

namespace Murvo.Service.Identity;

/// <summary>
/// "/identity": the stand-in for the identity service and Google sign-in. Anonymous sign-in, an account
/// chooser that hands out Google-style tokens, credential sign-in with such a token, refresh, current
/// user, and the published keys.
/// </summary>
internal static class IdentityApi
{
    /// <summary>
    /// 16384 bytes. ReadBodyAsync applies it twice, to the declared length and as the server's
    /// limit while reading.
    /// </summary>
    private const int MaxBodyBytes = 16 * 1024;

    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapIdentityApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/identity").WithTags("Identity stand-in");
        group.MapGet("/.well-known/openid-configuration", Discovery).WithName("IdentityDiscovery").Replies<Dictionary<string, object>>("The OpenID configuration of the identity stand-in");
        group.MapGet("/jwks.json", (IdentityKeys keys) => Jwks(keys.IdToken)).WithName("IdentityJwks").Replies<Dictionary<string, object>>("The keys that sign identity tokens (JWKS)");
        // Both sign-ins can add rows on each call, hence the per-address limit.
        group.MapPost("/sign-in/anonymous", SignInAnonymously).WithName("IdentitySignInAnonymously").Replies<IdentitySession>("Creates an anonymous user and opens its session").RequireRateLimiting(SignInRateLimits.IdentityPolicy);
        group.MapPost("/sign-in/credential", SignInWithCredential).WithName("IdentitySignInWithCredential").Replies<IdentitySession>("Signs in with a Google ID token", 400, 401, 413, 415).RequireRateLimiting(SignInRateLimits.IdentityPolicy);
        group.MapPost("/token", Refresh).WithName("IdentityRefreshToken").Replies<IdentitySession>("Swaps a refresh token for a fresh ID token", 400, 401, 413, 415);
        group.MapGet("/user", CurrentUser).WithName("IdentityCurrentUser").Replies<IdentityUser>("The user of the bearer token", 401).WithMetadata(IdTokenEndpoint.Instance);
        return group;
    }

    /// <summary>Maps the Google-account stand-in ("/identity/google"), which only a service that stands in for Google runs.</summary>
    public static RouteGroupBuilder MapGoogleStandInApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/identity/google").WithTags("Google stand-in");
        // Publishes a different key from "/identity/jwks.json": Google-style tokens and identity
        // tokens are signed apart, so neither key set verifies the other's tokens.
        group.MapGet("/jwks.json", (IdentityKeys keys) => Jwks(keys.Google)).WithName("GoogleStandInJwks").Replies<Dictionary<string, object>>("The keys that sign the stand-in's Google ID tokens (JWKS)");
        group.MapPost("/sign-in", ChooseGoogleAccount).WithName("GoogleStandInSignIn").Replies<GoogleAccount>("Chooses a Google account for this device and hands out its ID token", 400, 403, 413, 415).RequireRateLimiting(SignInRateLimits.IdentityPolicy);
        return group;
    }

    private static ContentHttpResult Discovery(HttpContext http, IOptions<IdentityOptions> options)
    {
        // The URLs follow the scheme and host of the request, so the document points back to the
        // address the client used. The issuer comes from the options instead and stays the same
        // whatever the host.
        var self = $"{http.Request.Scheme}://{http.Request.Host}/identity";
        var doc = new Dictionary<string, object>
        {
            ["issuer"] = options.Value.Issuer,
            ["jwks_uri"] = self + "/jwks.json",
            ["token_endpoint"] = self + "/token",
            ["id_token_signing_alg_values_supported"] = new[] { "RS256" },
            ["subject_types_supported"] = new[] { "public" },
        };
        return TypedResults.Text(JsonSerializer.Serialize(doc, ServiceJsonContext.Default.DictionaryStringObject), "application/json");
    }

    private static ContentHttpResult Jwks(Microsoft.IdentityModel.Tokens.RsaSecurityKey key)
    {
        var jwk = IdentityKeys.PublicJwk(key);
        // The members are copied one by one from the public half of the key, so these six are all
        // that is published. The set holds a single key.
        var set = new Dictionary<string, object>
        {
            ["keys"] = new[] { new Dictionary<string, object> { ["kty"] = jwk.Kty, ["use"] = jwk.Use, ["alg"] = jwk.Alg, ["kid"] = jwk.Kid, ["n"] = jwk.N, ["e"] = jwk.E } },
        };
        return TypedResults.Text(JsonSerializer.Serialize(set, ServiceJsonContext.Default.DictionaryStringObject), "application/json");
    }

    private static async Task<JsonHttpResult<IdentitySession>> SignInAnonymously(HttpContext http, IdentityStore store, IdentityTokenIssuer issuer, IOptions<IdentityOptions> options)
    {
        // Each call makes a new user. A client that wants to stay the same user has to keep the
        // refresh token it gets here.
        var user = await store.CreateAnonymousAsync(http.RequestAborted).ConfigureAwait(false);
        return await SessionAsync(user, store, issuer, options.Value, http.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<Results<JsonHttpResult<GoogleAccount>, ErrorReply>> ChooseGoogleAccount(HttpContext http, IdentityStore store, IdentityTokenIssuer issuer)
    {
        var (body, error) = await ReadBodyAsync(http).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // The body is not null here, because ReadBodyAsync returns an error whenever it has no
        // body.
        var email = body!.Email?.Trim() ?? "";
        var name = body.DisplayName?.Trim() ?? "";
        if (!IsEmail(email))
        {
            return ApiErrors.BadRequest("email is not an e-mail address");
        }

        // Measured after trimming, so a name of blanks has length 0 and is refused. Control
        // characters get the same reply.
        if (name.Length is 0 or > 100 || name.Any(char.IsControl))
        {
            return ApiErrors.BadRequest("displayName must be 1 to 100 characters");
        }

        var secret = body.DeviceSecret ?? "";
        // A missing secret has length 0 and fails here. The secret is not trimmed, so a space
        // anywhere in it is refused, as is anything outside "!" to "~".
        if (secret.Length is < 16 or > 256 || !secret.All(c => c is > ' ' and <= '~'))
        {
            return ApiErrors.BadRequest("deviceSecret must be 16 to 256 visible characters");
        }

        // Lower case makes "A@b" and "a@b" one account. The store gets a hash of the secret, not
        // the secret itself, and answers null when the account is tied to another device.
        var account = await store.ChooseGoogleAccountAsync(email.ToLowerInvariant(), name, IdentityStore.HashDeviceSecret(secret), http.RequestAborted).ConfigureAwait(false);
        if (account is null)
        {
            return ApiErrors.Make(StatusCodes.Status403Forbidden, "this Google account belongs to another device");
        }

        // The token goes into a copy of the record, made for this reply.
        return TypedResults.Json(account with { IdToken = issuer.CreateGoogleToken(account) }, ServiceJsonContext.Default.GoogleAccount);
    }

    private static async Task<Results<JsonHttpResult<IdentitySession>, ErrorReply>> SignInWithCredential(HttpContext http, IdentityStore store, IdentityTokenIssuer issuer, IOptions<IdentityOptions> options)
    {
        var (body, error) = await ReadBodyAsync(http).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // The identity comes from the validated token alone; an e-mail or name sent beside it in
        // the body is ignored.
        var google = await issuer.ValidateGoogleTokenAsync(body!.IdToken ?? "").ConfigureAwait(false);
        if (google is null)
        {
            return ApiErrors.Unauthorized("invalid Google ID token");
        }

        var user = await store.GetOrCreateGoogleUserAsync(google.UserId, google.Email, google.DisplayName, http.RequestAborted).ConfigureAwait(false);
        return await SessionAsync(user, store, issuer, options.Value, http.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<Results<JsonHttpResult<IdentitySession>, ErrorReply>> Refresh(HttpContext http, IdentityStore store, IdentityTokenIssuer issuer, IOptions<IdentityOptions> options)
    {
        var (body, error) = await ReadBodyAsync(http).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        var refresh = body!.RefreshToken ?? "";
        // A token that is empty or longer than 256 characters is turned away without a database
        // query.
        var uid = refresh.Length is > 0 and <= 256 ? await store.ResolveRefreshTokenAsync(refresh, http.RequestAborted).ConfigureAwait(false) : null;
        var user = uid is null ? null : await store.FindUserAsync(uid, http.RequestAborted).ConfigureAwait(false);
        // An unknown token and a token whose user is gone get the same 401.
        if (user is null)
        {
            return ApiErrors.Unauthorized("invalid refresh token");
        }

        var o = options.Value;
        // Returns the refresh token that was sent and issues no new one, so the client keeps using
        // it. The lifetime goes out in whole seconds: the default of one hour becomes 3600.
        return TypedResults.Json(
            new IdentitySession(user.Uid, issuer.CreateIdToken(user), refresh, (int)o.TokenLifetime.TotalSeconds, user.Provider, user.Email, user.DisplayName),
            ServiceJsonContext.Default.IdentitySession);
    }

    private static async Task<Results<JsonHttpResult<IdentityUser>, ErrorReply>> CurrentUser(HttpContext http, TokenVerifier verifier, IdentityStore store)
    {
        var header = http.Request.Headers.Authorization.ToString();
        // "Bearer " is 7 characters, which is what header[7..] cuts off. A missing header reads as
        // an empty string, fails the prefix test and ends as a 401.
        var caller = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)
            ? await verifier.VerifyAsync(header[7..].Trim(), http.RequestAborted).ConfigureAwait(false)
            : null;
        // A valid token is not enough: its subject must also be a user in this store.
        var user = caller is null ? null : await store.FindUserAsync(caller.Subject, http.RequestAborted).ConfigureAwait(false);
        return user is null
            ? ApiErrors.Unauthorized("invalid or expired token")
            : TypedResults.Json(user, ServiceJsonContext.Default.IdentityUser);
    }

    private static async Task<JsonHttpResult<IdentitySession>> SessionAsync(IdentityUser user, IdentityStore store, IdentityTokenIssuer issuer, IdentityOptions options, CancellationToken ct)
    {
        // Each sign-in issues a refresh token of its own, stored for the user with the configured
        // lifetime.
        var refresh = await store.IssueRefreshTokenAsync(user.Uid, options.RefreshTokenLifetime, ct).ConfigureAwait(false);
        return TypedResults.Json(
            new IdentitySession(user.Uid, issuer.CreateIdToken(user), refresh, (int)options.TokenLifetime.TotalSeconds, user.Provider, user.Email, user.DisplayName),
            ServiceJsonContext.Default.IdentitySession);
    }

    private static async Task<(IdentityRequest? Body, ErrorReply? Error)> ReadBodyAsync(HttpContext http)
    {
        // The cheap checks come first, so a wrong content type or a declared oversize is answered
        // before the body is read.
        if (!http.Request.HasJsonContentType())
        {
            return (null, ApiErrors.Make(StatusCodes.Status415UnsupportedMediaType, "expected a JSON body"));
        }

        var sizeFeature = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The limit can be changed only until reading starts, hence the read-only test. It covers
        // bodies sent without a Content-Length.
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = MaxBodyBytes;
        }

        // A missing length is null and compares false, so such a body goes on to the read. 16384
        // passes, 16385 gets the 413.
        if (http.Request.ContentLength > MaxBodyBytes)
        {
            return (null, ApiErrors.Make(StatusCodes.Status413PayloadTooLarge, "body too large"));
        }

        try
        {
            var body = await JsonSerializer.DeserializeAsync(http.Request.Body, ServiceJsonContext.Default.IdentityRequest, http.RequestAborted).ConfigureAwait(false);
            // The JSON text null parses without an exception but gives no object, so it needs its
            // own reply.
            return body is null ? (null, ApiErrors.BadRequest("expected a JSON object")) : (body, null);
        }
        catch (JsonException)
        {
            return (null, ApiErrors.BadRequest("malformed JSON"));
        }
    }

    private static bool IsEmail(string value)
    {
        // Wants exactly one "@" with something on both sides, at most 254 characters, and visible
        // ASCII only. "a@b" passes with at = 1 below 2; "a@" fails as 1 is not below 1; "a@b@c"
        // fails because the first and last "@" differ (1 and 3). No dot is required in the domain.
        var at = value.IndexOf('@', StringComparison.Ordinal);
        return value.Length <= 254 && at > 0 && at == value.LastIndexOf('@') && at < value.Length - 1
            && value.All(c => c is > ' ' and <= '~');
    }
}

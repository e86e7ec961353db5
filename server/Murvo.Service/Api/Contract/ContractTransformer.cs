/*
 * Fills in the OpenAPI document from endpoint metadata, so that it states security, headers and
 * refusals that the handlers' signatures don't show. The operation overload runs for each endpoint
 * as it is added: it turns marker objects into security requirements and header parameters,
 * collects refusal statuses, and adds the missing responses. The document overload runs after the
 * operations and completes servers, operator paths and tags. Both write to the same document's
 * components, through helpers that add a scheme or the error schema only when it is absent, so
 * neither depends on the other having run first.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Microsoft.OpenApi;
using Murvo.Service.Orders;

namespace Murvo.Service.Api.Contract;

/// <summary>Completes the published document: security schemes, the errors every endpoint can answer, tag texts.</summary>
internal sealed partial class ContractTransformer(IOptions<OrderOptions> orders) : IOpenApiDocumentTransformer, IOpenApiOperationTransformer
{
    /// <summary>The scheme of the account's identity token.</summary>
    public const string BearerScheme = "bearer";

    /// <summary>The scheme of a device's push token.</summary>
    public const string PushScheme = "pushToken";

    private const string Json = "application/json";

    /// <summary>
    /// Keyed by the exact, case-sensitive name given to WithTags. A tag with no entry here is still
    /// published, but gets no description from this class.
    /// </summary>
    private static readonly Dictionary<string, string> TagTexts = new(StringComparer.Ordinal)
    {
        ["Service"] = "Whether the service is up and can reach its stores.",
        ["Account"] = "Signing in to the backend and cancelling the membership.",
        ["User"] = "The signed-in user's balance, settings and daily free uses, and today's free themes.",
        ["Store"] = "The product catalogue with prices and availability.",
        ["Orders"] = "Placing portrait orders with their photos and following their progress.",
        ["Results"] = "The pictures that finished orders produced.",
        ["Reward"] = "Rubies earned from the offerwall.",
        ["Offerwall"] = "The offerwall stand-in: offers, their completion, points and withdrawals.",
        ["Coupon"] = "Redeeming coupon codes for rubies.",
        ["Ads"] = "The rewarded-video stand-in: the video and its viewing sessions.",
        ["Push"] = "The push-messaging stand-in: device registration and the message stream.",
        ["Identity stand-in"] = "The identity service stand-in: anonymous and Google sign-in, token refresh, the signing keys.",
        ["Google stand-in"] = "The Google account chooser stand-in and its signing keys.",
        ["Version record stand-in"] = "The operator's version record: minimum build, maintenance and announcement texts.",
        ["Info"] = "The terms of service and privacy policy pages.",
        [OperatorPaths.Tag] = "The operators' paths: liveness and readiness, metrics and the job dashboard.",
    };

    /// <summary>
    /// These texts replace the description of any response with a matching status, including those
    /// an endpoint declared itself. A status without an entry keeps the description it already has.
    /// </summary>
    private static readonly Dictionary<int, string> ErrorTexts = new()
    {
        [400] = "The request is malformed or a value is invalid.",
        [401] = "The token is missing, invalid or expired, or belongs to no account.",
        [402] = "The balance does not cover the price.",
        [403] = "The caller may not do this.",
        [404] = "There is no such item.",
        [409] = "The request conflicts with the item's state.",
        [413] = "The body or a photo is larger than the limit.",
        [415] = "The body is not of the expected type.",
        [422] = "The request could not be processed as given.",
        [429] = "Too many attempts; try again later.",
        [500] = "The service failed; nothing was changed that the reply does not say.",
        [503] = "A store the service needs is unavailable (the database restarting, a disk that cannot be written); try again after the Retry-After seconds.",
        [507] = "The service's storage is full; nothing was booked.",
    };

    /// <inheritdoc/>
    public async Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        document.Info.Description = "The Murvo backend: accounts, the catalogue, portrait orders and their results, and the stand-ins for the outside services the app uses.";
        foreach (var server in document.Servers ?? [])
        {
            // Paths in the document start with a slash, so a server address that also ended in one
            // would give "//auth" when the two are joined.
            server.Url = server.Url?.TrimEnd('/');
        }

        EnsureSchemes(document);
        var error = await ErrorSchemaAsync(document, context.GetOrCreateSchemaAsync, cancellationToken).ConfigureAwait(false);
        var key = orders.Value.OperatorKey;
        // Without an operator key, null is passed in place of the dashboard path. The call comes
        // before the tags are collected below, so that the tags of operations added here are
        // counted too.
        OperatorPaths.AddTo(document, error, string.IsNullOrEmpty(key) ? null : orders.Value.DashboardPath);
        // Paths, operations and tags may each be null in the model, hence the empty fallbacks. The
        // set leaves each tag name once, however many operations carry it.
        var used = (document.Paths ?? [])
            .SelectMany(p => p.Value.Operations ?? [])
            .SelectMany(o => o.Value.Tags ?? new HashSet<OpenApiTagReference>())
            .Select(t => t.Name)
            .Where(n => n is not null)
            .ToHashSet(StringComparer.Ordinal);
        document.Tags ??= new HashSet<OpenApiTag>();
        // The filter is evaluated lazily while tags are being added. That works because the loop
        // enumerates the set of names and not document.Tags, which it changes.
        foreach (var name in used.Where(n => document.Tags.All(t => t.Name != n)))
        {
            document.Tags.Add(new OpenApiTag { Name = name });
        }

        foreach (var tag in document.Tags)
        {
            if (tag.Name is { } name && TagTexts.TryGetValue(name, out var text))
            {
                tag.Description = text;
            }
        }
    }

    /// <inheritdoc/>
    public async Task TransformAsync(OpenApiOperation operation, OpenApiOperationTransformerContext context, CancellationToken cancellationToken)
    {
        var document = context.Document!;
        // Holds the marker instances attached when the routes were mapped, such as the one
        // Idempotent() adds; the checks below look them up by type.
        var metadata = context.Description.ActionDescriptor.EndpointMetadata;
        EnsureSchemes(document);
        operation.Parameters ??= [];
        operation.Responses ??= [];

        // any call may meet a store that is down, and any write a full disk
        var refusals = new SortedSet<int> { 500, 503 };
        if (string.Equals(context.Description.HttpMethod, "POST", StringComparison.OrdinalIgnoreCase))
        {
            refusals.Add(507);
        }

        // The first marker found wins, so an endpoint carrying several is described by the
        // earliest branch. Only this branch adds the "uid" header, and 400 along with 401.
        if (metadata.OfType<BearerTokenEndpoint>().Any())
        {
            operation.Security = [Requirement(BearerScheme, document)];
            operation.Parameters.Add(Header("uid", "The account's user id; must equal the token's subject.", required: true));
            refusals.UnionWith([400, 401]);
        }
        else if (metadata.OfType<IdTokenEndpoint>().Any())
        {
            operation.Security = [Requirement(BearerScheme, document)];
            refusals.Add(401);
        }
        else if (metadata.OfType<PushTokenEndpoint>().Any())
        {
            operation.Security = [Requirement(PushScheme, document)];
            refusals.Add(401);
        }
        else
        {
            // open to anyone: an empty requirement says so
            operation.Security = [new OpenApiSecurityRequirement()];
        }

        // Independent of the security branch above, and the set drops repeats: an idempotent POST
        // with a bearer token ends up with 400, 401, 409, 422, 500, 503 and 507.
        if (metadata.OfType<IdempotentEndpoint>().Any())
        {
            operation.Parameters.Add(Header("Idempotency-Key", "Makes a retry replay the first reply instead of running again (1 to 128 visible characters).", required: false));
            refusals.UnionWith([400, 409, 422]);
        }

        if (metadata.OfType<EnableRateLimitingAttribute>().Any())
        {
            refusals.Add(429);
        }

        // a catch-all route value is a path parameter the generator leaves out
        foreach (Match m in RouteValue().Matches(context.Description.RelativePath ?? ""))
        {
            var name = m.Groups[1].Value;
            // Skips a name that is already listed, as a parameter must not appear twice with the
            // same name and location.
            if (operation.Parameters.All(p => p.Name != name))
            {
                operation.Parameters.Add(new OpenApiParameter
                {
                    Name = name, In = ParameterLocation.Path, Required = true, Description = "The product's own order path.",
                    Schema = new OpenApiSchema { Type = JsonSchemaType.String },
                });
            }
        }

        var error = await ErrorSchemaAsync(document, context.GetOrCreateSchemaAsync, cancellationToken).ConfigureAwait(false);
        foreach (var status in refusals)
        {
            var key = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Only gaps are filled: a response the endpoint declared through Replies or Refuses
            // keeps its own content.
            if (!operation.Responses.ContainsKey(key))
            {
                operation.Responses[key] = new OpenApiResponse { Content = new Dictionary<string, OpenApiMediaType> { [Json] = new() { Schema = error } } };
            }
        }

        foreach (var (key, response) in operation.Responses)
        {
            // Covers declared and added responses alike. A key that is no number, such as
            // "default", fails the parse and is left alone; 200 has no entry in ErrorTexts and so
            // falls to the branch below.
            if (response is OpenApiResponse r && int.TryParse(key, out var status) && ErrorTexts.TryGetValue(status, out var text))
            {
                r.Description = text;
            }
            else if (response is OpenApiResponse ok && key == "200")
            {
                ok.Description = "Done.";
            }
        }
    }

    /// <summary>
    /// Registers the ErrorBody schema on first use and returns a reference to it, so that the
    /// responses share one definition. The schema factory comes in as a delegate because the two
    /// transformer contexts are different types, each with its own GetOrCreateSchemaAsync.
    /// </summary>
    private static async Task<IOpenApiSchema> ErrorSchemaAsync(
        OpenApiDocument document, Func<Type, Microsoft.AspNetCore.Mvc.ApiExplorer.ApiParameterDescription?, CancellationToken, Task<OpenApiSchema>> schemaOf, CancellationToken ct)
    {
        const string id = nameof(ErrorBody);
        // Missing components or a missing schema table count as "not registered yet".
        if (document.Components?.Schemas is not { } schemas || !schemas.ContainsKey(id))
        {
            document.AddComponent(id, await schemaOf(typeof(ErrorBody), null, ct).ConfigureAwait(false));
        }

        return new OpenApiSchemaReference(id, document);
    }

    /// <summary>
    /// Called from both transformers, many times per document; TryAdd keeps the first definition,
    /// so repeats change nothing. Requirements refer to these schemes by name, so the keys must
    /// stay the same constants.
    /// </summary>
    private static void EnsureSchemes(OpenApiDocument document)
    {
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes.TryAdd(BearerScheme, new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http, Scheme = "bearer", BearerFormat = "JWT",
            Description = "The ID token of the identity service; the \"uid\" header must equal its subject.",
        });
        document.Components.SecuritySchemes.TryAdd(PushScheme, new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.ApiKey, In = ParameterLocation.Header, Name = "Authorization",
            Description = "\"PushToken\" and the token that device registration handed out.",
        });
    }

    /// <summary>
    /// The empty list means that no scopes are asked for.
    /// </summary>
    private static OpenApiSecurityRequirement Requirement(string scheme, OpenApiDocument document) =>
        new() { [new OpenApiSecuritySchemeReference(scheme, document)] = [] };

    private static OpenApiParameter Header(string name, string description, bool required) => new()
    {
        Name = name, In = ParameterLocation.Header, Required = required, Description = description,
        Schema = new OpenApiSchema { Type = JsonSchemaType.String },
    };

    /// <summary>
    /// Matches catch-all values with one or two stars and captures the bare name: "{**path}" gives
    /// "path", while "{sessionId}" has no star and is passed over. The name must consist of letters
    /// only and be followed directly by the closing brace.
    /// </summary>
    [GeneratedRegex(@"\{\*\*?([A-Za-z]+)\}")]
    private static partial Regex RouteValue();
}

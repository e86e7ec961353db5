using Murvo.Service.Api.Idempotency;

namespace Murvo.Service.Api.Contract;

/// <summary>Declares what an endpoint answers, so the published document carries every reply and refusal.</summary>
internal static class ApiContract
{
    private const string Json = "application/json";

    /// <summary>A JSON reply of <typeparamref name="T"/> on success, and the short JSON error on each refusal status.</summary>
    public static RouteHandlerBuilder Replies<T>(this RouteHandlerBuilder builder, string summary, params int[] refusals) =>
        builder.WithSummary(summary).Produces<T>(StatusCodes.Status200OK, Json).Refuses(refusals);

    /// <summary>A reply that is not JSON (a page, a picture, a stream), and the JSON error on each refusal status.</summary>
    public static RouteHandlerBuilder RepliesWith(this RouteHandlerBuilder builder, string summary, string contentType, params int[] refusals) =>
        builder.WithSummary(summary).Produces<string>(StatusCodes.Status200OK, contentType).Refuses(refusals);

    /// <summary>The short JSON error on each of these statuses.</summary>
    public static RouteHandlerBuilder Refuses(this RouteHandlerBuilder builder, params int[] statuses)
    {
        foreach (var status in statuses)
        {
            builder.Produces<ErrorBody>(status, Json);
        }

        return builder;
    }

    /// <summary>Replays a retried request that carries the same Idempotency-Key instead of running it twice.</summary>
    public static RouteHandlerBuilder Idempotent(this RouteHandlerBuilder builder) =>
        builder.AddEndpointFilter<IdempotencyFilter>().WithMetadata(IdempotentEndpoint.Instance);
}

/*
 * Caps requests per remote IP address with a fixed one-minute window, and requests without an
 * address share the "unknown" window. With a queue limit of zero, a request over the cap goes
 * straight to the rejection handler instead of waiting.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;

namespace Murvo.Service.Push;

/// <summary>Device registrations per client address and minute ("Push:RegistrationsPerMinute"): each one adds a row kept for months.</summary>
internal sealed class PushRegistrationLimit(IOptions<PushOptions> options) : IRateLimiterPolicy<string>
{
    /// <summary>The policy's name.</summary>
    public const string Policy = "push-register";

    /// <inheritdoc />
    public Func<OnRejectedContext, CancellationToken, ValueTask>? OnRejected { get; } = (context, _) =>
    {
        // Seconds, matching the one-minute window in GetPartition, so change both together; it is
        // set before the body is written, when headers can still change.
        context.HttpContext.Response.Headers.RetryAfter = "60";
        return new ValueTask(ApiErrors.Make(StatusCodes.Status429TooManyRequests, "too many device registrations from this address; try again in a minute")
            .ExecuteAsync(context.HttpContext));
    };

    /// <inheritdoc />
    public RateLimitPartition<string> GetPartition(HttpContext httpContext) =>
        RateLimitPartition.GetFixedWindowLimiter(
            httpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = options.Value.RegistrationsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
}

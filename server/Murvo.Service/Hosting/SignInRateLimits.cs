using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Murvo.Service.Api;
using Murvo.Service.Auth;

namespace Murvo.Service.Hosting;

/// <summary>
/// Sign-ins a minute: the identity stand-in's, which need no account, per client address; the backend's, which come
/// with a verified token, per account subject, so the users behind one shared address do not use up each other's.
/// </summary>
internal static class SignInRateLimits
{
    /// <summary>The policy of the identity stand-in's sign-ins.</summary>
    public const string IdentityPolicy = "identity-sign-in";

    /// <summary>Adds the per-address policy and the per-subject limiter; "RateLimits:SignInsPerMinute" sets both (default 60, checked at start).</summary>
    public static IServiceCollection AddSignInRateLimits(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<RateLimitOptions>().Bind(config.GetSection(RateLimitOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        services.AddSingleton(sp =>
        {
            var perMinute = PerMinuteOf(sp);
            return new SubjectLimiter(PartitionedRateLimiter.Create<string, string>(subject => PerMinute(subject, perMinute)));
        });
        return services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) => new ValueTask(Refuse(context.HttpContext, "too many sign-ins from this address; try again in a minute"));
            o.AddPolicy(IdentityPolicy, http => PerMinute(http.Connection.RemoteIpAddress?.ToString() ?? "unknown", PerMinuteOf(http.RequestServices)));
        });
    }

    /// <summary>Limits the backend sign-ins of each verified subject; before the idempotency filter, so a refusal is never kept as the reply.</summary>
    public static RouteHandlerBuilder LimitSignInsPerSubject(this RouteHandlerBuilder builder) =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var subject = http.Features.GetRequiredFeature<CallerIdentity>().Subject;
            using var lease = http.RequestServices.GetRequiredService<SubjectLimiter>().Limiter.AttemptAcquire(subject);
            if (!lease.IsAcquired)
            {
                await Refuse(http, "too many sign-ins for this account; try again in a minute").ConfigureAwait(false);
                return Results.Empty;
            }

            return await next(context).ConfigureAwait(false);
        });

    private static Task Refuse(HttpContext http, string error)
    {
        http.Response.Headers.RetryAfter = "60";
        return ApiErrors.Make(StatusCodes.Status429TooManyRequests, error).ExecuteAsync(http);
    }

    private static int PerMinuteOf(IServiceProvider services) => services.GetRequiredService<IOptions<RateLimitOptions>>().Value.SignInsPerMinute;

    private static RateLimitPartition<string> PerMinute(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });

    // one per service, so services sharing a process keep their own counts; its timer stops with the service
    private sealed record SubjectLimiter(PartitionedRateLimiter<string> Limiter) : IDisposable
    {
        public void Dispose() => Limiter.Dispose();
    }
}

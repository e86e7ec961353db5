using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Murvo.Service.Api;

namespace Murvo.Service.Hosting;

/// <summary>Sign-ins per client address: each one can add rows, so one address gets a fixed number a minute.</summary>
internal static class SignInRateLimits
{
    /// <summary>The policy of the identity stand-in's sign-ins.</summary>
    public const string IdentityPolicy = "identity-sign-in";

    /// <summary>The policy of the backend's sign-in.</summary>
    public const string BackendPolicy = "backend-sign-in";

    /// <summary>Adds both policies; "RateLimits:SignInsPerMinute" sets the number (default 60).</summary>
    public static IServiceCollection AddSignInRateLimits(this IServiceCollection services, IConfiguration config)
    {
        var perMinute = config.GetValue("RateLimits:SignInsPerMinute", 60);
        return services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                return new ValueTask(ApiErrors.Make(StatusCodes.Status429TooManyRequests, "too many sign-ins from this address; try again in a minute")
                    .ExecuteAsync(context.HttpContext));
            };
            o.AddPolicy(IdentityPolicy, http => PerAddress(http, perMinute));
            o.AddPolicy(BackendPolicy, http => PerAddress(http, perMinute));
        });
    }

    private static RateLimitPartition<string> PerAddress(HttpContext http, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(
            http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
}

using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Hosting;

/// <summary>Limits of sign-ins ("RateLimits" section).</summary>
public sealed class RateLimitOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "RateLimits";

    /// <summary>Sign-ins a minute: the identity stand-in's per client address, the backend's per account.</summary>
    [Range(1, 1_000_000)]
    [Display(Name = "RateLimits:SignInsPerMinute")]
    public int SignInsPerMinute { get; set; } = 60;
}

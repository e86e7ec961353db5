using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Coupons;

/// <summary>Limits of coupon registration attempts, against guessing codes ("Coupons" section).</summary>
public sealed class CouponOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Coupons";

    /// <summary>Attempts one account may make per window.</summary>
    [Range(1, 1_000_000)]
    [Display(Name = "Coupons:AttemptsPerAccount")]
    public int AttemptsPerAccount { get; set; } = 10;

    /// <summary>Attempts one client address may make per window; 0 (the default) counts by account only.</summary>
    [Range(0, 1_000_000)]
    [Display(Name = "Coupons:AttemptsPerAddress")]
    public int AttemptsPerAddress { get; set; }

    /// <summary>Length of a window in seconds.</summary>
    [Range(1, 604_800)]
    [Display(Name = "Coupons:WindowSeconds")]
    public int WindowSeconds { get; set; } = 600;
}

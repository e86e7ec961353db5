namespace Murvo.Service.Coupons;

/// <summary>Limits of coupon registration attempts, against guessing codes.</summary>
public sealed class CouponOptions
{
    /// <summary>Attempts one account may make per window.</summary>
    public int AttemptsPerAccount { get; set; } = 10;

    /// <summary>Attempts one client address may make per window; 0 (the default) counts by account only.</summary>
    public int AttemptsPerAddress { get; set; }

    /// <summary>Length of a window in seconds.</summary>
    public int WindowSeconds { get; set; } = 600;
}

namespace Murvo.Service.Coupons;

/// <summary>What a registration did; each refusal has its own status code.</summary>
internal enum CouponOutcome
{
    /// <summary>Booked.</summary>
    Registered = 200,

    /// <summary>This account registered it before.</summary>
    AlreadyRegistered = 455,

    /// <summary>No such coupon (or a gift for another account).</summary>
    Unknown = 456,

    /// <summary>Every use is taken.</summary>
    UsedUp = 457,

    /// <summary>Past its expiry.</summary>
    Expired = 458,
}

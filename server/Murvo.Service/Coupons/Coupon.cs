namespace Murvo.Service.Coupons;

/// <summary>One coupon of the operators' file.</summary>
public sealed class Coupon
{
    /// <summary>The code, compared in invariant upper case.</summary>
    public string Code { get; set; } = "";

    /// <summary>Rubies one registration books.</summary>
    public int Rubies { get; set; }

    /// <summary>How many accounts may register it in all.</summary>
    public int Uses { get; set; } = 1;

    /// <summary>After this moment it is refused as expired; null never expires.</summary>
    public DateTimeOffset? Expires { get; set; }

    /// <summary>A gift for one account (a backend user id): only it may register the code, and the reward check books it by itself.</summary>
    public string? Account { get; set; }
}

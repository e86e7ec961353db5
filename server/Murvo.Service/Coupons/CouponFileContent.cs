namespace Murvo.Service.Coupons;

/// <summary>The content of the operators' coupon file.</summary>
public sealed class CouponFileContent
{
    /// <summary>The coupons.</summary>
    public List<Coupon> Coupons { get; set; } = [];
}

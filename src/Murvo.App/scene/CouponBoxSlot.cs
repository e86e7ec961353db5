using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Marks the card of a coupon box built inside another page, so that the composition root finds its view and binds its controller.</summary>
public sealed class CouponBoxSlot(CouponBoxView view) : Component
{
    /// <summary>The box's nodes.</summary>
    public CouponBoxView View => view;
}

namespace Murvo.App;

/// <summary>The economy's page controllers (each absent where the scene has no page for it) and the two SDK overlays.</summary>
public sealed record EconomyPages(FrameRubyShop? RubyShop, FrameFreePic? FreePic, CouponInputComponent? Coupon, OfferwallOverlay OfferList, AdOverlay AdScreen)
{
    /// <summary>True while the offerwall's offer list or an ad covers the app.</summary>
    public bool SdkOverlayShowing => AdScreen.Current is not null || OfferList.Node.ActiveInHierarchy;
}

using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The economy's parts of the scene: its pages, the coupon box of the settings page, the nodes of the offerwall's receiver and the ad manager, and the two SDK overlays.</summary>
public sealed record EconomySceneView(
    RubyPageView? Ruby,
    FreePicPageView? FreePic,
    CouponBoxView? Coupon,
    Node Receiver,
    Node AdManager,
    OfferwallOverlayView Offerwall,
    AdOverlayView Ad);

using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Builds the economy's scene parts: the ruby page, page 15, the offerwall receiver's and the ad manager's nodes and the two SDK overlays.</summary>
public static class EconomyScene
{
    /// <summary>Builds pages 13 and 15 into their pages and the rest into the popup layer, and returns their nodes with the settings page's coupon box.</summary>
    public static EconomySceneView Build(IReadOnlyList<Node?> pages, Node popupLayer, AssetStore assets, string receiverName)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(popupLayer);
        var ruby = pages[KVProfileFrame.PageRuby] is { } rubyPage ? RubyPage.Build(rubyPage, assets) : null;
        var freePic = pages[KVProfileFrame.PageFreePic] is { } freePage ? FreePicPage.Build(freePage, assets) : null;
        var coupon = pages[KVProfileFrame.PageSetting] is { } settings ? CouponBox.FindIn(settings) : null;
        var receiver = popupLayer.CreateChild(receiverName);
        var adManager = popupLayer.CreateChild("AdxManager");
        var offerwall = EconomyOverlays.BuildOfferwall(popupLayer);
        var ad = EconomyOverlays.BuildAd(popupLayer);
        return new EconomySceneView(ruby, freePic, coupon, receiver, adManager, offerwall, ad);
    }
}

using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Builds the economy's scene parts: page 15, the offerwall receiver and the two SDK overlays.</summary>
public static class EconomyScene
{
    /// <summary>Builds page 15 into its page, the receiver, the ad manager and the overlays into the popup layer, and sets the desktop SDKs a test has not replaced.</summary>
    public static void Build(IReadOnlyList<Node?> pages, Node popupLayer, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(popupLayer);
        ArgumentNullException.ThrowIfNull(frame);
        if (pages[KVProfileFrame.PageFreePic] is { } freePic)
        {
            frame._frameFreePic = FreePicPage.Build(freePic, assets);
        }

        popupLayer.CreateChild(KVProfileFrame.TnkHandlerName).AddComponent<TnkHandler>();
        // a new scene has its own manager; the previous run's registration is forgotten
        Singleton<AdxManager>.ResetInstance();
        popupLayer.CreateChild(nameof(AdxManager)).AddComponent<AdxManager>();
        var offerwall = EconomyOverlays.BuildOfferwall(popupLayer);
        var ad = EconomyOverlays.BuildAd(popupLayer);
        if (frame.Services is { } services)
        {
            services.Offerwall ??= new DesktopTnkOfferwall(offerwall);
            services.Ads ??= new DesktopAdxAds(ad);
        }
    }
}

namespace Murvo.App;

/// <summary>Economy services: the offerwall and the rewarded-video network.</summary>
public sealed partial class AppServices
{
    /// <summary>The offerwall SDK; the scene sets the desktop one unless a test set its own.</summary>
    public ITnkOfferwall? Offerwall { get; set; }

    /// <summary>The rewarded-video SDK; the scene sets the desktop one unless a test set its own.</summary>
    public IAdxAds? Ads { get; set; }
}

namespace Murvo.App;

/// <summary>Build settings of the offerwall and the ad network (ids, not secrets).</summary>
public sealed partial class AppSettings
{
    /// <summary>Offerwall app id of the live build.</summary>
    public string TnkLiveAppId { get; set; } = "6f1d2c3b-8a4e-4b7c-9d01-2e3f4a5b6c7d";

    /// <summary>Offerwall app id of the beta build.</summary>
    public string TnkBetaAppId { get; set; } = "0a9b8c7d-6e5f-4a3b-8c2d-1e0f9a8b7c6d";

    /// <summary>Ad network app id; empty switches the ad network off.</summary>
    public string AdxAppId { get; set; } = "5f3a1c9e7b2d4a6c8e0f1a2b";

    /// <summary>Rewarded-ad unit id; empty switches rewarded ads off.</summary>
    public string AdxRewardedUnitId { get; set; } = "9c8b7a6f5e4d3c2b1a0f9e8d";
}

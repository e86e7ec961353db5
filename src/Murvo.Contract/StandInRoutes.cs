namespace Murvo.Contract;

/// <summary>The paths of the stand-ins for outside services that the backend process hosts beside its own endpoints.</summary>
public static class StandInRoutes
{
    /// <summary>The offerwall's offer list; an offer is finished at this path, its id and "/complete".</summary>
    public const string OfferwallOffers = "/offerwall/offers";

    /// <summary>Point balance at the offerwall.</summary>
    public const string OfferwallPoints = "/offerwall/points";

    /// <summary>Point withdrawal at the offerwall.</summary>
    public const string OfferwallWithdraw = "/offerwall/withdraw";

    /// <summary>Sessions of the rewarded video; a session ends at this path, its id and "/end".</summary>
    public const string AdSessions = "/ads/rewarded/sessions";

    /// <summary>The rewarded video's clip.</summary>
    public const string AdVideo = "/ads/rewarded/video.mp4";
}

namespace Murvo.App;

/// <summary>The offerwall's state on the global object and its offer list.</summary>
public sealed partial class CoreManager
{
    /// <summary>Title of the offer list.</summary>
    public const string OfferwallTitle = "무르보 무료 충전소";

    /// <summary>A withdrawal answer waits for the frame loop.</summary>
    public bool TnkWithdrawReturned;

    /// <summary>Points moved by the last withdrawal.</summary>
    public int withdrawnRuby;

    /// <summary>Id of the last withdrawal, which the backend credits against.</summary>
    public string tnkWithdrawalId = "";

    /// <summary>Shows the offerwall's offer list.</summary>
    public void OpenOfferWall()
    {
        try
        {
            (_services ?? KVProfileFrame.Instance?.Services)?.Offerwall?.ShowOfferwall(OfferwallTitle);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "OpenOfferWall");
        }

        TrackEvent("OpenOfferWall");
    }
}

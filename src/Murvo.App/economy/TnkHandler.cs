using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Receiver of the offerwall SDK's answers; it only hands them to the offerwall for the frame loop (and logs every one).</summary>
public sealed class TnkHandler(OfferwallRewards offerwall) : Component
{
    /// <summary>The user's points.</summary>
    public void onReturnQueryPoint(int point)
    {
        AppLog.Always("##### onReturnQueryPoint() point = " + point);
        offerwall.ReceivePoints(point);
    }

    /// <summary>A withdrawal: its points and the id the backend credits against.</summary>
    public void onReturnWithdrawPoints(int point, string withdrawalId)
    {
        AppLog.Always("##### onReturnWithdrawPoints() point = " + point);
        offerwall.ReceiveWithdrawal(point, withdrawalId);
    }

    /// <summary>A purchase at the offerwall: the remaining points.</summary>
    public void onReturnPurchaseItem(long curPoint, long seqId)
    {
        AppLog.Always("##### onReturnPurchaseItem() curPoint = " + curPoint + ", seqId = " + seqId);
        offerwall.ReceivePoints((int)curPoint);
    }

    /// <summary>The publishing state.</summary>
    public void onReturnQueryPublishState(int state) => AppLog.Always("##### onReturnQueryPublishState() state = " + state);

    /// <summary>A failed call.</summary>
    public void onFailure(int errCode) => AppLog.Always("##### onFailure() errCode = " + errCode);

    /// <summary>The offer list loaded.</summary>
    public void onLoad() => AppLog.Always("##### onLoad()");

    /// <summary>The offer list is shown.</summary>
    public void onShow() => AppLog.Always("##### onShow()");

    /// <summary>The offer list closed; type 2 (the service's exit close) quits the app.</summary>
    public void onClose(int type)
    {
        AppLog.Always("##### onClose() type = " + type);
        offerwall.OnOfferListClosed(type);
    }
}

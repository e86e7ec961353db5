using System.Globalization;

namespace Murvo.App;

/// <summary>
/// The offerwall: SDK start-up and user, the two ways of collecting points (server settlement; point query,
/// withdrawal and its credit), and the entries to the offer list.
/// </summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The name of the scene object that receives the SDK's point answers.</summary>
    public const string TnkHandlerName = "TnkHandler";

    /// <summary>The last reply of the reward request.</summary>
    public offerwallRewardRes? offerwallRewardResult;

    /// <summary>The next confirmation of the message popup is to check for coupon rewards.</summary>
    public bool _nextOkToCheckCouponReward;

    private ITnkOfferwall? Tnk => Services?.Offerwall;

    /// <summary>Starts the offerwall SDK once at controller start-up; a failure is reported and start-up goes on.</summary>
    public void InitOfferWall()
    {
        if (!AppConst.UseOfferwall || Tnk is not { } sdk)
        {
            return;
        }

        try
        {
            sdk.Initialize(AppConst.IsTnkBeta ? Settings.TnkBetaAppId : Settings.TnkLiveAppId);
            sdk.SetCOPPA(false);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "InitOfferWall");
        }
    }

    /// <summary>Registers the user for the point-query way, once per run; false when that way is not in use.</summary>
    public bool tnkSetUser()
    {
        var core = CoreManager.Instance;
        var userId = core.UserData?.userId ?? "";
        if (!versionLoaded || !AppConst.IsUseTnkPointServer || !AppConst.UseOfferwall || string.IsNullOrEmpty(userId))
        {
            return false;
        }

        if (core.TnkSetUserDone)
        {
            return true;
        }

        if (!SetTnkUser(userId))
        {
            return false;
        }

        core.TnkSetUserDone = true;
        return true;
    }

    /// <summary>Registers the user for the server-calculation way; repeated at each trigger.</summary>
    public bool tnkSetUser(string userId)
    {
        if (!versionLoaded || AppConst.IsUseTnkPointServer || !AppConst.UseOfferwall)
        {
            return false;
        }

        AppLog.Always("tnkSetUser 2 " + userId);
        return SetTnkUser(userId ?? "");
    }

    /// <summary>Asks the offerwall for the user's points; the answer reaches <see cref="TnkHandler"/>.</summary>
    public void queryTnkRuby() => CallTnk(sdk => sdk.QueryPoint(TnkHandlerName), nameof(queryTnkRuby));

    /// <summary>Withdraws the user's points at the offerwall; the answer (points and withdrawal id) reaches <see cref="TnkHandler"/>.</summary>
    public void withdrawTnkRuby() => CallTnk(sdk => sdk.WithdrawPoints("MURVO withdraw points!", TnkHandlerName), nameof(withdrawTnkRuby));

    /// <summary>Opens the offer list, signing in first when needed.</summary>
    public void OpenOfferWall()
    {
        var core = CoreManager.Instance;
        if (core.logindone)
        {
            core.OpenOfferWall();
            return;
        }

        afterLoginRubyShop = false;
        openRubyBeforeLogin = false;
        openRubyAfterToken = false;
        _onAfterSignIn = success =>
        {
            if (success)
            {
                CoreManager.Instance.OpenOfferWall();
            }
        };
        OnSignIn();
    }

    /// <summary>Asks the backend to settle what the offerwall reported and shows the rubies it added.</summary>
    public void OfferwallCalculate()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        var url = CoreManager.calculate;
        SendRewardCall(url, "OfferwallCalculate start:", OfferwallCalculateCallback);
    }

    /// <summary>Asks the backend to credit the last withdrawal of <paramref name="rewardPoint"/> points; the backend checks the number against the offerwall's record.</summary>
    public void SendOfferwallReward(int rewardPoint)
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        var url = CoreManager.reward_offerwall_ruby + "?code=" + RewardCode.Offerwall
            + "&points=" + rewardPoint.ToString(CultureInfo.InvariantCulture)
            + "&withdrawalId=" + Uri.EscapeDataString(CoreManager.Instance.tnkWithdrawalId);
        SendRewardCall(url, "SendOfferwallReward start:", SendOfferwallRewardCallback);
    }

    /// <summary>The reward reply: on success shows the rubies the backend credited, refreshes the balance and opens the ruby page.</summary>
    public void SendOfferwallRewardCallback(bool bSuccess, long code, string content)
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug("networking end: SendOfferwallRewardCallback");
        }

        if (!bSuccess)
        {
            // the withdrawal stays uncredited at the backend; the next settlement books it
            LogFailure(content);
            ShowRubyNetworkError(content ?? "");
            return;
        }

        if (!core.LiveServerOn)
        {
            AppLog.Debug("OfferWall Reward Done:" + content);
        }

        var points = ContractReplies.TryRead(content, ContractJsonContext.Default.PointsReply)?.points;
        if (points is null)
        {
            AppLog.Error("SendOfferwallRewardCallback: the reply is not a reward record");
            return;
        }

        offerwallRewardResult = new offerwallRewardRes { points = points.Value };
        if (points > 0)
        {
            ShowPopupMsg(core.GetString("INFO_TXT_29") + points.Value.ToString(CultureInfo.InvariantCulture));
        }

        getUserRubyOnly = false;
        GetUserRuby();
    }

    /// <summary>Frame-loop step for a point-query answer: nothing to collect refreshes the balance, else the points are withdrawn first.</summary>
    internal void OnTnkQueryReturned()
    {
        var core = CoreManager.Instance;
        core.TnkQueryReturned = false;
        if (core.queryRuby < 1)
        {
            getUserRubyOnly = true;
            GetUserRuby();
            return;
        }

        withdrawTnkRuby();
    }

    /// <summary>Frame-loop step for a withdrawal answer: its points are credited against its id.</summary>
    internal void OnTnkWithdrawReturned()
    {
        var core = CoreManager.Instance;
        core.TnkWithdrawReturned = false;
        if (core.withdrawnRuby < 1 || core.tnkWithdrawalId.Length == 0)
        {
            getUserRubyOnly = true;
            GetUserRuby();
            return;
        }

        SendOfferwallReward(core.withdrawnRuby);
    }

    /// <summary>Collects the points of the way in use: a point query, else a settlement.</summary>
    internal void CollectOfferwallPoints()
    {
        if (AppConst.IsUseTnkPointServer)
        {
            if (tnkSetUser())
            {
                queryTnkRuby();
            }

            return;
        }

        OfferwallCalculate();
    }

    /// <summary>The offerwall's exit close quits the app.</summary>
    internal void QuitFromOfferwall() => QuitApp();

    private void OfferwallCalculateCallback(bool bSuccess, long code, string content)
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug("networking end: SendOfferwallRewardCallback");
        }

        if (!bSuccess)
        {
            LogFailure(content);
            ShowRubyNetworkError(content ?? "");
            return;
        }

        var added = ContractReplies.TryRead(content, ContractJsonContext.Default.CalculatedReply)?.addPoints;
        if (added is null)
        {
            AppLog.Error("OfferwallCalculate: the reply is not a settlement record");
            return;
        }

        if (added > 0)
        {
            _nextOkToCheckCouponReward = true;
            ShowPopupMsg(core.GetString("INFO_TXT_29") + added.Value.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            GetCouponReward();
        }

        getUserRubyOnly = true;
        GetUserRuby();
    }

    // the reward kind with its one "temp" form field, started on the main thread with a fresh token
    private void SendRewardCall(string url, string logPrefix, Action<bool, long, string> callback)
    {
        CallWithFreshToken((token, uid) => PostToMain(() =>
        {
            if (!CoreManager.Instance.LiveServerOn)
            {
                AppLog.Debug(logPrefix + url);
            }

            CoreManager.Instance.RequestPostOfferWallRewardCall(url, token, uid, [MultipartFormSection.Field("temp", "temp")], callback, true);
        }));
    }

    private bool SetTnkUser(string userId)
    {
        if (Tnk is not { } sdk)
        {
            return false;
        }

        try
        {
            sdk.SetUserName(userId);
            return true;
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "tnkSetUser");
            return false;
        }
    }

    private void CallTnk(Action<ITnkOfferwall> call, string context)
    {
        if (Tnk is not { } sdk)
        {
            return;
        }

        try
        {
            call(sdk);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, context);
        }
    }

    private static void LogFailure(string? content)
    {
        if (!CoreManager.Instance.LiveServerOn)
        {
            AppLog.Debug(content ?? "");
        }
    }
}

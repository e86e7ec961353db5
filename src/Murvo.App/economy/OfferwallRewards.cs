using System.Globalization;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// The offerwall: SDK start-up and user, the two ways of collecting points (server settlement; point query,
/// withdrawal and its credit), the entries to the offer list, and the answers its receiver stores for the frame loop.
/// </summary>
public sealed class OfferwallRewards(CoreManager core, IEconomyHost host, MainThreadDispatcher dispatcher, AppServices services,
    AppSettings settings, RubyWallet wallet, CouponDesk coupons)
{
    /// <summary>The name of the scene object that receives the SDK's point answers.</summary>
    public const string TnkHandlerName = "TnkHandler";

    /// <summary>Title of the offer list.</summary>
    public const string OfferListTitle = "무르보 무료 충전소";

    private int _queryRuby;
    private bool _queryReturned;
    private bool _userSet;
    private int _withdrawnRuby;
    private string _withdrawalId = "";
    private bool _withdrawReturned;
    private bool _calculatedThisRun;
    private offerwallRewardRes? _lastReward;

    /// <summary>Points reported by the last point query.</summary>
    public int QueryRuby
    {
        get => _queryRuby;
        set => _queryRuby = value;
    }

    /// <summary>A point answer waits for the frame loop.</summary>
    public bool QueryReturned
    {
        get => _queryReturned;
        set => _queryReturned = value;
    }

    /// <summary>The user has been registered for the point-query way in this run.</summary>
    public bool UserSet
    {
        get => _userSet;
        set => _userSet = value;
    }

    /// <summary>A withdrawal answer waits for the frame loop.</summary>
    public bool WithdrawReturned => _withdrawReturned;

    /// <summary>The once-per-run settlement after sign-in has been started.</summary>
    public bool CalculatedThisRun
    {
        get => _calculatedThisRun;
        set => _calculatedThisRun = value;
    }

    /// <summary>The last reply of the reward request.</summary>
    public offerwallRewardRes? LastReward => _lastReward;

    private ITnkOfferwall? Sdk => services.Offerwall;

    /// <summary>Starts the SDK once at controller start-up; a failure is reported and start-up goes on.</summary>
    public void InitOfferWall()
    {
        if (!core.Const.UseOfferwall || Sdk is not { } sdk)
        {
            return;
        }

        try
        {
            sdk.Initialize(core.Const.IsTnkBeta ? settings.TnkBetaAppId : settings.TnkLiveAppId);
            sdk.SetCOPPA(false);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "InitOfferWall");
        }
    }

    /// <summary>Registers the user for the point-query way, once per run; false when that way is not in use.</summary>
    public bool SetUserForPointQuery()
    {
        var userId = core.UserData?.userId ?? "";
        if (!host.VersionLoaded || !core.Const.IsUseTnkPointServer || !core.Const.UseOfferwall || string.IsNullOrEmpty(userId))
        {
            return false;
        }

        if (_userSet)
        {
            return true;
        }

        if (!SetSdkUser(userId))
        {
            return false;
        }

        _userSet = true;
        return true;
    }

    /// <summary>Registers the user for the server-calculation way; repeated at each trigger.</summary>
    public bool SetUserForCalculation(string userId)
    {
        if (!host.VersionLoaded || core.Const.IsUseTnkPointServer || !core.Const.UseOfferwall)
        {
            return false;
        }

        AppLog.Always("tnkSetUser 2 " + userId);
        return SetSdkUser(userId ?? "");
    }

    /// <summary>Asks the offerwall for the user's points; the answer reaches the receiver.</summary>
    public void QueryPoints() => CallSdk(sdk => sdk.QueryPoint(TnkHandlerName), "queryTnkRuby");

    /// <summary>Withdraws the user's points at the offerwall; the answer (points and withdrawal id) reaches the receiver.</summary>
    public void WithdrawPoints() => CallSdk(sdk => sdk.WithdrawPoints("MURVO withdraw points!", TnkHandlerName), "withdrawTnkRuby");

    /// <summary>Shows the SDK's offer list.</summary>
    public void ShowOfferList()
    {
        try
        {
            Sdk?.ShowOfferwall(OfferListTitle);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "OpenOfferWall");
        }

        core.TrackEvent("OpenOfferWall");
    }

    /// <summary>Opens the offer list, signing in first when needed.</summary>
    public void OpenOfferWall()
    {
        if (core.logindone)
        {
            ShowOfferList();
            return;
        }

        host.DropRubyPageRequest();
        host.SignInThen(success =>
        {
            if (success)
            {
                ShowOfferList();
            }
        });
    }

    /// <summary>Asks the backend to settle what the offerwall reported and shows the rubies it added.</summary>
    public void OfferwallCalculate()
    {
        if (!host.HasIdentityToken)
        {
            return;
        }

        SendRewardCall(core.calculate, "OfferwallCalculate start:", OfferwallCalculateCallback);
    }

    /// <summary>Asks the backend to credit the last withdrawal of <paramref name="rewardPoint"/> points; the backend checks the number against the offerwall's record.</summary>
    public void SendOfferwallReward(int rewardPoint)
    {
        if (!host.HasIdentityToken)
        {
            return;
        }

        var url = core.reward_offerwall_ruby + "?code=" + Murvo.Contract.RewardCode.Offerwall
            + "&points=" + rewardPoint.ToString(CultureInfo.InvariantCulture)
            + "&withdrawalId=" + Uri.EscapeDataString(_withdrawalId);
        SendRewardCall(url, "SendOfferwallReward start:", SendOfferwallRewardCallback);
    }

    /// <summary>The reward reply: on success shows the rubies the backend credited, refreshes the balance and opens the ruby page.</summary>
    public void SendOfferwallRewardCallback(bool bSuccess, long code, string content)
    {
        // a failed credit leaves the withdrawal uncredited at the backend; the next settlement books it
        if (!Arrived(bSuccess, content))
        {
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

        _lastReward = new offerwallRewardRes { points = points.Value };
        if (points > 0)
        {
            host.ShowPopupMsg(core.GetString("INFO_TXT_29") + points.Value.ToString(CultureInfo.InvariantCulture));
        }

        wallet.RefreshAndOpen();
    }

    /// <summary>The receiver's point answer, kept for the frame loop.</summary>
    public void ReceivePoints(int points)
    {
        _queryRuby = points;
        _queryReturned = true;
    }

    /// <summary>The receiver's withdrawal answer (its points and the id the backend credits against), kept for the frame loop.</summary>
    public void ReceiveWithdrawal(int points, string withdrawalId)
    {
        _withdrawnRuby = points;
        _withdrawalId = withdrawalId ?? "";
        _withdrawReturned = true;
    }

    /// <summary>Frame-loop step for a point answer: nothing to collect refreshes the balance, else the points are withdrawn first.</summary>
    public void OnQueryReturned()
    {
        _queryReturned = false;
        if (_queryRuby < 1)
        {
            wallet.Refresh();
            return;
        }

        WithdrawPoints();
    }

    /// <summary>Frame-loop step for a withdrawal answer: its points are credited against its id.</summary>
    public void OnWithdrawReturned()
    {
        _withdrawReturned = false;
        if (_withdrawnRuby < 1 || _withdrawalId.Length == 0)
        {
            wallet.Refresh();
            return;
        }

        SendOfferwallReward(_withdrawnRuby);
    }

    /// <summary>The offer list closed: the service's exit close (type 2) quits, any other collects what was earned in it.</summary>
    public void OnOfferListClosed(int type)
    {
        if (type == 2)
        {
            host.Quit();
            return;
        }

        // offers finished in the list are collected at once, not only at the next ruby-page visit
        if (core.Const.IsUseTnkPointServer)
        {
            if (SetUserForPointQuery())
            {
                QueryPoints();
            }

            return;
        }

        OfferwallCalculate();
    }

    private void OfferwallCalculateCallback(bool bSuccess, long code, string content)
    {
        if (!Arrived(bSuccess, content))
        {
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
            coupons.CheckAfterNextPopupOk();
            host.ShowPopupMsg(core.GetString("INFO_TXT_29") + added.Value.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            coupons.GetCouponReward();
        }

        wallet.Refresh();
    }

    // the reward kind with its one "temp" form field, started on the main thread with a fresh token
    private void SendRewardCall(string url, string logPrefix, Action<bool, long, string> callback)
    {
        host.CallWithFreshToken((token, uid) => dispatcher.Post(() =>
        {
            if (!core.LiveServerOn)
            {
                AppLog.Debug(logPrefix + url);
            }

            core.RequestPostOfferWallRewardCall(url, token, uid, [MultipartFormSection.Field("temp", "temp")], callback, true);
        }));
    }

    private bool SetSdkUser(string userId)
    {
        if (Sdk is not { } sdk)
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

    private void CallSdk(Action<ITnkOfferwall> call, string context)
    {
        if (Sdk is not { } sdk)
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

    // both reply handlers log their end under the reward call's name; a failure shows without a crash-reporter note
    private bool Arrived(bool bSuccess, string? content)
    {
        if (!core.LiveServerOn)
        {
            AppLog.Debug("networking end: SendOfferwallRewardCallback");
        }

        if (bSuccess)
        {
            return true;
        }

        if (!core.LiveServerOn)
        {
            AppLog.Debug(content ?? "");
        }

        host.ShowNetworkErrorQuietly(content ?? "");
        return false;
    }
}

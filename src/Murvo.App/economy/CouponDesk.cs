using System.Globalization;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Coupons: registering a code, and the check for coupon rewards that follows each offerwall settlement.</summary>
public sealed class CouponDesk(CoreManager core, IEconomyHost host, MainThreadDispatcher dispatcher, RubyWallet wallet)
{
    private bool _checkAfterPopupOk;

    /// <summary>The next confirmation of the message popup is to check for coupon rewards.</summary>
    public bool CheckAfterPopupOk => _checkAfterPopupOk;

    /// <summary>The message key of a refused registration's status code.</summary>
    public static string ErrorKeyOf(long code) => code switch
    {
        455 => "TXT_COUPON_ERROR_2",
        456 => "TXT_COUPON_ERROR_1",
        457 => "TXT_COUPON_ERROR_4",
        458 => "TXT_COUPON_ERROR_3",
        _ => "TXT_COUPON_ERROR_5",
    };

    /// <summary>Registers a cleaned coupon code; <paramref name="onResult"/> hears true only when the backend booked it.</summary>
    public void RegisterCoupon(string coupon, Action<bool>? onResult)
    {
        if (!host.HasIdentityToken)
        {
            host.ShowPopupMsg(core.GetString("TXT_COUPON_SIGN_IN"));
            onResult?.Invoke(false);
            return;
        }

        // the reward kind carries one call at a time and would drop this one without a word
        if (core.bSendRequestPostOfferWallRewardCall)
        {
            host.ShowPopupMsg(core.GetString("TXT_COUPON_BUSY"));
            onResult?.Invoke(false);
            return;
        }

        core.TrackEvent("RegisterCoupon");
        var url = core.register_coupon + "?couponKey=" + Uri.EscapeDataString(coupon ?? "");
        host.CallWithFreshToken((token, uid) => dispatcher.Post(() =>
        {
            if (!core.LiveServerOn)
            {
                AppLog.Debug("RegisterCoupon start:" + url);
            }

            core.RequestPostOfferWallRewardCall(url, token, uid, [MultipartFormSection.Field("temp", "temp")],
                (ok, code, content) => onResult?.Invoke(RegisterCouponCallback(ok, code, content)), true);
        }));
    }

    /// <summary>Asks the backend for coupon rewards not reported yet and shows them.</summary>
    public void GetCouponReward()
    {
        if (!host.HasIdentityToken)
        {
            return;
        }

        var url = core.get_coupon_reward;
        host.CallWithFreshToken((token, uid) => dispatcher.Post(() =>
        {
            if (!core.LiveServerOn)
            {
                AppLog.Debug("GetCouponReward start:" + url);
            }

            core.RequestGetWebcall(url, token, uid, "", "", GetCouponRewardCallback);
        }));
    }

    /// <summary>A settlement showed added rubies: the check waits for the popup's OK.</summary>
    public void CheckAfterNextPopupOk() => _checkAfterPopupOk = true;

    /// <summary>The message popup's OK: runs the check that a settlement left behind it.</summary>
    public void OnPopupOk()
    {
        if (!_checkAfterPopupOk)
        {
            return;
        }

        _checkAfterPopupOk = false;
        GetCouponReward();
    }

    private bool RegisterCouponCallback(bool ok, long code, string content)
    {
        LogReply(code, content);
        var points = ok ? ContractReplies.TryRead(content, ContractJsonContext.Default.PointsReply)?.points : null;
        if (points is null)
        {
            host.ShowPopupMsg(core.GetString(ErrorKeyOf(ok ? 0 : code)));
            return false;
        }

        ShowRubiesAndRefresh(points.Value);
        return true;
    }

    private void GetCouponRewardCallback(bool ok, long code, string content)
    {
        LogReply(code, content);
        if (!ok)
        {
            host.NetworkError(content ?? "");
            return;
        }

        var points = ContractReplies.TryRead(content, ContractJsonContext.Default.PointsReply)?.points ?? 0;
        if (points > 0)
        {
            ShowRubiesAndRefresh(points);
        }
    }

    private void ShowRubiesAndRefresh(int points)
    {
        host.ShowPopupMsg(core.GetString("TXT_RUBY_BY_COUPON").Replace("{n}", points.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        wallet.Refresh();
    }

    private void LogReply(long code, string? content)
    {
        if (!core.LiveServerOn)
        {
            AppLog.Debug(code.ToString(CultureInfo.InvariantCulture));
            AppLog.Debug(content ?? "");
        }
    }
}

using System.Globalization;

namespace Murvo.App;

/// <summary>Coupons: registering a code and the check for coupon rewards after each offerwall settlement.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The coupon box, where the scene has one.</summary>
    public CouponInputComponent? _couponInputComponent;

    /// <summary>Registers a cleaned coupon code with the backend.</summary>
    public void RegisterCoupon(string coupon) => RegisterCoupon(coupon, null);

    /// <summary>Registers a cleaned coupon code; <paramref name="onResult"/> hears true only when the backend booked it.</summary>
    public void RegisterCoupon(string coupon, Action<bool>? onResult)
    {
        var core = CoreManager.Instance;
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            ShowPopupMsg(core.GetString("TXT_COUPON_SIGN_IN"));
            onResult?.Invoke(false);
            return;
        }

        // the reward kind carries one call at a time and would drop this one without a word
        if (core.bSendRequestPostOfferWallRewardCall)
        {
            ShowPopupMsg(core.GetString("TXT_COUPON_BUSY"));
            onResult?.Invoke(false);
            return;
        }

        core.TrackEvent("RegisterCoupon");
        var url = CoreManager.register_coupon + "?couponKey=" + Uri.EscapeDataString(coupon ?? "");
        SendRewardCall(url, "RegisterCoupon start:", (ok, code, content) =>
        {
            var registered = RegisterCouponCallback(ok, code, content);
            onResult?.Invoke(registered);
        });
    }

    /// <summary>The message key of a refused registration's status code.</summary>
    public static string CouponErrorKey(long code) => code switch
    {
        455 => "TXT_COUPON_ERROR_2",
        456 => "TXT_COUPON_ERROR_1",
        457 => "TXT_COUPON_ERROR_4",
        458 => "TXT_COUPON_ERROR_3",
        _ => "TXT_COUPON_ERROR_5",
    };

    /// <summary>Asks the backend for coupon rewards not reported yet and shows them.</summary>
    public void GetCouponReward()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        var url = CoreManager.get_coupon_reward;
        CallWithFreshToken((token, uid) => PostToMain(() =>
        {
            if (!CoreManager.Instance.LiveServerOn)
            {
                AppLog.Debug("GetCouponReward start:" + url);
            }

            CoreManager.Instance.RequestGetWebcall(url, token, uid, "", "", GetCouponRewardCallback);
        }));
    }

    private bool RegisterCouponCallback(bool ok, long code, string content)
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug(code.ToString(CultureInfo.InvariantCulture));
            AppLog.Debug(content ?? "");
        }

        var points = ok ? ContractReplies.TryRead(content, ContractJsonContext.Default.PointsReply)?.points : null;
        if (points is null)
        {
            ShowPopupMsg(core.GetString(CouponErrorKey(ok ? 0 : code)));
            return false;
        }

        ShowPopupMsg(core.GetString("TXT_RUBY_BY_COUPON").Replace("{n}", points.Value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        getUserRubyOnly = true;
        GetUserRuby();
        return true;
    }

    private void GetCouponRewardCallback(bool ok, long code, string content)
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug(code.ToString(CultureInfo.InvariantCulture));
            AppLog.Debug(content ?? "");
        }

        if (!ok)
        {
            NetworkError(content ?? "");
            return;
        }

        var points = ContractReplies.TryRead(content, ContractJsonContext.Default.PointsReply)?.points ?? 0;
        if (points <= 0)
        {
            return;
        }

        ShowPopupMsg(core.GetString("TXT_RUBY_BY_COUPON").Replace("{n}", points.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        getUserRubyOnly = true;
        GetUserRuby();
    }

    /// <summary>The message popup's OK runs the coupon-reward check that a settlement left behind it.</summary>
    partial void CheckCouponRewardOnOk()
    {
        if (!_nextOkToCheckCouponReward)
        {
            return;
        }

        _nextOkToCheckCouponReward = false;
        GetCouponReward();
    }
}

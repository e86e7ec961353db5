using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Build switches of the app; two of them are changed at run time by the remote version record.</summary>
public static class AppConst
{
    /// <summary>The build talks to the live service (else the beta service).</summary>
    public static bool IsLiveServer = true;

    /// <summary>Use the offerwall service's test set-up.</summary>
    public static bool IsTnkBeta;

    /// <summary>The offerwall is offered at all.</summary>
    public static bool UseOfferwall = true;

    /// <summary>Offerwall points are held by the offerwall service's point server.</summary>
    public static bool IsUseTnkPointServer;

    /// <summary>The settings page shows the coupon input.</summary>
    public static bool UseCouponKeyInput = true;

    /// <summary>Background colour of a disabled button: RGB 201, 201, 201.</summary>
    public static Color DisableButtonBgColor() => new(0.7882353f, 0.7882353f, 0.7882353f, 1f);

    /// <summary>Text colour of a disabled button: RGB 153, 153, 153.</summary>
    public static Color DisableButtonTextColor() => new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Puts every switch back to its built value (a fresh process, or a test).</summary>
    public static void ResetToBuilt()
    {
        IsLiveServer = true;
        IsTnkBeta = false;
        UseOfferwall = true;
        IsUseTnkPointServer = false;
        UseCouponKeyInput = true;
    }
}

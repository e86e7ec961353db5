using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Build switches of one app; two of them are changed at run time by the remote version record.</summary>
public sealed class AppConst
{
    /// <summary>The build talks to the live service (else the beta service).</summary>
    public bool IsLiveServer { get; set; } = true;

    /// <summary>Use the offerwall service's test set-up.</summary>
    public bool IsTnkBeta { get; set; }

    /// <summary>The offerwall is offered at all.</summary>
    public bool UseOfferwall { get; set; } = true;

    /// <summary>Offerwall points are held by the offerwall service's point server.</summary>
    public bool IsUseTnkPointServer { get; set; }

    /// <summary>The settings page shows the coupon input.</summary>
    public bool UseCouponKeyInput { get; set; } = true;

    /// <summary>Background colour of a disabled button: RGB 201, 201, 201.</summary>
    public static Color DisableButtonBgColor() => new(0.7882353f, 0.7882353f, 0.7882353f, 1f);

    /// <summary>Text colour of a disabled button: RGB 153, 153, 153.</summary>
    public static Color DisableButtonTextColor() => new(0.6f, 0.6f, 0.6f, 1f);
}

namespace Murvo.App;

/// <summary>Popup settings: the support mailbox and the test-server popup (the API level is the start-up setting).</summary>
public sealed partial class AppSettings
{
    /// <summary>Environment variable that overrides the support mailbox.</summary>
    public const string SupportMailVariable = "MURVO_SUPPORT_MAIL";

    /// <summary>The mailbox that support mail goes to.</summary>
    public string SupportMailAddress { get; set; } = "support@murvo.app";

    /// <summary>Environment variable that names the site of the terms of service and the privacy policy.</summary>
    public const string InfoSiteVariable = "MURVO_INFO_SITE";

    /// <summary>Where "/tos", "/tos_en", "/pp" and "/pp_en" live; empty: the service the app talks to serves them.</summary>
    public string InfoSiteUrl { get; set; } = "";

    /// <summary>The scene starts with the test-server choice shown (test builds only).</summary>
    public bool ShowTestServerPopup { get; set; }
}

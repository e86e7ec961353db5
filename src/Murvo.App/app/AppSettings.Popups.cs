namespace Murvo.App;

/// <summary>Popup settings: the support mailbox and the test-server popup (the API level is the start-up setting).</summary>
public sealed partial class AppSettings
{
    /// <summary>Environment variable that overrides the support mailbox.</summary>
    public const string SupportMailVariable = "MURVO_SUPPORT_MAIL";

    /// <summary>The mailbox that support mail goes to.</summary>
    public string SupportMailAddress { get; set; } = "support@murvo.app";

    /// <summary>The scene starts with the test-server choice shown (test builds only).</summary>
    public bool ShowTestServerPopup { get; set; }

    /// <summary>Applies the popup settings' environment overrides.</summary>
    public void ApplyPopupsEnvironment(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var mail = getEnvironment(SupportMailVariable);
        if (!string.IsNullOrWhiteSpace(mail))
        {
            SupportMailAddress = mail.Trim();
        }
    }
}

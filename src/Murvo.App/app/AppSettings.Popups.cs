using System.Globalization;

namespace Murvo.App;

/// <summary>Popup settings: the support mailbox, the reported API level and the test-server popup.</summary>
public sealed partial class AppSettings
{
    /// <summary>Environment variable that overrides the support mailbox.</summary>
    public const string SupportMailVariable = "MURVO_SUPPORT_MAIL";

    /// <summary>Environment variable that overrides the reported API level.</summary>
    public const string AndroidApiLevelVariable = "MURVO_ANDROID_API_LEVEL";

    /// <summary>The mailbox that support mail goes to.</summary>
    public string SupportMailAddress { get; set; } = "support@murvo.app";

    /// <summary>The API level the app behaves as on (32 or lower shows a toast after a clipboard copy).</summary>
    public int AndroidApiLevel { get; set; } = KVNativeBridge.DefaultAndroidVersion;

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

        var level = getEnvironment(AndroidApiLevelVariable);
        if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) && parsed > 0)
        {
            AndroidApiLevel = parsed;
        }
    }
}

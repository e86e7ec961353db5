namespace Murvo.App;

/// <summary>The settings page's names on the controller, handed on to its owners: the page and the language choice.</summary>
public sealed partial class KVProfileFrame : ISettingsHost
{
    private SettingsOwners? _settingsOwners;

    /// <summary>The settings page's owners and controller.</summary>
    public SettingsOwners SettingsOwners => _settingsOwners ?? throw new InvalidOperationException("the settings are not built yet");

    /// <summary>Controller of the settings page.</summary>
    public FrameSetting? _frameSetting => _settingsOwners?.Page;

    int ISettingsHost.NowPage => nowPage;

    GoogleSignInUser? ISettingsHost.LoginUser => loginUser;

    bool ISettingsHost.HasIdentityToken => !string.IsNullOrEmpty(fbUser) && !string.IsNullOrEmpty(fbIdToken);

    bool ISettingsHost.UserInfoLoaded => userInfoLoaded;

    /// <summary>Hands the settings page's names on to its owners; the composition root calls it once.</summary>
    public void UseSettings(SettingsOwners settings) => _settingsOwners = settings;

    /// <summary>Opens the settings page and fills it.</summary>
    public void GotoSettings()
    {
        if (_settingsOwners?.Page is { } page)
        {
            page.Open();
            return;
        }

        ChangePage(PageSetting, true);
    }

    /// <summary>Switches to <paramref name="code"/>, keeps the choice and tells the server; false when it was already the language.</summary>
    public bool ApplyLanguageChoice(int code) => SettingsOwners.Language.ClickLanguage(code);

    /// <summary>Tells the server the new language (with the switches once they were read from it in this run).</summary>
    public void SendLanguageToServer() => SettingsOwners.Language.SendLanguageToServer();

    private void UpdateSettingLoginState() => _frameSetting?.UpdateButtonByLoginState(loginUser);
}

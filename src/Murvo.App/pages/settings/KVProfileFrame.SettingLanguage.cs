namespace Murvo.App;

/// <summary>The settings page: opening it, its sign-in state, and the language choice it shares with the controller's buttons.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Controller of the settings page.</summary>
    public FrameSetting? _frameSetting;

    /// <summary>Opens the settings page and fills it.</summary>
    public void GotoSettings()
    {
        ChangePage(PageSetting, true);
        _frameSetting?.InitFrame(loginUser);
    }

    /// <summary>Switches to <paramref name="code"/>, keeps the choice and tells the server; false when it was already the language.</summary>
    public bool ApplyLanguageChoice(int code)
    {
        if (_frameSetting is { } page)
        {
            return page.ClickLanguage(code);
        }

        var core = CoreManager.Instance;
        if (code == core.language_code)
        {
            return false;
        }

        core.language_code = code;
        Services.Store.SetInt("language", code);
        AppLog.Breadcrumb($"KVProfileFrame.ClickLanguage {code}");
        SendLanguageToServer();
        return true;
    }

    /// <summary>
    /// Tells the server the new language. The switches go with it only when they were read from the server in this
    /// run; otherwise the language goes alone, so the defaults never overwrite a choice made on another device.
    /// </summary>
    public void SendLanguageToServer()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        if (userInfoLoaded)
        {
            UpdateUserInfo(CoreManager.Instance.UserInfo);
            return;
        }

        var url = CoreManager.update_user_info + "?language=" + CoreManager.Instance.GetLanguageTag();
        CallWithFreshToken((token, uid) => PostToMain(() =>
            CoreManager.Instance.RequestPostFormWebCall(url, token, uid, [], (success, _, text) =>
            {
                if (!success)
                {
                    NetworkError(text);
                }
            }, true)));
    }

    private void UpdateSettingLoginState() => _frameSetting?.UpdateButtonByLoginState(loginUser);
}

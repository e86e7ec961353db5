namespace Murvo.App;

/// <summary>What the settings page asks of the app shell and the account: pages, sign-in state, push preferences, links and popups.</summary>
public interface ISettingsHost
{
    /// <summary>The page shown.</summary>
    int NowPage { get; }

    /// <summary>The Google account signed in in this run; null when none is.</summary>
    GoogleSignInUser? LoginUser { get; }

    /// <summary>True with a signed-in identity user and a non-empty ID token.</summary>
    bool HasIdentityToken { get; }

    /// <summary>True once the push preferences were read from the server in this run.</summary>
    bool UserInfoLoaded { get; }

    /// <summary>Switches pages.</summary>
    void ChangePage(int index, bool bSetNowPage);

    /// <summary>Sends the push preferences (with the language); <paramref name="done"/> hears whether the server stored them.</summary>
    void UpdateUserInfo(CoreManager.userInfo userInfo, Action<bool>? done = null);

    /// <summary>Runs an authorised call with a fresh token and the user id; <paramref name="onFailed"/> when there is none.</summary>
    void CallWithFreshToken(Action<string, string> call, Action? onFailed = null);

    /// <summary>Shows the network-error popup.</summary>
    void NetworkError(string content);

    /// <summary>Applies the current language to every text.</summary>
    void LanguageReset();

    /// <summary>Opens a URL in the browser or mail program; false when it was refused or failed.</summary>
    bool OpenURL(string url);

    /// <summary>The "mailto:" URL of a support mail with the subject of <paramref name="subjectKey"/>.</summary>
    string MakeSupportMailURL(string subjectKey);

    /// <summary>Says that the user id is on the clipboard.</summary>
    void ShowClipboardCopyMessage();

    /// <summary>Signs in.</summary>
    void SettingLogIn();

    /// <summary>Logs out.</summary>
    void SettingLogOut();

    /// <summary>Asks whether to cancel the membership.</summary>
    void SettingCancelMember();

    /// <summary>The cancellation question's yes.</summary>
    void SettingCancelMemberYes();

    /// <summary>The cancellation question's no.</summary>
    void SettingCencelMemberNo();
}

using System.Globalization;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The settings page: account, push switches, language, coupon, terms, privacy, support and version.</summary>
public sealed class FrameSetting : FrameBase
{
    /// <summary>Trigger that animates a switch on.</summary>
    public const string On = "On";

    /// <summary>Trigger that animates a switch off.</summary>
    public const string Off = "Off";

    /// <summary>The on state of a switch's animation.</summary>
    public const string AlramOn = "AlramOn";

    /// <summary>The off state of a switch's animation.</summary>
    public const string AlramOff = "AlramOff";

    /// <summary>Copies the user id.</summary>
    public Button? _buttonCopyUserId;

    /// <summary>Opens the terms of service.</summary>
    public Button? _buttonTos;

    /// <summary>Opens the privacy policy.</summary>
    public Button? _buttonPP;

    /// <summary>Opens a support mail.</summary>
    public Button? _buttonCS;

    /// <summary>Signs in.</summary>
    public Button? _buttonLogin;

    /// <summary>Logs out.</summary>
    public Button? _buttonLogOut;

    /// <summary>Starts the membership cancellation.</summary>
    public Button? _buttonDeleteAccount;

    /// <summary>Chooses Korean.</summary>
    public Button? _buttonLangKR;

    /// <summary>Chooses English.</summary>
    public Button? _buttonLangEn;

    /// <summary>Check mark of the Korean button.</summary>
    public Image? _imageKoreanToggle;

    /// <summary>Check mark of the English button.</summary>
    public Image? _imageEnglishToggle;

    /// <summary>The chosen check mark.</summary>
    public Sprite? _sprButtonCheckOn;

    /// <summary>The unchosen check mark.</summary>
    public Sprite? _sprButtonCheckOff;

    /// <summary>Switch for the results-ready push.</summary>
    public Toggle? _togglePushPhoto;

    /// <summary>Switch for the new-free-theme push.</summary>
    public Toggle? _togglePushNewTheme;

    /// <summary>Animation of the results-ready switch.</summary>
    public Animator? _animatorTogglePushPhoto;

    /// <summary>Animation of the new-free-theme switch.</summary>
    public Animator? _animatorTogglePushNewTheme;

    /// <summary>Shown when signed out; holds the log-in button.</summary>
    public Node? _groupLogin;

    /// <summary>Shown when signed in: log-out button and e-mail.</summary>
    public Node? _groupLogOut;

    /// <summary>Shown when signed in: the cancellation button.</summary>
    public Node? _groupDeleteAccount;

    /// <summary>The Google account's e-mail.</summary>
    public Text? _textEmail;

    /// <summary>The app's user id.</summary>
    public Text? _textUserId;

    /// <summary>The version line.</summary>
    public Text? _textVersionInfo;

    /// <summary>The coupon input box.</summary>
    public CouponInputComponent? _couponInputComponent;

    private static KVProfileFrame? Frame => KVProfileFrame.Instance;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonCopyUserId.Wire(CopyUserId);
        _buttonTos.Wire(() => OpenInfo("/tos"));
        _buttonPP.Wire(() => OpenInfo("/pp"));
        _buttonCS.Wire(SettingCS);
        _buttonLangKR.Wire(() => ChooseLanguage(CoreManager.Instance.KR));
        _buttonLangEn.Wire(() => ChooseLanguage(CoreManager.Instance.EN));
        _buttonLogin.Wire(() => Frame?.SettingLogIn());
        _buttonLogOut.Wire(() => Frame?.SettingLogOut());
        _buttonDeleteAccount.Wire(() => Frame?.SettingCancelMember());
        if (_togglePushPhoto is { } photo)
        {
            photo.OnValueChanged.RemoveAllListeners();
            photo.OnValueChanged.AddListener(on => SwitchChanged(photo, on, isPhoto: true));
        }

        if (_togglePushNewTheme is { } theme)
        {
            theme.OnValueChanged.RemoveAllListeners();
            theme.OnValueChanged.AddListener(on => SwitchChanged(theme, on, isPhoto: false));
        }
    }

    /// <summary>Fills the page for <paramref name="loginUser"/> (null when no Google account is signed in in this run).</summary>
    public void InitFrame(GoogleSignInUser? loginUser)
    {
        var core = CoreManager.Instance;
        _couponInputComponent?.Node.SetActive(AppConst.UseCouponKeyInput);
        SetUserId();
        // set from code without change events, so opening the page writes nothing
        _togglePushPhoto?.SetIsOnWithoutNotify(core.UserInfo.pushPhotoComplete);
        _togglePushNewTheme?.SetIsOnWithoutNotify(core.UserInfo.pushFreeTheme);
        UpdatePushPhoto(true);
        UpdatePushNewTheme(true);
        UpdateButtonByLoginState(loginUser);
        if (_textVersionInfo is not null)
        {
            var line = VersionLine.Of(Frame?.Settings?.AppVersionName ?? "");
            _textVersionInfo.Content = core.LiveServerOn ? line : line + " TestIP:" + CoreManager.getBaseURL();
        }

        _couponInputComponent?.InitFrame();
        UpdateLanguageButton(core.language_code);
    }

    /// <summary>Shows the signed-in or signed-out state.</summary>
    public void UpdateButtonByLoginState(GoogleSignInUser? loginUser)
    {
        var signedIn = loginUser is not null;
        _groupLogin?.SetActive(!signedIn);
        _groupLogOut?.SetActive(signedIn);
        _groupDeleteAccount?.SetActive(signedIn);
        if (signedIn)
        {
            if (_textEmail is not null)
            {
                _textEmail.Content = loginUser!.Email;
            }

            SetUserId();
        }
        else if (_textUserId is not null)
        {
            _textUserId.Content = "";
        }

        _couponInputComponent?.Node.SetActive(signedIn && AppConst.UseCouponKeyInput);
    }

    /// <summary>Sets the two check marks for <paramref name="language"/>.</summary>
    public void UpdateLanguageButton(int language)
    {
        var korean = language == CoreManager.Instance.KR;
        if (_imageKoreanToggle is not null)
        {
            _imageKoreanToggle.Sprite = korean ? _sprButtonCheckOn : _sprButtonCheckOff;
        }

        if (_imageEnglishToggle is not null)
        {
            _imageEnglishToggle.Sprite = korean ? _sprButtonCheckOff : _sprButtonCheckOn;
        }
    }

    /// <summary>Applies a language choice; true when the language changed.</summary>
    public bool ClickLanguage(int language)
    {
        var core = CoreManager.Instance;
        if (language == core.language_code)
        {
            return false;
        }

        UpdateLanguageButton(language);
        core.language_code = language;
        Frame?.Services?.Store.SetInt("language", language);
        Frame?.SendLanguageToServer();
        return true;
    }

    /// <summary>Redraws the page's own texts in the new language.</summary>
    public void UpdateLanguage()
    {
        _couponInputComponent?.UpdateLanguage();
        if (Frame is { } frame && frame.nowPage == KVProfileFrame.PageSetting)
        {
            UpdateLanguageButton(CoreManager.Instance.language_code);
        }
    }

    /// <summary>Animates the results-ready switch to its state.</summary>
    public void UpdatePushPhoto(bool isImmediateUpdate) => Animate(_togglePushPhoto, _animatorTogglePushPhoto, isImmediateUpdate);

    /// <summary>Animates the new-free-theme switch to its state.</summary>
    public void UpdatePushNewTheme(bool isImmediateUpdate) => Animate(_togglePushNewTheme, _animatorTogglePushNewTheme, isImmediateUpdate);

    /// <summary>Opens a support mail.</summary>
    public void SettingCS()
    {
        if (Frame is { } frame)
        {
            frame.OpenURL(frame.MakeSupportMailURL("MAIL_TXT_02"));
        }
    }

    private static void Animate(Toggle? toggle, Animator? animator, bool immediate)
    {
        if (toggle is null || animator is null)
        {
            return;
        }

        if (immediate)
        {
            animator.Play(toggle.IsOn ? AlramOn : AlramOff, 1);
        }
        else
        {
            animator.SetTrigger(toggle.IsOn ? On : Off);
        }
    }

    private void ChooseLanguage(int language)
    {
        if (ClickLanguage(language))
        {
            Frame?.LanguageReset();
        }
    }

    private void SwitchChanged(Toggle toggle, bool on, bool isPhoto)
    {
        var core = CoreManager.Instance;
        var info = core.UserInfo;
        var before = isPhoto ? info.pushPhotoComplete : info.pushFreeTheme;
        if (isPhoto)
        {
            info.pushPhotoComplete = on;
            UpdatePushPhoto(false);
        }
        else
        {
            info.pushFreeTheme = on;
            UpdatePushNewTheme(false);
        }

        if (Frame is not { } frame || string.IsNullOrEmpty(frame.fbUser) || string.IsNullOrEmpty(frame.fbIdToken))
        {
            // before sign-in the choice stays on this device only
            return;
        }

        frame.UpdateUserInfo(info, stored =>
        {
            if (stored)
            {
                return;
            }

            // the server keeps the old value, so the switch shows it again and says so
            if (isPhoto)
            {
                info.pushPhotoComplete = before;
            }
            else
            {
                info.pushFreeTheme = before;
            }

            toggle.SetIsOnWithoutNotify(before);
            if (isPhoto)
            {
                UpdatePushPhoto(false);
            }
            else
            {
                UpdatePushNewTheme(false);
            }

            KVNativeBridge.ShowToast(core.GetString("SETTING_TXT_PUSH_FAILED"), KVNativeBridge.ToastLength.Long);
        });
    }

    private void CopyUserId()
    {
        var core = CoreManager.Instance;
        if (core.UserData is not { } data || Frame is not { } frame)
        {
            return;
        }

        frame.Services.Clipboard.SetText(data.userId ?? "");
        frame.ShowClipboardCopyMessage();
    }

    private void OpenInfo(string path)
    {
        if (Frame is not { } frame)
        {
            return;
        }

        var site = frame.Settings?.InfoSiteUrl is { Length: > 0 } own ? own.TrimEnd('/') : CoreManager.liveURL;
        var english = CoreManager.Instance.language_code != CoreManager.Instance.KR;
        frame.OpenURL(site + path + (english ? "_en" : ""));
    }

    private void SetUserId()
    {
        if (_textUserId is not null)
        {
            _textUserId.Content = CoreManager.Instance.UserData?.userId ?? "";
        }
    }
}

using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The settings page: account, push switches, language, coupon, terms, privacy, support and version.</summary>
public sealed class FrameSetting : FrameBase
{
    /// <summary>Trigger that animates a switch on.</summary>
    public const string On = SettingsPage.SwitchOnTrigger;

    /// <summary>Trigger that animates a switch off.</summary>
    public const string Off = SettingsPage.SwitchOffTrigger;

    /// <summary>The on state of a switch's animation.</summary>
    public const string AlramOn = SettingsPage.SwitchOnState;

    /// <summary>The off state of a switch's animation.</summary>
    public const string AlramOff = SettingsPage.SwitchOffState;

    private readonly SettingsPageView _view;
    private readonly LanguageChoice _language;
    private readonly CoreManager _core;
    private readonly ISettingsHost _host;
    private readonly AppServices _services;
    private readonly AppSettings _settings;
    private CouponInputComponent? _coupon;

    /// <summary>Takes the page's nodes; the language choice redraws the check marks, the cancellation question answers the account.</summary>
    public FrameSetting(SettingsPageView view, LanguageChoice language, CoreManager core, ISettingsHost host, AppServices services, AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(language);
        _view = view;
        _language = language;
        _core = core;
        _host = host;
        _services = services;
        _settings = settings;
        UseBar(view.Navigation);
        language.Changed += UpdateLanguageButton;

        // the question lives in the popup layer and may open before the page first starts
        view.CancelMember.No.Wire(host.SettingCencelMemberNo);
        view.CancelMember.Yes.Wire(host.SettingCancelMemberYes);
        AppScene.OnBack(view.CancelMember.Root, host.SettingCencelMemberNo);
    }

    /// <summary>Copies the user id.</summary>
    public Button _buttonCopyUserId => _view.Account.CopyUserId;

    /// <summary>Opens the terms of service.</summary>
    public Button _buttonTos => _view.Tos;

    /// <summary>Opens the privacy policy.</summary>
    public Button _buttonPP => _view.PP;

    /// <summary>Opens a support mail.</summary>
    public Button _buttonCS => _view.CS;

    /// <summary>Signs in.</summary>
    public Button _buttonLogin => _view.Account.Login;

    /// <summary>Logs out.</summary>
    public Button _buttonLogOut => _view.Account.LogOut;

    /// <summary>Starts the membership cancellation.</summary>
    public Button _buttonDeleteAccount => _view.DeleteAccount;

    /// <summary>Chooses Korean.</summary>
    public Button _buttonLangKR => _view.LangKR;

    /// <summary>Chooses English.</summary>
    public Button _buttonLangEn => _view.LangEn;

    /// <summary>Check mark of the Korean button.</summary>
    public Image _imageKoreanToggle => _view.KoreanCheck;

    /// <summary>Check mark of the English button.</summary>
    public Image _imageEnglishToggle => _view.EnglishCheck;

    /// <summary>The chosen check mark.</summary>
    public Sprite _sprButtonCheckOn => _view.CheckOn;

    /// <summary>The unchosen check mark.</summary>
    public Sprite _sprButtonCheckOff => _view.CheckOff;

    /// <summary>Switch for the results-ready push.</summary>
    public Toggle _togglePushPhoto => _view.PushPhoto;

    /// <summary>Switch for the new-free-theme push.</summary>
    public Toggle _togglePushNewTheme => _view.PushNewTheme;

    /// <summary>Animation of the results-ready switch.</summary>
    public Animator _animatorTogglePushPhoto => _view.PushPhotoAnimator;

    /// <summary>Animation of the new-free-theme switch.</summary>
    public Animator _animatorTogglePushNewTheme => _view.PushNewThemeAnimator;

    /// <summary>Shown when signed out; holds the log-in button.</summary>
    public Node _groupLogin => _view.Account.LoginGroup;

    /// <summary>Shown when signed in: log-out button and e-mail.</summary>
    public Node _groupLogOut => _view.Account.LogOutGroup;

    /// <summary>Shown when signed in: the cancellation button.</summary>
    public Node _groupDeleteAccount => _view.DeleteAccountGroup;

    /// <summary>The Google account's e-mail.</summary>
    public Text _textEmail => _view.Account.Email;

    /// <summary>The app's user id.</summary>
    public Text _textUserId => _view.Account.UserId;

    /// <summary>The version line.</summary>
    public Text _textVersionInfo => _view.VersionInfo;

    /// <summary>The coupon input box: the economy's component in this page (the economy may hand it over).</summary>
    public CouponInputComponent? _couponInputComponent
    {
        get => _coupon ??= _view.Page.GetComponentInChildren<CouponInputComponent>(includeInactive: true);
        set => _coupon = value;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonCopyUserId.Wire(CopyUserId);
        _buttonTos.Wire(() => OpenInfo("/tos"));
        _buttonPP.Wire(() => OpenInfo("/pp"));
        _buttonCS.Wire(SettingCS);
        _buttonLangKR.Wire(() => ChooseLanguage(_core.KR));
        _buttonLangEn.Wire(() => ChooseLanguage(_core.EN));
        _buttonLogin.Wire(_host.SettingLogIn);
        _buttonLogOut.Wire(_host.SettingLogOut);
        _buttonDeleteAccount.Wire(_host.SettingCancelMember);
        var photo = _togglePushPhoto;
        photo.OnValueChanged.RemoveAllListeners();
        photo.OnValueChanged.AddListener(on => SwitchChanged(photo, on, isPhoto: true));
        var theme = _togglePushNewTheme;
        theme.OnValueChanged.RemoveAllListeners();
        theme.OnValueChanged.AddListener(on => SwitchChanged(theme, on, isPhoto: false));
    }

    /// <summary>Opens the page and fills it for the account signed in.</summary>
    public void Open()
    {
        _host.ChangePage(KVProfileFrame.PageSetting, true);
        InitFrame(_host.LoginUser);
    }

    /// <summary>Fills the page for <paramref name="loginUser"/> (null when no Google account is signed in in this run).</summary>
    public void InitFrame(GoogleSignInUser? loginUser)
    {
        _couponInputComponent?.Node.SetActive(_core.Const.UseCouponKeyInput);
        SetUserId();

        // set from code without change events, so opening the page writes nothing
        _togglePushPhoto.SetIsOnWithoutNotify(_core.UserInfo.pushPhotoComplete);
        _togglePushNewTheme.SetIsOnWithoutNotify(_core.UserInfo.pushFreeTheme);
        UpdatePushPhoto(true);
        UpdatePushNewTheme(true);
        UpdateButtonByLoginState(loginUser);
        var line = VersionLine.Of(_settings.AppVersionName ?? "");
        _textVersionInfo.Content = _core.LiveServerOn ? line : line + " TestIP:" + _core.getBaseURL();
        _couponInputComponent?.InitFrame();
        UpdateLanguageButton(_core.language_code);
    }

    /// <summary>Shows the signed-in or signed-out state.</summary>
    public void UpdateButtonByLoginState(GoogleSignInUser? loginUser)
    {
        var signedIn = loginUser is not null;
        _groupLogin.SetActive(!signedIn);
        _groupLogOut.SetActive(signedIn);
        _groupDeleteAccount.SetActive(signedIn);
        if (signedIn)
        {
            _textEmail.Content = loginUser!.Email;
            SetUserId();
        }
        else
        {
            _textUserId.Content = "";
        }

        _couponInputComponent?.Node.SetActive(signedIn && _core.Const.UseCouponKeyInput);
    }

    /// <summary>Sets the two check marks for <paramref name="language"/>.</summary>
    public void UpdateLanguageButton(int language)
    {
        var korean = language == _core.KR;
        _imageKoreanToggle.Sprite = korean ? _sprButtonCheckOn : _sprButtonCheckOff;
        _imageEnglishToggle.Sprite = korean ? _sprButtonCheckOff : _sprButtonCheckOn;
    }

    /// <summary>Applies a language choice; true when the language changed.</summary>
    public bool ClickLanguage(int language) => _language.ClickLanguage(language);

    /// <summary>Redraws the page's own texts in the new language.</summary>
    public void UpdateLanguage()
    {
        _couponInputComponent?.UpdateLanguage();
        if (_host.NowPage == KVProfileFrame.PageSetting)
        {
            UpdateLanguageButton(_core.language_code);
        }
    }

    /// <summary>Animates the results-ready switch to its state.</summary>
    public void UpdatePushPhoto(bool isImmediateUpdate) => Animate(_togglePushPhoto, _animatorTogglePushPhoto, isImmediateUpdate);

    /// <summary>Animates the new-free-theme switch to its state.</summary>
    public void UpdatePushNewTheme(bool isImmediateUpdate) => Animate(_togglePushNewTheme, _animatorTogglePushNewTheme, isImmediateUpdate);

    /// <summary>Opens a support mail.</summary>
    public void SettingCS() => _host.OpenURL(_host.MakeSupportMailURL("MAIL_TXT_02"));

    private static void Animate(Toggle toggle, Animator animator, bool immediate)
    {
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
            _host.LanguageReset();
        }
    }

    private void SwitchChanged(Toggle toggle, bool on, bool isPhoto)
    {
        var info = _core.UserInfo;
        var before = isPhoto ? info.pushPhotoComplete : info.pushFreeTheme;
        SetPreference(info, isPhoto, on);
        if (!_host.HasIdentityToken)
        {
            // before sign-in the choice stays on this device only
            return;
        }

        _host.UpdateUserInfo(info, stored =>
        {
            if (stored)
            {
                return;
            }

            // the server keeps the old value, so the switch shows it again and says so
            toggle.SetIsOnWithoutNotify(before);
            SetPreference(info, isPhoto, before);
            _core.Bridge.ShowToast(_core.GetString("SETTING_TXT_PUSH_FAILED"), KVNativeBridge.ToastLength.Long);
        });
    }

    private void SetPreference(CoreManager.userInfo info, bool isPhoto, bool on)
    {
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
    }

    private void CopyUserId()
    {
        if (_core.UserData is not { } data)
        {
            return;
        }

        _services.Clipboard.SetText(data.userId ?? "");
        _host.ShowClipboardCopyMessage();
    }

    private void OpenInfo(string path)
    {
        var site = _settings.InfoSiteUrl is { Length: > 0 } own ? own.TrimEnd('/') : _core.liveURL;
        var english = _core.language_code != _core.KR;
        _host.OpenURL(site + path + (english ? "_en" : ""));
    }

    private void SetUserId() => _textUserId.Content = _core.UserData?.userId ?? "";
}

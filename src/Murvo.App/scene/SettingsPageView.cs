using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The settings page's nodes: account, switches, language, links, membership, version, the cancellation question and the bar.</summary>
public sealed record SettingsPageView(
    Node Page,
    SettingsAccountView Account,
    Toggle PushPhoto,
    Animator PushPhotoAnimator,
    Toggle PushNewTheme,
    Animator PushNewThemeAnimator,
    Button LangKR,
    Image KoreanCheck,
    Button LangEn,
    Image EnglishCheck,
    Sprite CheckOn,
    Sprite CheckOff,
    Button Tos,
    Button PP,
    Button CS,
    Node DeleteAccountGroup,
    Button DeleteAccount,
    Text VersionInfo,
    QuestionPopupView CancelMember,
    NavigationBarView Navigation);

using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The controller's common popups: the message, the network error with its support-mail, OK and resend buttons, the
/// notice, the quit question, the test-server choice, and the push banner.
/// </summary>
public sealed record CommonPopupsView(
    Node Message,
    Text MessageText,
    PopupButtonView MessageOk,
    Node NetworkError,
    Text NetworkErrorText,
    PopupButtonView NetworkErrorCs,
    PopupButtonView NetworkErrorOk,
    PopupButtonView NetworkErrorSend,
    Node Notice,
    Text NoticeText,
    PopupButtonView NoticeOk,
    Node Quit,
    Text QuitText,
    PopupButtonView QuitYes,
    PopupButtonView QuitNo,
    Node TestServer,
    PopupButtonView TestServerBeta,
    PopupButtonView TestServerDev,
    PushBanner PushBanner);

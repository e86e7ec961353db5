using System.Net;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The controller's popups (message, network error, notice, quit question, test server), the toast and support mail.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Text before the version of a build that talks to the development server.</summary>
    public const string DevServerNotice = "개발서버용 앱입니다.<br>Test Version: ";

    /// <summary>Text before the version of a build that talks to the beta server.</summary>
    public const string BetaServerNotice = "베타 테스트용 앱입니다.<br>Test Version: ";

    /// <summary>
    /// Takes the scene's pages, camera and overlays and wires the common popups: what each button and the back key do,
    /// the texts that follow the language; the composition root calls it once, before the scene joins the loop.
    /// </summary>
    public void UseScene(AppSceneNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        pages = nodes.Pages;
        mcam = nodes.Camera;
        photoLoadingOverlay = nodes.PhotoLoadingOverlay;
        infoText = nodes.InfoText;

        var view = nodes.Popups;
        popupMSG = view.Message;
        popupMSGText = view.MessageText;
        view.MessageOk.Button.Wire(clickPopupMSGOk);
        uiText[44] = view.MessageOk.Label;
        AppScene.OnBack(view.Message, BackOnPopupMSG);

        popupNetworkErr = view.NetworkError;
        popupNetworkErrText = view.NetworkErrorText;
        view.NetworkErrorCs.Button.Wire(networkPopupCS);
        view.NetworkErrorOk.Button.Wire(networkPopupOk);
        view.NetworkErrorSend.Button.Wire(ClickNetworkPopupSend);
        popupNetworkErrCS = view.NetworkErrorCs.Node;
        popupNetworkErrOk = view.NetworkErrorOk.Node;
        popupNetworkErrOkText = view.NetworkErrorOk.Label;
        popupNetworkErrSend = view.NetworkErrorSend.Node;
        uiText[70] = view.NetworkErrorOk.Label;
        // OK only closes this popup, whichever other buttons show
        AppScene.OnBack(view.NetworkError, networkPopupOk);

        popupPage = view.Notice;
        popupPageText = view.NoticeText;
        view.NoticeOk.Button.Wire(PopupPageOk);
        uiText[53] = view.NoticeOk.Label;
        AppScene.OnBack(view.Notice, BackOnPopupPage);

        popupQuitAsk = view.Quit;
        uiText[48] = view.QuitText;
        view.QuitYes.Button.Wire(QuitAskYes);
        view.QuitNo.Button.Wire(QuitAskNo);
        uiText[49] = view.QuitYes.Label;
        uiText[50] = view.QuitNo.Label;
        AppScene.OnBack(view.Quit, QuitAskNo);

        popupTestServer = view.TestServer;
        view.TestServerBeta.Button.Wire(popupBetaServer);
        view.TestServerDev.Button.Wire(popupDevServer);
        // both buttons choose a server, so back leaves the choice open; nothing opens it: a test build starts with it shown
        AppScene.OnBack(view.TestServer, null);
        view.TestServer.SetActive(Settings?.ShowTestServerPopup == true);

        _pushBanner = view.PushBanner;
    }

    /// <summary>The message popup.</summary>
    public Node? popupMSG { get; private set; }

    /// <summary>The message popup's text.</summary>
    public Text? popupMSGText { get; private set; }

    /// <summary>The network-error popup.</summary>
    public Node? popupNetworkErr { get; private set; }

    /// <summary>The network-error popup's text.</summary>
    public Text? popupNetworkErrText { get; private set; }

    /// <summary>The network-error popup's support-mail button.</summary>
    public Node? popupNetworkErrCS { get; private set; }

    /// <summary>The network-error popup's OK button.</summary>
    public Node? popupNetworkErrOk { get; private set; }

    /// <summary>The label of the network-error popup's OK button.</summary>
    public Text? popupNetworkErrOkText { get; private set; }

    /// <summary>The network-error popup's resend button.</summary>
    public Node? popupNetworkErrSend { get; private set; }

    /// <summary>The notice popup.</summary>
    public Node? popupPage { get; private set; }

    /// <summary>The notice popup's text.</summary>
    public Text? popupPageText { get; private set; }

    /// <summary>The quit question.</summary>
    public Node? popupQuitAsk { get; private set; }

    /// <summary>The test-server choice; shown only when the scene starts with it active.</summary>
    public Node? popupTestServer { get; private set; }

    /// <summary>The message popup's OK quits the app (a scene setting).</summary>
    public bool _clickPopupMsgOkToQuit;

    /// <summary>The notice popup's OK quits the app (set by the account cancellation).</summary>
    public bool forceQuit;

    /// <summary>Sets the message popup's text to <paramref name="text"/> and shows it.</summary>
    public void ShowPopupMsg(string text)
    {
        if (popupMSGText is not null)
        {
            popupMSGText.Content = text ?? "";
        }

        ShowPopup(popupMSG);
    }

    /// <summary>The message popup's OK: quits, checks coupon rewards, then acts on the version-check state.</summary>
    public void clickPopupMSGOk()
    {
        if (_clickPopupMsgOkToQuit)
        {
            QuitApp();
            return;
        }

        // a coupon-reward check waiting behind this OK runs before the version-check handling
        CheckCouponRewardOnOk();

        switch (versionCheckProcess)
        {
            case 1:
                OpenURL(Core.StoreURL);
                QuitApp();
                break;
            case 2:
            case -1:
                QuitApp();
                break;
            case 3:
                popupMSG?.SetActive(false);
                versionCheckProcess = 99;
                break;
            default:
                popupMSG?.SetActive(false);
                break;
        }
    }

    /// <summary>Back on the message popup: OK's work when OK only closes it, otherwise nothing.</summary>
    public void BackOnPopupMSG()
    {
        // quitting, the store and the start-up step are the user's to choose with OK
        if (_clickPopupMsgOkToQuit || versionCheckProcess is 1 or 2 or -1 or 3)
        {
            return;
        }

        clickPopupMSGOk();
    }

    /// <summary>Back on the notice popup: closes it unless its OK quits the app.</summary>
    public void BackOnPopupPage()
    {
        if (!forceQuit)
        {
            popupPage?.SetActive(false);
        }
    }

    /// <summary>Shows the network-error popup with the generic error text and <paramref name="content"/> under it, with only its OK button.</summary>
    public void NetworkError(string content)
    {
        content ??= "";
        var core = Core;
        if (popupNetworkErrText is not null)
        {
            // the service's JSON error shows as its text, never as raw JSON
            popupNetworkErrText.Content = core.GetString("NET_TXT_NETERROR") + "<br>" + ServiceError.Readable(content);
        }

        ShowPopup(popupNetworkErr);
        popupNetworkErrCS?.SetActive(false);
        popupNetworkErrSend?.SetActive(false);
        popupNetworkErrOk?.SetActive(true);
        if (popupNetworkErrOkText is not null)
        {
            popupNetworkErrOkText.Content = core.GetString("INFO_TXT_05");
        }

        if (!core.LiveServerOn)
        {
            AppLog.Debug(content);
        }

        AppLog.Breadcrumb("NetworkError " + content);
    }

    /// <summary>The network-error popup's resend button: the order feature sends the last order again.</summary>
    public void ClickNetworkPopupSend() => networkPopupSend();

    /// <summary>Hides the network-error popup.</summary>
    public void networkPopupOk() => popupNetworkErr?.SetActive(false);

    /// <summary>Writes the support mail about a network error, then quits whether or not a mail app took it.</summary>
    public void networkPopupCS()
    {
        OpenURL(MakeSupportMailURL("MAIL_TXT_01"));
        QuitApp();
    }

    private static string MailEncode(string text) =>
        Uri.EscapeDataString((text ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal));

    /// <summary>The "mailto:" URL of a support mail with the subject of key <paramref name="subjectKey"/> and the device report as body.</summary>
    public string MakeSupportMailURL(string subjectKey)
    {
        var core = Core;
        var os = Services?.Os;
        var subject = core.GetString(subjectKey);
        var body = "\n\n\n\n________Device Model : " + (os?.DeviceModel ?? "") + "\n\nDevice OS : " + (os?.OperatingSystem ?? "")
            + "\n\n________\n\n" + core.GetString("MAIL_TXT_03");
        // raw spaces and line breaks make a malformed mailto URL, so both parts are percent-encoded, and mail
        // line breaks are CRLF ("%0D%0A")
        return "mailto:" + (Settings?.SupportMailAddress ?? "") + "?subject=" + MailEncode(subject) + "&body=" + MailEncode(body);
    }

    /// <summary>Hides the notice popup; quits when <see cref="forceQuit"/> is set.</summary>
    public void PopupPageOk()
    {
        popupPage?.SetActive(false);
        if (forceQuit)
        {
            QuitApp();
        }
    }

    /// <summary>Hides the notice popup.</summary>
    public void OnClickOK() => popupPage?.SetActive(false);

    /// <summary>Hides the quit question.</summary>
    public void QuitAskNo() => popupQuitAsk?.SetActive(false);

    /// <summary>Quits the app.</summary>
    public void QuitAskYes() => QuitApp();

    /// <summary>Switches to the beta service and tells the tester which service the app talks to.</summary>
    public void popupBetaServer()
    {
        popupTestServer?.SetActive(false);
        Core.changeToBetaServer();
        ShowTestServerNotice();
    }

    /// <summary>Switches to the development service and tells the tester which service the app talks to.</summary>
    public void popupDevServer()
    {
        popupTestServer?.SetActive(false);
        Core.changeToDevServer();
        ShowTestServerNotice();
    }

    /// <summary>After a clipboard copy: a toast on API level 32 or lower; newer systems confirm copies themselves.</summary>
    public void ShowClipboardCopyMessage()
    {
        if (Core.Bridge.GetAndroidVersion() <= 32)
        {
            Core.Bridge.ShowToast(Core.GetString("INFO_TXT_33"), KVNativeBridge.ToastLength.Short);
        }
    }

    /// <summary><paramref name="url"/> escaped for a URL, spaces as "%20".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Hands an http, https or mailto URL to the system; anything else is refused and logged. False when nothing was opened.</summary>
    public bool OpenURL(string url)
    {
        if (!UrlOpenerPolicy.IsAllowed(url))
        {
            AppLog.Error("OpenURL refused a URL that is not http, https or mailto");
            return false;
        }

        var opener = Services?.UrlOpener;
        if (opener is null)
        {
            return false;
        }

        try
        {
            return opener.Open(url);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "OpenURL");
            return false;
        }
    }

    /// <summary>The back key on the home page asks whether to quit.</summary>
    private void ShowQuitAsk() => ShowPopup(popupQuitAsk);

    private void ShowTestServerNotice()
    {
        var notice = Core.IsDevelopServerLinked() ? DevServerNotice : BetaServerNotice;
        ShowPopupMsg(notice + (versionInfo?.version ?? ""));
    }

    private static void ShowPopup(Node? popup)
    {
        if (popup is null)
        {
            return;
        }

        // the popup opened last is drawn on top of any other one; no toast shows over a popup
        popup.SetAsLastSibling();
        popup.SetActive(true);
    }

    private void QuitApp()
    {
        AppLog.Breadcrumb("KVProfileFrame.Quit");
        Loop?.Quit();
    }
}

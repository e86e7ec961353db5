using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The popups the account shows: the message popup, the notice popup, the network error and the cancellation question.</summary>
public sealed class AccountPopups
{
    private readonly KVProfileFrame _frame;

    /// <summary>Shows the account's popups through the controller's popup nodes.</summary>
    public AccountPopups(KVProfileFrame frame)
    {
        _frame = frame;
    }

    /// <summary>The membership-cancellation confirmation popup.</summary>
    public Node? CancelMemberPopup { get; set; }

    /// <summary>Puts <paramref name="text"/> into the message popup and opens it.</summary>
    public void ShowMessage(string text) => _frame.ShowPopupMsg(text);

    /// <summary>Closes the message popup when it is open.</summary>
    public void CloseMessage()
    {
        if (_frame.popupMSG is { ActiveSelf: true } popup)
        {
            popup.SetActive(false);
        }
    }

    /// <summary>Puts <paramref name="text"/> into the notice popup and opens it on top.</summary>
    public void ShowNotice(string text)
    {
        if (_frame.popupPageText is { } label)
        {
            label.Content = text;
        }

        _frame.popupPage?.SetAsLastSibling();
        _frame.popupPage?.SetActive(true);
    }

    /// <summary>The network-error popup with the generic error, a break and <paramref name="reply"/>; its OK button only, leaving the OK label as it is.</summary>
    public void ShowNetworkErrorOkOnly(string generic, string reply)
    {
        var text = generic + "<br>" + reply;
        if (_frame.popupNetworkErrText is { } label)
        {
            label.Content = text;
        }

        _frame.popupNetworkErr?.SetAsLastSibling();
        _frame.popupNetworkErr?.SetActive(true);
        _frame.popupNetworkErrCS?.SetActive(false);
        _frame.popupNetworkErrSend?.SetActive(false);
        _frame.popupNetworkErrOk?.SetActive(true);
        AppLog.Breadcrumb("NetworkError " + text);
    }

    /// <summary>Opens or closes the cancellation question.</summary>
    public void SetCancelMemberShown(bool shown) => CancelMemberPopup?.SetActive(shown);
}

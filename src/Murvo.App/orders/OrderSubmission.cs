using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>
/// From the confirmed order to the service's answer: the busy state, sign-in when needed, a fresh token, the upload of
/// the picked photos to the theme's route, and the accepted key into the order book (or the refusal, or a resend).
/// </summary>
public sealed class OrderSubmission
{
    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly OrderBook _book;
    private readonly StatusTracker _status;
    private readonly OrderAcceptedPage? _accepted;
    private readonly MainThreadDispatcher _main;
    private bool _waitsForSignIn;

    /// <summary>Orders of <paramref name="frame"/>'s selection, sent through <paramref name="core"/>'s form request and kept in <paramref name="book"/>.</summary>
    public OrderSubmission(KVProfileFrame frame, CoreManager core, OrderBook book, StatusTracker status, OrderAcceptedPage? accepted, MainThreadDispatcher main)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(main);
        _frame = frame;
        _core = core;
        _book = book;
        _status = status;
        _accepted = accepted;
        _main = main;
    }

    /// <summary>An order has been confirmed and its answer has not arrived.</summary>
    public bool Sending { get; set; }

    /// <summary>Times the resend button of the order-failure popup was pressed since the last accepted order.</summary>
    public int ResendCount { get; set; }

    /// <summary>The last order-accepted reply.</summary>
    public profileOrderRes? LastAccepted { get; set; }

    /// <summary>The confirmed order starts: busy state, then sign-in if needed, then the upload.</summary>
    public void ClickSendPhotoInfo2()
    {
        var record = _frame._selectedProductData;
        if (record is not null && MissingOrderPhoto(record))
        {
            // nobody pays for an order the service cannot make
            ShowNotSent(_core.GetString("ORDER_TXT_NO_PHOTO"));
            return;
        }

        Sending = true;
        _frame.ShowInfoText(_core.GetString("ORDER_TXT_SENDING"));
        SetSendIndicator(SelectionPage(), true);
        AppLog.Debug("ClickSendPhotoInfo2");
        if (_core.logindone)
        {
            SendProfileInfo();
            return;
        }

        AppLog.Debug("ClickSendPhotoInfo2 : GoTo SignIn");
        _frame.afterLoginPurchase = false;
        // the sign-in sets afterLoginPurchase on a selection page; otherwise the user confirms again
        _waitsForSignIn = true;
        _frame._onAfterSignIn = signedIn =>
        {
            _waitsForSignIn = false;
            if (!signedIn || !_frame.afterLoginPurchase)
            {
                EndSending();
            }
        };
        _frame.OnSignIn();
    }

    /// <summary>Renews the identity token when needed, then uploads the order.</summary>
    public void SendProfileInfo()
    {
        AppLog.Debug("sendProfileInfo");
        Sending = true;
        _frame.RefreshFirebaseToken(_ => SendProfileInfoInternal(), "", () =>
        {
            // no token, no order: the popup says the order did not go
            EndSending();
            _frame.NetworkError("");
        });
    }

    /// <summary>Builds the upload of the selected theme and hands it to the form request on the main thread.</summary>
    public void SendProfileInfoInternal()
    {
        var record = _frame._selectedProductData;
        if (record is null)
        {
            EndSending();
            return;
        }

        AppLog.Debug("sendProfileInfoInternal");
        _core.exportedWebRequest = null;
        if (string.IsNullOrEmpty(record.pid))
        {
            AppLog.Error("Pid is empty");
            EndSending();
            return;
        }

        var url = OrderRoute.UrlOf(record, _core.baseURL, _core.FCMdeviceToken);
        if (url is null)
        {
            AppLog.Error("sendProfileInfoInternal: refused the theme's order path " + record.gen_path);
            ShowNotSent(_core.GetString("INFO_TXT_27"));
            return;
        }

        var forms = BuildOrderForm(record);
        if (forms is null)
        {
            ShowNotSent(_core.GetString("ORDER_TXT_NO_PHOTO"));
            return;
        }

        AppLog.Debug("sendProfileInfoInternal:" + UrlBuilder.Redact(url));
        _core.TrackEvent("SendTheme_" + record.pid);
        _core.TrackEvent("SendTheme", "product", record.pid);
        _frame._takePhotoOrder = -1;
        AppLog.Debug("networking start: sendProfileInfoCallback");
        _main.Post(() =>
        {
            if (_core.bSendRequestPostFormWebCall)
            {
                // the form request is busy and drops this call without a reply; nothing may stay waiting for one
                AppLog.Debug("sendProfileInfoInternal: another upload is in flight");
                EndSending();
                return;
            }

            _core.RequestPostFormWebCall(url, _frame.fbIdToken, _frame.fbUser ?? "", forms, SendProfileInfoCallback, true, []);
        });
    }

    /// <summary>The order upload's answer: refused theme, accepted order, or failure with resend and support mail.</summary>
    public void SendProfileInfoCallback(bool bSuccess, long code, string content)
    {
        content ??= "";
        AppLog.Debug("networking end: sendProfileInfoCallback :" + code + content);
        EndSending();
        var refusal = bSuccess ? OrderRefusalKind.NetworkKind : OrderRefusal.Classify(code, content);
        if (refusal != OrderRefusalKind.NetworkKind)
        {
            AppLog.Debug("SendProfileInfoCallback: refused " + code + ":" + content);
            ShowRefusal(refusal);
            return;
        }

        var reply = bSuccess ? profileOrderRes.Parse(content) : null;
        if (reply is not null && profileOrderRes.IsUsableKey(reply.id))
        {
            Accepted(reply, content);
            return;
        }

        if (bSuccess)
        {
            // an answer without a key cannot be tracked; it is a failure, never an empty key polled for ever
            AppLog.Error("SendProfileInfoCallback: the reply names no usable order key");
        }

        _frame.NetworkError(content);
        _frame.popupNetworkErrOk?.SetActive(false);
        _frame.popupNetworkErrSend?.SetActive(ResendCount <= 0);
        _frame.popupNetworkErrCS?.SetActive(ResendCount > 0);
        AppLog.Debug(content);
    }

    /// <summary>The resend button of the order-failure popup: the same order once more.</summary>
    public void Resend()
    {
        ResendCount++;
        _frame.popupNetworkErr?.SetActive(false);
        _frame.ShowInfoText(_core.GetString("ORDER_TXT_SENDING"));
        SendProfileInfo();
    }

    /// <summary>The sign-in that the order waited for ended without a signed-in user: the order stops waiting.</summary>
    public void SignInEndedWithoutSignIn()
    {
        if (_waitsForSignIn)
        {
            _waitsForSignIn = false;
            _frame._onAfterSignIn = null;
            EndSending();
        }
    }

    /// <summary>True when a photo the theme needs is missing from its slot.</summary>
    public bool MissingOrderPhoto(ProductData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.IsTake2())
        {
            return IsEmpty(_frame.profileImage1) || IsEmpty(_frame.profileImage2) || ((record.GetAttribute() & ProductData.AttributeCustom) != 0 && IsEmpty(_frame.profileImageBase));
        }

        return IsEmpty(_frame.profileImage);
    }

    private void Accepted(profileOrderRes reply, string content)
    {
        AppLog.Debug("SendRes:" + content);
        LastAccepted = reply;
        _frame.ChangePage(KVProfileFrame.PageThemeComplete, true);
        _accepted?.Show();
        _book.Accept(reply.id);
        AppLog.Always("order accepted");
        _status.Schedule.OrderAccepted(reply.id);
        AppLog.Debug($"SaveProcess Ready:key[{_book.Keys.Count}] : {_book.Keys[0]}({reply.id})");
        AppLog.Debug($"SendCallback: remain keys[{_book.Keys.Count}], remain photos[{_book.Photos.Count}], remain videos[{_book.Videos.Count}]");
        ResendCount = 0;
        _frame.getUserRubyOnly = true;
        _frame.GetUserRuby();
        _frame.GetDailyInfo();
        _core.IsWatchedAd = false;
        _frame.backtohomeTimer = 0;
    }

    // the form parts in the service's order; the file names are fixed, so no local folder name leaves the machine
    private List<MultipartFormSection>? BuildOrderForm(ProductData record)
    {
        if (MissingOrderPhoto(record))
        {
            return null;
        }

        var f = _frame;
        var forms = new List<MultipartFormSection>();
        if (record.IsTake2())
        {
            AppLog.Debug("img send 2 " + f.pickFilePath1);
            AppLog.Debug("img send 2 " + f.pickFilePath2);
            forms.Add(MultipartFormSection.File("leftImg", f.profileImage1!, "leftImg.jpg", "image/jpeg"));
            forms.Add(MultipartFormSection.File("rightImg", f.profileImage2!, "rightImg.jpg", "image/jpeg"));
            f.SaveRecentFile(record, 2, 0, f.profileImage1!);
            f.SaveRecentFile(record, 2, 1, f.profileImage2!);
            if ((record.GetAttribute() & ProductData.AttributeCustom) != 0)
            {
                forms.Add(MultipartFormSection.File("baseImg", f.profileImageBase!, "baseImg.jpg", "image/jpeg"));
            }
        }
        else
        {
            AppLog.Debug("img send 1 " + f.pickFilePath);
            forms.Add(MultipartFormSection.File("userImg", f.profileImage!, "userImg.jpg", "image/jpeg"));
            f.SaveRecentFile(record, 1, 0, f.profileImage!);
        }

        forms.Add(MultipartFormSection.Field("temp", "temp"));
        return forms;
    }

    // a refusal says what it is and offers no resend: sending the same order again would be refused again
    private void ShowRefusal(OrderRefusalKind refusal)
    {
        switch (refusal)
        {
            case OrderRefusalKind.ThemeGone:
                _frame.NetworkError("");
                if (_frame.popupNetworkErrText is not null)
                {
                    _frame.popupNetworkErrText.Content = _core.GetString("INFO_TXT_27");
                }

                _frame.ChangePage(KVProfileFrame.PageHome, true);
                break;
            case OrderRefusalKind.ShortBalance:
                // the balance the app knew was out of date: fetch it, and offer the ruby page
                _frame.getUserRubyOnly = true;
                _frame.GetUserRuby();
                _frame.LackRuby();
                break;
            default:
                _frame.ShowPopupMsg(_core.GetString(OrderRefusal.MessageKey(refusal)));
                break;
        }
    }

    private void ShowNotSent(string message)
    {
        EndSending();
        _frame.ShowPopupMsg(message);
    }

    // the order no longer waits for an answer: busy overlay, send indicator and back-key block go
    private void EndSending()
    {
        Sending = false;
        _frame.infoText?.SetActive(false);
        SetSendIndicator(SelectionPage(), false);
    }

    // the selection page shown now, whose send-state widgets follow the order
    private Node? SelectionPage() =>
        _frame.nowPage is KVProfileFrame.PageThemeSelectPhoto or KVProfileFrame.PageThemeSelectPhoto2Custom or KVProfileFrame.PageThemeSelectPhotoFilter
            ? _frame.pages[_frame.nowPage]
            : null;

    private static bool IsEmpty(byte[]? bytes) => bytes is null || bytes.Length == 0;

    // the fourth child of a selection page is its sending indicator, the fifth what it stands in for
    private static void SetSendIndicator(Node? page, bool sending)
    {
        if (page is null || page.ChildCount < 4)
        {
            return;
        }

        page.GetChild(3).SetActive(sending);
        if (sending && page.ChildCount > 4)
        {
            page.GetChild(4).SetActive(false);
        }
    }
}

using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>From the confirmed order to the service's answer: sign-in, token, the upload and the accepted key.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>An order is being submitted.</summary>
    public bool sendingPhoto;

    /// <summary>Times the resend button of the order-failure popup was pressed since the last accepted order.</summary>
    public int pendingResendCount;

    /// <summary>The last order-accepted reply.</summary>
    public profileOrderRes? profileorderresult;

    // an order waits for the sign-in that its confirmation started
    private bool _orderWaitsForSignIn;

    private OrderAcceptedPage? _orderAccepted;

    /// <summary>The order-accepted page's message.</summary>
    public Text? _themeCompleteMessage => _orderAccepted?.Message;

    /// <summary>The order-accepted page's button row (first: home, second: unused).</summary>
    public Node? _themeCompleteButtons => _orderAccepted?.Buttons;

    /// <summary>Hands the order-accepted page's controller to the controller; the composition root calls it once.</summary>
    public void UseOrders(OrderAcceptedPage? accepted) => _orderAccepted = accepted;

    /// <summary>The OK and start buttons of the photo selection pages.</summary>
    public void QuestSendPhotoInfo2()
    {
        var record = _selectedProductData;
        if (record is null)
        {
            return;
        }

        if (record.Is2PCustom() && _takePhotoOrder == 2)
        {
            ChangePage(PageTheme2P, true);
            InitTwoPeoplePage(record);
            return;
        }

        if (record.IsTake2())
        {
            ChangePage(PageTheme2P, true);
            return;
        }

        AskAndMakePicture(record);
    }

    /// <summary>The confirmed order starts: busy state, then sign-in if needed, then the upload.</summary>
    public void ClickSendPhotoInfo2()
    {
        var record = _selectedProductData;
        if (record is not null && MissingOrderPhoto(record))
        {
            // nobody pays for an order the service cannot make
            ShowOrderNotSent(CoreManager.Instance.GetString("ORDER_TXT_NO_PHOTO"));
            return;
        }

        sendingPhoto = true;
        ShowInfoText(CoreManager.Instance.GetString("ORDER_TXT_SENDING"));
        if (nowPage is PageThemeSelectPhoto or PageThemeSelectPhoto2Custom or PageThemeSelectPhotoFilter)
        {
            SetSendIndicator(pages[nowPage], true);
            SetSelectionBackButton(nowPage, false);
        }

        AppLog.Debug("ClickSendPhotoInfo2");
        if (CoreManager.Instance.logindone)
        {
            SendProfileInfo();
            return;
        }

        AppLog.Debug("ClickSendPhotoInfo2 : GoTo SignIn");
        afterLoginPurchase = false;
        // the sign-in sets afterLoginPurchase on a selection page; otherwise the user confirms again
        _orderWaitsForSignIn = true;
        _onAfterSignIn = signedIn =>
        {
            _orderWaitsForSignIn = false;
            if (!signedIn || !afterLoginPurchase)
            {
                EndSending();
            }
        };
        OnSignIn();
    }

    /// <summary>Renews the identity token when needed, then uploads the order.</summary>
    public void SendProfileInfo()
    {
        AppLog.Debug("sendProfileInfo");
        sendingPhoto = true;
        RefreshFirebaseToken(_ => SendProfileInfoInternal(), "", () =>
        {
            // no token, no order: the popup says the order did not go
            EndSending();
            NetworkError("");
        });
    }

    /// <summary>Builds the upload of the selected theme and hands it to the form request on the main thread.</summary>
    public void SendProfileInfoInternal()
    {
        var record = _selectedProductData;
        if (record is null)
        {
            EndSending();
            return;
        }

        AppLog.Debug("sendProfileInfoInternal");
        var core = CoreManager.Instance;
        core.exportedWebRequest = null;
        if (string.IsNullOrEmpty(record.pid))
        {
            AppLog.Error("Pid is empty");
            EndSending();
            return;
        }

        var url = GetOrderURL(record, core.FCMdeviceToken);
        if (url is null)
        {
            AppLog.Error("sendProfileInfoInternal: refused the theme's order path " + record.gen_path);
            ShowOrderNotSent(core.GetString("INFO_TXT_27"));
            return;
        }

        var forms = BuildOrderForm(record);
        if (forms is null)
        {
            ShowOrderNotSent(core.GetString("ORDER_TXT_NO_PHOTO"));
            return;
        }

        AppLog.Debug("sendProfileInfoInternal:" + UrlBuilder.Redact(url));
        core.TrackEvent("SendTheme_" + record.pid);
        core.TrackEvent("SendTheme", "product", record.pid);
        _takePhotoOrder = -1;
        AppLog.Debug("networking start: sendProfileInfoCallback");
        PostToMain(() =>
        {
            if (core.bSendRequestPostFormWebCall)
            {
                // the form request is busy and drops this call without a reply; nothing may stay waiting for one
                AppLog.Debug("sendProfileInfoInternal: another upload is in flight");
                EndSending();
                return;
            }

            core.RequestPostFormWebCall(url, fbIdToken, fbUser ?? "", forms, SendProfileInfoCallback, true, []);
        });
    }

    /// <summary>The order upload's answer: refused theme, accepted order, or failure with resend and support mail.</summary>
    public void SendProfileInfoCallback(bool bSuccess, long code, string content)
    {
        content ??= "";
        AppLog.Debug("networking end: sendProfileInfoCallback :" + code + content);
        var core = CoreManager.Instance;
        EndSending();
        var refusal = bSuccess ? OrderRefusalKind.NetworkKind : OrderRefusal.Classify(code, content);
        if (refusal != OrderRefusalKind.NetworkKind)
        {
            AppLog.Debug("SendProfileInfoCallback: refused " + code + ":" + content);
            ShowOrderRefusal(refusal);
            return;
        }

        var reply = bSuccess ? profileOrderRes.Parse(content) : null;
        if (reply is not null && profileOrderRes.IsUsableKey(reply.id))
        {
            AppLog.Debug("SendRes:" + content);
            profileorderresult = reply;
            ChangePage(PageThemeComplete, true);
            _orderAccepted?.Show();
            core.Orders.Accept(reply.id);
            AppLog.Always("order accepted");
            Status.Schedule.OrderAccepted(reply.id);
            AppLog.Debug($"SaveProcess Ready:key[{core.genkeyCount}] : {core.genkeyStr[0]}({reply.id})");
            AppLog.Debug($"SendCallback: remain keys[{core.genkeyStr.Count}], remain photos[{core.genphotoStr.Count}], remain videos[{core.genvideoStr.Count}]");
            pendingResendCount = 0;
            getUserRubyOnly = true;
            GetUserRuby();
            GetDailyInfo();
            core.IsWatchedAd = false;
            backtohomeTimer = 0;
            return;
        }

        if (bSuccess)
        {
            // an answer without a key cannot be tracked; it is a failure, never an empty key polled for ever
            AppLog.Error("SendProfileInfoCallback: the reply names no usable order key");
        }

        if (popupNetworkErrText is not null)
        {
            popupNetworkErrText.Content = core.GetString("NET_TXT_NETERROR") + "<br>" + ServiceError.Readable(content);
        }

        ShowPopup(popupNetworkErr);
        popupNetworkErrOk?.SetActive(false);
        popupNetworkErrSend?.SetActive(pendingResendCount <= 0);
        popupNetworkErrCS?.SetActive(pendingResendCount > 0);
        AppLog.Debug(content);
    }

    /// <summary>The URL an order of <paramref name="record"/> is sent to, with its query; null when the theme's own path is refused.</summary>
    public static string? GetOrderURL(ProductData record, string? deviceToken)
    {
        ArgumentNullException.ThrowIfNull(record);
        string target;
        if (!string.IsNullOrEmpty(record.gen_path))
        {
            // a catalogue path may only name a path on the selected service, never another host
            if (!record.gen_path.StartsWith('/') || record.gen_path.StartsWith("//", StringComparison.Ordinal)
                || !Uri.TryCreate(CoreManager.baseURL, UriKind.Absolute, out var baseUri)
                || !Uri.TryCreate(CoreManager.baseURL + record.gen_path, UriKind.Absolute, out var built)
                || !string.Equals(built.Scheme, baseUri.Scheme, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(built.Authority, baseUri.Authority, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            target = CoreManager.baseURL + record.gen_path;
        }
        else if (record.IsPixarStyle())
        {
            target = (record.GetAttribute() & ProductData.AttributeHalloween) != 0 ? CoreManager.gen_halloween_profile : CoreManager.gen_styled_profile;
        }
        else if ((record.GetAttribute() & ProductData.AttributeDoodle) != 0)
        {
            target = CoreManager.gen_doodle_profile;
        }
        else if (record.IsTake2())
        {
            target = (record.GetAttribute() & ProductData.AttributeCustom) != 0 ? CoreManager.gen_profile_custom_two : CoreManager.gen_profile_two;
        }
        else
        {
            target = CoreManager.gen_profile;
        }

        return UrlBuilder.WithQuery(target, ("productId", record.pid), ("devicetoken", deviceToken ?? ""));
    }

    /// <summary>True when a photo the theme needs is missing from its slot.</summary>
    public bool MissingOrderPhoto(ProductData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.IsTake2())
        {
            return IsEmpty(profileImage1) || IsEmpty(profileImage2) || ((record.GetAttribute() & ProductData.AttributeCustom) != 0 && IsEmpty(profileImageBase));
        }

        return IsEmpty(profileImage);
    }

    /// <summary>The resend button of the order-failure popup: the same order once more.</summary>
    partial void networkPopupSend()
    {
        pendingResendCount++;
        popupNetworkErr?.SetActive(false);
        ShowInfoText(CoreManager.Instance.GetString("ORDER_TXT_SENDING"));
        SendProfileInfo();
    }

    partial void SignInChainEndedWithoutSignIn()
    {
        if (_orderWaitsForSignIn)
        {
            _orderWaitsForSignIn = false;
            _onAfterSignIn = null;
            EndSending();
        }
    }

    /// <summary>The order question was answered yes.</summary>
    partial void SendPhotoInfoConfirmed() => ClickSendPhotoInfo2();

    /// <summary>Shows or hides the on-screen back button of a photo selection page while an order is sent.</summary>
    partial void SetSelectionBackButton(int page, bool shown);

    // the form parts in the service's order; the file names are fixed, so no local folder name leaves the machine
    private List<MultipartFormSection>? BuildOrderForm(ProductData record)
    {
        if (MissingOrderPhoto(record))
        {
            return null;
        }

        var forms = new List<MultipartFormSection>();
        if (record.IsTake2())
        {
            AppLog.Debug("img send 2 " + pickFilePath1);
            AppLog.Debug("img send 2 " + pickFilePath2);
            forms.Add(MultipartFormSection.File("leftImg", profileImage1!, "leftImg.jpg", "image/jpeg"));
            forms.Add(MultipartFormSection.File("rightImg", profileImage2!, "rightImg.jpg", "image/jpeg"));
            SaveRecentFile(record, 2, 0, profileImage1!);
            SaveRecentFile(record, 2, 1, profileImage2!);
            if ((record.GetAttribute() & ProductData.AttributeCustom) != 0)
            {
                forms.Add(MultipartFormSection.File("baseImg", profileImageBase!, "baseImg.jpg", "image/jpeg"));
            }
        }
        else
        {
            AppLog.Debug("img send 1 " + pickFilePath);
            forms.Add(MultipartFormSection.File("userImg", profileImage!, "userImg.jpg", "image/jpeg"));
            SaveRecentFile(record, 1, 0, profileImage!);
        }

        forms.Add(MultipartFormSection.Field("temp", "temp"));
        return forms;
    }

    // a refusal says what it is and offers no resend: sending the same order again would be refused again
    private void ShowOrderRefusal(OrderRefusalKind refusal)
    {
        var core = CoreManager.Instance;
        switch (refusal)
        {
            case OrderRefusalKind.ThemeGone:
                NetworkError("");
                if (popupNetworkErrText is not null)
                {
                    popupNetworkErrText.Content = core.GetString("INFO_TXT_27");
                }

                ChangePage(PageHome, true);
                break;
            case OrderRefusalKind.ShortBalance:
                // the balance the app knew was out of date: fetch it, and offer the ruby page
                getUserRubyOnly = true;
                GetUserRuby();
                LackRuby();
                break;
            default:
                ShowPopupMsg(core.GetString(OrderRefusal.MessageKey(refusal)));
                break;
        }
    }

    private static bool IsEmpty(byte[]? bytes) => bytes is null || bytes.Length == 0;

    private void ShowOrderNotSent(string message)
    {
        EndSending();
        ShowPopupMsg(message);
    }

    // the order no longer waits for an answer: busy overlay, send indicator and back-key block go
    private void EndSending()
    {
        sendingPhoto = false;
        infoText?.SetActive(false);
        if (nowPage is PageThemeSelectPhoto or PageThemeSelectPhoto2Custom or PageThemeSelectPhotoFilter)
        {
            SetSendIndicator(pages[nowPage], false);
            SetSelectionBackButton(nowPage, true);
        }
    }

    /// <summary>Shows the busy overlay with <paramref name="text"/>.</summary>
    public void ShowInfoText(string text)
    {
        var label = infoText?.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Content = text;
        }

        infoText?.SetActive(true);
    }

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

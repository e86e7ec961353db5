using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The order submission's given names on the controller: the sending state, the upload and its answer.</summary>
public sealed partial class KVProfileFrame
{
    private OrderSubmission? _submission;
    private OrderAcceptedPage? _orderAccepted;
    private CoreManager? _ordersCore;

    private OrderSubmission Submission => _submission ?? throw new InvalidOperationException("the orders' owners are not handed over yet");

    // the state object the theme routing reads the catalogue, balance and texts from
    private CoreManager OrdersCore => _ordersCore ?? throw new InvalidOperationException("the orders' owners are not handed over yet");

    /// <summary>Hands the orders' owners to the controller; the composition root calls it once (<paramref name="accepted"/>: null without page 7).</summary>
    public void UseOrders(OrderSubmission submission, OrderAcceptedPage? accepted, CoreManager core)
    {
        ArgumentNullException.ThrowIfNull(submission);
        ArgumentNullException.ThrowIfNull(core);
        _submission = submission;
        _orderAccepted = accepted;
        _ordersCore = core;
    }

    /// <summary>An order is being submitted.</summary>
    public bool sendingPhoto { get => Submission.Sending; set => Submission.Sending = value; }

    /// <summary>Times the resend button of the order-failure popup was pressed since the last accepted order.</summary>
    public int pendingResendCount { get => Submission.ResendCount; set => Submission.ResendCount = value; }

    /// <summary>The last order-accepted reply.</summary>
    public profileOrderRes? profileorderresult { get => Submission.LastAccepted; set => Submission.LastAccepted = value; }

    /// <summary>The order-accepted page's message.</summary>
    public Text? _themeCompleteMessage => _orderAccepted?.Message;

    /// <summary>The order-accepted page's button row (first: home, second: unused).</summary>
    public Node? _themeCompleteButtons => _orderAccepted?.Buttons;

    /// <summary>The confirmed order starts: busy state, then sign-in if needed, then the upload.</summary>
    public void ClickSendPhotoInfo2() => Submission.ClickSendPhotoInfo2();

    /// <summary>Renews the identity token when needed, then uploads the order.</summary>
    public void SendProfileInfo() => Submission.SendProfileInfo();

    /// <summary>Builds the upload of the selected theme and hands it to the form request on the main thread.</summary>
    public void SendProfileInfoInternal() => Submission.SendProfileInfoInternal();

    /// <summary>The order upload's answer: refused theme, accepted order, or failure with resend and support mail.</summary>
    public void SendProfileInfoCallback(bool bSuccess, long code, string content) => Submission.SendProfileInfoCallback(bSuccess, code, content);

    /// <summary>The URL an order of <paramref name="record"/> is sent to, with its query; null when the theme's own path is refused.</summary>
    public string? GetOrderURL(ProductData record, string? deviceToken) => OrderRoute.UrlOf(record, Core.baseURL, deviceToken);

    /// <summary>True when a photo the theme needs is missing from its slot.</summary>
    public bool MissingOrderPhoto(ProductData record) => Submission.MissingOrderPhoto(record);

    /// <summary>Shows the busy overlay with <paramref name="text"/>.</summary>
    public void ShowInfoText(string text)
    {
        if (infoText?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Content = text;
        }

        infoText?.SetActive(true);
    }

    /// <summary>The resend button of the order-failure popup: the same order once more.</summary>
    private void networkPopupSend() => Submission.Resend();

    private void SignInChainEndedWithoutSignIn() => Submission.SignInEndedWithoutSignIn();
}

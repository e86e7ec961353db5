/*
 * Builds the common popups, the toast and the push banner under one popup layer and returns their
 * parts in a CommonPopupsView. Each popup is assembled by the same helpers: BuildPopupFrame makes
 * the hidden dim layer and card, BuildMessage and BuildButtonRow place their content by the card's
 * height, and BuildButton fills the row. What a button does is not set here, while OnBack lets a
 * caller attach the back key's action to a popup afterwards.
 */
using System.Numerics;
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The popups of the controller: a dim layer that blocks the page below, a white card, a message and purple buttons.</summary>
public static partial class AppScene
{
    /// <summary>Name of the toast node in the popup layer.</summary>
    public const string ToastNodeName = "Toast";

    /// <summary>Colour of popup buttons: RGB 160, 110, 227.</summary>
    public static readonly Color PopupButtonColor = Color.FromRgb(160, 110, 227);

    /// <summary>Colour of the dim layer under a popup.</summary>
    public static readonly Color PopupDimColor = new(0, 0, 0, 0.55f);

    private const float CardWidth = 880;
    private const float CardPadding = 40;
    /// <summary>
    /// Shared by the row, the buttons and the message's height, so changing it moves all of them
    /// together.
    /// </summary>
    private const float ButtonHeight = 110;
    private const float MessageFontSize = 42;
    private static readonly Color MessageColor = Color.FromRgb(51, 51, 51);

    // the popups with their texts and buttons; the controller wires them (what each button and the back key do)
    private static CommonPopupsView BuildPopups(Node popupLayer)
    {
        // The height given to the frame must be repeated to BuildMessage and BuildButtonRow,
        // because both measure from it; a different number would shift the text or the buttons on
        // the card.
        var (message, messageCard) = BuildPopupFrame(popupLayer, "popupMSG", 640);
        var messageText = BuildMessage(messageCard, 640);
        // The label gets neither text nor a string key here, so its caption has to be set through
        // the returned view.
        var messageOk = BuildButton(BuildButtonRow(messageCard, 640), "OK", 360);

        var (network, networkCard) = BuildPopupFrame(popupLayer, "popupNetworkErr", 640);
        var networkText = BuildMessage(networkCard, 640);
        var networkRow = BuildButtonRow(networkCard, 640);
        // Three buttons of 250 with two gaps of 24 take 798 of the row's 800, so a wider button or
        // gap would overflow.
        var cs = BuildButton(networkRow, "CS", 250);
        Localize(cs.Label, "SETTING_TXT_CS");
        var ok = BuildButton(networkRow, "OK", 250);
        var send = BuildButton(networkRow, "Send", 250);
        Localize(send.Label, "NET_TXT_RESEND");
        // Only OK starts visible; the other two have to be activated when an error calls for them.
        cs.Node.SetActive(false);
        send.Node.SetActive(false);

        var (notice, noticeCard) = BuildPopupFrame(popupLayer, "popupPage", 640);
        var noticeText = BuildMessage(noticeCard, 640);
        var noticeOk = BuildButton(BuildButtonRow(noticeCard, 640), "OK", 360);

        var (quit, quitCard) = BuildPopupFrame(popupLayer, "popupQuitAsk", 520);
        var quitText = BuildMessage(quitCard, 520);
        var quitRow = BuildButtonRow(quitCard, 520);
        // Two buttons of 370 and a gap of 24 take 764 of the row's 800.
        var yes = BuildButton(quitRow, "Yes", 370);
        var no = BuildButton(quitRow, "No", 370);

        // Has no message, only the two server buttons, hence the lower card.
        var (testServer, testCard) = BuildPopupFrame(popupLayer, "popupTestServer", 360);
        var testRow = BuildButtonRow(testCard, 360);
        var beta = BuildButton(testRow, "Beta", 370);
        Localize(beta.Label, "TEST_TXT_BETA_SERVER");
        var dev = BuildButton(testRow, "Dev", 370);
        Localize(dev.Label, "TEST_TXT_DEV_SERVER");

        // Runs after the popups and before PushBanner.Build, which is evaluated with the return's
        // arguments, so the layer's children are ordered popups, toast, banner.
        BuildToast(popupLayer);
        return new CommonPopupsView(message, messageText, messageOk, network, networkText, cs, ok, send, notice, noticeText, noticeOk,
            quit, quitText, yes, no, testServer, beta, dev, PushBanner.Build(popupLayer));
    }

    /// <summary>
    /// Builds the toast as a host that stays active and carries PopupsToast, with a bubble inside
    /// that starts hidden. Only the bubble is switched off, so the component itself sits on an
    /// active node.
    /// </summary>
    private static void BuildToast(Node layer)
    {
        var host = layer.CreateChild(ToastNodeName);
        host.Rect.Stretch();
        var bubble = host.CreateChild("Bubble");
        bubble.Rect.AnchorMin = new Vector2(0.5f, 1f);
        bubble.Rect.AnchorMax = new Vector2(0.5f, 1f);
        bubble.Rect.Pivot = new Vector2(0.5f, 1f);
        bubble.Rect.Position = new Vector2(0, -300);
        bubble.Rect.Size = new Vector2(800, 140);
        var background = bubble.AddComponent<Image>();
        background.Color = new Color(0.13f, 0.13f, 0.13f, 0.9f);
        background.CornerRadius = 48;
        background.RaycastTarget = false;
        var group = bubble.AddComponent<CanvasGroup>();
        // Covers the label as well as the background, so touches on a visible toast reach what
        // lies beneath it.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var labelNode = bubble.CreateChild("Text");
        labelNode.Rect.Stretch(36, 12, 36, 12);
        var label = labelNode.AddComponent<Text>();
        label.Color = Color.White;
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        label.AutoShrink = true;
        var toast = host.AddComponent<PopupsToast>();
        toast.Bubble = bubble;
        toast.Label = label;
        toast.Group = group;
        bubble.SetActive(false);
    }

    /// <summary>
    /// Creates a popup that fills the layer and starts inactive, with a card inside. Callers add
    /// content to the card, while showing or hiding applies to the popup node, which takes the dim
    /// layer and the blocker with it.
    /// </summary>
    private static (Node Popup, Node Card) BuildPopupFrame(Node layer, string name, float cardHeight)
    {
        var popup = layer.CreateChild(name);
        popup.Rect.Stretch();
        var dim = popup.AddComponent<Image>();
        dim.Color = PopupDimColor;
        // the page below gets no touch while the popup is up
        popup.AddComponent<ModalBlocker>();
        var card = popup.CreateChild("Card");
        // Anchors and pivot all sit at the centre, so a zero position keeps the card centred
        // whatever its height.
        card.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        card.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        card.Rect.Position = Vector2.Zero;
        card.Rect.Size = new Vector2(CardWidth, cardHeight);
        var background = card.AddComponent<Image>();
        background.Color = Color.White;
        background.CornerRadius = 36;
        popup.SetActive(false);
        return (popup, card);
    }

    private static Text BuildMessage(Node card, float cardHeight)
    {
        // The height is what remains after the top offset, the button row and two paddings. For a
        // card of 640 that is 640 - 56 - 110 - 80 = 394, so the text ends at 450, 40 above the row
        // at 490.
        var node = card.CreateChild("Message", CardPadding, 56, CardWidth - (2 * CardPadding), cardHeight - 56 - ButtonHeight - (2 * CardPadding));
        var text = node.AddComponent<Text>();
        text.FontSize = MessageFontSize;
        text.Color = MessageColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = true;
        text.AutoShrink = true;
        text.MinFontSize = 28;
        text.LineSpacing = 1.15f;
        return text;
    }

    /// <summary>
    /// Places the row one padding above the card's bottom edge: on a card of 520 it starts at 520 -
    /// 40 - 110 = 370. The layout group positions the buttons, which is why BuildButton creates
    /// them at 0, 0.
    /// </summary>
    private static Node BuildButtonRow(Node card, float cardHeight)
    {
        var row = card.CreateChild("Buttons", CardPadding, cardHeight - CardPadding - ButtonHeight, CardWidth - (2 * CardPadding), ButtonHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    private static PopupButtonView BuildButton(Node row, string name, float width)
    {
        var node = row.CreateChild(name, 0, 0, width, ButtonHeight);
        var background = node.AddComponent<Image>();
        background.Color = PopupButtonColor;
        // Half the height, 55, rounds the ends into full half circles.
        background.CornerRadius = ButtonHeight / 2;
        var button = node.AddComponent<Button>();
        var labelNode = node.CreateChild("Text");
        labelNode.Rect.Stretch(12, 0, 12, 0);
        var label = labelNode.AddComponent<Text>();
        label.Color = Color.White;
        label.FontSize = MessageFontSize;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.AutoShrink = true;
        return new PopupButtonView(node, button, label);
    }

    /// <summary>Sets what the back key does while <paramref name="modal"/> is the topmost popup; null: nothing.</summary>
    public static void OnBack(Node modal, Action? action)
    {
        // Reuses the component if the popup already has one, so a second call replaces the earlier
        // action instead of adding another.
        ArgumentNullException.ThrowIfNull(modal);
        (modal.GetComponent<BackKeyAction>() ?? modal.AddComponent<BackKeyAction>()).OnBack = action;
    }

    /// <summary>
    /// Adds a new component on each call, so call it once per label.
    /// </summary>
    private static void Localize(Text label, string key) => label.Node.AddComponent(new KVTextLocalize(key));
}

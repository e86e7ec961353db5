/*
 * Creates the popup layer's nodes once and leaves them hidden, apart from the server choice, which
 * the settings can show at the start. BuildPopups runs one builder per popup; each takes a dimmed
 * frame with a card from BuildPopupFrame, fills it with the message and button helpers, and stores
 * the nodes and labels in the controller frame. Button clicks and the back key then call methods
 * of that frame. The toast is built apart from these helpers, because it must not block the page.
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

    /// <summary>
    /// Every card shares this width, which leaves 880 - 2 * 40 = 800 for a row. The buttons of a
    /// row and the gaps of 24 between them have to fit in that.
    /// </summary>
    private const float CardWidth = 880;
    private const float CardPadding = 40;
    private const float ButtonHeight = 110;
    private const float MessageFontSize = 42;
    private static readonly Color MessageColor = Color.FromRgb(51, 51, 51);

    /// <summary>
    /// Writes into frame.uiText by fixed index, up to 70, so that collection must exist and accept
    /// those indexes before this runs.
    /// </summary>
    static partial void BuildPopups(Node popupLayer, AssetStore assets, KVProfileFrame frame)
    {
        // No popup built here needs the asset store; the parameter stays because a partial method
        // has to match its declaration.
        _ = assets;
        BuildMessagePopup(popupLayer, frame);
        BuildNetworkErrorPopup(popupLayer, frame);
        BuildNoticePopup(popupLayer, frame);
        BuildQuitPopup(popupLayer, frame);
        BuildTestServerPopup(popupLayer, frame);
        BuildToast(popupLayer);
        frame._pushBanner = PushBanner.Build(popupLayer);
    }

    /// <summary>
    /// The card height is passed to three helpers and must be the same in each, or the message and
    /// the buttons no longer line up with the card. OK and the back key call different frame
    /// methods, so a change to one does not reach the other.
    /// </summary>
    private static void BuildMessagePopup(Node layer, KVProfileFrame frame)
    {
        var (popup, card) = BuildPopupFrame(layer, "popupMSG", 640);
        frame.popupMSG = popup;
        frame.popupMSGText = BuildMessage(card, 640);
        var row = BuildButtonRow(card, 640);
        frame.uiText[44] = BuildButton(row, "OK", 360, frame.clickPopupMSGOk).Label;
        OnBack(popup, frame.BackOnPopupMSG);
    }

    /// <summary>
    /// Holds three buttons, of which only OK is visible at first; the frame gets the nodes of all
    /// three to switch them. With all shown the row takes 3 * 250 + 2 * 24 = 798 of the 800
    /// available, so a wider button would not fit.
    /// </summary>
    private static void BuildNetworkErrorPopup(Node layer, KVProfileFrame frame)
    {
        var (popup, card) = BuildPopupFrame(layer, "popupNetworkErr", 640);
        frame.popupNetworkErr = popup;
        frame.popupNetworkErrText = BuildMessage(card, 640);
        var row = BuildButtonRow(card, 640);
        var cs = BuildButton(row, "CS", 250, frame.networkPopupCS);
        Localize(cs.Label, "SETTING_TXT_CS");
        var ok = BuildButton(row, "OK", 250, frame.networkPopupOk);
        var send = BuildButton(row, "Send", 250, frame.ClickNetworkPopupSend);
        Localize(send.Label, "NET_TXT_RESEND");
        frame.popupNetworkErrCS = cs.Node;
        frame.popupNetworkErrOk = ok.Node;
        frame.popupNetworkErrOkText = ok.Label;
        frame.popupNetworkErrSend = send.Node;
        // The same label is also held in popupNetworkErrOkText, so text set through either
        // reference shows on the one button.
        frame.uiText[70] = ok.Label;
        cs.Node.SetActive(false);
        send.Node.SetActive(false);
        // OK only closes this popup, whichever other buttons show
        OnBack(popup, frame.networkPopupOk);
    }

    /// <summary>
    /// Follows the pattern of the message popup, with its own frame fields and its own handlers for
    /// OK and back.
    /// </summary>
    private static void BuildNoticePopup(Node layer, KVProfileFrame frame)
    {
        var (popup, card) = BuildPopupFrame(layer, "popupPage", 640);
        frame.popupPage = popup;
        frame.popupPageText = BuildMessage(card, 640);
        var row = BuildButtonRow(card, 640);
        frame.uiText[53] = BuildButton(row, "OK", 360, frame.PopupPageOk).Label;
        OnBack(popup, frame.BackOnPopupPage);
    }

    /// <summary>
    /// The message has no field of its own and is reached only through uiText[48]. Back counts as
    /// No, so the key cannot confirm quitting by itself.
    /// </summary>
    private static void BuildQuitPopup(Node layer, KVProfileFrame frame)
    {
        var (popup, card) = BuildPopupFrame(layer, "popupQuitAsk", 520);
        frame.popupQuitAsk = popup;
        frame.uiText[48] = BuildMessage(card, 520);
        var row = BuildButtonRow(card, 520);
        frame.uiText[49] = BuildButton(row, "Yes", 370, frame.QuitAskYes).Label;
        frame.uiText[50] = BuildButton(row, "No", 370, frame.QuitAskNo).Label;
        OnBack(popup, frame.QuitAskNo);
    }

    /// <summary>
    /// Has no message, hence the low card: the row starts at 360 - 40 - 110 = 210. Visibility is
    /// read from the settings once, during the build, and missing settings leave the popup hidden.
    /// </summary>
    private static void BuildTestServerPopup(Node layer, KVProfileFrame frame)
    {
        var (popup, card) = BuildPopupFrame(layer, "popupTestServer", 360);
        frame.popupTestServer = popup;
        var row = BuildButtonRow(card, 360);
        Localize(BuildButton(row, "Beta", 370, frame.popupBetaServer).Label, "TEST_TXT_BETA_SERVER");
        Localize(BuildButton(row, "Dev", 370, frame.popupDevServer).Label, "TEST_TXT_DEV_SERVER");
        // both buttons choose a server, so back leaves the choice open
        OnBack(popup, null);
        // nothing opens it: a test build starts with it shown
        popup.SetActive(frame.Settings?.ShowTestServerPopup == true);
    }

    /// <summary>
    /// Uses no dim layer and no ModalBlocker, so the page stays usable under a toast. The host node
    /// stays active and carries PopupsToast, while only the bubble inside it is switched off.
    /// </summary>
    private static void BuildToast(Node layer)
    {
        var host = layer.CreateChild(ToastNodeName);
        host.Rect.Stretch();
        var bubble = host.CreateChild("Bubble");
        // Anchors and pivot lie on the same edge, so the 300 offset is measured from that edge of
        // the layer whatever the layer's height.
        bubble.Rect.AnchorMin = new Vector2(0.5f, 1f);
        bubble.Rect.AnchorMax = new Vector2(0.5f, 1f);
        bubble.Rect.Pivot = new Vector2(0.5f, 1f);
        bubble.Rect.Position = new Vector2(0, -300);
        bubble.Rect.Size = new Vector2(800, 140);
        var background = bubble.AddComponent<Image>();
        background.Color = new Color(0.13f, 0.13f, 0.13f, 0.9f);
        background.CornerRadius = 48;
        background.RaycastTarget = false;
        // Keeps the whole bubble, label included, from taking touches; the background's own flag
        // covers only that image.
        var group = bubble.AddComponent<CanvasGroup>();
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
    /// Returns both nodes because callers need the popup to show, hide and set the back action, and
    /// the card to hold the content. The popup is hidden before it is returned, so a builder that
    /// wants it visible must activate it afterwards.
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

    /// <summary>
    /// Takes the space between the top margin of 56 and the button row, with a gap of 40 above the
    /// row. For a 640 card the height is 640 - 56 - 110 - 80 = 394, ending at 450, and the row
    /// starts at 490.
    /// </summary>
    private static Text BuildMessage(Node card, float cardHeight)
    {
        var node = card.CreateChild("Message", CardPadding, 56, CardWidth - (2 * CardPadding), cardHeight - 56 - ButtonHeight - (2 * CardPadding));
        var text = node.AddComponent<Text>();
        text.FontSize = MessageFontSize;
        text.Color = MessageColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = true;
        text.AutoShrink = true;
        // Long messages wrap and shrink from 42, but not below this size.
        text.MinFontSize = 28;
        text.LineSpacing = 1.15f;
        return text;
    }

    /// <summary>
    /// Sits 40 above the card's lower edge: for a 520 card it starts at 520 - 40 - 110 = 370.
    /// Centring lets a row with one button use the same code as a row with three.
    /// </summary>
    private static Node BuildButtonRow(Node card, float cardHeight)
    {
        var row = card.CreateChild("Buttons", CardPadding, cardHeight - CardPadding - ButtonHeight, CardWidth - (2 * CardPadding), ButtonHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>
    /// The position is given as 0, 0 because the row's layout group places the button. The label is
    /// returned without text: the caller either localizes it or stores it in the frame.
    /// </summary>
    private static (Node Node, Text Label) BuildButton(Node row, string name, float width, Action onClick)
    {
        var node = row.CreateChild(name, 0, 0, width, ButtonHeight);
        var background = node.AddComponent<Image>();
        background.Color = PopupButtonColor;
        // Half the height, 55, rounds the ends into full half circles.
        background.CornerRadius = ButtonHeight / 2;
        var button = node.AddComponent<Button>();
        button.Wire(onClick);
        var labelNode = node.CreateChild("Text");
        labelNode.Rect.Stretch(12, 0, 12, 0);
        var label = labelNode.AddComponent<Text>();
        label.Color = Color.White;
        label.FontSize = MessageFontSize;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.AutoShrink = true;
        return (node, label);
    }

    /// <summary>Sets what the back key does while <paramref name="modal"/> is the topmost popup; null: nothing.</summary>
    public static void OnBack(Node modal, Action? action)
    {
        // Reuses an existing BackKeyAction, so a second call for the same popup replaces the
        // action and does not add another component.
        ArgumentNullException.ThrowIfNull(modal);
        (modal.GetComponent<BackKeyAction>() ?? modal.AddComponent<BackKeyAction>()).OnBack = action;
    }

    private static void Localize(Text label, string key) => label.Node.AddComponent<KVTextLocalize>()._localId = key;
}

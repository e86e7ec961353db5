/*
 * Asks permission questions one at a time in a modal popup and returns each answer through the
 * callback given with the question. Show queues a question and displays it at once if none is
 * open; the buttons and the back action all end in Answer, which closes the dialog, calls back and
 * moves on to the next one. The queue holds only questions not yet shown, while _current holds the
 * callback of the open one. Build must come first, as it creates the node tree, hidden, and wires
 * the buttons.
 */
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The app's own permission dialog: allow, deny, or deny and don't ask again. Questions wait in turn.</summary>
public sealed class PermissionDialog : Component, IPermissionPrompt
{
    /// <summary>
    /// First in, first out, with no merging: asking twice for the same permission shows two
    /// questions, and each callback gets its own answer.
    /// </summary>
    private readonly Queue<(string Permission, Action<PermissionAnswer> Answered)> _waiting = new();
    /// <summary>
    /// Null means that no question is open; Show and Answer both test this before they call
    /// ShowNext.
    /// </summary>
    private Action<PermissionAnswer>? _current;

    /// <summary>The question label.</summary>
    public Text? Message { get; private set; }

    /// <summary>The allow button.</summary>
    public Button? AllowButton { get; private set; }

    /// <summary>The deny button.</summary>
    public Button? DenyButton { get; private set; }

    /// <summary>The deny-and-don't-ask-again button.</summary>
    public Button? DenyForGoodButton { get; private set; }

    /// <summary>The permission asked about now, or null.</summary>
    public string? ShownPermission { get; private set; }

    /// <summary>Builds the dialog, hidden, under <paramref name="popupLayer"/>.</summary>
    public static PermissionDialog Build(Node popupLayer)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        var root = popupLayer.CreateChild("PermissionDialog");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();

        var card = root.CreateChild("Card", 90, 560, 900, 800);
        var bg = card.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 36;

        // Sits on the root and not on the card, so switching this component's node off hides the
        // dimmed background and the blocker along with the card.
        var dialog = root.AddComponent<PermissionDialog>();
        var message = card.CreateChild("Message", 60, 60, 780, 300).AddComponent<Text>();
        message.FontSize = 44;
        message.Color = Color.FromRgb(40, 40, 40);
        message.Alignment = TextAnchor.MiddleCenter;
        dialog.Message = message;

        // The English captions only hold until the first question, when ShowNext relabels the
        // buttons. Rows are 110 high and 130 apart, so the last ends at 770 within the 800-high
        // card.
        dialog.AllowButton = TemplatesUi.TextButton(card, "ButtonAllow", 60, 400, 780, 110, "Allow", Color.FromRgb(160, 110, 227), Color.White, () => dialog.Answer(PermissionAnswer.Granted));
        dialog.DenyButton = TemplatesUi.TextButton(card, "ButtonDeny", 60, 530, 780, 110, "Don't allow", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), () => dialog.Answer(PermissionAnswer.Denied));
        dialog.DenyForGoodButton = TemplatesUi.TextButton(card, "ButtonDenyForGood", 60, 660, 780, 110, "Don't allow and don't ask again", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), () => dialog.Answer(PermissionAnswer.DeniedAndDontAskAgain));
        // back is the plain "don't allow", which asks again next time
        AppScene.OnBack(root, () => dialog.Answer(PermissionAnswer.Denied));
        root.SetActive(false);
        return dialog;
    }

    /// <summary>The user-facing name of a permission, in the app's language.</summary>
    public static string Describe(string permission) => permission switch
    {
        KVProfileFrame.PermissionReadMediaImages => Say("PERMISSION_TXT_IMAGES", "photos and images on this device"),
        KVProfileFrame.PermissionReadMediaVideo => Say("PERMISSION_TXT_VIDEO", "videos on this device"),
        KVProfileFrame.PermissionReadStorage => Say("PERMISSION_TXT_STORAGE", "photos and files on this device"),
        KVProfileFrame.PermissionWriteStorage => Say("PERMISSION_TXT_WRITE", "photos, media and files on this device"),
        KVProfileFrame.PermissionCamera => Say("PERMISSION_TXT_CAMERA", "the camera, to take pictures"),
        KVProfileFrame.PermissionPostNotifications or "POST_NOTIFICATIONS" => Say("PERMISSION_TXT_NOTIFY", "notifications"),
        _ => permission,
    };

    // the English words stand when no sheet is loaded
    private static string Say(string key, string english) =>
        CoreManager.Instance.GetString(key) is { Length: > 0 } text ? text : english;

    private static void Relabel(Button? button, string key, string english)
    {
        // Looks the caption up by the child name "Label"; a missing button or label is passed over
        // silently and the old caption stays.
        if (button?.Node.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.Content = Say(key, english);
        }
    }

    /// <inheritdoc />
    public void Show(string permission, Action<PermissionAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(permission);
        ArgumentNullException.ThrowIfNull(answered);
        _waiting.Enqueue((permission, answered));
        if (_current is null)
        {
            ShowNext();
        }
    }

    /// <summary>Answers the question shown now, as the buttons do.</summary>
    public void Answer(PermissionAnswer answer)
    {
        // The callback is taken out and the state cleared before it runs, so that it may call Show
        // itself. With A open and B waiting, a callback for A that asks C queues C behind B and
        // opens B straight away.
        var answered = _current;
        _current = null;
        ShownPermission = null;
        Node.SetActive(false);
        answered?.Invoke(answer);
        // Still null unless the callback opened a question through Show; without this test a
        // second question would be dequeued over that one and its callback lost.
        if (_current is null)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        // With nothing waiting the dialog simply stays hidden, as Answer has already switched it
        // off.
        if (!_waiting.TryDequeue(out var next))
        {
            return;
        }

        _current = next.Answered;
        ShownPermission = next.Permission;
        if (Message is not null)
        {
            // The placeholder is replaced by name, so a translation can put it anywhere in the
            // sentence; a text without {what} is shown unchanged.
            Message.Content = Say("PERMISSION_TXT_ASK", "Allow Murvo to access {what}?").Replace("{what}", Describe(next.Permission), StringComparison.Ordinal);
        }

        // labels follow the language chosen by the time the question comes
        Relabel(AllowButton, "PERMISSION_TXT_ALLOW", "Allow");
        Relabel(DenyButton, "PERMISSION_TXT_DENY", "Don't allow");
        Relabel(DenyForGoodButton, "PERMISSION_TXT_DENY_FOREVER", "Don't allow and don't ask again");

        // Moved behind its siblings in child order, and so drawn over popups added to the layer
        // since Build, before it becomes visible.
        Node.SetAsLastSibling();
        Node.SetActive(true);
    }
}

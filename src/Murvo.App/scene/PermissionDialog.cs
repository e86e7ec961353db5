using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The app's own permission dialog: allow, deny, or deny and don't ask again. Questions wait in turn.</summary>
public sealed class PermissionDialog : Component, IPermissionPrompt
{
    private readonly Queue<(string Permission, Action<PermissionAnswer> Answered)> _waiting = new();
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

        var dialog = root.AddComponent<PermissionDialog>();
        var message = card.CreateChild("Message", 60, 60, 780, 300).AddComponent<Text>();
        message.FontSize = 44;
        message.Color = Color.FromRgb(40, 40, 40);
        message.Alignment = TextAnchor.MiddleCenter;
        dialog.Message = message;

        dialog.AllowButton = TemplatesUi.TextButton(card, "Allow", 60, 400, 780, 110, "Allow", Color.FromRgb(160, 110, 227), Color.White, () => dialog.Answer(PermissionAnswer.Granted));
        dialog.DenyButton = TemplatesUi.TextButton(card, "Deny", 60, 530, 780, 110, "Don't allow", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), () => dialog.Answer(PermissionAnswer.Denied));
        dialog.DenyForGoodButton = TemplatesUi.TextButton(card, "DenyForGood", 60, 660, 780, 110, "Don't allow and don't ask again", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), () => dialog.Answer(PermissionAnswer.DeniedAndDontAskAgain));
        root.SetActive(false);
        return dialog;
    }

    /// <summary>The user-facing name of a permission.</summary>
    public static string Describe(string permission) => permission switch
    {
        KVProfileFrame.PermissionReadMediaImages => "photos and images on this device",
        KVProfileFrame.PermissionReadMediaVideo => "videos on this device",
        KVProfileFrame.PermissionReadStorage => "photos and files on this device",
        KVProfileFrame.PermissionWriteStorage => "photos, media and files on this device",
        KVProfileFrame.PermissionCamera => "the camera, to take pictures",
        KVProfileFrame.PermissionPostNotifications or "POST_NOTIFICATIONS" => "notifications",
        _ => permission,
    };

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
        var answered = _current;
        _current = null;
        ShownPermission = null;
        Node.SetActive(false);
        answered?.Invoke(answer);
        if (_current is null)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (!_waiting.TryDequeue(out var next))
        {
            return;
        }

        _current = next.Answered;
        ShownPermission = next.Permission;
        if (Message is not null)
        {
            Message.Content = "Allow Murvo to access " + Describe(next.Permission) + "?";
        }

        Node.SetAsLastSibling();
        Node.SetActive(true);
    }
}

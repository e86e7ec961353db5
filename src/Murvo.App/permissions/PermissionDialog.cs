using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The app's own permission dialog: allow, deny, or deny and don't ask again. Questions wait in turn.</summary>
public sealed class PermissionDialog : Component, IPermissionPrompt
{
    private readonly PermissionDialogView _view;
    private readonly Queue<(string Permission, Action<PermissionAnswer> Answered)> _waiting = new();
    private Func<string, string>? _sheet;
    private Action<PermissionAnswer>? _current;

    /// <summary>Takes the dialog's nodes and wires its buttons; <paramref name="sheet"/> gives its texts (none: English).</summary>
    public PermissionDialog(PermissionDialogView view, Func<string, string>? sheet = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _sheet = sheet;
        view.Allow.Wire(() => Answer(PermissionAnswer.Granted));
        view.Deny.Wire(() => Answer(PermissionAnswer.Denied));
        view.DenyForGood.Wire(() => Answer(PermissionAnswer.DeniedAndDontAskAgain));
        // back is the plain "don't allow", which asks again next time
        AppScene.OnBack(view.Root, () => Answer(PermissionAnswer.Denied));
    }

    /// <summary>The question label.</summary>
    public Text Message => _view.Message;

    /// <summary>The allow button.</summary>
    public Button AllowButton => _view.Allow;

    /// <summary>The deny button.</summary>
    public Button DenyButton => _view.Deny;

    /// <summary>The deny-and-don't-ask-again button.</summary>
    public Button DenyForGoodButton => _view.DenyForGood;

    /// <summary>The permission asked about now, or null.</summary>
    public string? ShownPermission { get; private set; }

    /// <summary>Builds the dialog, hidden, under <paramref name="popupLayer"/>, speaking English until <see cref="UseTexts"/>.</summary>
    public static PermissionDialog Build(Node popupLayer)
    {
        var view = PermissionDialogPage.Build(popupLayer);
        return view.Root.AddComponent(new PermissionDialog(view));
    }

    /// <summary>The user-facing name of a permission from <paramref name="sheet"/>, in English without one.</summary>
    public static string Describe(string permission, Func<string, string>? sheet = null) => permission switch
    {
        PermissionNames.ReadMediaImages => Say(sheet, "PERMISSION_TXT_IMAGES", "photos and images on this device"),
        PermissionNames.ReadMediaVideo => Say(sheet, "PERMISSION_TXT_VIDEO", "videos on this device"),
        PermissionNames.ReadStorage => Say(sheet, "PERMISSION_TXT_STORAGE", "photos and files on this device"),
        PermissionNames.WriteStorage => Say(sheet, "PERMISSION_TXT_WRITE", "photos, media and files on this device"),
        PermissionNames.Camera => Say(sheet, "PERMISSION_TXT_CAMERA", "the camera, to take pictures"),
        PermissionNames.PostNotifications or PermissionNames.BarePostNotifications => Say(sheet, "PERMISSION_TXT_NOTIFY", "notifications"),
        _ => permission,
    };

    /// <summary>Gives the dialog the app's string sheet; questions asked from now on speak its language.</summary>
    public void UseTexts(Func<string, string> sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        _sheet = sheet;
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
        var answered = _current;
        _current = null;
        ShownPermission = null;
        _view.Root.SetActive(false);
        answered?.Invoke(answer);
        if (_current is null)
        {
            ShowNext();
        }
    }

    // the English words stand when no sheet is given or it lacks the text
    private static string Say(Func<string, string>? sheet, string key, string english) =>
        sheet?.Invoke(key) is { Length: > 0 } text ? text : english;

    private void Relabel(Button button, string key, string english)
    {
        if (button.Node.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.Content = Say(_sheet, key, english);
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
        _view.Message.Content = Say(_sheet, "PERMISSION_TXT_ASK", "Allow Murvo to access {what}?").Replace("{what}", Describe(next.Permission, _sheet), StringComparison.Ordinal);

        // labels follow the language chosen by the time the question comes
        Relabel(_view.Allow, "PERMISSION_TXT_ALLOW", "Allow");
        Relabel(_view.Deny, "PERMISSION_TXT_DENY", "Don't allow");
        Relabel(_view.DenyForGood, "PERMISSION_TXT_DENY_FOREVER", "Don't allow and don't ask again");

        _view.Root.SetAsLastSibling();
        _view.Root.SetActive(true);
    }
}

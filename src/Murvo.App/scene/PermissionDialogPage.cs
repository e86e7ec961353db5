using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the permission dialog: a card over a dimmed page with the question and allow, deny and deny-for-good.</summary>
public static class PermissionDialogPage
{
    /// <summary>The dialog's node name, which scripts wait for.</summary>
    public const string NodeName = "PermissionDialog";

    /// <summary>Builds the dialog, hidden, under <paramref name="popupLayer"/>; its buttons carry no action yet.</summary>
    public static PermissionDialogView Build(Node popupLayer)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        var root = popupLayer.CreateChild(NodeName);
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();

        var card = root.CreateChild("Card", 90, 560, 900, 800);
        var bg = card.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 36;

        var message = card.CreateChild("Message", 60, 60, 780, 300).AddComponent<Text>();
        message.FontSize = 44;
        message.Color = Color.FromRgb(40, 40, 40);
        message.Alignment = TextAnchor.MiddleCenter;

        var allow = TemplatesUi.TextButton(card, "ButtonAllow", 60, 400, 780, 110, "Allow", Color.FromRgb(160, 110, 227), Color.White, static () => { });
        var deny = TemplatesUi.TextButton(card, "ButtonDeny", 60, 530, 780, 110, "Don't allow", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), static () => { });
        var denyForGood = TemplatesUi.TextButton(card, "ButtonDenyForGood", 60, 660, 780, 110, "Don't allow and don't ask again", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), static () => { });
        root.SetActive(false);
        return new PermissionDialogView(root, message, allow, deny, denyForGood);
    }
}

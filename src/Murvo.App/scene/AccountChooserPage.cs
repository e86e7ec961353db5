using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// Lays out the in-app Google account chooser: the accounts used on this device, "use another account" with
/// e-mail and name fields, and cancel.
/// </summary>
public static class AccountChooserPage
{
    /// <summary>Builds the chooser, hidden, under <paramref name="popupLayer"/>; its buttons do nothing until a controller wires them.</summary>
    public static AccountChooserView Build(Node popupLayer)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        var root = popupLayer.CreateChild("AccountChooser");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();

        var card = root.CreateChild("Card", 60, 300, 960, 1320);
        var bg = card.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 36;
        var title = card.CreateChild("Title", 60, 50, 840, 90).AddComponent<Text>();
        title.Content = "Choose an account";
        title.FontSize = 56;
        title.Bold = true;
        title.Color = Color.FromRgb(40, 40, 40);
        var subtitle = card.CreateChild("Subtitle", 60, 140, 840, 60).AddComponent<Text>();
        subtitle.Content = "to continue to Murvo";
        subtitle.FontSize = 38;
        subtitle.Color = Color.FromRgb(110, 110, 110);

        var list = card.CreateChild("Accounts", 60, 230, 840, 650);
        list.AddComponent<VerticalLayoutGroup>().Spacing = 20;

        var another = card.CreateChild("Another", 60, 230, 840, 650);
        var email = MakeField(another, "Email", "E-mail", 0);
        var name = MakeField(another, "Name", "Name", 150);
        var next = TemplatesUi.TextButton(another, "ButtonContinue", 0, 300, 840, 120, "Continue", Color.FromRgb(160, 110, 227), Color.White, Nothing);
        var error = another.CreateChild("Error", 0, 440, 840, 120).AddComponent<Text>();
        error.FontSize = 34;
        error.Color = Color.FromRgb(200, 60, 60);

        var useAnother = TemplatesUi.TextButton(card, "ButtonUseAnother", 60, 920, 840, 120, "Use another account", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), Nothing);
        var cancel = TemplatesUi.TextButton(card, "ButtonCancel", 60, 1070, 840, 120, "Cancel", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), Nothing);
        (Text, string)[] labels =
        [
            (title, "SIGNIN_TXT_TITLE"),
            (subtitle, "SIGNIN_TXT_SUBTITLE"),
            (LabelOf(useAnother), "SIGNIN_TXT_ADD_ACCOUNT"),
            (LabelOf(cancel), "SIGNIN_TXT_CANCEL"),
            (LabelOf(next), "SIGNIN_TXT_CONTINUE"),
            (email.Placeholder!, "SIGNIN_TXT_EMAIL"),
            (name.Placeholder!, "SIGNIN_TXT_NAME"),
        ];
        root.SetActive(false);
        return new AccountChooserView(root, card, list, another, email, name, next, error, useAnother, cancel, labels);
    }

    /// <summary>Adds the row of listed account <paramref name="index"/> to the list; it does nothing until wired.</summary>
    public static Button AccountRow(Node list, int index, string label)
    {
        ArgumentNullException.ThrowIfNull(list);
        return TemplatesUi.TextButton(list, "ButtonAccount" + index, 0, 0, 840, 110, label, Color.FromRgb(247, 247, 247), Color.FromRgb(40, 40, 40), Nothing);
    }

    private static void Nothing()
    {
    }

    /// <summary>
    /// Relies on the button having a child named "Label" with a Text component; without it Build
    /// throws.
    /// </summary>
    private static Text LabelOf(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!;

    /// <summary>
    /// Builds one input box at height y inside the parent, with the typed text and the placeholder
    /// laid over the same area. Build passes both texts' owner back so the placeholder can be
    /// translated.
    /// </summary>
    private static InputField MakeField(Node parent, string name, string placeholder, float y)
    {
        var node = parent.CreateChild(name, 0, y, 840, 120);
        var image = node.AddComponent<Image>();
        image.Color = Color.FromRgb(247, 247, 247);
        image.CornerRadius = 24;
        image.OutlineWidth = 2;
        image.OutlineColor = Color.FromRgb(201, 201, 201);
        var field = node.AddComponent<InputField>();
        var text = node.CreateChild("Text", 30, 0, 780, 120).AddComponent<Text>();
        text.FontSize = 40;
        text.Color = Color.FromRgb(40, 40, 40);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;
        var hint = node.CreateChild("Placeholder", 30, 0, 780, 120).AddComponent<Text>();
        hint.Content = placeholder;
        hint.FontSize = 40;
        hint.Color = Color.FromRgb(153, 153, 153);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        // The limit is picked by node name and matches the bounds in Validate, so renaming the
        // "Email" node or changing either limit means changing both places.
        field.CharacterLimit = name == "Email" ? 254 : 100;
        return field;
    }
}

using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Builds the hot-theme popup: a dimmed layer with a card holding the hot themes' list and a close button.</summary>
public static class PopupHotBuilder
{
    /// <summary>Builds the popup (hidden) into <paramref name="layer"/> and returns its nodes.</summary>
    public static PopupHotView Build(Node layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var root = layer.CreateChild("PopupHot");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();
        var card = TemplatesUi.Box(root, "Card", 0, 180, 1080, 1580, TemplatesUi.PageBackground, 48);
        TemplatesUi.Localized(card, "Title", 60, 30, 960, 110, "TAB_TXT_HOT", 56, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var (_, content) = TemplatesUi.ScrollView(card, "List", 0, 150, 1080, 1240);
        content.AddComponent<VerticalLayoutGroup>();
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.FitHeight = true;
        var close = TemplatesUi.Button(card, "ButtonClose", 40, 1410, 1000, 140, TemplatesUi.ButtonPurple, 70);
        TemplatesUi.Localized(close.Node, "Label", 0, 0, 1000, 140, "INFO_TXT_05", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        root.SetActive(false);
        return new PopupHotView(root, content, close);
    }
}

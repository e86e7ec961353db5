using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out page 7, the order-accepted page: a check mark, the message and a button row whose first button goes home.</summary>
public static class ThemeCompletePage
{
    /// <summary>Builds the page into <paramref name="page"/> and wires its message and buttons into the controller.</summary>
    public static void Build(Node page, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(frame);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var card = TemplatesUi.Box(page, "Card", 60, 420, 960, 900, Color.White, 56);
        var badge = TemplatesUi.Box(card, "Check", 330, 90, 300, 300, CreateAlarm.CompleteColor, 150);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        TemplatesUi.Label(badge, "Mark", 0, 0, 300, 300, "✓", 190, Color.White, TextAnchor.MiddleCenter, bold: true);
        frame._themeCompleteMessage = TemplatesUi.Label(card, "Message", 60, 440, 840, 260, "", 44, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        frame._themeCompleteMessage.AutoShrink = true;
        var row = TemplatesUi.Box(card, "Buttons", 60, 730, 840, 130);
        TemplatesUi.TextButton(row, "ButtonThemeCompleteHome", 0, 0, 840, 130, "", TemplatesUi.ButtonPurple, Color.White, frame.GoHome);
        TemplatesUi.TextButton(row, "ButtonThemeCompleteSecond", 0, 0, 840, 130, "", Color.FromRgb(236, 236, 240), TemplatesUi.Grey, static () => { }).Node.SetActive(false);
        frame._themeCompleteButtons = row;
    }
}

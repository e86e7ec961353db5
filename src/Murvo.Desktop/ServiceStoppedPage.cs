using Murvo.App;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Desktop;

/// <summary>
/// What the window shows when the service inside the app stopped on its own: the app cannot go on without it, so the
/// page says so, that nothing is lost and what to do, in the app's language, and offers to close Murvo.
/// </summary>
public static class ServiceStoppedPage
{
    /// <summary>The page's node name.</summary>
    public const string NodeName = "ServiceStoppedPage";

    /// <summary>The title, message and button label in Korean and in English.</summary>
    public static (string Title, string Message, string Button) Texts(bool korean) => korean
        ? ("Murvo 서비스가 멈췄어요",
            "사진을 만들고 루비를 관리하는 앱 안의 서비스가 멈춰서 더 이상 진행할 수 없어요.<br><br>주문, 루비, 저장된 사진은 모두 그대로 있어요. Murvo를 닫고 다시 시작해 주세요. 만들던 사진은 다시 시작하면 이어서 만들어져요.<br><br>또 이런 일이 생기면 이 폴더의 로그에 이유가 남아 있어요:",
            "Murvo 닫기")
        : ("Murvo's service has stopped",
            "The service inside the app, which makes your pictures and keeps your rubies, has stopped, so the app cannot go on.<br><br>Your orders, rubies and saved pictures are all kept. Close Murvo and start it again; pictures that were being made are finished then.<br><br>If this happens again, the reason is in the logs in this folder:",
            "Close Murvo");

    /// <summary>Puts the page over everything in the loop's scene; its button and Escape run <paramref name="close"/>.</summary>
    public static Node Show(GameLoop loop, bool korean, string logFolder, Action close)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(close);
        var (title, message, button) = Texts(korean);
        var page = new Node(NodeName);
        page.Rect.Stretch();
        page.AddComponent<Image>().Color = LogoPage.PageBackground;
        var card = page.CreateChild("Card", 60, 415, 960, 1090);
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Color.White;
        cardImage.CornerRadius = 40;
        Label(card, "ServiceStoppedTitle", title, 70, 120, 56, LogoPage.BrandPurple, bold: true);
        Label(card, "ServiceStoppedMessage", message, 230, 480, 40, Color.FromRgb(80, 80, 80), bold: false);
        // the folder on a line of its own, shrunk to fit rather than broken inside a name
        var folder = Label(card, "ServiceStoppedFolder", logFolder, 765, 60, 34, LogoPage.BrandPurple, bold: false);
        folder.Wrap = false;
        folder.AutoShrink = true;
        folder.MinFontSize = 18;
        var quit = card.CreateChild("ButtonQuit", 100, 910, 760, 130);
        var quitImage = quit.AddComponent<Image>();
        quitImage.Color = Color.FromRgb(160, 110, 227);
        quitImage.CornerRadius = 28;
        quit.AddComponent<Button>().OnClick.AddListener(close);
        var label = quit.CreateChild("Label").AddComponent<Text>();
        label.Node.Rect.Stretch();
        label.Content = button;
        label.FontSize = 44;
        label.Bold = true;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        page.AddComponent<QuitOnEscape>();
        return loop.Scene.Add(page);
    }

    private static Text Label(Node card, string name, string content, float y, float height, float size, Color color, bool bold)
    {
        var text = card.CreateChild(name, 60, y, 840, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Wrap = true;
        text.Alignment = TextAnchor.UpperCenter;
        return text;
    }
}

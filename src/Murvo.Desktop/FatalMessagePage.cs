using Murvo.App;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Desktop;

/// <summary>What the window shows when the app cannot start: a title and the reason, until it is closed.</summary>
public static class FatalMessagePage
{
    /// <summary>Puts the page into the loop's scene; Escape or closing the window ends it.</summary>
    public static Node Build(GameLoop loop, string title, string message)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var page = new Node("FatalMessagePage");
        page.Rect.Stretch();
        page.AddComponent<Image>().Color = LogoPage.PageBackground;
        Label(page, "FatalTitle", title, 520, 140, 60, LogoPage.BrandPurple, bold: true);
        Label(page, "FatalMessage", message, 700, 800, 40, Color.FromRgb(80, 80, 80), bold: false);
        page.AddComponent<QuitOnEscape>();
        return loop.Scene.Add(page);
    }

    private static void Label(Node page, string name, string content, float y, float height, float size, Color color, bool bold)
    {
        var text = page.CreateChild(name, 80, y, 920, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Wrap = true;
        text.Alignment = TextAnchor.UpperCenter;
    }
}

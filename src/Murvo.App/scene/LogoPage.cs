using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The first page: the app logo with the name in Latin and Hangul, a version line and a quiet progress indicator.</summary>
public static class LogoPage
{
    /// <summary>Asset key of the logo picture (a file under Resources when present, else drawn in code).</summary>
    public const string LogoKey = "Assets/Logo/murvo_logo";

    /// <summary>Brand purple.</summary>
    public static readonly Color BrandPurple = Color.FromRgb(160, 98, 227);

    /// <summary>Page background.</summary>
    public static readonly Color PageBackground = Color.FromRgb(247, 247, 247);

    /// <summary>Builds the page node, stretched over its parent.</summary>
    public static Node Build(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var page = new Node("LogoPage");
        page.Rect.Stretch();
        page.AddComponent<Image>().Color = PageBackground;

        if (!assets.HasTexture(LogoKey))
        {
            assets.RegisterTexture(LogoKey, LogoArt.Draw(512));
        }

        var logo = page.CreateChild("Logo", 360, 600, 360, 360);
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = assets.LoadSprite(LogoKey);
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;

        AddLabel(page, "NameLatin", "Murvo", 1000, 130, 96, BrandPurple, bold: true);
        AddLabel(page, "NameHangul", "무르보", 1135, 90, 64, Color.FromRgb(80, 80, 80), bold: false);

        var progress = page.CreateChild("Progress", 480, 1690, 120, 24);
        for (var i = 0; i < 3; i++)
        {
            var dot = progress.CreateChild($"Dot{i}", i * 48, 0, 24, 24).AddComponent<Image>();
            dot.Color = BrandPurple;
            dot.CornerRadius = 12;
            dot.RaycastTarget = false;
        }

        // under the indicator: says that start-up is trying again, hidden until it is
        AddLabel(page, "RetryText", "", 1722, 40, 30, Color.FromRgb(153, 153, 153), bold: false);
        AddLabel(page, "VersionText", "", 1770, 60, 36, Color.FromRgb(153, 153, 153), bold: false);
        return page;
    }

    private static void AddLabel(Node page, string name, string content, float y, float height, float size, Color color, bool bold)
    {
        var text = page.CreateChild(name, 40, y, 1000, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}

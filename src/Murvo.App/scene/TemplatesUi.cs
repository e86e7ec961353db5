using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Small builders the browsing pages and tiles are laid out with: boxes, labels, buttons, scroll views.</summary>
internal static class TemplatesUi
{
    /// <summary>Brand purple.</summary>
    public static readonly Color Purple = Color.FromRgb(160, 98, 227);

    /// <summary>Purple of buttons.</summary>
    public static readonly Color ButtonPurple = Color.FromRgb(160, 110, 227);

    /// <summary>Dark text.</summary>
    public static readonly Color Ink = Color.FromRgb(40, 40, 46);

    /// <summary>Secondary text.</summary>
    public static readonly Color Grey = Color.FromRgb(110, 110, 118);

    /// <summary>Page background.</summary>
    public static readonly Color PageBackground = Color.FromRgb(247, 247, 247);

    /// <summary>Height of a page's top bar.</summary>
    public const float TopBarHeight = 150;

    /// <summary>Height of the navigation bar.</summary>
    public const float NavBarHeight = 180;

    public static Node Box(Node parent, string name, float x, float y, float w, float h, Color? color = null, float radius = 0)
    {
        var node = parent.CreateChild(name, x, y, w, h);
        if (color is { } c)
        {
            var image = node.AddComponent<Image>();
            image.Color = c;
            image.CornerRadius = radius;
        }

        return node;
    }

    public static Text Label(Node parent, string name, float x, float y, float w, float h, string content, float size, Color color,
        TextAnchor anchor = TextAnchor.UpperLeft, bool bold = false)
    {
        var node = parent.CreateChild(name, x, y, w, h);
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        text.Bold = bold;
        text.AutoShrink = true;
        text.MinFontSize = Math.Min(size, 24);
        return text;
    }

    /// <summary>A label that shows the string-sheet text of <paramref name="key"/> in the current language.</summary>
    public static Text Localized(Node parent, string name, float x, float y, float w, float h, string key, float size, Color color,
        TextAnchor anchor = TextAnchor.UpperLeft, bool bold = false)
    {
        var text = Label(parent, name, x, y, w, h, "", size, color, anchor, bold);
        text.Node.AddComponent(new KVTextLocalize(key));
        return text;
    }

    /// <summary>A rounded button with a centred 40 px label in a child named "Label" that runs <paramref name="onClick"/>.</summary>
    public static Button TextButton(Node parent, string name, float x, float y, float w, float h, string label, Color background, Color textColor, Action onClick)
    {
        var node = parent.CreateChild(name, x, y, w, h);
        var image = node.AddComponent<Image>();
        image.Color = background;
        image.CornerRadius = 28;
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = node.CreateChild("Label").AddComponent<Text>();
        text.Node.Rect.Stretch();
        text.Content = label;
        text.FontSize = 40;
        text.Color = textColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return button;
    }

    public static Button Button(Node parent, string name, float x, float y, float w, float h, Color color, float radius)
    {
        var node = Box(parent, name, x, y, w, h, color, radius);
        return node.AddComponent<Button>();
    }

    /// <summary>A full-size background image for a page.</summary>
    public static void PageBackgroundFill(Node page)
    {
        var image = page.GetComponent<Image>() ?? page.AddComponent<Image>();
        image.Color = PageBackground;
        image.Sprite = null;
    }

    /// <summary>A clipped vertical scroll view; returns the view and its content node (anchored at the top).</summary>
    public static (ScrollRect Scroll, Node Content) ScrollView(Node parent, string name, float x, float y, float w, float h, string contentName = "Content")
    {
        var view = parent.CreateChild(name, x, y, w, h);
        view.AddComponent<RectMask>();
        var content = view.CreateChild(contentName, 0, 0, w, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>A white top bar with a centred title (and room for a back button on the left).</summary>
    public static Node TopBar(Node parent, string titleKey)
    {
        var bar = Box(parent, "TopBar", 0, 0, 1080, TopBarHeight, Color.White);
        Localized(bar, "Title", 160, 0, 760, TopBarHeight, titleKey, 52, Ink, TextAnchor.MiddleCenter, bold: true);
        Box(bar, "Line", 0, TopBarHeight - 2, 1080, 2, Color.FromRgb(232, 232, 236));
        return bar;
    }

    /// <summary>A back button (a chevron) at the left of a bar.</summary>
    public static Button BackButton(Node parent, Engine.Assets.AssetStore assets, float y = 15)
    {
        var button = Button(parent, "ButtonBack", 20, y, 120, 120, Color.Clear, 60);
        var icon = Box(button.Node, "Icon", 30, 30, 60, 60);
        var image = icon.AddComponent<Image>();
        image.Sprite = NavigationBar.Icon(assets, NavigationBar.IconBack);
        image.Color = Ink;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>Removes the placeholder content a page node was built with.</summary>
    public static void ClearPlaceholder(Node page)
    {
        foreach (var child in page.Children.ToArray())
        {
            child.Destroy();
        }
    }
}

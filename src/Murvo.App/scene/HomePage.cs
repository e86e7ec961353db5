using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the home page: top bar, status banner, five tabs, the two list views and the navigation bar.</summary>
public static class HomePage
{
    /// <summary>Height of the tab row.</summary>
    public const float TabRowHeight = 140;

    /// <summary>Height of the status banner.</summary>
    public const float BannerHeight = 150;

    /// <summary>
    /// The order here sets both the tabs' places on screen and their indexes in the controller's
    /// array, so reordering the keys changes which index each tab answers to.
    /// </summary>
    private static readonly string[] TabKeys = ["TAB_TXT_HOT", "TAB_TXT_PROFILE", "TAB_TXT_2PEOPLE", "TAB_TXT_FILTER", "TAB_TXT_1PIC"];

    /// <summary>Name of the grid container kept inside the basic view.</summary>
    public const string BasicGridName = "List";

    /// <summary>Background of the status banner while an order is pending or running: RGB 160, 98, 227.</summary>
    public static readonly Color BannerWorkingColor = Color.FromRgb(160, 98, 227);

    /// <summary>Background of the status banner once the pictures are complete: RGB 23, 219, 153.</summary>
    public static readonly Color BannerCompleteColor = Color.FromRgb(23, 219, 153);

    /// <summary>Builds the home page into <paramref name="page"/> and returns its nodes.</summary>
    public static HomePageView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);

        var main = page.CreateChild("Main", 0, 0, 1080, 1920 - TemplatesUi.NavBarHeight);
        main.AddComponent<VerticalLayoutGroup>().ControlChildCrossSize = true;
        var (free, test, panel) = BuildTopBar(main);
        var alarm = BuildAlarm(main, assets);
        var tabs = BuildTabs(main);

        var views = main.CreateChild("Views", 0, 0, 1080, 1000);
        views.AddComponent<HomeListFill>();
        var basicView = BuildView(views, "BasicView", out var basic);
        // the lists place their own tiles and build only those in view
        basic.AddComponent<RecycledGrid>();
        var grid = basic.CreateChild(BasicGridName, 0, 0, 1080, 0);
        grid.AddComponent<RecycledGrid>();
        var gridView = BuildView(views, "GridView", out var gridContent);
        gridContent.AddComponent<RecycledGrid>();
        gridView.SetActive(false);

        var navigation = NavigationBar.Build(page, assets, selected: 1);
        return new HomePageView(page, main, free, test, panel, alarm, tabs, basicView, basic, grid, gridView, gridContent, navigation);
    }

    private static (Button Free, Node Test, Node Panel) BuildTopBar(Node main)
    {
        var bar = TemplatesUi.Box(main, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        TemplatesUi.Label(bar, "Logo", 48, 0, 400, TemplatesUi.TopBarHeight, "Murvo", 64, TemplatesUi.Purple, TextAnchor.MiddleLeft, bold: true);
        var free = TemplatesUi.Button(bar, "ButtonFreePic", 600, 32, 440, 86, Color.FromRgb(240, 232, 252), 43);
        TemplatesUi.Localized(free.Node, "Label", 0, 0, 440, 86, "HOME_TXT_FREE_BUTTON", 34, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);

        // the developer test button and panel exist only to be hidden at start
        var test = TemplatesUi.Box(bar, "ButtonTest", 460, 32, 100, 86);
        test.AddComponent<Button>();
        var panel = TemplatesUi.Box(main.Parent ?? main, "TestPanel", 0, 0, 1080, 400, Color.White);
        panel.AddComponent<LayoutElement>().IgnoreLayout = true;
        panel.SetActive(false);
        return (free, test, panel);
    }

    private static CreateAlarmView BuildAlarm(Node main, AssetStore assets)
    {
        var holder = TemplatesUi.Box(main, "CreateAlarm", 0, 0, 1080, BannerHeight);
        var button = TemplatesUi.Button(holder, "Banner", 30, 20, 1020, 110, BannerWorkingColor, 55);
        var bell = Icon(button.Node, "Bell", assets, NavigationBar.IconBell);
        var progress = Icon(button.Node, "Progress", assets, NavigationBar.IconProgress);
        var title = TemplatesUi.Label(button.Node, "Title", 120, 0, 860, 110, "", 36, Color.White, TextAnchor.MiddleLeft, bold: true);
        var dot = TemplatesUi.Box(button.Node, "RedDot", 70, 16, 24, 24, Color.FromRgb(240, 60, 60), 12);
        dot.GetComponent<Image>()!.RaycastTarget = false;
        dot.SetActive(false);
        holder.SetActive(false);
        return new CreateAlarmView(holder, button, button.Node.GetComponent<Image>()!, bell, progress, title, dot);
    }

    private static Node Icon(Node parent, string name, AssetStore assets, string key)
    {
        // A margin of 27 above and below 56 centres the icon in the 110 high banner.
        var node = TemplatesUi.Box(parent, name, 36, 27, 56, 56);
        var image = node.AddComponent<Image>();
        image.Sprite = NavigationBar.Icon(assets, key);
        image.RaycastTarget = false;
        return node;
    }

    private static Button?[] BuildTabs(Node main)
    {
        var row = TemplatesUi.Box(main, "Tabs", 0, 0, 1080, TabRowHeight, TemplatesUi.PageBackground);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(30, 30, 30, 20);
        layout.Spacing = 14;
        var width = (1080f - 60 - (4 * 14)) / 5;
        var tabs = new Button?[TabKeys.Length];
        for (var i = 0; i < TabKeys.Length; i++)
        {
            var button = TemplatesUi.Button(row, "Tab" + i, 0, 0, width, 90, Color.FromRgb(230, 230, 230), 45);
            var label = TemplatesUi.Localized(button.Node, "Label", 14, 0, width - 28, 90, TabKeys[i], 34, Color.FromRgb(80, 80, 80), TextAnchor.MiddleCenter, bold: true);

            // a long tab name shrinks to one line rather than wrapping inside the pill
            label.Wrap = false;
            label.AutoShrink = true;
            label.MinFontSize = 24;
            tabs[i] = button;
        }

        return tabs;
    }

    private static Node BuildView(Node views, string name, out Node content)
    {
        var view = views.CreateChild(name);
        view.Rect.Stretch();
        // The mask clips rows scrolled beyond the view, which would otherwise be drawn over the
        // bars.
        view.AddComponent<RectMask>();
        content = view.CreateChild("Content", 0, 0, 1080, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        return view;
    }
}

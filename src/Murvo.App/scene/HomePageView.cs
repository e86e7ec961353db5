using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The home page's nodes: the layout root, the free button, the test parts, the banner, the tabs, the two list views and the bar.</summary>
public sealed record HomePageView(
    Node Page,
    Node Main,
    Button FreePic,
    Node TestButton,
    Node TestPanel,
    CreateAlarmView Alarm,
    Button?[] Tabs,
    Node BasicView,
    Node BasicContent,
    Node BasicGrid,
    Node GridView,
    Node GridContent,
    NavigationBarView Navigation);

/*
 * Checks what the home page shows for each tab and how its tiles behave. ClickTab picks the
 * records for a tab and lays them out: big tiles, the banner and a three-wide grid in the basic
 * view, or the grid of the two-person view alone. The tests read the result from node heights,
 * from the live children in screen order and from the parts of HomeEntry. Most start with OnHome,
 * which opens tab 0 on the shipped catalogue; UseCatalogue then swaps the records, and a tab click
 * is needed before the lists show them.
 */
using Murvo.App;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using static Murvo.App.Tests.Browse.BrowseApp;

namespace Murvo.App.Tests.Browse;

public sealed class HomePageTests
{
    // what the list shows, top to bottom: its tiles are built as they come into view and kept hidden for reuse
    private static List<Node> Live(Node? container) => container!.Children
        .Where(c => c.ActiveSelf && !c.IsDestroyPending)
        .OrderBy(c => c.Rect.Position.Y).ThenBy(c => c.Rect.Position.X)
        .ToList();

    [Fact]
    public void Shipped_catalogue_tab_zero_holds_only_hot_big_tiles_and_an_empty_grid()
    {
        using var app = new BrowseApp().OnHome();
        var hot = app.Core.GetProductDataListHasTag(ProductData.TagHot);
        Assert.NotEmpty(hot);
        Assert.Equal(0, app.Home._currentTab);
        // The banner and the grid node have no HomeEntry, so OfType drops their nulls and leaves
        // the tiles in order from top to bottom.
        var tiles = Live(app.Home._transformTabBasic).Select(n => n.GetComponent<HomeEntry>()).OfType<HomeEntry>().ToList();
        Assert.Equal(hot.Select(r => r.pid), tiles.Select(t => t._productData!.pid));
        Assert.Empty(Live(app.Home._transformTabBasic3Grid));
        Assert.Equal((hot.Count * 560f) + 205, app.Home._transformTabBasic!.Rect.Height);
        // The grid must come last both among the children and by position, which the two checks
        // test separately.
        Assert.Equal(FrameHome.BasicGridName, app.Home._transformTabBasic.Children.Last().Name);
        Assert.Equal(FrameHome.BasicGridName, Live(app.Home._transformTabBasic).Last().Name);
    }

    [Fact]
    public void Empty_basic_tab_is_only_the_banner()
    {
        using var app = new BrowseApp().OnHome();
        app.UseCatalogue(Record("P1", "PROFILE"));
        // Tab 4 takes no PROFILE record, so just the banner's 205 remains and the grid shrinks to
        // zero.
        app.Home.ClickTab(4);
        Assert.Equal(205, app.Home._transformTabBasic!.Rect.Height);
        Assert.Equal(0, app.Home._transformTabBasic3Grid!.Rect.Height);
        Assert.Equal("OfferwallBanner", Live(app.Home._transformTabBasic).Single(n => n.Name != FrameHome.BasicGridName).Name);
    }

    /// <summary>
    /// A started row counts in full: three tiles need one row of 475, a fourth opens a second and
    /// makes 950.
    /// </summary>
    [Theory]
    [InlineData(3, 475)]
    [InlineData(4, 950)]
    public void Small_tiles_fill_rows_of_three(int count, float height)
    {
        using var app = new BrowseApp().OnHome();
        app.UseCatalogue([.. Enumerable.Range(0, count).Select(i => Record("P" + i, "PROFILE")), Record("BIG", "PROFILE", useBig: true)]);
        app.Home.ClickTab(1);
        Assert.Equal(height, app.Home._transformTabBasic3Grid!.Rect.Height);
        // The single big tile adds 560 above the banner, so the content is 1240 high for three
        // small tiles and 1715 for four.
        Assert.Equal(560 + 205 + height, app.Home._transformTabBasic!.Rect.Height);
        Assert.Equal(count, Live(app.Home._transformTabBasic3Grid).Count);
    }

    [Fact]
    public void Two_people_tab_keeps_use_big_records_small_and_skips_hot()
    {
        using var app = new BrowseApp().OnHome();
        // A would be big on a basic tab but stays small here, and H is left out for its HOT tag. A
        // and B share one row, hence the height of 475.
        app.UseCatalogue(Record("A", "2PEOPLE", useBig: true), Record("B", "2PEOPLE"), Record("H", "2PEOPLE", tags: ["HOT"]));
        app.Home.ClickTab(2);
        Assert.True(app.Home._view3Grid!.ActiveSelf);
        Assert.False(app.Home._viewBasic!.ActiveSelf);
        var pids = Live(app.Home._transformTab3Grid).Select(n => n.GetComponent<HomeEntry>()!._productData!.pid).Order().ToList();
        Assert.Equal(["A", "B"], pids);
        Assert.Equal(475, app.Home._transformTab3Grid!.Rect.Height);
    }

    [Fact]
    public void Selected_tab_is_dark_with_a_white_label()
    {
        using var app = new BrowseApp().OnHome();
        app.Home.ClickTab(3);
        for (var i = 0; i < 5; i++)
        {
            var tab = app.Home._buttonTabs[i]!.Node;
            var expected = i == 3 ? Color.FromRgb(80, 80, 80) : Color.FromRgb(230, 230, 230);
            Assert.Equal(expected, tab.GetComponent<Image>()!.Color);
            Assert.Equal(i == 3 ? Color.White : Color.FromRgb(80, 80, 80), tab.GetComponentInChildren<Text>()!.Color);
        }
    }

    [Fact]
    public void Unknown_tab_keeps_views_and_contents()
    {
        using var app = new BrowseApp().OnHome();
        var before = Live(app.Home._transformTabBasic).Count;
        // Tabs run from 0 to 4. Number 7 is still stored in _currentTab, but the view and the
        // tiles of tab 0 stay as they were.
        app.Home.ClickTab(7);
        Assert.Equal(7, app.Home._currentTab);
        Assert.Equal(before, Live(app.Home._transformTabBasic).Count);
        Assert.True(app.Home._viewBasic!.ActiveSelf);
    }

    [Fact]
    public void Badges_follow_tags_and_the_single_picture_category()
    {
        using var app = new BrowseApp().OnHome();
        app.UseCatalogue(Record("NS", "1PIC", tags: ["NEW", "SALE"]), Record("H", "PROFILE", tags: ["HIT"]));
        // Tab 4 takes the 1PIC record and leaves out the PROFILE one, which is why Single holds
        // below.
        app.Home.ClickTab(4);
        var entry = Live(app.Home._transformTabBasic3Grid).Single().GetComponent<HomeEntry>()!;
        Assert.True(entry._badgeNew!.ActiveSelf);
        Assert.True(entry._badgeSale!.ActiveSelf);
        Assert.False(entry._badgeHit!.ActiveSelf);
        // This badge follows from the 1PIC category; the record has no tag for it.
        Assert.True(entry._badgeOnlyOne!.ActiveSelf);
        Assert.Equal(app.Core.GetString("MSG_SALE"), entry._badgeSale.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(app.Core.GetString("HOME_TXT_BUSINESS_TITLE"), entry._textTitle!.Content);
        Assert.NotNull(entry._imageBackground!.Sprite);
    }

    [Fact]
    public void Tile_without_a_badge_still_opens_its_theme_but_keeps_its_texts()
    {
        using var app = new BrowseApp().OnHome();
        var node = new Node("Tile");
        var button = node.AddComponent<Button>();
        var title = node.CreateChild("T").AddComponent<Text>();
        // The view gets a node, a button and a title but no badges. InitEntry then leaves the
        // title alone, yet still ties the record to the click.
        var entry = node.AddComponent(new HomeEntry(new HomeEntryView(node, button, title)));
        // Hands over the click handler and the text lookup before InitEntry binds a record.
        entry.Use(app.Frame.ClickTheme, app.Core.GetString);
        entry._textTitle.Content = "old";
        app.Host.Scene.Add(node);
        entry.InitEntry(Record("P", "PROFILE"), false, null);
        Assert.Equal("old", entry._textTitle.Content);
        button.Click();
        Assert.Equal(KVProfileFrame.PageTheme, app.Frame.nowPage);
    }

    [Fact]
    public void Language_update_before_the_first_tab_does_nothing()
    {
        // OnHome is left out on purpose: no tab has been opened, so _currentTab is still -1 and
        // the basic view holds nothing but its empty grid.
        using var app = new BrowseApp();
        Assert.Equal(-1, app.Home._currentTab);
        app.Home.UpdateLanguage();
        Assert.Equal(-1, app.Home._currentTab);
        Assert.DoesNotContain(app.Home._transformTabBasic!.Children, c => c.Name != FrameHome.BasicGridName);
    }

    [Fact]
    public void Wheel_and_drag_scroll_the_list_to_its_end_and_a_tap_opens_a_theme()
    {
        using var app = new BrowseApp().OnHome();
        app.Home.ClickTab(1);
        app.Host.Step();
        var scroll = app.Home._viewBasic!.GetComponent<ScrollRect>()!;
        Assert.True(scroll.MaxOffset > 0);
        // The wheel turns are queued and take effect in StepUntilInputIdle. Sixty are enough to
        // run into the end of the shipped list, where the offset must stop at MaxOffset.
        for (var i = 0; i < 60; i++)
        {
            app.Host.Input.Scroll(540, 1200, -1);
        }

        app.Host.StepUntilInputIdle();
        Assert.Equal(scroll.MaxOffset, scroll.ScrollOffset, 1);
        // Dragging down from 800 to 1500 pulls the content back towards its top, so the offset
        // falls.
        app.Host.Input.Drag(new System.Numerics.Vector2(540, 800), new System.Numerics.Vector2(540, 1500), 10);
        app.Host.StepUntilInputIdle();
        Assert.True(scroll.ScrollOffset < scroll.MaxOffset);
        scroll.SetOffset(0);
        app.Host.Step();
        app.Host.Input.Click(540, 600);
        app.Host.StepUntilInputIdle();
        // Which tile lies under the tap depends on the shipped catalogue, so any of the three
        // theme pages is accepted.
        Assert.Contains(app.Frame.nowPage, new[] { KVProfileFrame.PageTheme, KVProfileFrame.PageThemeFilter, KVProfileFrame.PageTheme2P });
    }
}

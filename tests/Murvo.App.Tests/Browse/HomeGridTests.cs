/*
 * Checks that the home page's lists create tiles for the visible stretch alone, yet keep the
 * geometry of the full list. A test fills the catalogue, clicks a tab, moves the ScrollRect and
 * steps the host, then compares live HomeEntry nodes with the records. Tabs 0, 1, 3 and 4 are read
 * from _viewBasic, where big tiles and the banner stand above a grid three tiles wide, and tab 2
 * from _view3Grid. Hidden tiles stay in the tree for reuse, so some checks count active tiles and
 * others count nodes of either state.
 */
using System.Numerics;
using Murvo.App;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using static Murvo.App.Tests.Browse.BrowseApp;

namespace Murvo.App.Tests.Browse;

/// <summary>The home lists build only the tiles in view and reuse them while scrolling and between tabs.</summary>
public sealed class HomeGridTests
{
    private static readonly string[] Arts = ["title_business_w", "title_hanbok_w", "title_campus_w", "title_paris_w", "title_snow"];

    /// <summary><paramref name="count"/> records spread like the shipped catalogue: every category, a fifth big, a tenth hot.</summary>
    private static ProductData[] Catalogue(int count) => [.. Enumerable.Range(0, count).Select(i => Record(
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"R{i:0000}"),
        (i % 4) switch { 0 => "PROFILE", 1 => "1PIC", 2 => "2PEOPLE", _ => "FILTER" },
        tags: i % 10 == 0 ? ["HOT"] : [],
        useBig: i % 5 == 0,
        prefab: Arts[i % Arts.Length]))];

    /// <summary>
    /// With a single category and no HOT tag, the whole list lands on tab 1. One record in five is
    /// big, so 600 records give 120 big and 480 small ones.
    /// </summary>
    private static ProductData[] Profiles(int count) => [.. Enumerable.Range(0, count).Select(i => Record(
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"P{i:0000}"), "PROFILE", useBig: i % 5 == 0, prefab: Arts[i % Arts.Length]))];

    /// <summary>
    /// Looks in both views, and the activity filter drops tiles kept for reuse as well as those
    /// under the hidden view.
    /// </summary>
    private static List<HomeEntry> ShownTiles(FrameHome home) =>
        [.. new[] { home._viewBasic!, home._view3Grid! }.SelectMany(v => v.GetComponentsInChildren<HomeEntry>()).Where(e => e.Node.ActiveInHierarchy)];

    /// <summary>
    /// Counts the node itself and its descendants, hidden ones included, so tiles kept for reuse
    /// show up in the total.
    /// </summary>
    private static int NodesUnder(Node node) => 1 + node.Children.Sum(NodesUnder);

    private static ScrollRect Scroll(FrameHome home) => home._viewBasic!.GetComponent<ScrollRect>()!;

    /// <summary>
    /// The catalogue is replaced before the click because the click lays the list out from it; the
    /// step then lets the tiles in view be built. The caller disposes the app.
    /// </summary>
    private static BrowseApp OnTab(ProductData[] catalogue, int tab)
    {
        var app = new BrowseApp().OnHome();
        app.UseCatalogue(catalogue);
        app.Home.ClickTab(tab);
        app.Host.Step();
        return app;
    }

    [Fact]
    public void Two_thousand_themes_build_only_the_tiles_in_view_while_the_heights_follow_the_whole_list()
    {
        using var app = OnTab(Profiles(2000), 1);
        var home = app.Home;

        // 400 big tiles and the banner above 1600 small ones in 534 rows
        Assert.Equal((400 * 560) + 205 + (534 * 475), home._transformTabBasic!.Rect.Height);
        Assert.Equal(534 * 475, home._transformTabBasic3Grid!.Rect.Height);
        // The grid starts below the big tiles and the banner, at 224000 + 205 = 224205, and its
        // 534 rows bring the content to 477855.
        Assert.Equal((400 * 560) + 205, home._transformTabBasic3Grid.Rect.Position.Y);
        var shown = ShownTiles(home);
        Assert.InRange(shown.Count, 2, 8);
        var first = app.Core.GetProductDataList(1).First(FrameHome.IsShownBig);
        Assert.Equal("Tile_" + first.pid, home._transformTabBasic.GetComponent<RecycledGrid>()!.NodeAt(0)!.Name);
        // A reused tile must take the name of its new record, since RevealTile finds tiles by that
        // name.
        Assert.All(shown, e => Assert.Equal("Tile_" + e._productData!.pid, e.Node.Name));
    }

    [Fact]
    public void Memory_does_not_grow_with_the_catalogue()
    {
        // Starts a fresh app for the given catalogue size, scrolls through the five tabs and
        // returns the node count of both views. Steps of 700 are shorter than the 1450 view, so
        // successive stops overlap.
        int NodesAfterEveryTabScrolledToTheEnd(int themes)
        {
            using var app = new BrowseApp().OnHome();
            app.UseCatalogue(Catalogue(themes));
            for (var tab = 0; tab < 5; tab++)
            {
                app.Home.ClickTab(tab);
                app.Host.Step();
                var scroll = (tab == 2 ? app.Home._view3Grid! : app.Home._viewBasic!).GetComponent<ScrollRect>()!;
                for (var offset = 0f; offset < scroll.MaxOffset; offset += 700)
                {
                    scroll.SetOffset(offset);
                    app.Host.Step();
                }
            }

            app.Host.Step();
            return NodesUnder(app.Home._viewBasic!) + NodesUnder(app.Home._view3Grid!);
        }

        var small = NodesAfterEveryTabScrolledToTheEnd(200);
        var large = NodesAfterEveryTabScrolledToTheEnd(2000);
        // Ten times the records must leave the same number of nodes, which fails if tiles are made
        // per record instead of per visible place.
        Assert.Equal(small, large);
    }

    [Fact]
    public void Every_tile_scrolled_into_view_shows_its_own_record_where_the_full_list_puts_it()
    {
        using var app = OnTab(Profiles(600), 1);
        var home = app.Home;
        var list = app.Core.GetProductDataList(1);
        var big = list.Where(FrameHome.IsShownBig).ToList();
        var small = list.Where(r => !r.use_big).ToList();
        var scroll = Scroll(home);
        var seen = new HashSet<string>();
        // Running 300 past MaxOffset makes sure one stop asks for the very end, which a step of
        // 300 could otherwise miss.
        for (var offset = 0f; offset <= scroll.MaxOffset + 300; offset += 300)
        {
            scroll.SetOffset(offset);
            app.Host.Step();
            // Read again at each stop, because scrolling moves the content and the grid in world
            // space.
            var content = home._transformTabBasic!.GetWorldRect();
            var grid = home._transformTabBasic3Grid!.GetWorldRect();
            foreach (var entry in ShownTiles(home))
            {
                var record = entry._productData!;
                seen.Add(record.pid);
                var rect = entry.Node.GetWorldRect();
                // An index of -1 means the record is not among the small ones and so belongs to a
                // big tile.
                var k = small.IndexOf(record);
                // Small tiles run left to right in rows of three: k = 7 gives column 1 and row 2,
                // so 360 across and 950 down from the grid. A big tile at index 2 sits 1120 below
                // the top of the content.
                var expected = k < 0
                    ? new Vector2(content.X, content.Y + (big.IndexOf(record) * 560))
                    : new Vector2(grid.X + (k % 3 * 360), grid.Y + (k / 3 * 475));
                Assert.Equal(expected, new Vector2(rect.X, rect.Y));
                Assert.Equal("Tile_" + record.pid, entry.Node.Name);
                if (k < 0)
                {
                    // a big tile kept from another record shows this record's picture
                    Assert.Same(app.Host.Loop.Assets.LoadTexture(record.TitleImageKey), entry._imageTitle!.Sprite!.Texture);
                }
                else
                {
                    // Small tiles draw the thumbnail on the background image, while big ones draw
                    // the title picture on _imageTitle.
                    Assert.Same(app.Host.Loop.Assets.LoadTexture(record.ThumbnailKey), entry._imageBackground!.Sprite!.Texture);
                }
            }
        }

        Assert.Equal(600, seen.Count);

        // the view (1450) and its margins (2 x 480) touch at most 6 big tiles and 7 rows of small ones
        var made = home._viewBasic!.GetComponentsInChildren<HomeEntry>(includeInactive: true);
        // The stretch is 1450 + 960 = 2410 high. That is 4.3 big tiles or 5.07 rows, and partly
        // covered ones at both ends raise it to 6 tiles or 7 rows of three.
        Assert.InRange(made.Count(e => e.Node.Parent == home._transformTabBasic), 1, 6);
        Assert.InRange(made.Count(e => e.Node.Parent == home._transformTabBasic3Grid), 1, 21);
    }

    [Fact]
    public void Tab_changes_reuse_the_tiles_they_made_before()
    {
        using var app = OnTab(Catalogue(400), 1);
        void Round()
        {
            // Ends on the tab it began with and passes through tab 2, so both views are filled and
            // left. The first round may create tiles; the second must manage with those.
            foreach (var tab in new[] { 1, 4, 3, 2, 0, 1 })
            {
                app.Home.ClickTab(tab);
                app.Host.Step();
            }
        }

        Round();
        var nodes = NodesUnder(app.Home._viewBasic!) + NodesUnder(app.Home._view3Grid!);
        Round();
        Assert.Equal(nodes, NodesUnder(app.Home._viewBasic!) + NodesUnder(app.Home._view3Grid!));
    }

    [Fact]
    public void A_tile_far_down_the_list_is_revealed_by_name_and_a_click_on_it_opens_its_theme()
    {
        using var app = OnTab(Profiles(600), 1);
        // 593 is not a multiple of five, so P0593 is a small tile in the grid under the 120 big
        // ones, far outside the first view.
        Assert.DoesNotContain(ShownTiles(app.Home), e => e._productData!.pid == "P0593");

        var tile = app.Home.RevealTile("Tile_P0593");
        Assert.NotNull(tile);
        Assert.True(tile.ActiveInHierarchy);
        var rect = tile.GetWorldRect();
        var view = app.Home._viewBasic!.GetWorldRect();
        Assert.InRange(rect.Y, view.Y, view.Bottom - rect.Height);
        // An unknown name gives null and must not scroll, as the click below still uses the
        // rectangle read before this call.
        Assert.Null(app.Home.RevealTile("Tile_NOT_THERE"));

        app.Host.Input.Click(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        app.Host.StepUntilInputIdle();
        Assert.Equal(KVProfileFrame.PageTheme, app.Frame.nowPage);
        Assert.Equal("P0593", app.Frame._frameTheme!._productData!.pid);
    }

    [Fact]
    public void The_scroll_position_stays_across_pages_and_a_tab_click_goes_back_to_the_top()
    {
        using var app = OnTab(Profiles(600), 1);
        var scroll = Scroll(app.Home);
        scroll.SetOffset(20000);
        app.Host.Step();
        // Sorted by pid, because reused tiles need not keep their order among the children.
        var shown = ShownTiles(app.Home).Select(e => e._productData!.pid).Order().ToList();

        app.Frame.ChangePage(KVProfileFrame.PageRuby, true);
        app.Host.Step(3);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.Host.Step(3);
        Assert.Equal(20000, scroll.ScrollOffset);
        Assert.Equal(shown, ShownTiles(app.Home).Select(e => e._productData!.pid).Order().ToList());

        // Clicking the tab that is already open also counts as a fresh start and resets the
        // offset.
        app.Home.ClickTab(1);
        app.Host.Step();
        Assert.Equal(0, scroll.ScrollOffset);
        Assert.Contains(ShownTiles(app.Home), e => e._productData == app.Core.GetProductDataList(1)[0]);
    }
}

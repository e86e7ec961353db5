/*
 * Checks a grid that keeps nodes just for entries in or near the scrolled view and reuses them as
 * the view moves. Build lays out a masked view, a content node and the grid, adds the entries and
 * steps one frame, so tests start with nodes in place. Source makes nodes on request and counts
 * them, which lets a test tell reuse from creation. Tests step a frame after moving the scroll,
 * while Reveal and Refresh are checked without one.
 */
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Tests.Ui;

public sealed class RecycledGridTests
{
    private const float Cell = 100;

    /// <summary>Cells named "Cell_{i}"; kind 1 entries are "Wide_{i}" nodes.</summary>
    private sealed class Source : IRecycledGridSource
    {
        public int Created { get; private set; }

        public List<int> Bound { get; } = [];

        /// <summary>
        /// Ignores the index and names each node Template; the Cell_ names seen on shown nodes are
        /// put there by the grid from NameOf.
        /// </summary>
        public Node? Create(int index, Node parent)
        {
            Created++;
            return parent.CreateChild("Template", 0, 0, Cell, Cell);
        }

        public void Bind(Node node, int index) => Bound.Add(index);

        public string NameOf(int index) => "Cell_" + index;
    }

    /// <summary>A 1000-high view at y 200 over a content of <paramref name="count"/> cells, three to a row.</summary>
    private static (HeadlessHost Host, ScrollRect Scroll, RecycledGrid Grid, Source Source) Build(int count, float margin = 0)
    {
        var host = new HeadlessHost();
        var view = host.Scene.Root.CreateChild("View", 0, 200, 300, 1000);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = view.CreateChild("Content", 0, 0, 300, MathF.Ceiling(count / 3f) * Cell);
        scroll.Content = content;
        var grid = content.AddComponent<RecycledGrid>();
        grid.Margin = margin;
        var source = new Source();
        grid.Source = source;
        for (var i = 0; i < count; i++)
        {
            // Integer division gives the row: entry 7 lands in column 1, row 2, at (100, 200).
            grid.Add(0, (i % 3) * Cell, (i / 3) * Cell, Cell, Cell);
        }

        host.Step();
        return (host, scroll, grid, source);
    }

    private static List<Node> Shown(RecycledGrid grid) => grid.Node.Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void Only_the_rows_in_view_and_the_margin_have_nodes_placed_as_a_grid_would()
    {
        var (_, _, grid, _) = Build(3000, margin: 100);

        // rows 0..9 are in view and row 10 in the margin below
        Assert.Equal(33, grid.ShownCount);
        Assert.Equal(33, grid.NodeCount);
        var cell = grid.NodeAt(7)!;
        Assert.Equal("Cell_7", cell.Name);
        // The view's own y of 200 is added to the entry's 200 in the content. Entry 40 below is in
        // row 13, beyond the last built row 10.
        Assert.Equal(new WorldRect(100, 200 + 200, 100, 100, System.Numerics.Vector2.One), cell.GetWorldRect());
        Assert.Null(grid.NodeAt(40));
    }

    [Fact]
    public void Scrolling_to_the_end_and_back_reuses_the_same_nodes()
    {
        var (host, scroll, grid, source) = Build(3000, margin: 100);
        var before = source.Created;
        for (var offset = 0f; offset <= scroll.MaxOffset; offset += 237)
        {
            scroll.SetOffset(offset);
            host.Step();
        }

        // Steps of 237 end at 98829, short of the largest offset of 99000, so the end is set
        // explicitly.
        scroll.SetOffset(scroll.MaxOffset);
        host.Step();
        Assert.NotNull(grid.NodeAt(2999));
        Assert.Equal("Cell_2999", grid.NodeAt(2999)!.Name);
        Assert.Null(grid.NodeAt(0));

        // a jump of 237 needs at most three more rows than a still view
        Assert.InRange(source.Created, before, before + 9);
        Assert.Equal(source.Created, grid.NodeCount);
        Assert.All(Shown(grid), n => Assert.StartsWith("Cell_", n.Name, StringComparison.Ordinal));

        // shown nodes come first, in the order of their entries
        scroll.SetOffset(scroll.MaxOffset / 2);
        host.Step();
        // Numbers are compared, not names, because as text Cell_1000 would sort before Cell_999.
        // TakeWhile stops at the first hidden node, so matching ShownCount proves that no hidden
        // node sits between shown ones.
        var names = grid.Node.Children.TakeWhile(c => c.ActiveSelf).Select(c => int.Parse(c.Name[5..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(grid.ShownCount, names.Count);
        Assert.Equal(names.Order(), names);
        // A node put away gets its Template name back, so it does not keep the name of the entry
        // it last showed.
        Assert.All(grid.Node.Children.Where(c => !c.ActiveSelf), n => Assert.Equal("Template", n.Name));
        Assert.Contains(2999, source.Bound);
    }

    [Fact]
    public void Reveal_scrolls_an_entry_into_view_and_builds_it_at_once()
    {
        var (host, scroll, grid, _) = Build(600);
        Assert.Null(grid.NodeAt(450));

        // No Step comes between Reveal and NodeAt: the node has to exist when Reveal returns.
        Assert.True(grid.Reveal("Cell_450"));
        var node = grid.NodeAt(450);
        Assert.NotNull(node);
        Assert.True(node.ActiveInHierarchy);
        var view = scroll.Node.GetWorldRect();
        var rect = node.GetWorldRect();
        Assert.InRange(rect.Y, view.Y, view.Bottom - rect.Height);

        // revealing it again moves nothing; one above the view scrolls up to its top
        var offset = scroll.ScrollOffset;
        Assert.True(grid.Reveal("Cell_450"));
        Assert.Equal(offset, scroll.ScrollOffset);
        Assert.True(grid.Reveal("Cell_30"));
        Assert.Equal(view.Y, grid.NodeAt(30)!.GetWorldRect().Y, 2);
        host.Step();
        Assert.NotNull(grid.NodeAt(30));
    }

    [Fact]
    public void Reveal_answers_false_for_an_unknown_name_and_for_a_hidden_list()
    {
        var (_, _, grid, _) = Build(30);
        // Thirty entries end at Cell_29, so this is the first name past the end.
        Assert.False(grid.Reveal("Cell_30"));
        Assert.False(grid.Reveal("Other"));
        grid.Node.Parent!.SetActive(false);
        Assert.False(grid.Reveal("Cell_3"));
    }

    [Fact]
    public void Clear_keeps_the_nodes_for_entries_of_their_own_kind()
    {
        var (host, _, grid, source) = Build(30, margin: 100);
        // Thirty entries fill ten rows, which fit the view, so made is 30.
        var made = source.Created;
        grid.Clear();
        Assert.Equal(0, grid.ShownCount);
        Assert.All(grid.Node.Children, n => Assert.False(n.ActiveSelf));

        // as many entries of the same kind need no new node; another kind gets its own
        for (var i = 0; i < made; i++)
        {
            grid.Add(0, (i % 3) * Cell, (i / 3) * Cell, Cell, Cell);
        }

        // This entry starts right under the ten rows, at y 1000, and is reached through the margin
        // of 100. Its height of 50 makes the extent 1050.
        grid.Add(1, 0, 1000, 300, 50);
        grid.Refresh();
        Assert.Equal(made + 1, source.Created);
        Assert.Equal(made + 1, grid.ShownCount);
        Assert.Equal(1050, grid.Extent);
        host.Step();
        Assert.Equal(made + 1, grid.NodeCount);
    }

    [Fact]
    public void A_node_destroyed_from_outside_is_made_again()
    {
        var (host, _, grid, source) = Build(9);
        var made = source.Created;
        grid.NodeAt(4)!.Destroy();
        host.Step();
        // One replacement is made for the lost node, and the number of nodes returns to 9.
        Assert.Equal(made + 1, source.Created);
        Assert.Equal(made, grid.NodeCount);
        Assert.True(grid.NodeAt(4)!.ActiveSelf);
        Assert.False(grid.Manages(new Node("stranger")));
        Assert.True(grid.Manages(grid.NodeAt(4)!));
    }
}

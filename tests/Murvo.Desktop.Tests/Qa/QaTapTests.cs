/*
 * Checks the script runner's tap step on a headless host, without a window. Each test lays out a
 * small Page of nodes, plays a one-line script through Page.Play, and then compares the runner's
 * Failure and the names in Page.Clicks with what it expects. Obstacles such as bars are buttons as
 * well, so a click that lands on the wrong node is recorded under that node's name. InViewList and
 * MoveOnPress are components that change the page while the script runs: one builds a row late,
 * the other moves a button during the press.
 */
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Desktop.Tests.Qa;

/// <summary><c>tap NODENAME</c> clicks the node the script names, or stops the script saying why it cannot.</summary>
public sealed class QaTapTests
{
    [Fact]
    public void A_button_scrolled_out_of_view_is_scrolled_into_view_and_clicked()
    {
        var page = new Page();
        var (scroll, content) = page.Scroll(y: 200, height: 800, contentHeight: 3000);
        page.Button(content, "ButtonFar", y: 2500);
        // what sits where the far button's centre is before the scroll: a click there would open it
        page.Button(page.Root, "ButtonBelow", y: 1500, height: 400);

        var runner = page.Play("tap ButtonFar");

        Assert.Null(runner.Failure);
        Assert.Equal(["ButtonFar"], page.Clicks);
        // The furthest offset is 2200, the content's 3000 less the view's 800. The button's centre
        // is at 2575 in the content, so it shows from offset 1775 on.
        Assert.InRange(scroll.ScrollOffset, 1700, 2200);
        Assert.Same(content, scroll.Content);
    }

    [Fact]
    public void A_button_under_a_bar_inside_a_scroll_view_is_scrolled_clear_of_it()
    {
        var page = new Page();
        var (_, content) = page.Scroll(y: 0, height: 1920, contentHeight: 4000);
        // The centre, at 1855, is already inside the 1920-high view but under the bar that starts
        // at 1720. Being in view is therefore not enough: the content has to move by more than
        // 135.
        page.Button(content, "ButtonTos", y: 1780);
        page.Button(page.Root, "NavBar", y: 1720, height: 200);

        var runner = page.Play("tap ButtonTos");

        Assert.Null(runner.Failure);
        Assert.Equal(["ButtonTos"], page.Clicks);
    }

    /// <summary>
    /// A case name, the script and the exact failure text. The rows share one page, built in the
    /// theory below, so a node added there must not cover another case's target.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // a bar drawn over a page that cannot scroll
        { "covered", "tap ButtonTos", "line 1: tap ButtonTos: 'Canvas/Root/NavBar' would take the click at its centre" },
        // a mask that cuts the button off, with nothing to scroll
        { "clipped", "tap ButtonCut", "line 1: tap ButtonCut: the node is clipped: its centre lies outside 'Canvas/Root/Mask'" },
        { "transparent", "tap ButtonFaded", "line 1: tap ButtonFaded: the node is hidden (transparent under 'Canvas/Root/Faded')" },
        { "label only", "tap Caption", "line 1: tap Caption: nothing takes a click at its centre" },
        { "absent", "tap ButtonNowhere", "line 1: tap found no active node 'ButtonNowhere'" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_tap_that_would_land_elsewhere_stops_the_script_naming_the_node(string what, string script, string failure)
    {
        // The name only labels the case in the test results.
        _ = what;
        var page = new Page();
        page.Button(page.Root, "ButtonTos", y: 1780);
        page.Button(page.Root, "NavBar", y: 1720, height: 200);
        // The mask ends at 300 and the button's centre is at 475 within it. No ScrollRect lies
        // above the button, so nothing can bring it into view.
        var mask = page.Root.CreateChild("Mask", 0, 0, 1080, 300);
        mask.AddComponent<RectMask>();
        page.Button(mask, "ButtonCut", y: 400);
        // The alpha is on the parent, so the message has to name the ancestor that hides the
        // button, not the button itself.
        var faded = page.Root.CreateChild("Faded", 0, 600, 1080, 200);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        page.Button(faded, "ButtonFaded", y: 0);
        page.Root.CreateChild("Caption", 0, 900, 500, 100).AddComponent<Text>().Content = "caption";

        var runner = page.Play(script);

        Assert.Equal(failure, runner.Failure);
        // Empty also rules out a click on NavBar, which would have been recorded.
        Assert.Empty(page.Clicks);
    }

    [Fact]
    public void A_label_inside_a_button_clicks_its_button()
    {
        var page = new Page();
        var button = page.Button(page.Root, "ButtonGo", y: 500);
        button.CreateChild("Label", 0, 0, 600, 150).AddComponent<Text>().Content = "Go";

        var runner = page.Play("tap Label");

        Assert.Null(runner.Failure);
        // The label has no click handler of its own; the name recorded is that of the button
        // around it.
        Assert.Equal(["ButtonGo"], page.Clicks);
    }

    [Fact]
    public void An_entry_that_content_builds_only_in_view_is_revealed_then_clicked()
    {
        var page = new Page();
        // Row 37 lies at 7400, far below the 800-high view, and has no node when the script
        // starts, so the runner must ask the list for it.
        var (scroll, content) = page.Scroll(y: 200, height: 800, contentHeight: 10000);
        var list = scroll.Node.AddComponent<InViewList>();
        list.Build = row => page.Button(content, "Tile_" + row, y: row * 200f, height: 180);
        list.Scroll = scroll;

        var runner = page.Play("tap Tile_37");

        Assert.Null(runner.Failure);
        Assert.Equal(["Tile_37"], page.Clicks);
        // One request is enough: the runner has to wait for the row to be built rather than ask
        // again.
        Assert.Equal(["Tile_37"], list.Asked);
    }

    [Fact]
    public void A_click_that_a_layout_change_takes_away_between_press_and_release_stops_the_script()
    {
        var page = new Page();
        var button = page.Button(page.Root, "Tab4", y: 200);
        // the status banner appears in the frame of the press and pushes the row down
        page.Root.AddComponent<MoveOnPress>().Target = button;

        var runner = page.Play("tap Tab4");

        Assert.Equal("line 1: tap Tab4: the click did not reach it (it moved or went away between press and release)", runner.Failure);
        Assert.Empty(page.Clicks);
    }

    // a page of buttons on the canvas, each click recorded by its node's name
    private sealed class Page
    {
        public Page()
        {
            Root = Host.Scene.Root.CreateChild("Root", 0, 0, 1080, 1920);
        }

        public HeadlessHost Host { get; } = new();

        public Node Root { get; }

        public List<string> Clicks { get; } = [];

        /// <summary>
        /// Buttons share the x range 240 to 840, so two that overlap in height on the same parent
        /// cover each other at the centre. The listener records the name given here.
        /// </summary>
        public Node Button(Node parent, string name, float y, float height = 150)
        {
            var node = parent.CreateChild(name, 240, y, 600, height);
            node.AddComponent<Image>();
            node.AddComponent<Button>().OnClick.AddListener(() => Clicks.Add(name));
            return node;
        }

        public (ScrollRect Scroll, Node Content) Scroll(float y, float height, float contentHeight)
        {
            var view = Root.CreateChild("View", 0, y, 1080, height);
            view.AddComponent<RectMask>();
            var content = view.CreateChild("Content", 0, 0, 1080, contentHeight);
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Content = content;
            return (scroll, content);
        }

        /// <summary>
        /// A script stopped by a failure counts as finished too, which the refusal tests rely on.
        /// The two extra frames let a late click show up in Clicks before the caller looks.
        /// </summary>
        public QaScriptRunner Play(string script)
        {
            var runner = new QaScriptRunner(QaScript.Parse(script), Host.Loop).Attach();
            Assert.True(Host.StepUntil(() => runner.Finished, 200), "the script did not end");
            Host.Step(2);
            return runner;
        }
    }

    // content that holds rows 0..49 but builds a row's node only when asked, as a recycled grid does
    private sealed class InViewList : Component, IRevealsNodes
    {
        public Func<int, Node> Build { get; set; } = _ => throw new InvalidOperationException();

        public ScrollRect? Scroll { get; set; }

        public List<string> Asked { get; } = [];

        /// <summary>
        /// -1 means no row is waiting, as 0 is a valid row.
        /// </summary>
        private int _pending = -1;

        /// <summary>
        /// Records each name asked for, then accepts only Tile_0 to Tile_49; other names return
        /// false and leave the scroll alone. True promises a node that does not exist yet. For
        /// Tile_37 the offset becomes 7400 - 300 = 7100, which puts the row 300 below the view's
        /// top.
        /// </summary>
        public bool Reveal(string nodeName)
        {
            Asked.Add(nodeName);
            if (!nodeName.StartsWith("Tile_", StringComparison.Ordinal) || !int.TryParse(nodeName[5..], out var row) || row is < 0 or >= 50)
            {
                return false;
            }

            Scroll!.SetOffset((row * 200f) - 300);
            _pending = row;
            return true;
        }

        // the row is built in the next frame, as a recycled grid builds after its layout pass
        protected override void OnUpdate()
        {
            if (_pending >= 0)
            {
                Build(_pending);
                _pending = -1;
            }
        }
    }

    private sealed class MoveOnPress : Component
    {
        public Node? Target { get; set; }

        protected override void OnUpdate()
        {
            // The press hits Tab4 at its centre, y 275. Moved by 300 it spans 500 to 650, so the
            // release at the old point misses it.
            if (Loop!.Input.PointerPressed && Target is not null)
            {
                Target.Rect.Position += new System.Numerics.Vector2(0, 300);
            }
        }
    }
}

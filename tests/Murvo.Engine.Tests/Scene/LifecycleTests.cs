/*
 * Checks the order and the frame in which components receive their callbacks as nodes are
 * attached, switched, destroyed and instantiated. Recorder writes each callback to its Calls list,
 * mostly with the frame number, and the tests compare that list after stepping a HeadlessHost.
 * Killer destroys another node from inside an update, to observe the state in the middle of a
 * frame. Attachment and SetActive act at once, while start and update need a Step.
 */
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Id { get; set; } = "";

        protected internal override void OnCreate() => Calls.Add($"{Id}:create");

        protected internal override void OnStart() => Calls.Add($"{Id}:start@{Time.FrameCount}");

        protected internal override void OnUpdate() => Calls.Add($"{Id}:update@{Time.FrameCount}");

        protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroyed@{Time.FrameCount}");

        /// <summary>
        /// Off by default, so enable and disable entries stay out of the exact call lists that
        /// other tests compare.
        /// </summary>
        public bool TrackActive { get; set; }

        protected internal override void OnEnabled()
        {
            if (TrackActive)
            {
                Calls.Add($"{Id}:enabled");
            }
        }

        protected internal override void OnDisabled()
        {
            if (TrackActive)
            {
                Calls.Add($"{Id}:disabled");
            }
        }
    }

    [Fact]
    public void SwitchingANodeOffOrOnTellsItsOwnComponentsAndActiveChildrenOnly()
    {
        var host = new HeadlessHost();
        var page = host.Scene.Add(new Node("page"));
        var own = page.AddComponent<Recorder>();
        own.Id = "page";
        var child = page.AddChild(new Node("child")).AddComponent<Recorder>();
        child.Id = "child";
        var hidden = page.AddChild(new Node("hidden"));
        var silent = hidden.AddComponent<Recorder>();
        // This node is inactive in its own right, so toggling the page never changes its effective
        // state and its component must hear nothing.
        hidden.SetActive(false);
        host.Step();
        // Clears the entries from creation and the first frame and only then starts tracking, so
        // the lists hold just the toggles below.
        foreach (var r in new[] { own, child, silent })
        {
            r.Calls.Clear();
            r.TrackActive = true;
        }

        page.SetActive(false);
        page.SetActive(true);
        Assert.Equal(["page:disabled", "page:enabled"], own.Calls);
        Assert.Equal(["child:disabled", "child:enabled"], child.Calls);
        Assert.Empty(silent.Calls);
    }

    [Fact]
    public void CreationAtAttachStartBeforeFirstUpdateAndNothingWhileInactive()
    {
        var host = new HeadlessHost();
        var node = new Node("a");
        var rec = node.AddComponent<Recorder>();
        // Set before the node joins the scene, because OnCreate reads Id at the moment of
        // attachment.
        rec.Id = "a";
        node.SetActive(false);
        Assert.Empty(rec.Calls);

        host.Scene.Add(node);
        // OnCreate runs on attachment even though the node is inactive; only start and update wait
        // for activation.
        Assert.Equal(["a:create"], rec.Calls);

        host.Step(3);
        Assert.Equal(["a:create"], rec.Calls);

        node.SetActive(true);
        // Frames 1 to 3 passed while inactive, so start falls in frame 4, directly before the
        // first update in that same frame.
        host.Step(2);
        Assert.Equal(["a:create", "a:start@4", "a:update@4", "a:update@5"], rec.Calls);
    }

    [Fact]
    public void ParentInactiveSilencesChildrenAndStartRunsOnce()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.Add(new Node("p"));
        var child = parent.AddChild(new Node("c"));
        var rec = child.AddComponent<Recorder>();
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step(2);
        parent.SetActive(true);
        host.Step();
        Assert.Single(rec.Calls, c => c.Contains(":start", StringComparison.Ordinal));
        // Updates happen in frames 1 and 4. Frames 2 and 3 are silent because the parent is
        // inactive, though the child's own flag stays true.
        Assert.Equal(2, rec.Calls.Count(c => c.Contains(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var host = new HeadlessHost();
        var node = host.Scene.Add(new Node("d"));
        var rec = node.AddComponent<Recorder>();
        rec.Id = "d";
        var killer = host.Scene.Add(new Node("k"));
        var k = killer.AddComponent<Killer>();
        // Must be set before the step, since Killer acts in its first update.
        k.Target = node;
        host.Step();

        // the killer runs after the target in tree order; the target is still in the tree for the rest of the frame
        Assert.True(node.IsDestroyed);
        Assert.Null(node.Parent);
        // The destroyed entry carries frame 1 and comes last, so the removal finished within the
        // frame that requested it.
        Assert.Equal("d:destroyed@1", rec.Calls[^1]);
        Assert.True(k.SawTargetStillAttached);
        host.Step();
        Assert.DoesNotContain(rec.Calls, c => c.EndsWith("@2", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiateBuildsATemplateUnderAParentAndFindFirstOfTypeSeesIt()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.Add(new Node("list"));
        host.Loop.Assets.RegisterTemplate("Assets/x.prefab", () =>
        {
            var n = new Node("tile");
            // The factory's node is still detached here, so the id is in place before Instantiate
            // attaches it and triggers OnCreate.
            n.AddComponent<Recorder>().Id = "tile";
            return n;
        });

        var made = host.Loop.Assets.Instantiate("Assets/x.prefab", parent);
        Assert.NotNull(made);
        Assert.Same(parent, made!.Parent);
        Assert.Same(made.GetComponent<Recorder>(), host.Scene.FindFirstOfType<Recorder>());
        Assert.Equal(["tile:create"], made.GetComponent<Recorder>()!.Calls);
        // An unregistered path gives null instead of throwing.
        Assert.Null(host.Loop.Assets.Instantiate("Assets/missing.prefab", parent));
    }

    private sealed class Killer : Component
    {
        public Node? Target { get; set; }

        public bool SawTargetStillAttached { get; private set; }

        protected internal override void OnUpdate()
        {
            // Skips a missing target and one already marked, so Destroy is not requested again
            // while the first request is pending.
            if (Target is { IsDestroyPending: false })
            {
                Target.Destroy();
                // Read straight after Destroy, in the same update, to show that the call only
                // marks the node.
                SawTargetStillAttached = Target.Parent is not null && !Target.IsDestroyed;
            }
        }
    }
}

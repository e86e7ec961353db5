using System.Numerics;
using Murvo.Engine.Input;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Hosting;

/// <summary>
/// One <c>tap NODENAME</c> on its way to a click: the node is found (or revealed by content that builds only what is
/// in view), scrolled into view inside its scroll views, and clicked only when its centre shows and nothing else
/// would take the click there.
/// </summary>
internal sealed class QaTap
{
    /// <summary>Frames a revealed node may take to appear.</summary>
    public const int RevealFrames = 60;

    // a scroll lands in the frame after it is set: recycled content rebuilds, then the layout settles
    private const int SettleFrames = 2;

    private readonly QaStep _step;
    private readonly GameLoop _loop;
    private int _revealFramesLeft = -1;
    private int _settleFramesLeft;
    private bool _scrolled;

    public QaTap(QaStep step, GameLoop loop)
    {
        _step = step;
        _loop = loop;
    }

    /// <summary>The script's step.</summary>
    public QaStep Step => _step;

    /// <summary>The point to click once the tap is ready.</summary>
    public Vector2 Point { get; private set; }

    /// <summary>What should take the click (null when the node takes presses only, such as a slider).</summary>
    public IPointerClickHandler? Handler { get; private set; }

    /// <summary>Why the tap cannot be made, once it is known.</summary>
    public string? Failure { get; private set; }

    private string Name => _step.Text!;

    /// <summary>Runs at the start of a frame; true once the tap is ready (<see cref="Point"/>) or failed (<see cref="Failure"/>).</summary>
    public bool Advance()
    {
        if (_settleFramesLeft > 0)
        {
            _settleFramesLeft--;
            return false;
        }

        var scene = _loop.Scene;
        if (QaScriptRunner.FindActiveNode(scene, Name) is not { } node)
        {
            return WaitForReveal(scene);
        }

        var problem = Problem(scene.Root, node);
        if (problem is null)
        {
            var rect = node.GetWorldRect();
            Point = Centre(rect);
            Handler = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.HitTest(scene.Root, Point));
            return true;
        }

        if (!_scrolled && ScrollIntoView(node))
        {
            _scrolled = true;
            _settleFramesLeft = SettleFrames - 1;
            return false;
        }

        Failure = $"line {_step.Line}: tap {Name}: {problem}";
        return true;
    }

    /// <summary>Why a click at the centre of <paramref name="node"/> would not reach it, or null when it would.</summary>
    public static string? Problem(Node root, Node node)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.GetWorldRect();
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return "the node has no size";
        }

        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f })
            {
                return $"the node is hidden (transparent under '{n}')";
            }
        }

        var point = Centre(rect);
        if (!root.GetWorldRect().Contains(point))
        {
            return "its centre is off the screen";
        }

        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                // a mask clips its own rect; a scroll view shows only its viewport
                var clip = !c.Enabled ? null : c is IClipper { Clips: true } ? n : (c as ScrollRect)?.Viewport;
                if (clip is not null && !clip.GetWorldRect().Contains(point))
                {
                    return $"the node is clipped: its centre lies outside '{clip}'";
                }
            }
        }

        var hit = EventSystem.HitTest(root, point);
        if (hit is null)
        {
            return "nothing takes a click at its centre";
        }

        if (IsWithin(hit, node))
        {
            return null;
        }

        // a label inside a button: the click goes to the button the label belongs to
        if (IsWithin(node, hit) && EventSystem.FindHandler<IPointerClickHandler>(hit) is { } handler
            && ReferenceEquals(handler, EventSystem.FindHandler<IPointerClickHandler>(node)))
        {
            return null;
        }

        return $"'{hit}' would take the click at its centre";
    }

    private static Vector2 Centre(WorldRect rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    // centres the node in every scroll view it sits in; false when none of them could move
    private static bool ScrollIntoView(Node node)
    {
        var moved = false;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is not { IsActiveAndEnabled: true, Content: { Parent: { } contentParent } } scroll)
            {
                continue;
            }

            var view = (scroll.Viewport ?? n).GetWorldRect();
            var target = node.GetWorldRect();
            var scale = contentParent.GetWorldRect().Scale.Y;
            if (scale <= 0)
            {
                continue;
            }

            var delta = (target.Y + (target.Height / 2) - (view.Y + (view.Height / 2))) / scale;
            var before = scroll.ScrollOffset;
            scroll.StopMovement();
            scroll.SetOffset(before + delta);
            moved |= MathF.Abs(scroll.ScrollOffset - before) > 0.5f;
        }

        return moved;
    }

    private bool WaitForReveal(SceneTree scene)
    {
        if (_revealFramesLeft < 0)
        {
            if (!AskToReveal(scene.Root, Name))
            {
                Failure = $"line {_step.Line}: tap found no active node '{Name}'";
                return true;
            }

            _revealFramesLeft = RevealFrames;
            return false;
        }

        if (_revealFramesLeft-- <= 0)
        {
            Failure = $"line {_step.Line}: tap {Name}: revealed, but no active node of that name appeared in {RevealFrames} frames";
            return true;
        }

        return false;
    }

    // every active content that builds only what is in view is asked; true when one of them holds the entry
    private static bool AskToReveal(Node root, string name)
    {
        var revealers = new List<IRevealsNodes>();
        SceneTree.Walk(root, n =>
        {
            if (!n.ActiveSelf)
            {
                return false;
            }

            revealers.AddRange(n.Components.Where(c => c.IsActiveAndEnabled).OfType<IRevealsNodes>());
            return true;
        });
        var found = false;
        foreach (var revealer in revealers)
        {
            found |= revealer.Reveal(name);
        }

        return found;
    }
}

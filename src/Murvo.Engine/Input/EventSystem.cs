using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Input;

/// <summary>
/// Routes pointer, wheel and keyboard input to components: the top-most active raycast target under the pointer
/// wins (drawing order, clipping respected), and the event goes to the nearest handler on it or its ancestors.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pointer travel, in canvas units, after which a press turns into a drag.</summary>
    public const float DragThreshold = 18f;

    private Component? _pressed;
    private IDragHandler? _dragCandidate;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>The keyboard target holding focus, if any.</summary>
    public IKeyboardTarget? Focused { get; private set; }

    /// <summary>The node hit by the last press, for diagnostics and tests.</summary>
    public Node? LastHit { get; private set; }

    /// <summary>The handler that took the last click, so a script can tell a click that landed from one that was lost.</summary>
    public IPointerClickHandler? LastClicked { get; private set; }

    /// <summary>Clicks delivered so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Gives keyboard focus to a target (null clears it).</summary>
    public void Focus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(Focused, target))
        {
            return;
        }

        // The old target hears of its loss while Focused still points to it; the new one is told
        // after the switch.
        Focused?.OnFocus(false);
        Focused = target;
        Focused?.OnFocus(true);
    }

    /// <summary>The top-most node under a canvas point that catches hits, or null.</summary>
    public static Node? HitTest(Node root, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(root);
        Node? hit = null;
        Visit(root, root.GetWorldRect(), root.GetLocalSize(), null, point, ref hit);
        return hit;
    }

    /// <summary>The nearest active, enabled component of type <typeparamref name="T"/> on the node or its ancestors: what an event there reaches.</summary>
    public static T? FindHandler<T>(Node? from)
        where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is T t && c.IsActiveAndEnabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    internal void Process(SceneTree scene, InputState input)
    {
        var pos = input.PointerPosition;
        if (Focused is Component fc && !fc.IsActiveAndEnabled)
        {
            Focus(null);
        }

        if (input.PointerPressed)
        {
            var hit = HitTest(scene.Root, pos);
            LastHit = hit;
            _pressed = FindHandler<IPointerClickHandler>(hit) as Component ?? FindHandler<IPointerPressHandler>(hit) as Component;
            _dragCandidate = FindHandler<IDragHandler>(hit);
            _dragging = false;
            _pressPosition = pos;
            _lastPosition = pos;
            foreach (var press in Handlers<IPointerPressHandler>(hit))
            {
                press.OnPointerDown(pos);
            }

            var keyboard = FindHandler<IKeyboardTarget>(hit);
            Focus(keyboard);
        }
        else if (input.PointerHeld && (_pressed is not null || _dragCandidate is not null))
        {
            if (!_dragging && _dragCandidate is not null && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _dragCandidate.OnBeginDrag(pos);
            }

            if (_dragging && _dragCandidate is not null && pos != _lastPosition)
            {
                _dragCandidate.OnDrag(pos, pos - _lastPosition);
            }

            _lastPosition = pos;
        }

        if (input.PointerReleased)
        {
            if (_dragging)
            {
                _dragCandidate?.OnEndDrag(pos);
            }

            if (_pressed is IPointerPressHandler ph)
            {
                ph.OnPointerUp(pos);
            }

            if (!_dragging && _pressed is IPointerClickHandler click && _pressed.IsActiveAndEnabled)
            {
                var hitNow = HitTest(scene.Root, pos);
                if (ReferenceEquals(FindHandler<IPointerClickHandler>(hitNow), click))
                {
                    LastClicked = click;
                    ClickCount++;
                    click.OnPointerClick();
                }
            }

            _pressed = null;
            _dragCandidate = null;
            _dragging = false;
        }

        if (input.Wheel != 0)
        {
            FindHandler<IScrollHandler>(HitTest(scene.Root, pos))?.OnScroll(input.Wheel);
        }

        Focused?.OnKeyboard(input);
    }

    private static IEnumerable<T> Handlers<T>(Node? from)
        where T : class
    {
        var h = FindHandler<T>(from);
        if (h is not null)
        {
            yield return h;
        }
    }

    /// <summary>
    /// Walks depth first in child order and lets later matches overwrite hit, so the last one drawn
    /// wins. Children are visited even when the point is outside their parent's rect.
    /// </summary>
    private static void Visit(Node node, WorldRect rect, Vector2 localSize, WorldRect? clip, Vector2 point, ref Node? hit)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var blocks = false;
        var clipsChildren = false;
        foreach (var c in node.Components)
        {
            if (!c.Enabled)
            {
                continue;
            }

            if (c is IRaycastFilter filter && !filter.BlocksRaycasts)
            {
                // Leaves before hit is touched, dropping the node and its whole subtree, whatever
                // the order of its components.
                return;
            }

            if (c is IRaycastTarget target && target.RaycastTarget)
            {
                blocks = true;
            }

            if (c is IClipper clipper && clipper.Clips)
            {
                clipsChildren = true;
            }
        }

        // Tested against the ancestors' clip only; the node's own clipping applies to its children
        // below.
        if (blocks && rect.Contains(point) && (clip is null || clip.Value.Contains(point)))
        {
            hit = node;
        }

        var childClip = clip;
        if (clipsChildren)
        {
            childClip = clip is null ? rect : clip.Value.Intersect(rect);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Visit(child, rect.Child(child.Rect, localSize), child.Rect.ResolveSize(localSize), childClip, point, ref hit);
        }
    }
}

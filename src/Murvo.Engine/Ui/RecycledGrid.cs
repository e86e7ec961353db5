using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>
/// Places a long list of entries (each a kind and a rect in this node's space) but builds nodes only for the entries
/// inside the scroll view above it, plus a margin: a node that scrolls out is hidden and kept for the next entry of its
/// kind. Entries are added top to bottom, their bottoms never rising. The node needs no layout group; the owner sets
/// its height.
/// </summary>
public sealed class RecycledGrid : Component, IRevealsNodes
{
    private readonly List<Entry> _entries = [];
    private readonly List<Node?> _shown = [];
    private readonly List<Pooled> _free = [];
    private readonly List<Pooled> _made = [];
    private int _first;
    private int _end;

    /// <summary>Makes and binds the nodes.</summary>
    public IRecycledGridSource? Source { get; set; }

    /// <summary>Canvas units built beyond each edge of the view, so a scroll finds the next row ready.</summary>
    public float Margin { get; set; } = 480;

    /// <summary>Number of entries.</summary>
    public int Count => _entries.Count;

    /// <summary>The lowest bottom edge among the entries (0 when there are none).</summary>
    public float Extent { get; private set; }

    /// <summary>Nodes showing an entry now.</summary>
    public int ShownCount => _end - _first - CountUnbuilt();

    /// <summary>Every node this grid made and still holds, shown or kept for reuse.</summary>
    public int NodeCount => _made.Count;

    /// <summary>Drops every entry; their nodes are hidden and kept for reuse.</summary>
    public void Clear()
    {
        for (var i = _first; i < _end; i++)
        {
            Release(i);
        }

        _entries.Clear();
        _shown.Clear();
        _first = 0;
        _end = 0;
        Extent = 0;
    }

    /// <summary>Adds an entry of <paramref name="kind"/> at a top-left point of this node with a size; returns its index.</summary>
    public int Add(int kind, float x, float y, float width, float height)
    {
        _entries.Add(new Entry(kind, new Vector2(x, y), new Vector2(width, height)));
        _shown.Add(null);
        Extent = MathF.Max(Extent, y + height);
        return _entries.Count - 1;
    }

    /// <summary>The node showing entry <paramref name="index"/>, or null while it is out of view.</summary>
    public Node? NodeAt(int index) => index >= 0 && index < _shown.Count ? _shown[index] : null;

    /// <summary>The index of the entry whose node carries <paramref name="nodeName"/>, or -1.</summary>
    public int IndexOf(string nodeName)
    {
        if (Source is null)
        {
            return -1;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (Source.NameOf(i) == nodeName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when <paramref name="node"/> is one of this grid's nodes (shown or kept).</summary>
    public bool Manages(Node node)
    {
        foreach (var p in _made)
        {
            if (ReferenceEquals(p.Node, node))
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public bool Reveal(string nodeName)
    {
        ArgumentNullException.ThrowIfNull(nodeName);

        // a hidden list shows nothing, whatever it holds
        if (!Node.ActiveInHierarchy)
        {
            return false;
        }

        var index = IndexOf(nodeName);
        if (index < 0)
        {
            return false;
        }

        if (Node.GetComponentInParent<ScrollRect>() is { } scroll)
        {
            var entry = _entries[index];
            var me = Node.GetWorldRect();
            var view = (scroll.Viewport ?? scroll.Node).GetWorldRect();
            var top = me.Y + (entry.Position.Y * ScaleY(me));
            var bottom = top + (entry.Size.Y * ScaleY(me));
            var delta = 0f;
            if (top < view.Y)
            {
                delta = top - view.Y;
            }
            else if (bottom > view.Bottom)
            {
                // a tall entry shows its top
                delta = MathF.Min(bottom - view.Bottom, top - view.Y);
            }

            if (delta != 0)
            {
                scroll.StopMovement();
                scroll.SetOffset(scroll.ScrollOffset + (delta / ScaleY(scroll.Node.GetWorldRect())));
            }
        }

        Refresh();
        return true;
    }

    /// <summary>Builds the entries in view now and hides the nodes of those that left it.</summary>
    public void Refresh()
    {
        if (Source is null)
        {
            return;
        }

        var (top, bottom) = Band();
        var first = FirstEndingAtOrBelow(top);
        var end = first;
        while (end < _entries.Count && _entries[end].Position.Y < bottom)
        {
            end++;
        }

        for (var i = _first; i < _end; i++)
        {
            if (i < first || i >= end)
            {
                Release(i);
            }
        }

        var built = false;
        for (var i = first; i < end; i++)
        {
            if (_shown[i] is { } node && (node.IsDestroyed || node.IsDestroyPending))
            {
                _shown[i] = null;
                _made.RemoveAll(p => ReferenceEquals(p.Node, node));
            }

            if (_shown[i] is null)
            {
                built |= Show(i);
            }
        }

        _first = first;
        _end = end;
        if (built)
        {
            // children in the order of their entries, as a built-out list would have them; kept nodes and the node's
            // own children follow
            var k = 0;
            for (var i = first; i < end; i++)
            {
                if (_shown[i] is { } node)
                {
                    node.SiblingIndex = k++;
                }
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate() => Refresh();

    private static float ScaleY(WorldRect rect) => rect.Scale.Y > 0 ? rect.Scale.Y : 1;

    private (float Top, float Bottom) Band()
    {
        var scroll = Node.GetComponentInParent<ScrollRect>();
        if (scroll is null)
        {
            return (float.MinValue, float.MaxValue);
        }

        var me = Node.GetWorldRect();
        var view = (scroll.Viewport ?? scroll.Node).GetWorldRect();
        var scale = ScaleY(me);
        return (((view.Y - me.Y) / scale) - Margin, ((view.Bottom - me.Y) / scale) + Margin);
    }

    private int FirstEndingAtOrBelow(float top)
    {
        // bottoms never rise, so the first entry reaching into the band is found by halving
        var (lo, hi) = (0, _entries.Count);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var e = _entries[mid];
            if (e.Position.Y + e.Size.Y <= top)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private bool Show(int index)
    {
        var entry = _entries[index];
        var node = TakeFree(entry.Kind);
        if (node is null)
        {
            node = Source!.Create(index, Node);
            if (node is null)
            {
                return false;
            }

            if (!ReferenceEquals(node.Parent, Node))
            {
                node.SetParent(Node);
            }

            _made.Add(new Pooled(node, entry.Kind, node.Name));
        }

        Place(node, entry);
        node.SetActive(true);
        Source!.Bind(node, index);
        node.Name = Source.NameOf(index);
        _shown[index] = node;
        return true;
    }

    private void Release(int index)
    {
        if (index >= _shown.Count || _shown[index] is not { } node)
        {
            return;
        }

        _shown[index] = null;
        if (node.IsDestroyed || node.IsDestroyPending)
        {
            return;
        }

        node.SetActive(false);
        foreach (var p in _made)
        {
            if (ReferenceEquals(p.Node, node))
            {
                // a kept node answers to no entry's name
                node.Name = p.Name;
                _free.Add(p);
                return;
            }
        }
    }

    private Node? TakeFree(int kind)
    {
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var p = _free[i];
            if (p.Node.IsDestroyed || p.Node.IsDestroyPending)
            {
                _free.RemoveAt(i);
                _made.Remove(p);
                continue;
            }

            if (p.Kind == kind)
            {
                _free.RemoveAt(i);
                return p.Node;
            }
        }

        return null;
    }

    private static void Place(Node node, Entry entry)
    {
        var r = node.Rect;
        var scale = r.Scale;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Size = new Vector2(scale.X == 0 ? 0 : entry.Size.X / scale.X, scale.Y == 0 ? 0 : entry.Size.Y / scale.Y);
        r.Position = entry.Position + (r.Pivot * entry.Size);
    }

    private int CountUnbuilt()
    {
        var n = 0;
        for (var i = _first; i < _end; i++)
        {
            if (_shown[i] is null)
            {
                n++;
            }
        }

        return n;
    }

    private readonly record struct Entry(int Kind, Vector2 Position, Vector2 Size);

    private readonly record struct Pooled(Node Node, int Kind, string Name);
}

using Murvo.Engine.Loop;

namespace Murvo.Engine.Scene;

/// <summary>The scene: a root node sized to the reference canvas, creation of joining components and deferred destroys.</summary>
public sealed class SceneTree
{
    /// <summary>Width of the reference canvas.</summary>
    public const float CanvasWidth = 1080;

    /// <summary>Height of the reference canvas.</summary>
    public const float CanvasHeight = 1920;

    private readonly List<Node> _destroyQueue = [];

    internal SceneTree(GameLoop loop)
    {
        Loop = loop;
        Root = new Node("Canvas");
        Root.Rect.Set(0, 0, CanvasWidth, CanvasHeight);
        Root.AttachAsRoot(this);
    }

    /// <summary>The loop that runs this scene.</summary>
    public GameLoop Loop { get; }

    /// <summary>The root node (the canvas).</summary>
    public Node Root { get; }

    /// <summary>Adds a node under the root (or a given parent) and returns it.</summary>
    public Node Add(Node node, Node? parent = null)
    {
        (parent ?? Root).AddChild(node);
        return node;
    }

    /// <summary>Builds a template and puts the copy under <paramref name="parent"/>.</summary>
    public Node Instantiate(Func<Node> template, Node parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var node = template();
        parent.AddChild(node);
        return node;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in tree order.</summary>
    public T? FindFirstOfType<T>(bool includeInactive = false)
        where T : class => Root.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in tree order.</summary>
    public List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : class => Root.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Visits every node in drawing order (pre-order); returning false skips a node's subtree.</summary>
    public static void Walk(Node node, Func<Node, bool> visit)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(visit);
        if (!visit(node))
        {
            return;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], visit);
        }
    }

    internal void OnAttached(Node subtree)
    {
        // creation runs for every component of the new subtree in tree order, active or not
        var created = new List<Component>();
        CollectUncreated(subtree, created);
        foreach (var c in created)
        {
            if (!c.IsCreated && !c.IsDestroyed && ReferenceEquals(c.Node.Scene, this))
            {
                CreateComponent(c);
            }
        }

        if (subtree.ActiveInHierarchy)
        {
            Node.NotifyActiveChanged(subtree, true);
        }
    }

    internal void CreateComponent(Component c)
    {
        if (c.IsCreated)
        {
            return;
        }

        c.IsCreated = true;
        Loop.Guard(c.OnCreate, c, "OnCreate");
    }

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void ApplyDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in batch)
            {
                if (node.IsDestroyed)
                {
                    continue;
                }

                var components = node.GetComponentsInChildren<Component>(includeInactive: true);
                var wasActive = components.Where(c => c.Node.ActiveInHierarchy).ToHashSet();
                foreach (var c in components)
                {
                    if (wasActive.Contains(c))
                    {
                        c.RaiseDisabled();
                    }

                    Loop.Routines.StopAll(c);
                }

                // the destroyed hook still sees its node in the scene, as it was during the frame
                foreach (var c in components)
                {
                    if (c.IsCreated)
                    {
                        Loop.Guard(c.OnDestroyed, c, "OnDestroyed");
                    }
                }

                node.DetachForDestroy();
                node.MarkDestroyed();
            }
        }
    }

    private static void CollectUncreated(Node node, List<Component> list)
    {
        foreach (var c in node.Components)
        {
            if (!c.IsCreated)
            {
                list.Add(c);
            }
        }

        foreach (var child in node.Children)
        {
            CollectUncreated(child, list);
        }
    }
}

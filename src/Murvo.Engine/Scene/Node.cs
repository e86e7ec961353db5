using System.Numerics;

namespace Murvo.Engine.Scene;

/// <summary>An object of the scene tree: a name, an active flag, a rect on the canvas, children and components.</summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates a detached node; it joins a scene when added under a node that is in one.</summary>
    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>The node's name, used by find and in logs.</summary>
    public string Name { get; set; }

    /// <summary>Placement inside the parent.</summary>
    public RectTransform Rect { get; } = new();

    /// <summary>The parent, or null for a root or a detached node.</summary>
    public Node? Parent { get; private set; }

    /// <summary>The scene this node belongs to, or null while detached.</summary>
    public SceneTree? Scene { get; private set; }

    /// <summary>The children in drawing order.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>True once destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once a destroy has been requested.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
            {
                if (!n._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Position among the parent's children.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
            {
                return;
            }

            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Switches the node on or off; components hear of the change in hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Scene is not null)
        {
            // the node switched itself: its own components hear of it whatever its flag says now
            NotifyActiveChanged(this, isActive, switched: true);
        }
    }

    /// <summary>Returns child number <paramref name="index"/>.</summary>
    public Node GetChild(int index) => _children[index];

    /// <summary>Adds a child at the end (or at an index) and returns it.</summary>
    public Node AddChild(Node child, int index = -1)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this, index);
        return child;
    }

    /// <summary>Creates a child node with the given name and placement.</summary>
    public Node CreateChild(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    {
        var child = new Node(name);
        child.Rect.Set(x, y, width, height);
        return AddChild(child);
    }

    /// <summary>Moves the node under a new parent (null detaches it).</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (ReferenceEquals(parent, this))
        {
            throw new InvalidOperationException("a node cannot be its own parent");
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("a node cannot be moved under its own descendant");
            }
        }

        var wasActive = Scene is not null && ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count)
            {
                parent._children.Add(this);
            }
            else
            {
                parent._children.Insert(index, this);
            }
        }

        var newScene = parent?.Scene;
        if (!ReferenceEquals(newScene, Scene))
        {
            SetSceneRecursive(newScene);
            if (newScene is not null)
            {
                newScene.OnAttached(this);
            }
        }
        else if (Scene is not null)
        {
            var isActive = ActiveInHierarchy;
            if (wasActive != isActive)
            {
                NotifyActiveChanged(this, isActive);
            }
        }
    }

    /// <summary>Moves the node to the end of its parent's children (drawn on top).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the node to the front of its parent's children (drawn first).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Finds the first descendant (depth first) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }

            var found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; in a scene it is created at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds an existing component instance.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null)
        {
            throw new InvalidOperationException("the component already belongs to a node");
        }

        component.Node = this;
        _components.Add(component);
        if (Scene is not null)
        {
            Scene.CreateComponent(component);
            if (ActiveInHierarchy)
            {
                component.RaiseEnabled();
            }
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this node.</summary>
    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.OfType<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Asks for the node to be destroyed at the end of the frame (at once when detached).</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (Scene is null)
        {
            SetParent(null);
            MarkDestroyed();
            return;
        }

        IsDestroyPending = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Destroys every child (each at the end of the frame).</summary>
    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray())
        {
            c.Destroy();
        }
    }

    /// <summary>The node's resolved rect on the canvas.</summary>
    public WorldRect GetWorldRect()
    {
        if (Parent is null)
        {
            var size = Rect.Size;
            return new WorldRect(Rect.Position.X, Rect.Position.Y, size.X * Rect.Scale.X, size.Y * Rect.Scale.Y, Rect.Scale);
        }

        return Parent.GetWorldRect().Child(Rect, Parent.GetLocalSize());
    }

    /// <summary>The node's own size before scale, resolving stretched anchors against the parent.</summary>
    public Vector2 GetLocalSize() => Parent is null ? Rect.Size : Rect.ResolveSize(Parent.GetLocalSize());

    /// <inheritdoc/>
    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    internal void AttachAsRoot(SceneTree scene) => Scene = scene;

    internal void MarkDestroyed()
    {
        foreach (var c in _children)
        {
            c.MarkDestroyed();
        }

        foreach (var c in _components)
        {
            c.MarkDestroyed();
        }

        IsDestroyed = true;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        SetSceneRecursive(null);
    }

    internal static void NotifyActiveChanged(Node node, bool active, bool switched = false)
    {
        // only the nodes whose own flag allows it change state with their ancestor
        if (!switched && !node._activeSelf)
        {
            return;
        }

        foreach (var c in node._components.ToArray())
        {
            if (active)
            {
                c.RaiseEnabled();
            }
            else
            {
                c.RaiseDisabled();
            }
        }

        foreach (var child in node._children.ToArray())
        {
            NotifyActiveChanged(child, active);
        }
    }

    private void SetSceneRecursive(SceneTree? scene)
    {
        Scene = scene;
        foreach (var c in _children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectComponents(list, includeInactive);
        }
    }
}

using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. All hooks are called on the loop's thread:
/// <see cref="OnCreate"/> once when the component joins a scene, <see cref="OnStart"/> once before its first
/// <see cref="OnUpdate"/>, then per frame and per fixed step while it is enabled and its node is active in hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node that carries this component.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The scene of the node, or null while detached.</summary>
    public SceneTree? Scene => Node?.Scene;

    /// <summary>The loop that runs the scene.</summary>
    public GameLoop? Loop => Node?.Scene?.Loop;

    /// <summary>The loop's clock.</summary>
    public GameTime Time => Loop?.Time ?? GameTime.Detached;

    /// <summary>When false the component gets no per-frame or fixed-step calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True once OnCreate has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True once OnStart has run.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>True once the component's node has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the component is enabled and its node is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var loop = Loop ?? throw new InvalidOperationException("routines need a component that is in a scene");
        return loop.Routines.Start(routine, this);
    }

    /// <summary>Stops a routine started by this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Loop?.Routines.StopAll(this);

    /// <summary>The first component of type <typeparamref name="T"/> on the same node.</summary>
    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Called once when the component joins a scene, even while its node is inactive.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called once, the first frame the component is active, before its first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while active.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called every fixed step (0.02 s of scaled time by default) while active.</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Called when the node becomes active in hierarchy (after creation).</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called when the node stops being active in hierarchy.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called on active components when the window gains or loses focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Called once when the node is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    internal void RaiseEnabled()
    {
        if (IsCreated && !IsDestroyed)
        {
            OnEnabled();
        }
    }

    internal void RaiseDisabled()
    {
        if (IsCreated && !IsDestroyed)
        {
            OnDisabled();
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}

using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Typed publish-and-subscribe hub; queued events are delivered once per frame.</summary>
public sealed class AppEventManager : Component
{
    /// <summary>Bound the number of queued events handled per frame.</summary>
    public bool _limitQueueProcessing;

    /// <summary>The bound used when limiting is on.</summary>
    public int _processingLimitPerTick { get; } = 32;

    /// <summary>Events waiting for the next drain.</summary>
    public readonly Queue<object?> _eventQueue = new();

    /// <summary>Per exact event type, the ordered chain of internal listeners.</summary>
    public readonly Dictionary<Type, EventDelegate> _delegates = [];

    /// <summary>Which internal listener was made for which subscriber.</summary>
    /// <remarks>Delegate equality is target and method, so two delegates over the same method of one object are one key.</remarks>
    public readonly Dictionary<Delegate, EventDelegate> _delegateLookup = [];

    /// <summary>Subscribes <paramref name="del"/> to events of exact type <typeparamref name="T"/>; a known subscriber is ignored.</summary>
    public void AddListener<T>(EventDelegate<T> del)
        where T : AppEvent
    {
        ArgumentNullException.ThrowIfNull(del);
        if (_delegateLookup.ContainsKey(del))
        {
            return;
        }

        EventDelegate internalDelegate = e => del((T)e);
        _delegateLookup[del] = internalDelegate;
        _delegates[typeof(T)] = _delegates.TryGetValue(typeof(T), out var chain)
            ? chain + internalDelegate
            : internalDelegate;
    }

    /// <summary>Unsubscribes <paramref name="del"/>; a subscriber never added is ignored.</summary>
    public void RemoveListener<T>(EventDelegate<T> del)
        where T : AppEvent
    {
        ArgumentNullException.ThrowIfNull(del);
        if (!_delegateLookup.TryGetValue(del, out var internalDelegate))
        {
            return;
        }

        if (!_delegates.TryGetValue(typeof(T), out var chain))
        {
            return;
        }

        var shortened = chain - internalDelegate;
        if (shortened is null)
        {
            _delegates.Remove(typeof(T));
        }
        else
        {
            _delegates[typeof(T)] = shortened;
        }

        _delegateLookup.Remove(del);
    }

    /// <summary>A new event object of type <typeparamref name="T"/>.</summary>
    public T GetEvent<T>()
        where T : AppEvent, new() => new();

    /// <summary>Queues <paramref name="evt"/> for the next drain when its exact type has a listener; otherwise drops it and returns false.</summary>
    public bool QueueEvent(AppEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!_delegates.ContainsKey(evt.GetType()))
        {
            return false;
        }

        _eventQueue.Enqueue(evt);
        return true;
    }

    /// <summary>Delivers <paramref name="evt"/> at once to the listeners of its exact type.</summary>
    public void TriggerEvent(AppEvent? evt)
    {
        if (evt is null || !_delegates.TryGetValue(evt.GetType(), out var chain))
        {
            return;
        }

        foreach (var listener in chain.GetInvocationList())
        {
            try
            {
                ((EventDelegate)listener)(evt);
            }
            catch (Exception ex)
            {
                // one failing listener must not keep the event from the others
                AppLog.NonFatal(ex, $"listener of {evt.GetType().Name} failed");
            }
        }
    }

    /// <summary>Empties the queue; with <paramref name="isOnlyEventQueue"/> false it also forgets every subscription.</summary>
    public void RemoveAll(bool isOnlyEventQueue)
    {
        _eventQueue.Clear();
        if (!isOnlyEventQueue)
        {
            _delegates.Clear();
            _delegateLookup.Clear();
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var counter = 0;
        // events queued by listeners during the drain are handled in the same drain
        while (_eventQueue.Count > 0 && !(_limitQueueProcessing && counter > _processingLimitPerTick))
        {
            var evt = _eventQueue.Dequeue();
            TriggerEvent(evt as AppEvent);
            if (_limitQueueProcessing)
            {
                counter++;
            }
        }
    }
}

namespace Murvo.Engine.Ui;

/// <summary>An ordered list of actions: remove all, add, invoke in the order added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _actions = [];

    /// <summary>Number of actions.</summary>
    public int Count => _actions.Count;

    /// <summary>Appends an action.</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    /// <summary>Removes one action.</summary>
    public void RemoveListener(Action action) => _actions.Remove(action);

    /// <summary>Removes every action.</summary>
    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>Runs the actions in order.</summary>
    public void Invoke()
    {
        foreach (var a in _actions.ToArray())
        {
            a();
        }
    }
}

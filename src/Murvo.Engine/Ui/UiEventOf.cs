namespace Murvo.Engine.Ui;

/// <summary>An ordered list of actions taking a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _actions = [];

    /// <summary>Number of actions.</summary>
    public int Count => _actions.Count;

    /// <summary>Appends an action.</summary>
    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    /// <summary>Removes one action.</summary>
    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    /// <summary>Removes every action.</summary>
    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>Runs the actions in order with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var a in _actions.ToArray())
        {
            a(value);
        }
    }
}

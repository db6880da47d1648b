namespace Stillshot.Engine;

/// <summary>
/// An event bound in the scene: the actions a designer hooked up, run in the order they were added.
/// A clone of its object gets its own copy of the list.
/// </summary>
[Serializable]
public sealed class DesignerEvent
{
    private readonly List<Action> _actions = new();
    private Action[]? _running;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
        _running = null;
    }

    public void RemoveListener(Action action)
    {
        if (_actions.Remove(action)) _running = null;
    }

    /// <summary>Runs every action in order; an action added or removed by one of them counts from the next call.</summary>
    public void Invoke()
    {
        var actions = _running ??= _actions.ToArray();
        for (int i = 0; i < actions.Length; i++) actions[i]();
    }
}

/// <summary>A designer event whose actions get one argument (the control that raised it, say).</summary>
[Serializable]
public sealed class DesignerEvent<T>
{
    private readonly List<Action<T>> _actions = new();
    private Action<T>[]? _running;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
        _running = null;
    }

    public void RemoveListener(Action<T> action)
    {
        if (_actions.Remove(action)) _running = null;
    }

    /// <summary>Runs every action in order with <paramref name="arg"/>; an action added or removed by one of them counts from the next call.</summary>
    public void Invoke(T arg)
    {
        var actions = _running ??= _actions.ToArray();
        for (int i = 0; i < actions.Length; i++) actions[i](arg);
    }
}

namespace Stillshot.Engine;

/// <summary>
/// An event bound in the scene: the actions a designer hooked up, run in the order they were added.
/// A clone of its object gets its own copy of the list.
/// </summary>
[Serializable]
public sealed class DesignerEvent
{
    private readonly List<Action> _actions = new();

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    public void RemoveListener(Action action) => _actions.Remove(action);

    /// <summary>Runs every action in order; an action added or removed by one of them counts from the next call.</summary>
    public void Invoke()
    {
        int count = _actions.Count;
        for (int i = 0; i < count && i < _actions.Count; i++) _actions[i]();
    }
}

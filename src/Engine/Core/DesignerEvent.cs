namespace Stillshot.Engine;

/// <summary>
/// An event whose listeners the designer wires on the object: <see cref="Invoke"/> calls them in
/// list order. A clone gets a copy of the list, with listeners bound to the template's components
/// rebound to the copy's.
/// </summary>
[Serializable]
public sealed class DesignerEvent
{
    public List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A designer event that hands its listeners one argument.</summary>
[Serializable]
public sealed class DesignerEvent<T>
{
    public List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void Invoke(T arg)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](arg);
    }
}

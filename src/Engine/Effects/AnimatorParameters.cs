namespace Stillshot.Engine;

/// <summary>
/// An animator's parameters of one kind, by name. An animator has a handful, read every frame, so they sit
/// side by side in two small arrays and are found by a walk that first compares the name by reference (the
/// game passes the same literal each time) instead of hashing it.
/// </summary>
internal sealed class AnimatorParameters<T>
{
    private string[] _names = new string[4];
    private T[] _values = new T[4];
    private int _count;

    public bool TryGetValue(string name, out T value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            value = default!;
            return false;
        }
        value = _values[i];
        return true;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    public void Set(string name, T value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    public void Remove(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        _count--;
        _names[i] = _names[_count];
        _values[i] = _values[_count];
        _names[_count] = null!;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_names[i], name)) return i;
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}

namespace Stillshot.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs: lifecycle calls wait until the whole scene exists.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Finds a root object by name, then any object by name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name) return _roots[i];
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (_roots.Contains(obj)) return;
        _roots.Add(obj);
        Transform.HierarchyChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_roots.Remove(obj)) Transform.HierarchyChanged();
    }
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    private static SceneObject? FindIn(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c.SceneObject;
            var deeper = FindIn(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

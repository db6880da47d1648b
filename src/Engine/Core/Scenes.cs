namespace Stillshot.Engine;

public enum LoadMode { Single, Additive }

/// <summary>
/// Scenes registered by name and build index and built by code. A load requested during a frame
/// happens at the end of that frame (after destruction); a single load unloads every other scene,
/// except the objects kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly List<(string Name, Action<Scene> Build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(int Index, LoadMode Mode)> _pending = new();
    private readonly List<SceneObject> _keepAfterBuild = new();
    private readonly Runtime _runtime;
    private Scene? _persistent;
    private bool _applying;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene new objects go to and whose name <see cref="Scenes.ActiveSceneName"/> reports.</summary>
    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _registry.Count; i++)
            if (_registry[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a load at the end of the frame (at once when no frame is running).</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        Load(index, mode);
    }

    public void Load(int buildIndex, LoadMode mode = LoadMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}");
        _pending.Add((buildIndex, mode));
        if (!_runtime.InFrame && !_applying) ApplyPendingLoads();
    }

    /// <summary>Moves a root object to the scene that survives single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene is { IsBuilding: true })
        {
            // Asked for by a scene builder: the object is created with its scene first, then moved.
            if (!_keepAfterBuild.Contains(root)) _keepAfterBuild.Add(root);
            return;
        }
        _persistent ??= CreatePersistent();
        if (root.Scene == _persistent) return;
        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.SetSceneRecursive(_persistent);
    }

    internal bool HasPendingLoads => _pending.Count > 0;

    internal void ApplyPendingLoads()
    {
        if (_applying) return;
        _applying = true;
        try { ApplyQueue(); }
        finally
        {
            _applying = false;
            _pending.Clear(); // after a failed build too, so it is not retried every frame
        }
    }

    private void ApplyQueue()
    {
        // Loads requested while a scene is built or created (a loader on creation) run after it, in order.
        for (int n = 0; n < _pending.Count; n++)
        {
            var (index, mode) = _pending[n];
            if (mode == LoadMode.Single) UnloadAllButPersistent();
            var (name, build) = _registry[index];
            var scene = new Scene(name, index) { IsBuilding = true };
            _loaded.Add(scene);
            var previousActive = ActiveScene;
            ActiveScene = scene;
            try
            {
                build(scene);
            }
            catch
            {
                // A scene whose builder failed is dropped whole; nothing of it gets created.
                _keepAfterBuild.Clear();
                Unload(scene, raiseEvent: false);
                ActiveScene = previousActive;
                throw;
            }
            scene.IsBuilding = false;
            scene.IsLoaded = true;
            // An additive load leaves the active scene as it was, unless there was none.
            if (mode == LoadMode.Additive && previousActive is not null && previousActive != _persistent) ActiveScene = previousActive;
            for (int i = 0; i < scene.RootObjects.Count; i++) scene.RootObjects[i].RefreshActiveNoCalls();
            _runtime.AwakenScene(scene);
            for (int i = 0; i < _keepAfterBuild.Count; i++)
                if (SceneObject.IsAlive(_keepAfterBuild[i])) KeepAcrossLoads(_keepAfterBuild[i]);
            _keepAfterBuild.Clear();
            SceneLoaded?.Invoke(scene);
        }
    }

    /// <summary>Destroys every scene (used when the runtime shuts down).</summary>
    internal void UnloadEverything()
    {
        UnloadAllButPersistent();
        if (_persistent is not null) Unload(_persistent);
        _persistent = null;
    }

    private void UnloadAllButPersistent()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i] != _persistent) Unload(_loaded[i]);
    }

    private void Unload(Scene scene, bool raiseEvent = true)
    {
        for (int i = scene.RootObjects.Count - 1; i >= 0; i--)
        {
            var root = scene.RootObjects[i];
            root.DestroyRequested = true;
            root.DestroyNow();
        }
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = null;
        if (raiseEvent) SceneUnloaded?.Invoke(scene);
    }

    private Scene CreatePersistent()
    {
        var s = new Scene("KeptAcrossLoads", -1) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class Scenes
{
    private static SceneManager M => Runtime.Current.Scenes;

    public static string ActiveSceneName => M.ActiveScene?.Name ?? "";
    public static Scene? ActiveScene => M.ActiveScene;

    public static event Action<Scene> SceneLoaded
    {
        add => M.SceneLoaded += value;
        remove => M.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => M.SceneUnloaded += value;
        remove => M.SceneUnloaded -= value;
    }

    public static int Register(string name, Action<Scene> build) => M.Register(name, build);
    public static void Load(string name, LoadMode mode = LoadMode.Single) => M.Load(name, mode);
    public static void Load(int buildIndex, LoadMode mode = LoadMode.Single) => M.Load(buildIndex, mode);
    public static void KeepAcrossLoads(SceneObject obj) => M.KeepAcrossLoads(obj);
}

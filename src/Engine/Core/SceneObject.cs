using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A named object in a scene with a tag, a physics layer, an active flag, a transform and components.
/// An object outside every scene is a template: it takes no part in the frame and is cloned by
/// <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the active scene (or a template, when no scene is loaded).</summary>
    public SceneObject(string name = "Object") : this(name, Runtime.CurrentOrNull?.Scenes.ActiveScene) { }

    /// <summary>Creates an object at the root of <paramref name="scene"/>; a null scene makes a template.</summary>
    public SceneObject(string name, Scene? scene) : this(name, scene, new Transform()) { }

    /// <summary>Creates an object whose transform is <paramref name="transform"/> (a UI rectangle, for instance).</summary>
    internal SceneObject(string name, Scene? scene, Transform transform)
    {
        _components = new List<Component>();
        Name = name;
        Transform = AddComponentInternal(transform);
        Scene = scene;
        ActiveInHierarchy = scene is not null;
        scene?.AddRoot(this);
    }

    /// <summary>
    /// Creates a template part that has no transform yet, with room for <paramref name="components"/>
    /// components: a copy under construction, which gets its transform from <see cref="AttachTransform"/>.
    /// </summary>
    internal SceneObject(string name, int components)
    {
        _components = new List<Component>(components);
        Name = name;
        Transform = null!;
    }

    /// <summary>Gives an object made without a transform its transform, as its first component.</summary>
    internal void AttachTransform(Transform transform) => Transform = AddComponentInternal(transform);

    /// <summary>Creates an object outside every scene (never active), to be cloned by <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Physics layer index (0 to 31), see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Interlocked.Increment(ref s_layerChanges);
        }
    }

    private static int s_layerChanges;

    /// <summary>Changes whenever any object's layer changes, so that the physics world knows to sort its colliders by layer again.</summary>
    internal static int LayerChanges => Volatile.Read(ref s_layerChanges);

    public Transform Transform { get; private set; }

    /// <summary>The scene this object lives in; null for templates and their parts.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            Transform?.MarkLookChanged();
            for (int i = 0; i < _components.Count; i++) _components[i].ObjectActive = value;
        }
    }

    private bool _activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyRequested;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when <paramref name="obj"/> is not null and was not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when <paramref name="component"/> is not null and its object was not destroyed.</summary>
    public static bool IsAlive(Component? component) => component is { IsAlive: true };

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        AddComponentInternal(component);
        if (Scene is { IsBuilding: false } && ActiveInHierarchy) Runtime.Current.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; behaviours below it get their enable or disable calls at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Requests destruction of <paramref name="obj"/> and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        var rt = Runtime.CurrentOrNull;
        if (rt is null || obj.Scene is null) obj.DestroyNow();
        else rt.QueueDestroy(obj);
    }

    /// <summary>Requests removal of one component at the end of the frame (a transform cannot be removed).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object");
        var rt = Runtime.CurrentOrNull;
        if (rt is null) component.SceneObject.RemoveComponentNow(component);
        else rt.QueueDestroy(component);
    }

    /// <summary>Clones <paramref name="template"/> (its hierarchy and components) under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Cloner.Clone(template, parent, null, null);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, parent, position, rotation);

    /// <summary>Clones the object of <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        int index = component.SceneObject._components.IndexOf(component);
        return (T)Instantiate(component.SceneObject, parent)._components[index];
    }

    public override string ToString() => Name;

    internal T AddComponentInternal<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object {Name}");
        component.Attach(this);
        component.ObjectActive = _activeInHierarchy;
        _components.Add(component);
        Transform?.MarkLookChanged();
        component.OnAttached();
        return component;
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Called by <see cref="Transform.SetParent"/>: the object joins its new parent's scene and activity.</summary>
    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        var oldScene = Scene;
        if (parent is null)
        {
            var scene = oldScene ?? Runtime.CurrentOrNull?.Scenes.ActiveScene;
            scene?.AddRoot(this);
            if (scene != oldScene) SetSceneRecursive(scene);
        }
        else
        {
            oldScene?.RemoveRoot(this);
            if (parent.SceneObject.Scene != oldScene) SetSceneRecursive(parent.SceneObject.Scene);
        }
        bool wasTemplate = oldScene is null && Scene is not null;
        if (wasTemplate && !Scene!.IsBuilding)
        {
            // A template part moved into a live scene: it is created like an instantiated object.
            RefreshActiveNoCalls();
            Runtime.Current.AwakenTree(this);
        }
        else
        {
            RefreshActive();
        }
    }

    private bool ComputeActive() =>
        Scene is not null && _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>Recomputes activity down the tree, raising enable and disable calls where it changed.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == ActiveInHierarchy) return;
        var rt = Runtime.CurrentOrNull;
        bool calls = rt is not null && Scene is { IsBuilding: false };
        if (now && calls)
        {
            // The whole subtree wakes as one batch: behaviours never created get OnCreate before any OnEnable.
            RefreshActiveNoCalls();
            rt!.AwakenTree(this);
            return;
        }
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            if (calls) rt!.OnActiveChanged(_components[i], now);
            else _components[i].OnActiveChanged(now);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
    }

    /// <summary>Recomputes activity down the tree without lifecycle calls (before a batch awakening).</summary>
    internal void RefreshActiveNoCalls()
    {
        ActiveInHierarchy = ComputeActive();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveNoCalls();
    }

    /// <summary>Destroys this object and its children now: disable and destroy calls, then detachment.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var rt = Runtime.CurrentOrNull;
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.DestroyNow();
        for (int i = 0; i < _components.Count; i++) rt?.OnComponentDestroyed(_components[i]);
        for (int i = 0; i < _components.Count; i++) _components[i].OnDetached();
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        Transform.DetachFromParentForDestroy();
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].MarkGone();
        ActiveInHierarchy = false;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (!_components.Contains(component)) return;
        Runtime.CurrentOrNull?.OnComponentDestroyed(component);
        component.OnDetached();
        component.MarkGone();
        _components.Remove(component);
        Transform.MarkLookChanged();
    }
}

namespace Stillshot.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a transform, a behaviour, a collider, a renderer.
/// Designer fields (public fields, and private ones marked <see cref="DesignerAttribute"/>) are copied
/// when the object is cloned by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object's transform, kept here so that reaching it does not read the object as well.</summary>
    private Transform? _transform;

    /// <summary>What this component is to the UI walk.</summary>
    internal readonly UiRole UiRole;

    protected Component() => UiRole = UiRoles.Of(this);

    /// <summary>The object this component is attached to; set when it is added.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => _transform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True while the component's object is alive (not destroyed).</summary>
    public bool IsAlive => _sceneObject is not null && !_gone;

    /// <summary>The component was removed from its object, or its object destroyed: kept here so that asking whether it is alive does not read the object.</summary>
    private bool _gone;

    /// <summary>Its object's <see cref="SceneObject.ActiveInHierarchy"/>, kept here so that a frame's walk over behaviours does not read every object.</summary>
    internal bool ObjectActive;

    /// <summary>The component was removed, or its object destroyed (set together with the object's own flag); it is no longer alive.</summary>
    internal void MarkGone() => _gone = true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        // An object's transform is its first component, attached before the object has it.
        _transform = this as Transform ?? owner.Transform;
    }

    /// <summary>Tells a replay recording that this component's look changed (nothing to tell before it is attached).</summary>
    private protected void LookChanged() => _transform?.MarkLookChanged();

    /// <summary>Called once when the component is attached, before any behaviour sees it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the object is destroyed, after behaviours got <c>OnDestroy</c>.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called after the component was cloned from a template component, fields already copied.</summary>
    internal virtual void OnCloned(Component source) { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    public override string ToString() => $"{_sceneObject?.Name ?? "(detached)"} ({GetType().Name})";
}

/// <summary>Marks a private field as designer-set: it is copied when its object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute { }

using System.Collections;

namespace Stillshot.Engine;

/// <summary>
/// Base of every script. The runtime calls a hook only on behaviours whose class overrides it.
/// Order within a frame is documented on <see cref="Runtime.Frame"/>.
/// </summary>
public abstract class Behaviour : Component
{
    [Designer] private bool _enabled = true; // copied with its object, so a disabled template behaviour stays disabled

    internal bool Created;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool InStartQueue;
    internal long CreationOrder;
    internal BehaviourHooks Hooks = null!;

    /// <summary>Whether this behaviour takes part in the frame. Turning it off raises <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.CurrentOrNull?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy of a scene.</summary>
    /// <remarks>An object active in the hierarchy is always in a scene: its activity is worked out from its scene's, and again whenever that changes.</remarks>
    public bool IsActiveAndEnabled => _enabled && IsAlive && ObjectActive;

    public SceneObject GameObject => SceneObject;

    /// <summary>On creation: at <c>Instantiate</c>, when its scene is built, or when added to a live object. Runs once.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>On first frame: once, before the first <see cref="OnFrame"/> it takes part in (frame stage 3).</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame (stage 5), on the game clock (<see cref="Time.Delta"/>).</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every physics step (stage 4), before the world steps; <see cref="Time.Delta"/> reads the fixed step.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After every frame (stage 7), once routines, tweens and agents have moved.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>When it becomes enabled and active, after <see cref="OnCreate"/>.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>When it is disabled, its object deactivated, or before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>At the end of the frame in which its object (or itself) was destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger collider started touching one of this object's colliders (after the physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A solid contact started between this object's body and another collider (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a staged routine and runs it up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.CurrentOrNull?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Schedule(this, methodName, delay);

    /// <summary>True while a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsPending(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.CurrentOrNull?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.CurrentOrNull?.Invokes.Cancel(this, methodName);

    public static void Destroy(SceneObject obj) => SceneObject.Destroy(obj);
    public static void Destroy(Component component) => SceneObject.Destroy(component);
}

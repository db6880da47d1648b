using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>
/// Records every lifecycle call as "label.Hook" in <see cref="Journal"/>, with optional actions to run
/// inside some hooks. The journal is static so that clones write to the same one; tests clear it.
/// </summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public string label = "?";
    public Action<Probe>? onCreate, onFirstFrame, onPhysicsStep, onFrame, onAfterFrame;

    public static void Clear() => Journal.Clear();

    /// <summary>The journal entries since <paramref name="from"/>.</summary>
    public static List<string> Since(int from) => Journal.Skip(from).ToList();

    private void Note(string hook) => Journal.Add($"{label}.{hook}");

    protected internal override void OnCreate() { Note(nameof(OnCreate)); onCreate?.Invoke(this); }
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void OnFirstFrame() { Note(nameof(OnFirstFrame)); onFirstFrame?.Invoke(this); }
    protected internal override void OnPhysicsStep() { Note(nameof(OnPhysicsStep)); onPhysicsStep?.Invoke(this); }
    protected internal override void OnFrame() { Note(nameof(OnFrame)); onFrame?.Invoke(this); }
    protected internal override void OnAfterFrame() { Note(nameof(OnAfterFrame)); onAfterFrame?.Invoke(this); }
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
    protected internal override void OnApplicationPause(bool paused) => Note($"{nameof(OnApplicationPause)}({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"{nameof(OnApplicationFocus)}({focused})");
    protected internal override void OnApplicationQuit() => Note(nameof(OnApplicationQuit));

    /// <summary>Marks a point of a routine or delayed call in the journal.</summary>
    public void Mark(string what) => Journal.Add($"{label}.{what}");

    private void InvokedMark() => Mark("Invoked");
}

/// <summary>A behaviour that only wants a few hooks.</summary>
public class FrameOnly : Behaviour
{
    public int frames;
    protected internal override void OnFrame() => frames++;
}

/// <summary>Inherits its per-frame hook from its base class.</summary>
public class DerivedFrameOnly : FrameOnly { }

/// <summary>Hides (does not override) a hook: the runtime must not treat it as one.</summary>
public class HidesFrame : Behaviour
{
    public new void OnFrame() { }
}

/// <summary>A behaviour with no hooks at all.</summary>
public class Idle : Behaviour { }

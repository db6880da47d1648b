using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stillshot.Engine;

/// <summary>
/// What the screen showed, one sample per physics step: the world pose, colour and visibility of
/// every mesh renderer in the loaded scenes, and the main camera's pose. A renderer's sample is kept
/// only when it differs from its previous one, so still scenery costs nothing after the first step.
/// Play it back with <see cref="PosePlayback"/>.
/// </summary>
public sealed class PoseRecording
{
    /// <summary>Steps kept at most (ten minutes of game time); later steps are dropped.</summary>
    public const int MaxSteps = 30_000;

    internal readonly record struct Change(int Index, DrawnPose Pose);

    private readonly Dictionary<MeshRenderer, int> _indices = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<DrawnPose> _last = new();
    private readonly List<int> _seenAt = new();
    private readonly List<Change> _changes = new();
    private readonly List<int> _stepStarts = new();
    private readonly List<CameraPose> _cameras = new();

    /// <summary>Steps recorded so far.</summary>
    public int StepCount => _stepStarts.Count;

    /// <summary>True once <see cref="MaxSteps"/> was reached and later steps were dropped.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Every renderer seen, in the order first seen; a renderer's index in poses is its place here.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Bytes held by the recording's sample lists (their capacity, as allocated).</summary>
    public long MemoryBytes =>
        (long)_changes.Capacity * Unsafe.SizeOf<Change>()
        + (long)_stepStarts.Capacity * sizeof(int)
        + (long)_cameras.Capacity * Unsafe.SizeOf<CameraPose>()
        + (long)_last.Capacity * Unsafe.SizeOf<DrawnPose>()
        + (long)_seenAt.Capacity * sizeof(int)
        + (long)_renderers.Capacity * IntPtr.Size
        + _indices.Count * (IntPtr.Size + 3L * sizeof(int));

    /// <summary>Samples the loaded scenes of <paramref name="runtime"/> and the main camera as one step.</summary>
    public void Capture(Runtime runtime)
    {
        if (StepCount >= MaxSteps)
        {
            if (!Truncated) Log.Warning($"The level recording stopped at {MaxSteps} steps; the replay ends there");
            Truncated = true;
            return;
        }
        int step = _stepStarts.Count;
        _stepStarts.Add(_changes.Count);
        var loaded = runtime.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) Visit(roots[r].Transform, Vector3.Zero, Quaternion.Identity, Vector3.One, step);
        }
        // Renderers not met this step are hidden now (switched off, deactivated or destroyed).
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_seenAt[i] == step || !_last[i].Visible) continue;
            var hidden = _last[i] with { Visible = false };
            _last[i] = hidden;
            _changes.Add(new Change(i, hidden));
        }
        var camera = Camera.Main;
        var previous = _cameras.Count > 0 ? _cameras[^1] : default;
        _cameras.Add(camera is null ? previous : new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
    }

    private void Visit(Transform t, Vector3 parentPosition, Quaternion parentRotation, Vector3 parentScale, int step)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var position = parentPosition + Vector3.Transform(parentScale * t.LocalPosition, parentRotation);
        var rotation = parentRotation * t.LocalRotation;
        var scale = parentScale * t.LocalScale;
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not MeshRenderer { Enabled: true } renderer) continue;
            var color = renderer.EffectiveColor;
            if (color.A > 0f) Sample(renderer, new DrawnPose(position, rotation, scale, color, true), step);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), position, rotation, scale, step);
    }

    private void Sample(MeshRenderer renderer, in DrawnPose pose, int step)
    {
        if (!_indices.TryGetValue(renderer, out int index))
        {
            index = _renderers.Count;
            _indices.Add(renderer, index);
            _renderers.Add(renderer);
            _last.Add(default);
            _seenAt.Add(step);
        }
        _seenAt[index] = step;
        if (_last[index] == pose) return;
        _last[index] = pose;
        _changes.Add(new Change(index, pose));
    }

    internal CameraPose CameraAt(int step) => _cameras[step];

    /// <summary>The changes recorded at <paramref name="step"/>.</summary>
    internal ReadOnlySpan<Change> ChangesAt(int step)
    {
        int start = _stepStarts[step];
        int end = step + 1 < _stepStarts.Count ? _stepStarts[step + 1] : _changes.Count;
        return CollectionsMarshal.AsSpan(_changes).Slice(start, end - start);
    }
}

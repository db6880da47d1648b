using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// What the screen showed, one sample per physics step: the world position, rotation and scale of
/// every drawn object (an object with a mesh renderer, or a solid or spherical collider, which the
/// host may draw a shadow for) in the loaded scenes, the colour and visibility of each of those parts,
/// the points, width and colour of every line renderer, and the main camera's pose. A sample is kept only when it
/// differs from the one before, so still scenery costs nothing after the first step, and renderers
/// sharing an object share its pose. Play it back with <see cref="PosePlayback"/>.
/// </summary>
public sealed class PoseRecording
{
    /// <summary>Steps kept at most (ten minutes of game time); later steps are dropped.</summary>
    public const int MaxSteps = 30_000;

    /// <summary>
    /// Memory the recording may hold; later steps are dropped. A crowded level changes hundreds of poses a
    /// step, so the step limit alone could let one level's recording grow past a gigabyte.
    /// </summary>
    public long MaxBytes { get; init; } = 64L << 20;

    internal readonly record struct Placement(Vector3 Position, Quaternion Rotation);

    /// <summary>A placement as kept: the position whole, the rotation in half precision (within a twentieth of a degree).</summary>
    internal readonly struct PlacementChange(int obj, in Placement placement)
    {
        public readonly int Object = obj;
        private readonly Vector3 _position = placement.Position;
        private readonly Half _x = (Half)placement.Rotation.X, _y = (Half)placement.Rotation.Y, _z = (Half)placement.Rotation.Z, _w = (Half)placement.Rotation.W;

        public Placement Placement => new(_position, Quaternion.Normalize(new Quaternion((float)_x, (float)_y, (float)_z, (float)_w)));
    }
    internal readonly record struct ScaleChange(int Object, Vector3 Scale);
    internal readonly record struct Look(Color Color, bool Visible);
    internal readonly record struct LookChange(int Part, Look Look);

    /// <summary>A line as drawn: its points are <see cref="Count"/> of the kept points from <see cref="Start"/>.</summary>
    internal readonly record struct LineLook(int Start, int Count, float Width, Color Color, bool Visible);
    internal readonly record struct LineChange(int Line, LineLook Look);

    private readonly Dictionary<Transform, int> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Placement> _lastPlacement = new();
    private readonly List<Vector3> _lastScale = new();
    private readonly Dictionary<Component, int> _partIndices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _parts = new();
    private readonly List<int> _partObject = new();
    private readonly List<Look> _lastLook = new();
    private readonly List<int> _seenAt = new();

    private readonly ChunkList<PlacementChange> _placements = new();
    private readonly ChunkList<ScaleChange> _scales = new();
    private readonly ChunkList<LookChange> _looks = new();
    private readonly Dictionary<LineRenderer, int> _lineIndices = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> _lines = new();
    private readonly List<LineLook> _lastLine = new();
    private readonly List<int> _lineSeenAt = new();
    private readonly ChunkList<Vector3> _linePoints = new();
    private readonly ChunkList<LineChange> _lineChanges = new();
    private readonly ChunkList<(int Placements, int Scales, int Looks, int Lines)> _stepStarts = new();
    private readonly ChunkList<CameraPose> _cameras = new();

    /// <summary>Steps recorded so far.</summary>
    public int StepCount => _stepStarts.Count;

    /// <summary>True once <see cref="MaxSteps"/> was reached and later steps were dropped.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Every part seen (a <see cref="MeshRenderer"/> or a <see cref="Collider"/>), in the order first seen; a part's index in poses is its place here.</summary>
    public IReadOnlyList<Component> Parts => _parts;

    /// <summary>Every line renderer seen, in the order first seen.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Drawn objects seen.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>Bytes held by the recording's sample lists and look-ups (their capacity, as allocated).</summary>
    public long MemoryBytes =>
        _placements.Bytes + _scales.Bytes + _looks.Bytes + _stepStarts.Bytes + _cameras.Bytes
        + Bytes(_lastLine) + Bytes(_lineSeenAt) + _linePoints.Bytes + _lineChanges.Bytes + (long)_lines.Capacity * IntPtr.Size
        + Bytes(_lastPlacement) + Bytes(_lastScale) + Bytes(_partObject) + Bytes(_lastLook) + Bytes(_seenAt)
        + (long)_parts.Capacity * IntPtr.Size
        + (_objects.Count + _partIndices.Count + _lineIndices.Count) * (IntPtr.Size + 3L * sizeof(int));

    private static long Bytes<T>(List<T> list) => (long)list.Capacity * Unsafe.SizeOf<T>();

    /// <summary>Samples the loaded scenes of <paramref name="runtime"/> and the main camera as one step.</summary>
    public void Capture(Runtime runtime)
    {
        if (StepCount >= MaxSteps || MemoryBytes >= MaxBytes)
        {
            if (!Truncated) Log.Warning($"The level recording stopped at {StepCount} steps ({MemoryBytes / (1 << 20)} MiB); the replay ends there");
            Truncated = true;
            return;
        }
        int step = _stepStarts.Count;
        _stepStarts.Add((_placements.Count, _scales.Count, _looks.Count, _lineChanges.Count));
        var loaded = runtime.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) Visit(roots[r].Transform, Vector3.Zero, Quaternion.Identity, Vector3.One, step);
        }
        // Parts not met this step are hidden now (switched off, deactivated or destroyed).
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_seenAt[i] == step || !_lastLook[i].Visible) continue;
            var hidden = _lastLook[i] with { Visible = false };
            _lastLook[i] = hidden;
            _looks.Add(new LookChange(i, hidden));
        }
        CaptureLines(step);
        var camera = Camera.Main;
        var previous = _cameras.Count > 0 ? _cameras[_cameras.Count - 1] : default;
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
        int objectIndex = -1;
        for (int c = 0; c < components.Count; c++)
        {
            Color color;
            if (components[c] is MeshRenderer { Enabled: true } renderer) color = renderer.EffectiveColor;
            else if (components[c] is Collider { Enabled: true } collider && (!collider.IsTrigger || collider is SphereCollider)) color = Color.Black; // a shadow caster: shown, no colour of its own
            else continue;
            if (color.A <= 0f) continue;
            if (objectIndex < 0) objectIndex = SampleObject(t, new Placement(position, rotation), scale);
            SamplePart(components[c], objectIndex, new Look(color, true), step);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), position, rotation, scale, step);
    }

    private void CaptureLines(int step)
    {
        var active = LineRenderer.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var line = active[i];
            if (!line.Enabled || line.Width <= 0f || line.Color.A <= 0f || !line.SceneObject.ActiveInHierarchy) continue;
            if (!_lineIndices.TryGetValue(line, out int index))
            {
                index = _lines.Count;
                _lineIndices.Add(line, index);
                _lines.Add(line);
                _lastLine.Add(default);
                _lineSeenAt.Add(step);
            }
            _lineSeenAt[index] = step;
            var last = _lastLine[index];
            var points = line.Positions;
            if (last.Visible && last.Width == line.Width && last.Color == line.Color
                && _linePoints.Slice(last.Start, last.Count).SequenceEqual(points)) continue;
            var (start, count) = _linePoints.AddRun(points);
            var look = new LineLook(start, count, line.Width, line.Color, true);
            _lastLine[index] = look;
            _lineChanges.Add(new LineChange(index, look));
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lineSeenAt[i] == step || !_lastLine[i].Visible) continue;
            var hidden = _lastLine[i] with { Visible = false };
            _lastLine[i] = hidden;
            _lineChanges.Add(new LineChange(i, hidden));
        }
    }

    private int SampleObject(Transform t, in Placement placement, Vector3 scale)
    {
        if (!_objects.TryGetValue(t, out int index))
        {
            index = _objects.Count;
            _objects.Add(t, index);
            _lastPlacement.Add(placement);
            _lastScale.Add(scale);
            _placements.Add(new PlacementChange(index, placement));
            _scales.Add(new ScaleChange(index, scale));
            return index;
        }
        if (_lastPlacement[index] != placement)
        {
            _lastPlacement[index] = placement;
            _placements.Add(new PlacementChange(index, placement));
        }
        if (_lastScale[index] != scale)
        {
            _lastScale[index] = scale;
            _scales.Add(new ScaleChange(index, scale));
        }
        return index;
    }

    private void SamplePart(Component part, int objectIndex, in Look look, int step)
    {
        if (!_partIndices.TryGetValue(part, out int index))
        {
            index = _parts.Count;
            _partIndices.Add(part, index);
            _parts.Add(part);
            _partObject.Add(objectIndex);
            _lastLook.Add(default);
            _seenAt.Add(step);
        }
        _seenAt[index] = step;
        if (_lastLook[index] == look) return;
        _lastLook[index] = look;
        _looks.Add(new LookChange(index, look));
    }

    internal int ObjectOf(int part) => _partObject[part];

    internal CameraPose CameraAt(int step) => _cameras[step];

    internal ChunkList<PlacementChange> Placements => _placements;
    internal ChunkList<ScaleChange> Scales => _scales;
    internal ChunkList<LookChange> Looks => _looks;
    internal ChunkList<LineChange> LineChanges => _lineChanges;
    internal ReadOnlySpan<Vector3> LinePoints(LineLook look) => _linePoints.Slice(look.Start, look.Count);

    /// <summary>Where the changes of <paramref name="step"/> start and end in each change list.</summary>
    internal ((int From, int To) Placements, (int From, int To) Scales, (int From, int To) Looks, (int From, int To) Lines) RangesAt(int step)
    {
        (int Placements, int Scales, int Looks, int Lines) from = _stepStarts[step];
        (int Placements, int Scales, int Looks, int Lines) to = step + 1 < _stepStarts.Count ? _stepStarts[step + 1] : (_placements.Count, _scales.Count, _looks.Count, _lineChanges.Count);
        return ((from.Placements, to.Placements), (from.Scales, to.Scales), (from.Looks, to.Looks), (from.Lines, to.Lines));
    }
}

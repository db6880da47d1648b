using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stillshot.Engine;

/// <summary>
/// What the screen showed, one sample per physics step: every drawn object (an object with a mesh
/// renderer, or a solid or spherical collider, which the host may draw a shadow for) in the loaded
/// scenes and the objects it hangs from, the colour and visibility of each of those parts, the points,
/// width and colour of every line renderer, and the main camera's pose. Objects are kept as their local
/// pose under their parent, each of position, rotation and scale only when it differs from the step
/// before, so still scenery costs nothing after the first step and a walking figure only its swinging
/// limbs and its root; playback puts the world poses together exactly as the capture walked them.
/// Samples live outside the managed heap: <see cref="Dispose"/> gives them back (a recording never
/// disposed gives them back when it is collected). Play it back with <see cref="PosePlayback"/>.
/// </summary>
public sealed partial class PoseRecording : IDisposable
{
    /// <summary>Steps kept at most (ten minutes of game time); later steps are dropped.</summary>
    public const int MaxSteps = 30_000;

    /// <summary>
    /// Memory the recording may hold; later steps are dropped. A crowded level changes hundreds of poses a
    /// step, so the step limit alone could let one level's recording grow past a gigabyte.
    /// </summary>
    public long MaxBytes { get; init; } = 64L << 20;

    internal readonly record struct Placement(Vector3 Position, Quaternion Rotation);

    /// <summary>An object's pose under its parent object (<see cref="Parent"/>, -1 for a scene root).</summary>
    internal record struct LocalPose(Vector3 Position, Quaternion Rotation, Vector3 Scale, int Parent);

    internal readonly record struct PositionChange(int Object, Vector3 Position);
    internal readonly record struct RotationChange(int Object, Quaternion Rotation);

    /// <summary>An object's scale or parent changed (both are kept, as they rarely change).</summary>
    internal readonly record struct LinkChange(int Object, int Parent, Vector3 Scale);

    internal readonly record struct Look(Color Color, bool Visible);
    internal readonly record struct LookChange(int Part, Look Look);

    /// <summary>A line as drawn: its points are <see cref="Count"/> of the kept points from <see cref="Start"/>.</summary>
    internal readonly record struct LineLook(int Start, int Count, float Width, Color Color, bool Visible);
    internal readonly record struct LineChange(int Line, LineLook Look);

    /// <summary>Where one step's changes start in each change list.</summary>
    internal readonly record struct StepStart(int Positions, int Rotations, int Links, int Looks, int Lines);

    /// <summary>
    /// A place of the walk: a transform, its depth, its parent's place (-1 for a scene root), the place after its
    /// subtree, and what the last walk to pass there noted about it: the stamp of that walk, its object index (-1:
    /// not kept), whether it was active, and where its components are noted in the walk's component lists. The
    /// notes are kept here, beside the order, so that the walk reads of a transform only its stamps and, when it
    /// moved, its pose, and writes nothing to it.
    /// </summary>
    private struct Place
    {
        public Transform? Transform;
        public int Depth;
        public int Parent;
        public int End;
        public long At;
        public int Object;
        public int First;
        public int Count;
        public bool Active;
    }

    /// <summary>What a component is to the recording.</summary>
    private enum PartKind : byte { None, Renderer, Collider, Sphere }

    private readonly Dictionary<Transform, int> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<LocalPose> _lastPose = new();
    private readonly Dictionary<Component, int> _partIndices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _parts = new();
    private readonly List<int> _partObject = new();
    private readonly List<Look> _lastLook = new();
    private readonly List<int> _seenAt = new();

    // The components of each transform walked, their kinds and part indices, in a run per transform that its
    // note points at. A transform noted by the last walk whose activity, components and looks have not changed
    // since (the stamps its object and components leave on it) is passed with no look at its object or
    // components: its parts shown then are shown now, and its pose is read only if it moved. Runs are handed
    // out at the end; once most of them are stale, the next walk notes everything afresh from the start.
    private Component?[] _walkComponents = new Component?[256];
    private PartKind[] _walkKinds = new PartKind[256];
    private int[] _walkParts = new int[256];
    private int _componentEnd, _componentsNoted;
    private long _stamp = -1, _lastStamp = -1;
    private int _materialColors = -1;
    private bool _looksKept, _renote;

    // Every transform of the loaded scenes in walk order (those below inactive ones too): the walk goes down this
    // list, skipping what is inactive, and lists it afresh only once a transform changed parent or place, or a
    // scene gained or lost a root or was loaded or unloaded. A listing afresh goes into the spare list and takes
    // each transform's notes along from the place the one before gave it.
    private Place[] _order = new Place[256];
    private Place[] _spare = new Place[256];
    private int _orderCount;
    private int _orderHierarchy;
    private readonly List<Scene> _orderScenes = new();

    // The chain of transforms from a scene root down to the one visited now (their places in the walk), with their objects.
    private int[] _path = new int[16];
    private int[] _pathObject = new int[16];

    private readonly ChunkList<PositionChange> _positions = new();
    private readonly ChunkList<RotationChange> _rotations = new();
    private readonly ChunkList<LinkChange> _links = new();
    private readonly ChunkList<LookChange> _looks = new();
    private readonly Dictionary<LineRenderer, int> _lineIndices = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> _lines = new();
    private readonly List<LineLook> _lastLine = new();
    private readonly List<int> _lineSeenAt = new();
    private readonly ChunkList<Vector3> _linePoints = new();
    private readonly ChunkList<LineChange> _lineChanges = new();
    private readonly ChunkList<StepStart> _stepStarts = new();
    private readonly ChunkList<CameraPose> _cameras = new();
    private bool _disposed;

    ~PoseRecording() => FreeSamples();

    /// <summary>Steps recorded so far.</summary>
    public int StepCount => _stepStarts.Count;

    /// <summary>True once <see cref="MaxSteps"/> was reached and later steps were dropped.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Every part seen (a <see cref="MeshRenderer"/> or a <see cref="Collider"/>), in the order first seen; a part's index in poses is its place here.</summary>
    public IReadOnlyList<Component> Parts => _parts;

    /// <summary>Every line renderer seen, in the order first seen.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Objects kept: the drawn ones and those they hang from.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>Bytes held by the recording's sample lists and look-ups (their capacity, as allocated).</summary>
    public long MemoryBytes =>
        _positions.Bytes + _rotations.Bytes + _links.Bytes + _looks.Bytes + _stepStarts.Bytes + _cameras.Bytes
        + Bytes(_lastLine) + Bytes(_lineSeenAt) + _linePoints.Bytes + _lineChanges.Bytes + (long)_lines.Capacity * IntPtr.Size
        + Bytes(_lastPose) + Bytes(_partObject) + Bytes(_lastLook) + Bytes(_seenAt) + _walkComponents.Length * (IntPtr.Size + 1L + sizeof(int))
        + Math.Max(_order.Length, _spare.Length) * (IntPtr.Size + 2L * sizeof(int))
        + (long)_parts.Capacity * IntPtr.Size
        + (_objects.Count + _partIndices.Count + _lineIndices.Count) * (IntPtr.Size + 3L * sizeof(int));

    private static long Bytes<T>(List<T> list) => (long)list.Capacity * Unsafe.SizeOf<T>();

    /// <summary>Samples the loaded scenes of <paramref name="runtime"/> and the main camera as one step.</summary>
    public void Capture(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (StepCount >= MaxSteps || MemoryBytes >= MaxBytes)
        {
            if (!Truncated) Log.Warning($"The level recording stopped at {StepCount} steps ({MemoryBytes / (1 << 20)} MiB); the replay ends there");
            Truncated = true;
            return;
        }
        int step = _stepStarts.Count;
        _stepStarts.Add(new StepStart(_positions.Count, _rotations.Count, _links.Count, _looks.Count, _lineChanges.Count));
        int materialColors = Material.ColorChanges;
        _looksKept = materialColors == _materialColors;
        _materialColors = materialColors;
        int oldEnd = _componentEnd;
        bool renoting = _renote;
        if (renoting)
        {
            _stamp = -1;
            _componentEnd = 0;
            _renote = false;
        }
        _lastStamp = _stamp;
        _stamp = Transform.NextStamp();
        _componentsNoted = 0;
        bool linesJudged = false;
        if (!OrderHolds(runtime.Scenes.Loaded))
        {
            ListOrder(runtime.Scenes.Loaded);
            Walk(step);
        }
        // A step that notes everything afresh, or whose looks may all have changed, has nothing steady to share.
        else if (renoting || !_looksKept || _orderCount < SteadyFrom) Walk(step);
        else
        {
            WalkSteady(step);
            linesJudged = true;
        }
        // Components of objects gone since are let go of when the runs are handed out afresh.
        if (renoting && oldEnd > _componentEnd) Array.Clear(_walkComponents, _componentEnd, oldEnd - _componentEnd);
        if (_componentEnd > 2 * _componentsNoted + 1024) _renote = true;
        // Parts not met this step are hidden now (switched off, deactivated or destroyed).
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_seenAt[i] == step || !_lastLook[i].Visible) continue;
            var hidden = _lastLook[i] with { Visible = false };
            _lastLook[i] = hidden;
            _looks.Add(new LookChange(i, hidden));
        }
        CaptureLines(step, linesJudged);
        var camera = Camera.Main;
        var previous = _cameras.Count > 0 ? _cameras[_cameras.Count - 1] : default;
        _cameras.Add(camera is null ? previous : new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
    }

    /// <summary>Gives back the recorded samples; the recording is empty and takes no more steps after it.</summary>
    public void Dispose()
    {
        _disposed = true;
        FreeSamples();
        // The walk's lists let go of the scene's objects too.
        Array.Clear(_order);
        Array.Clear(_spare);
        Array.Clear(_walkComponents);
        GC.SuppressFinalize(this);
    }

    private void FreeSamples()
    {
        _positions.Free();
        _rotations.Free();
        _links.Free();
        _looks.Free();
        _linePoints.Free();
        _lineChanges.Free();
        _stepStarts.Free();
        _cameras.Free();
    }

    private bool OrderHolds(IReadOnlyList<Scene> loaded)
    {
        if (_orderHierarchy != Transform.HierarchyChanges || _orderScenes.Count != loaded.Count) return false;
        for (int s = 0; s < loaded.Count; s++)
            if (!ReferenceEquals(_orderScenes[s], loaded[s])) return false;
        return true;
    }

    private void ListOrder(IReadOnlyList<Scene> loaded)
    {
        var old = _order;
        int oldCount = _orderCount;
        _order = _spare;
        _orderHierarchy = Transform.HierarchyChanges;
        _orderScenes.Clear();
        _orderCount = 0;
        for (int s = 0; s < loaded.Count; s++)
        {
            _orderScenes.Add(loaded[s]);
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) List(roots[r].Transform, 0, -1, old, oldCount);
        }
        Array.Clear(old, 0, oldCount);
        _spare = old;
    }

    private void List(Transform t, int depth, int parent, Place[] old, int oldCount)
    {
        int at = _orderCount++;
        if (at == _order.Length) Array.Resize(ref _order, at * 2);
        if (depth == _path.Length)
        {
            Array.Resize(ref _path, depth * 2);
            Array.Resize(ref _pathObject, depth * 2);
        }
        ref var place = ref _order[at];
        // The place the last listing gave the transform holds its notes, unless another recording listed it since.
        int was = t.RecordingPlace;
        place = was < oldCount && ReferenceEquals(old[was].Transform, t) ? old[was] : default;
        place.Transform = t;
        place.Depth = depth;
        place.Parent = parent;
        t.RecordingPlace = at;
        for (int i = 0; i < t.ChildCount; i++) List(t.GetChild(i), depth + 1, at, old, oldCount);
        _order[at].End = _orderCount;
    }

    /// <summary>Walks the places in order, each as <see cref="Visit"/> finds it.</summary>
    private void Walk(int step)
    {
        for (int i = 0; i < _orderCount;) i = Visit(i, step);
    }

    /// <summary>Visits the transform at place <paramref name="at"/> of the walk; returns the place to go on from (past its subtree when it is inactive).</summary>
    private int Visit(int at, int step)
    {
        ref var note = ref _order[at];
        var t = note.Transform!;
        int depth = note.Depth;
        bool noted = note.At == _lastStamp;
        bool same = noted && _looksKept && t.LookChangedAt <= _lastStamp;
        int index = noted ? note.Object : _objects.TryGetValue(t, out int found) ? found : -1;
        note.At = _stamp;
        note.Object = index;
        if (!(same ? note.Active : t.SceneObject.ActiveInHierarchy))
        {
            note.Active = false;
            note.Count = 0;
            return note.End;
        }
        note.Active = true;
        int first, count;
        if (same)
        {
            first = note.First;
            count = note.Count;
        }
        else
        {
            var components = t.SceneObject.Components;
            count = components.Count;
            first = noted && note.Count == count ? note.First : NewRun(count);
            // A run handed out afresh may hold what an earlier walk noted about the same components: still true.
            for (int c = 0; c < count; c++)
            {
                var component = components[c];
                if (ReferenceEquals(component, _walkComponents[first + c])) continue;
                _walkComponents[first + c] = component;
                _walkKinds[first + c] = KindOf(component);
                _walkParts[first + c] = -1;
            }
            note.First = first;
            note.Count = count;
        }
        _componentsNoted += count;

        _path[depth] = at;
        _pathObject[depth] = index;
        if (index >= 0)
        {
            // A kept object moved under one not kept yet: that one is kept from now on.
            bool parentNew = depth > 0 && _pathObject[depth - 1] < 0;
            if (parentNew) KeepPath(depth - 1);
            if (!noted || parentNew || t.MovedAt > _lastStamp) SampleObject(index, t, depth > 0 ? _pathObject[depth - 1] : -1);
        }

        // Nothing shown here changed: the parts shown at the last step still are.
        if (same) MarkSeen(in note, CollectionsMarshal.AsSpan(_seenAt), step);
        else
        {
            for (int c = first; c < first + count; c++) SampleComponent(c, ref index, depth, step);
        }
        return at + 1;
    }

    /// <summary>Hands out a run of <paramref name="count"/> places in the walk's component lists.</summary>
    private int NewRun(int count)
    {
        int first = _componentEnd;
        _componentEnd += count;
        if (_componentEnd > _walkComponents.Length)
        {
            int size = Math.Max(_componentEnd, _walkComponents.Length * 2);
            Array.Resize(ref _walkComponents, size);
            Array.Resize(ref _walkKinds, size);
            Array.Resize(ref _walkParts, size);
        }
        return first;
    }

    /// <summary>Samples the look of the component at place <paramref name="c"/> of the walk, if it is a part shown now; keeps its object's path when it is the first.</summary>
    private void SampleComponent(int c, ref int index, int depth, int step)
    {
        var kind = _walkKinds[c];
        if (kind == PartKind.None) return;
        var component = _walkComponents[c]!;
        Color color;
        if (kind == PartKind.Renderer)
        {
            var renderer = Unsafe.As<MeshRenderer>(component);
            if (!renderer.Enabled) return;
            color = renderer.EffectiveColor;
        }
        else
        {
            // A shadow caster: shown, no colour of its own.
            var collider = Unsafe.As<Collider>(component);
            if (!collider.Enabled || (collider.IsTrigger && kind != PartKind.Sphere)) return;
            color = Color.Black;
        }
        if (color.A <= 0f) return;
        if (index < 0) index = KeepPath(depth);
        if (_walkParts[c] < 0) _walkParts[c] = PartIndex(component, index, step);
        SamplePart(_walkParts[c], new Look(color, true), step);
    }

    private static PartKind KindOf(Component component) => component switch
    {
        MeshRenderer => PartKind.Renderer,
        SphereCollider => PartKind.Sphere,
        Collider => PartKind.Collider,
        _ => PartKind.None,
    };

    /// <summary>Keeps every transform on the path down to <paramref name="depth"/> not kept yet, with its first sample; returns the last one's index.</summary>
    private int KeepPath(int depth)
    {
        for (int d = 0; d <= depth; d++)
        {
            if (_pathObject[d] >= 0) continue;
            ref var place = ref _order[_path[d]];
            var t = place.Transform!;
            int index = _objects.Count;
            int parent = d > 0 ? _pathObject[d - 1] : -1;
            _objects.Add(t, index);
            var pose = new LocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale, parent);
            _lastPose.Add(pose);
            _positions.Add(new PositionChange(index, pose.Position));
            _rotations.Add(new RotationChange(index, pose.Rotation));
            _links.Add(new LinkChange(index, parent, pose.Scale));
            _pathObject[d] = index;
            place.Object = index;
        }
        return _pathObject[depth];
    }

    private void SampleObject(int index, Transform t, int parent)
    {
        ref var last = ref CollectionsMarshal.AsSpan(_lastPose)[index];
        var position = t.LocalPosition;
        if (last.Position != position)
        {
            last.Position = position;
            _positions.Add(new PositionChange(index, position));
        }
        var rotation = t.LocalRotation;
        if (last.Rotation != rotation)
        {
            last.Rotation = rotation;
            _rotations.Add(new RotationChange(index, rotation));
        }
        var scale = t.LocalScale;
        if (last.Scale != scale || last.Parent != parent)
        {
            last.Scale = scale;
            last.Parent = parent;
            _links.Add(new LinkChange(index, parent, scale));
        }
    }

    /// <summary>The index of <paramref name="part"/> on object <paramref name="objectIndex"/>, seen first now if it is new.</summary>
    private int PartIndex(Component part, int objectIndex, int step)
    {
        if (_partIndices.TryGetValue(part, out int index)) return index;
        index = _parts.Count;
        _partIndices.Add(part, index);
        _parts.Add(part);
        _partObject.Add(objectIndex);
        _lastLook.Add(default);
        _seenAt.Add(step);
        return index;
    }

    private void SamplePart(int index, in Look look, int step)
    {
        _seenAt[index] = step;
        if (_lastLook[index] == look) return;
        _lastLook[index] = look;
        _looks.Add(new LookChange(index, look));
    }

    internal int ObjectOf(int part) => _partObject[part];

    internal CameraPose CameraAt(int step) => _cameras[step];

    internal ChunkList<PositionChange> Positions => _positions;
    internal ChunkList<RotationChange> Rotations => _rotations;
    internal ChunkList<LinkChange> Links => _links;
    internal ChunkList<LookChange> Looks => _looks;
    internal ChunkList<LineChange> LineChanges => _lineChanges;
    internal ReadOnlySpan<Vector3> LinePoints(LineLook look) => _linePoints.Slice(look.Start, look.Count);

    /// <summary>Pose changes kept so far, of any kind.</summary>
    internal int PoseChangeCount => _positions.Count + _rotations.Count + _links.Count;

    /// <summary>Where the changes of <paramref name="step"/> start, and where the next step's start.</summary>
    internal (StepStart From, StepStart To) RangesAt(int step) =>
        (_stepStarts[step], step + 1 < _stepStarts.Count ? _stepStarts[step + 1] : new StepStart(_positions.Count, _rotations.Count, _links.Count, _looks.Count, _lineChanges.Count));
}

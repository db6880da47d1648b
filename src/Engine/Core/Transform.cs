using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the
/// hierarchy. World values are derived from the parent chain on demand.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // Stamps (of moves, of look changes, of a recording's walks) come from a clock of the calling thread's own, so
    // that a move costs a plain increment and no locked instruction. A stamp is an epoch in the high bits and a
    // count in the low ones. Epochs are handed out in order, each to one thread, and a thread stamps only in the
    // latest epoch: when another thread took one since (or at its first stamp, or when its count runs out) it
    // takes a new one. So a stamp is later than every stamp another thread made before handing its work over
    // (a task waited for, a thread joined, a lock: whatever orders their work orders the epochs too), as when
    // the thread that built the scenes hands them to the one that runs them, and two threads never make the
    // same stamp. Only threads stamping by turns pay a locked instruction, once a turn.
    private const int CountBits = 20;
    private const long CountMask = (1L << CountBits) - 1;

    /// <summary>Epochs stay below this, so that stamps stay positive.</summary>
    private const long EpochLimit = 1L << (63 - CountBits);

    [ThreadStatic] private static long t_clock;

    /// <summary>The latest epoch handed out. It starts past epoch 0, where every thread's clock starts, so that a thread's first stamp takes an epoch of its own.</summary>
    private static long s_epoch = 1;

    /// <summary>The stamp of this transform's own last move (or reparenting).</summary>
    private long _movedAt;

    /// <summary>The stamp of the last change to what this object shows: its activity, its components, a renderer's or collider's look.</summary>
    private long _lookChangedAt;

    /// <summary>A stamp later than every one made before it on this thread, or on another before its work was handed over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long NextStamp()
    {
        long s = ++t_clock;
        // In the latest epoch, with the count not run out into the epoch bits.
        return s >> CountBits == s_epoch && (s & CountMask) != 0 ? s : NewEpoch();
    }

    private static long NewEpoch()
    {
        long epoch = Interlocked.Increment(ref s_epoch);
        if (epoch >= EpochLimit) throw new InvalidOperationException("The transform stamp clock ran out of epochs");
        return t_clock = epoch << CountBits;
    }

    /// <summary>When this transform's own local pose or parent last changed.</summary>
    internal long MovedAt => _movedAt;

    /// <summary>
    /// Changes whenever this transform or an ancestor moves: the latest move stamp along the parent chain,
    /// read on demand, so a move stamps nothing below it (of its subtree, only the physics is told of it).
    /// </summary>
    public long Version
    {
        get
        {
            long v = _movedAt;
            for (var p = _parent; p is not null; p = p._parent)
                if (p._movedAt > v) v = p._movedAt;
            return v;
        }
    }

    /// <summary>When this object's activity, components or their look last changed.</summary>
    internal long LookChangedAt => _lookChangedAt;

    internal void MarkLookChanged() => _lookChangedAt = NextStamp();

    private static int s_hierarchyChanges;

    /// <summary>Changes whenever a transform changes parent or place among its siblings, or a scene gains or loses a root object.</summary>
    internal static int HierarchyChanges => Volatile.Read(ref s_hierarchyChanges);

    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyChanges);

    /// <summary>Where the last pose recording to list this transform put it in its walk (checked there before it is used).</summary>
    internal int RecordingPlace;

    /// <summary>How many transforms in this subtree, itself included, have a <see cref="PoseWorld"/>.</summary>
    private int _poseBearing;

    private PhysicsWorld? _poseWorld;

    /// <summary>The physics world holding a body or scenery on this transform, told when it moves so that only moved poses are synced.</summary>
    internal PhysicsWorld? PoseWorld
    {
        get => _poseWorld;
        set
        {
            int change = (value is null ? 0 : 1) - (_poseWorld is null ? 0 : 1);
            _poseWorld = value;
            if (change != 0) CountPoseBearing(this, change);
        }
    }

    /// <summary>True while the move waits in <see cref="PoseWorld"/>'s list of moved transforms.</summary>
    internal bool PoseQueued;

    /// <summary>The body on this transform in <see cref="PoseWorld"/>; null when what it holds there is scenery.</summary>
    internal PhysicsBody? PoseBody;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Sets the world position and rotation in one move (one change for the children and the physics sync).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        Touch();
    }

    /// <summary>Sets the local position and rotation in one move.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        Touch();
    }

    /// <summary>The product of the scales down the chain (ignores skew from rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Relink(parent);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        SceneObject.OnParentChanged();
        Touch();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Head".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].Name == part) { next = t._children[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Links under <paramref name="parent"/> keeping local values, with no scene or activity bookkeeping (cloning).</summary>
    internal void SetParentQuiet(Transform parent)
    {
        Relink(parent);
        Touch();
    }

    internal void DetachFromParentForDestroy() => Relink(null);

    /// <summary>Moves this transform from its parent's children to <paramref name="parent"/>'s, carrying its count of physics-bearing transforms along.</summary>
    private void Relink(Transform? parent)
    {
        HierarchyChanged();
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            if (_poseBearing != 0) CountPoseBearing(_parent, -_poseBearing);
        }
        _parent = parent;
        if (parent is null) return;
        parent._children.Add(this);
        if (_poseBearing != 0) CountPoseBearing(parent, _poseBearing);
    }

    private static void CountPoseBearing(Transform? from, int change)
    {
        for (var t = from; t is not null; t = t._parent) t._poseBearing += change;
    }

    internal void CopyPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }

    private void Touch()
    {
        _movedAt = NextStamp();
        if (_poseBearing != 0) QueueMoved();
    }

    /// <summary>Tells the physics of each body or scenery in this subtree that it moved, descending only where there is some.</summary>
    private void QueueMoved()
    {
        int below = _poseBearing;
        if (_poseWorld is not null)
        {
            if (!PoseQueued) _poseWorld.QueueMoved(this);
            below--;
        }
        // A body without bodies below it (an enemy on its agent) is done without visiting its children.
        if (below == 0) return;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._poseBearing != 0) _children[i].QueueMoved();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}

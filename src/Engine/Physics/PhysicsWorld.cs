using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>
/// The rigid-body world of a runtime, on Jitter2, stepped single-threaded so that replays are exact.
/// Colliders and bodies join it when their object becomes active in a scene and leave it when deactivated,
/// disabled or destroyed; those changes are applied at the next step or query. Before each step, poses that
/// code moved are pushed in (teleports) and kinematic moves become velocities; after it, dynamic and
/// kinematic poses are written to the transforms, parents before children. Trigger and collision entries
/// found during a step are raised by <see cref="DispatchContacts"/> right after it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    /// <summary>Bodies in the world, parents before children, then in registration order.</summary>
    private readonly List<PhysicsBody> _bodies = new();
    /// <summary>Colliders without a body, each on its own static Jitter body.</summary>
    private readonly List<Collider> _scenery = new();
    /// <summary>Transforms of bodies and scenery that moved since their last sync, each once.</summary>
    private readonly List<Transform> _moved = new();
    private readonly uint[] _layerCollisions = new uint[Layers.Count];
    private long _stepIndex;
    private float _dampedFor;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        // Twice Jitter's default solver iterations: ragdoll joints under a hard hit stretch 2-3 % instead of
        // over 10 %, for no measurable cost at this game's body counts.
        // Jitter keeps its candidate pairs in a table placed by a hash that is seeded afresh in every process, so
        // contacts are found, and by default solved, in an order that differs between two runs of the same
        // game. The deterministic solve mode sorts them by body group and shape ids before solving.
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f), SolverIterations = (12, 4), SolveMode = SolveMode.Deterministic };
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.DynamicTree.Filter = KeepsPair;
        StartPairTable(_world.DynamicTree, FirstPairSlots);
        Array.Fill(_layerCollisions, ~0u);
        _sceneryPre = SceneryPre;
        _bodyPre = BodyPre;
        _rayPost = RayPost;
    }

    /// <summary>Gravity in metres per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; false by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerCollisions[a] & (1u << b)) == 0;
    }

    /// <summary>One world step of <paramref name="dt"/> game seconds (frame stage 4).</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        Flush();
        if (dt != _dampedFor)
        {
            // Drag is per second, Jitter's damping per step: a new step length changes every body's.
            _dampedFor = dt;
            for (int i = 0; i < _bodies.Count; i++) ApplySettings(_bodies[i]);
        }
        PushPoses(dt, stepping: true);
        _stepIndex++;
        _world.Step(dt, multiThread: false);
        PullPoses();
        ExpireTriggerPairs();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>
    /// Pushes the poses that code moved since the last sync into the world (a teleport, without
    /// interpolation across it): only the transforms that told the world they moved are visited, so a
    /// query costs nothing when nothing moved. Moved kinematic bodies take their poses first, all at once
    /// on the worker pool (<see cref="PlaceMovedBodies"/>); then, in the order the transforms moved, the
    /// moves that need Jitter's shared parts are finished and the other bodies and scenery go through
    /// Jitter's setters. When stepping, kinematic moves also become this step's velocities and the previous
    /// drawing pose is kept.
    /// </summary>
    private void PushPoses(float dt, bool stepping)
    {
        PlaceMovedBodies();
        for (int i = 0; i < _moved.Count; i++)
        {
            var step = _pushSteps[i];
            if (step == PushStep.Done) continue;
            var t = _moved[i];
            if (t.PoseBody is { } body)
            {
                if (step == PushStep.Finish) FinishMove(body);
                else PushBody(body);
                continue;
            }
            var components = t.SceneObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Collider { SceneryRigid: not null } scenery && scenery.World == this) PushScenery(scenery);
            }
        }
        _moved.Clear();
        if (!stepping) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (i + Prefetch.Ahead < _bodies.Count) Prefetch.Object(_bodies[i + Prefetch.Ahead]);
            var b = _bodies[i];
            b.PreviousPosition = b.CurrentPosition;
            b.PreviousRotation = b.CurrentRotation;
            if (b.Kind == BodyKind.Kinematic) ApplyKinematicMove(b, dt);
        }
    }

    internal void QueueMoved(Transform t)
    {
        if (_disposed) return;
        t.PoseQueued = true;
        _moved.Add(t);
    }

    /// <summary>A moved dynamic or static body goes through Jitter's setters (kinematic ones are placed by <see cref="Place"/>).</summary>
    private static void PushBody(PhysicsBody b)
    {
        var t = b.Transform;
        if (t.Version == b.SyncedVersion) return;
        var rb = b.Rigid!;
        rb.Orientation = t.Rotation;
        rb.Position = t.Position;
        rb.SetActivationState(true);
        b.NoteSynced(t.Version);
    }

    private void PushScenery(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c.SyncedVersion) return;
        if (t.LossyScale != c.SyncedScale) ReplaceShape(c);
        var rb = c.SceneryRigid!;
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        MoveSceneryProxy(c);
        c.SyncedVersion = t.Version;
    }

    /// <summary>A requested move becomes the velocity that reaches the target in one step; without one the body's own velocity applies again.</summary>
    private static void ApplyKinematicMove(PhysicsBody b, float dt)
    {
        var rb = b.Rigid!;
        bool moving = b.HasMoveTarget || b.HasMoveRotation;
        if (b.HasMoveTarget) rb.Velocity = (b.MoveTarget - (Vector3)rb.Position) / dt;
        else if (b.MovedLastStep) rb.Velocity = b.StoredVelocity;
        if (b.HasMoveRotation)
        {
            var delta = b.MoveRotationTarget * Quaternion.Inverse(rb.Orientation);
            if (delta.W < 0f) delta = -delta;
            float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            rb.AngularVelocity = sinHalf > 1e-9f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        }
        else if (b.MovedLastStep)
        {
            rb.AngularVelocity = b.StoredAngularVelocity;
        }
        if (moving) rb.SetActivationState(true);
        b.MovedLastStep = moving;
    }

    /// <summary>Writes moving bodies' poses to their transforms, parents first, then notes the synced versions.</summary>
    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PrefetchBody(i);
            var b = _bodies[i];
            if (b.Kind == BodyKind.Static) continue;
            var rb = b.Rigid!;
            if (b.HasMoveTarget || b.HasMoveRotation)
            {
                // The step brought the body to within rounding of its target; it ends there exactly.
                MoveKinematic(b, b.HasMoveTarget ? b.MoveTarget : rb.Position, b.HasMoveRotation ? b.MoveRotationTarget : rb.Orientation);
                b.HasMoveTarget = b.HasMoveRotation = false;
            }
            Vector3 p = rb.Position;
            Quaternion q = rb.Orientation;
            // A resting body is left alone unless a parent's write just moved its transform.
            if (p == b.CurrentPosition && q == b.CurrentRotation && b.Transform.Version == b.SyncedVersion) continue;
            b.CurrentPosition = p;
            b.CurrentRotation = q;
            b.Transform.Position = p;
            b.Transform.Rotation = q;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncedVersion = _bodies[i].Transform.Version;
    }

    /// <summary>
    /// Starts loading what a walk over the bodies reads a few places ahead of body <paramref name="i"/>: the body
    /// itself further ahead, then its transform and Jitter body once the body is there (a hint, see <see cref="Prefetch"/>).
    /// </summary>
    private void PrefetchBody(int i)
    {
        if (i + 2 * Prefetch.Ahead < _bodies.Count) Prefetch.Object(_bodies[i + 2 * Prefetch.Ahead]);
        if (i + Prefetch.Ahead >= _bodies.Count) return;
        var next = _bodies[i + Prefetch.Ahead];
        Prefetch.Object(next.Transform);
        Prefetch.Object(next.Rigid);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(name, layer, "A physics layer is a number from 0 to 31");
    }
}

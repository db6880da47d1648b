using Jitter2.Collision;

namespace Stillshot.Engine;

/// <summary>
/// The first pass of a push, over the moved transforms, on the engine's worker pool: a moved kinematic body (an
/// enemy on its agent) takes its new pose and its shapes' world boxes there, which touches nothing but its own
/// state (its transform is only read). In a crowd that is most of the push, and most of it waits on memory.
/// What needs Jitter's shared parts (the tree, saved contacts, islands) and every other kind of move is left to
/// the ordered pass on the owning thread, which takes them in the order the transforms moved, as before.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moved transforms per slice of the first pass; fewer than twice this many stay on the owning thread.</summary>
    internal const int PlaceSlice = 128;

    /// <summary>What the ordered pass still has to do for a moved transform.</summary>
    private enum PushStep : byte
    {
        /// <summary>Nothing: the body was placed in the first pass (or had not moved, or is not in this world).</summary>
        Done,
        /// <summary>The body was placed; the rest of its move (<see cref="FinishMove"/>) needs the shared parts.</summary>
        Finish,
        /// <summary>A dynamic or static body, or scenery: it goes through Jitter's setters, in order.</summary>
        Serial,
    }

    private PushStep[] _pushSteps = new PushStep[64];
    private PlaceMovedWork? _placeMoved;

    /// <summary>The pool the first pass runs on; tests swap in one without helpers to compare.</summary>
    internal WorkerPool Pool { get; set; } = WorkerPool.Shared;

    /// <summary>Runs the first pass over <see cref="_moved"/>, leaving one <see cref="PushStep"/> per transform in <see cref="_pushSteps"/>.</summary>
    private void PlaceMovedBodies()
    {
        if (_pushSteps.Length < _moved.Count) Array.Resize(ref _pushSteps, Math.Max(_moved.Count, 2 * _pushSteps.Length));
        _placeMoved ??= new PlaceMovedWork(this);
        Pool.For(_moved.Count, PlaceSlice, _placeMoved);
    }

    /// <summary>
    /// The first pass for one moved transform. A kinematic body whose every shape stays inside its tree node's box,
    /// that has no saved contacts and is awake is moved all the way here: waking an awake body only resets its own
    /// sleep clock. Jitter's tree is read, not written: a leaf's box changes only when its own shape is reinserted.
    /// </summary>
    private PushStep Place(Transform t)
    {
        t.PoseQueued = false;
        if (t.PoseBody is not { } b) return PushStep.Serial;
        if (b.Rigid is not { } rb || b.World != this) return PushStep.Done;
        if (b.Kind != BodyKind.Kinematic) return PushStep.Serial;
        long version = t.Version;
        if (version == b.SyncedVersion) return PushStep.Done;
        PlaceKinematic(b, t.Position, t.Rotation);
        b.NoteSynced(version);
        bool fits;
        if (b.SoleShape is { } sole)
        {
            fits = FitsNode(sole);
        }
        else
        {
            fits = true;
            var shapes = rb.Shapes;
            for (int i = 0; i < shapes.Count; i++) fits &= FitsNode((ColliderShape)shapes[i]);
        }
        if (!fits || b.ContactCount > 0 || !rb.IsActive) return PushStep.Finish;
        rb.SetActivationState(true);
        return PushStep.Done;
    }

    /// <summary>Updates the shape's world box from its body's pose; true when it is still inside the box its tree node holds.</summary>
    private bool FitsNode(ColliderShape shape)
    {
        shape.UpdateWorldBoundingBox();
        return _world.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox);
    }

    private sealed class PlaceMovedWork(PhysicsWorld world) : RangeWork
    {
        public override void Run(int start, int end)
        {
            var moved = world._moved;
            var steps = world._pushSteps;
            const int ahead = Prefetch.Ahead;
            for (int i = start; i < end; i++)
            {
                // Each place's memory is reached through the one before: transform, body, then Jitter's body and
                // the shape. Loading them a few places ahead, a link further each time, overlaps their misses.
                if (i + 3 * ahead < end) Prefetch.Object(moved[i + 3 * ahead]);
                if (i + 2 * ahead < end) Prefetch.Object(moved[i + 2 * ahead].PoseBody);
                if (i + ahead < end && moved[i + ahead].PoseBody is { } next)
                {
                    Prefetch.Object(next.Rigid);
                    Prefetch.Object(next.SoleShape);
                }
                steps[i] = world.Place(moved[i]);
            }
        }
    }
}

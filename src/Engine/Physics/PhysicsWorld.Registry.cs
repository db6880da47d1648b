/*
 * Turns the scene's bodies and colliders into Jitter bodies and shapes, and takes them out again.
 * Changes only queue a component; Flush, run before a query reads the world, settles bodies first,
 * then colliders, then masses, body order and joints, since each stage can queue work for the
 * next. A collider ends up either as a shape on the body it is attached to or, with no body, as
 * scenery: a static Jitter body of its own plus a proxy in the scenery tree. Moving between the
 * two is a Detach followed by an Attach, both driven by Reconcile.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>Joining and leaving the world: components mark themselves dirty, <see cref="Flush"/> reconciles them.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _massDirty = new();
    /// <summary>
    /// Shared by DestroyBody and QueueCollidersBelow. Each fills it and loops over it, so nothing
    /// called inside those loops may reach the other method.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new();
    private long _bodyOrder;
    private int _colliderIds;
    private bool _orderDirty;

    internal void MarkDirty(Collider c)
    {
        // The Pending flag keeps a component in the queue once, however often it changes before
        // the next Flush.
        if (_disposed || c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    internal void MarkDirty(PhysicsBody b)
    {
        if (_disposed || b.Pending) return;
        b.Pending = true;
        _pendingBodies.Add(b);
    }

    internal void MarkMassDirty(PhysicsBody b)
    {
        // A body without a Jitter body needs no entry: EnsureBody sets the mass when it creates
        // one.
        if (_disposed || b.Rigid is null || b.MassDirty) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    /// <summary>Applies every pending join, leave and shape change (before each step and each query).</summary>
    internal void Flush()
    {
        if (_disposed) return;
        // Queries come through here each time, so a world with nothing pending leaves at once.
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _massDirty.Count == 0 && !_jointsDirty && !_orderDirty) return;
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var b = _pendingBodies[i];
            b.Pending = false;
            // For a body that already exists EnsureBody returns at once, so a body queued without
            // a real change costs nothing.
            if (Wanted(b)) EnsureBody(b);
            else if (b.Rigid is not null) DestroyBody(b);
        }
        _pendingBodies.Clear();
        // Reconciling a collider may create its body, which queues the body's other colliders: the list grows.
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            // Cleared before the call, so that a collider queued again while this loop runs is
            // appended and met later in the same pass.
            c.Pending = false;
            Reconcile(c);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _massDirty.Count; i++)
        {
            var b = _massDirty[i];
            b.MassDirty = false;
            // Rigid can be null here: DestroyBody detaches the colliders while the Jitter body
            // still exists, which marks its mass dirty, and only then clears Rigid.
            b.Rigid?.SetMassInertia(b.Mass);
        }
        _massDirty.Clear();
        // Sorted only now because both passes above can create bodies, each appended at the end of
        // the list whatever its depth.
        if (_orderDirty) SortBodies();
        if (_jointsDirty)
        {
            PushPoses(0f, stepping: false); // joints take the bodies' poses as they are now
            ReconcileJoints();
        }
    }

    /// <summary>
    /// Carries a changed kind over to the existing Jitter body; without one there is nothing to do,
    /// as EnsureBody reads the kind itself. Velocities and pending move targets belong to the old
    /// kind and are dropped. RefilePairs goes last because it puts shapes back in the tree with the
    /// body's active state, which the lines before it may change.
    /// </summary>
    internal void ApplyKind(PhysicsBody b)
    {
        var rb = b.Rigid;
        if (rb is null) return;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.MotionType = ToMotionType(b.Kind);
        b.HasMoveTarget = b.HasMoveRotation = b.MovedLastStep = false;
        if (b.Kind == BodyKind.Dynamic) rb.SetMassInertia(b.Mass);
        if (b.Kind != BodyKind.Static) rb.SetActivationState(true);
        ApplySettings(b);
        RefilePairs(b);
    }

    internal void ApplySettings(PhysicsBody b)
    {
        var rb = b.Rigid;
        if (rb is null) return;
        rb.AffectedByGravity = b.UseGravity;
        // Jitter damps by a fraction per step; the body's drag is per second of game time.
        float dt = _runtime.TimeState.FixedDelta;
        // With a fixed step of 0.02 s, a drag of 0.5 removes 0.01 of the velocity per step; a drag
        // of 60 would give 1.2 and is held at 1, a full stop. The step length is read here, so the
        // result holds until the settings are applied again.
        rb.Damping = (Math.Clamp(b.Drag * dt, 0f, 1f), Math.Clamp(b.AngularDrag * dt, 0f, 1f));
        rb.AllowedMotion = b.AllowedMotion;
        rb.EnableCcd = b.ContinuousCollision;
    }

    private static bool Wanted(PhysicsBody b) => b.IsAlive && b.SceneObject.ActiveInHierarchy;

    private static bool Wanted(Collider c) => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy;

    private static MotionType ToMotionType(BodyKind kind) => kind switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    /// <summary>
    /// Called from the body pass and from Reconcile, whichever meets the body first; the second
    /// call finds Rigid set and returns.
    /// </summary>
    private void EnsureBody(PhysicsBody b)
    {
        if (b.Rigid is not null) return;
        var t = b.Transform;
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        rb.MotionType = ToMotionType(b.Kind);
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        // Must be set before ApplySettings, which does nothing while Rigid is null.
        b.Rigid = rb;
        b.World = this;
        ApplySettings(b);
        rb.SetMassInertia(b.Mass);
        if (b.Kind != BodyKind.Static)
        {
            rb.Velocity = b.StoredVelocity;
            rb.AngularVelocity = b.StoredAngularVelocity;
        }
        rb.BeginCollide += b.BeginCollideHandler;
        rb.EndCollide += b.EndCollideHandler;
        b.ContactCount = 0;
        b.Order = _bodyOrder++;
        t.PoseWorld = this;
        t.PoseBody = b;
        // The pose was just copied, so its version is noted as synced; otherwise the next push
        // would take the creation for a move.
        b.NoteSynced(t.Version);
        _bodies.Add(b);
        _orderDirty = true;
        _jointsDirty = true;
        // Colliders below it may have been scenery or on a parent's body until now.
        QueueCollidersBelow(b.SceneObject);
    }

    private void DestroyBody(PhysicsBody b)
    {
        var rb = b.Rigid!;
        _scratchColliders.Clear();
        // A copy, because Detach removes each collider from the list being walked.
        _scratchColliders.AddRange(b.Colliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Detach(_scratchColliders[i]);
            // Queued again so that Reconcile finds the collider a new home: another body, scenery,
            // or none if it is no longer wanted.
            MarkDirty(_scratchColliders[i]);
        }
        RemoveJointsOf(b);
        rb.BeginCollide -= b.BeginCollideHandler;
        rb.EndCollide -= b.EndCollideHandler;
        _world.Remove(rb);
        b.Rigid = null;
        if (b.Transform.PoseWorld == this) b.Transform.PoseWorld = null;
        if (b.Transform.PoseBody == b) b.Transform.PoseBody = null;
        b.HasMoveTarget = b.HasMoveRotation = b.MovedLastStep = false;
        if (b.Kind == BodyKind.Dynamic) b.ClearStoredVelocities();
        // Removal keeps the others in sequence, so no new sort is needed.
        _bodies.Remove(b);
        _jointsDirty = true;
    }

    private void QueueCollidersBelow(SceneObject obj)
    {
        _scratchColliders.Clear();
        obj.CollectInChildren(_scratchColliders, includeInactive: false);
        for (int i = 0; i < _scratchColliders.Count; i++) MarkDirty(_scratchColliders[i]);
    }

    /// <summary>
    /// Compares where the collider is with where it belongs. Scenery that gains a body has a null
    /// Owner and a non-null body, so it is detached, which clears Shape, and then attached to the
    /// body. If the owner is unchanged, only a dirty shape is rebuilt.
    /// </summary>
    private void Reconcile(Collider c)
    {
        bool wanted = Wanted(c);
        PhysicsBody? body = null;
        if (wanted)
        {
            body = c.AttachedBody;
            if (body is not null) EnsureBody(body);
        }
        if (c.Shape is not null && (!wanted || c.Owner != body)) Detach(c);
        if (!wanted) return;
        if (c.Shape is null) Attach(c, body);
        else if (c.ShapeDirty) ReplaceShape(c);
        c.ShapeDirty = false;
    }

    private void Attach(Collider c, PhysicsBody? body)
    {
        // Ids start at 1, with 0 meaning none yet; a collider keeps its id when it leaves and
        // joins again.
        if (c.Id == 0) c.Id = ++_colliderIds;
        c.World = this;
        var t = c.Transform;
        if (body is not null)
        {
            var shape = BuildShape(c, body);
            // Preserve leaves mass and inertia alone, so a body gaining several shapes has them
            // set once, in Flush.
            body.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            c.Owner = body;
            c.Shape = shape;
            // Reads Shape from the collider list, so it follows both the Add and the assignment of
            // Shape.
            NoteShapes(body);
            MarkMassDirty(body);
            if (body.Kind != BodyKind.Static) body.Rigid.SetActivationState(true);
            BodyCollidersChanged();
        }
        else
        {
            var rb = _world.CreateRigidBody();
            rb.Tag = c;
            rb.MotionType = MotionType.Static;
            rb.Position = t.Position;
            rb.Orientation = t.Rotation;
            var shape = BuildShape(c, null);
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.BeginCollide += c.BeginCollideHandler;
            c.SceneryRigid = rb;
            c.Shape = shape;
            // Builds the proxy from c.Shape, which must already be set.
            AddSceneryProxy(c);
            _scenery.Add(c);
            t.PoseWorld = this;
        }
        c.SyncedVersion = t.Version;
        c.SyncedScale = t.LossyScale;
        c.ShapeDirty = false;
    }

    private void Detach(Collider c)
    {
        RemoveTriggerPairs(c);
        if (c.Owner is { } body)
        {
            // Needs the body's Rigid, so DestroyBody detaches its colliders before clearing it.
            body.Rigid!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            NoteShapes(body);
            MarkMassDirty(body);
            if (body.Kind != BodyKind.Static) body.Rigid.SetActivationState(true);
            BodyCollidersChanged();
        }
        else if (c.SceneryRigid is { } rb)
        {
            RemoveSceneryProxy(c);
            rb.BeginCollide -= c.BeginCollideHandler;
            _world.Remove(rb);
            // Removed before HasScenery is asked, which would otherwise find this very collider.
            // Other scenery on the same transform still keeps PoseWorld set.
            _scenery.Remove(c);
            // The body that takes this collider over may sit on the same transform: its moves must still be heard.
            if (!HasScenery(c.Transform) && c.Transform.PoseBody is null) c.Transform.PoseWorld = null;
        }
        c.Shape = null;
        c.Owner = null;
        c.SceneryRigid = null;
    }

    /// <summary>Keeps the body's one shape at hand for its moves, when it has exactly one.</summary>
    private static void NoteShapes(PhysicsBody body) => body.SoleShape = body.Colliders.Count == 1 ? body.Colliders[0].Shape : null;

    private bool HasScenery(Transform t)
    {
        for (int i = 0; i < _scenery.Count; i++)
            if (_scenery[i].Transform == t) return true;
        return false;
    }

    /// <summary>Swaps in a shape built from the collider's current size, centre and scale, on the same body.</summary>
    private void ReplaceShape(Collider c)
    {
        var rb = c.Rigid!;
        var shape = BuildShape(c, c.Owner);
        // Takes the proxy of the old shape out of the scenery tree; a body's collider has none and
        // passes through untouched. The lists by layer hold colliders, not shapes, so rays pick up
        // the new shape without a new sort.
        RemoveSceneryProxy(c);
        rb.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        if (c.Owner is { } body)
        {
            NoteShapes(body);
            MarkMassDirty(body);
        }
        else
        {
            AddSceneryProxy(c);
        }
        c.SyncedScale = c.Transform.LossyScale;
        c.ShapeDirty = false;
    }

    /// <summary>
    /// The collider's shape in the frame of its <paramref name="body"/>'s transform, or of its own transform for
    /// scenery. The offset is fixed here: a child collider that later moves relative to its body keeps its old
    /// place on the body until its shape is rebuilt.
    /// </summary>
    private static ColliderShape BuildShape(Collider c, PhysicsBody? body)
    {
        var frame = body?.Transform;
        var t = c.Transform;
        var scale = t.LossyScale;
        // A centre of (0, 1, 0) under a scale of 2 lies 2 units up; scale goes into the offset and
        // the shape, since a body's pose carries only position and rotation.
        var offset = c.Center * scale;
        Vector3 translation;
        Quaternion rotation;
        if (frame is null || frame == t)
        {
            translation = offset;
            rotation = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Inverse(frame.Rotation);
            var worldCenter = t.Position + Vector3.Transform(offset, t.Rotation);
            // Example: a body at (10, 0, 0) turned 90° about Y and a collider with no offset at
            // (10, 0, 2). The difference (0, 0, 2), turned back by 90°, gives (-2, 0, 0) in the
            // body's frame.
            translation = Vector3.Transform(worldCenter - frame.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
        }
        // Passive is settled before the shape enters the tree, where KeepsPair reads it to decide
        // which pairs are stored.
        return new ColliderShape(c, c.CreateShape(scale), translation, JMatrix.CreateFromQuaternion(rotation)) { Passive = IsPassive(c, body) };
    }

    /// <summary>Parents before children (so a parent's write does not undo a child's), then registration order.</summary>
    private void SortBodies()
    {
        _orderDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            int depth = 0;
            for (var p = _bodies[i].Transform.Parent; p is not null; p = p.Parent) depth++;
            _bodies[i].Depth = depth;
        }
        // An insertion sort in place, cheap when the list is nearly in order, as after a few
        // joins. With depths 0, 1 and a newcomer of depth 0, the newcomer moves ahead of the child
        // but stays behind the older root.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int j = i - 1;
            while (j >= 0 && Before(b, _bodies[j]))
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = b;
        }
    }

    private static bool Before(PhysicsBody a, PhysicsBody b) => a.Depth != b.Depth ? a.Depth < b.Depth : a.Order < b.Order;
}

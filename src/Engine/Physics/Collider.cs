using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stillshot.Engine;

/// <summary>
/// A collision shape on a scene object. With a <see cref="PhysicsBody"/> on the object or a parent it
/// moves with that body; without one it is static scenery that follows its transform when moved. Triggers
/// report overlaps without pushing. The collider joins the physics world while its object is active in a
/// scene and it is enabled; sizes are scaled by the transform's scale at that moment.
/// </summary>
public abstract class Collider : Component
{
    [Designer] private Vector3 _center;
    [Designer] private bool _isTrigger;
    [Designer] private bool _enabled = true;

    // World state. Not designer data, so a clone starts outside the world.
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    /// <summary>The body the shape is attached to; null for scenery, which has its own static body.</summary>
    internal PhysicsBody? Owner;
    internal RigidBody? SceneryRigid;
    /// <summary>The scenery's entry in the world's tree for queries; null on a body.</summary>
    internal SceneryProxy? SceneryProxy;
    /// <summary>Unique within its world, in the order colliders first joined it (0: never joined).</summary>
    internal int Id;
    internal bool Pending;
    internal bool ShapeDirty;
    internal long SyncedVersion;
    internal Vector3 SyncedScale;
    private Action<Arbiter>? _onBeginCollide;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEnter"/>) and never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            LookChanged();
            ShapeChanged();
        }
    }

    /// <summary>A disabled collider takes no part in contacts or queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            LookChanged();
            MarkDirty();
        }
    }

    /// <summary>The body this collider moves with: its own object's, else the nearest parent's; null for scenery.</summary>
    public PhysicsBody? AttachedBody => SceneObject.GetComponentInParent<PhysicsBody>();

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while the collider takes part in the physics world (contacts and queries).</summary>
    public bool IsInWorld
    {
        get
        {
            World?.Flush();
            return Shape is not null;
        }
    }

    /// <summary>The Jitter shape at the given world scale, centred on its local origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The rigid body the shape currently lives on (its body's or its own static one).</summary>
    internal RigidBody? Rigid => Owner?.Rigid ?? SceneryRigid;

    internal Action<Arbiter> BeginCollideHandler => _onBeginCollide ??= OnBeginCollide;

    internal override void OnActiveChanged(bool active) => MarkDirty();

    internal override void OnDetached() => MarkDirty();

    /// <summary>Size or centre changed: the shape is rebuilt at the next physics step or query.</summary>
    private protected void ShapeChanged()
    {
        if (Shape is null) return;
        ShapeDirty = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        World ??= Runtime.CurrentOrNull?.PhysicsWorld;
        World?.MarkDirty(this);
    }

    /// <summary>Jitter raises a new contact on both bodies; only the first body's side records it.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == SceneryRigid) World?.RecordCollision(arbiter);
    }

    /// <summary>The largest absolute component: how a uniform size (a radius) scales.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Jitter rejects zero sizes; a collapsed shape keeps this minimum instead.</summary>
    private protected const float MinSize = 1e-4f;
}

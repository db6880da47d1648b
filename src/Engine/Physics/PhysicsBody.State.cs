using System.Numerics;
using Jitter2.Dynamics;

namespace Stillshot.Engine;

/// <summary>The body's bookkeeping in the physics world; none of it is designer data, so clones start clean.</summary>
public sealed partial class PhysicsBody
{
    internal PhysicsWorld? World;
    internal RigidBody? Rigid;
    internal readonly List<Collider> Colliders = new();
    /// <summary>The shape of the only collider, when there is exactly one (most bodies): a move refits it without going through the body's lists.</summary>
    internal ColliderShape? SoleShape;
    internal bool Pending;
    internal bool MassDirty;
    /// <summary>Registration order in its world: ties in the parent-first pose order break by it.</summary>
    internal long Order;
    internal int Depth;
    /// <summary>The transform version written by the last pose sync; another value means code moved it.</summary>
    internal long SyncedVersion;

    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    internal bool HasMoveTarget, HasMoveRotation, MovedLastStep;
    internal Vector3 MoveTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    private Action<Arbiter>? _onBeginCollide;

    internal Action<Arbiter> BeginCollideHandler => _onBeginCollide ??= OnBeginCollide;

    private bool IsInterpolating => Rigid is not null && _kind != BodyKind.Static && Transform.Version == SyncedVersion;

    /// <summary>Jitter raises a new contact on both bodies; only the first body's side records it.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Rigid) World?.RecordCollision(arbiter);
    }
}

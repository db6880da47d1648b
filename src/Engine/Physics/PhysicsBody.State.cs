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
    /// <summary>How far the last kinematic move carried the body: its broad-phase box makes room ahead along it.</summary>
    internal Vector3 PlacedBy;
    internal Vector3 MoveTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>
    /// Contacts Jitter has raised on this body less those it has ended: never fewer than the body has (a contact
    /// dropped with the other body raises no end, which leaves this higher), so at 0 the body has none to discard.
    /// </summary>
    internal int ContactCount;

    private Action<Arbiter>? _onBeginCollide;
    private Action<Arbiter>? _onEndCollide;

    internal Action<Arbiter> BeginCollideHandler => _onBeginCollide ??= OnBeginCollide;
    internal Action<Arbiter> EndCollideHandler => _onEndCollide ??= _ => ContactCount--;

    /// <summary>
    /// Records that the world now holds the pose of transform version <paramref name="version"/>, placed there as a
    /// teleport: the drawing pose starts and ends at the body's new pose.
    /// </summary>
    internal void NoteSynced(long version)
    {
        SyncedVersion = version;
        CurrentPosition = Rigid!.Position;
        CurrentRotation = Rigid.Orientation;
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
    }

    private bool IsInterpolating => Rigid is not null && _kind != BodyKind.Static && Transform.Version == SyncedVersion;

    /// <summary>Jitter raises a new contact on both bodies: each counts it, and only the first body's side records it.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ContactCount++;
        if (arbiter.Body1 == Rigid) World?.RecordCollision(arbiter);
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// What a collision entry call is told about the other side of a new contact. The engine reuses one
/// instance for all its calls, so read it during the call and do not keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        Set(collider, point, normal, relativeVelocity);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public PhysicsBody? Body => Collider.AttachedBody;

    /// <summary>World point of the contact (the average of its contact points).</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit normal pointing from the other collider towards the receiver: the way the receiver is pushed.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of the other side relative to the receiver just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}

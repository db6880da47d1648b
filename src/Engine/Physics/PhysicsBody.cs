using System.Numerics;

namespace Stillshot.Engine;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>A rigid body: the object's colliders (and its children's) move with it in the physics world.</summary>
public sealed class PhysicsBody : Component
{
    [field: Designer] public BodyKind Kind { get; set; } = BodyKind.Dynamic;
    [field: Designer] public float Mass { get; set; } = 1f;
    [field: Designer] public bool UseGravity { get; set; } = true;
    [field: Designer] public bool FreezeRotation { get; set; }

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}

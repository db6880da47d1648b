using Jitter2.Dynamics.Constraints;

namespace Stillshot.Engine;

/// <summary>
/// A ball-and-socket joint between two bodies (or a body and the world), with an optional cone that limits
/// how far body B swings away from its starting direction. Made by <see cref="PhysicsWorld.CreateBallJoint(PhysicsBody?, PhysicsBody, System.Numerics.Vector3, float, bool)"/>
/// or a <see cref="BallJoint"/> component. It ends when either body leaves the world or <see cref="Remove"/> is called.
/// </summary>
public sealed class Joint
{
    private readonly PhysicsWorld _world;
    private readonly BallSocket _socket;
    private readonly ConeLimit? _cone;

    internal Joint(PhysicsWorld world, PhysicsBody? bodyA, PhysicsBody bodyB, BallSocket socket, ConeLimit? cone, bool collideConnected)
    {
        _world = world;
        BodyA = bodyA;
        BodyB = bodyB;
        _socket = socket;
        _cone = cone;
        CollideConnected = collideConnected;
    }

    /// <summary>The first body; null when body B is pinned to the world.</summary>
    public PhysicsBody? BodyA { get; }
    public PhysicsBody BodyB { get; }
    public bool CollideConnected { get; }

    /// <summary>False once removed (by <see cref="Remove"/> or because a body left the world).</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The current swing of body B from its starting direction, in degrees (0 without a cone).</summary>
    public float ConeAngleDegrees => _cone is { IsValid: true } ? (float)_cone.Angle.Degree : 0f;

    /// <summary>A disabled joint stays in place but holds nothing.</summary>
    public bool Enabled
    {
        get => IsValid && _socket.IsEnabled;
        set
        {
            if (!IsValid) return;
            _socket.IsEnabled = value;
            if (_cone is not null) _cone.IsEnabled = value;
        }
    }

    internal BallJoint? Owner { get; init; }

    public void Remove() => _world.RemoveJoint(this);

    internal void Invalidate(Jitter2.World world)
    {
        if (!IsValid) return;
        IsValid = false;
        if (_socket.IsValid) world.Remove(_socket);
        if (_cone is { IsValid: true }) world.Remove(_cone);
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Designer form of a <see cref="Joint"/>: joins this object's body to <see cref="ConnectedBody"/> (or to the
/// world when that is null) at <see cref="Anchor"/>, while both are in the world. Ragdoll templates carry one
/// per bone, so a cloned ragdoll gets its own joints; the starting pose when the joint is made is its rest pose.
/// </summary>
public sealed class BallJoint : Component
{
    [Designer] private PhysicsBody? _connectedBody;
    [Designer] private Vector3 _anchor;
    [Designer] private Vector3 _axis;
    [Designer] private float _coneDegrees = 45f;
    [Designer] private bool _collideConnected;

    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool Dirty;

    /// <summary>The body this one hangs from (the parent bone); null pins it to the world.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Refresh(); }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Refresh(); }
    }

    /// <summary>The cone's axis in this object's local space; zero takes the direction from the connected body (or, when pinned, from this body) to the anchor.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Refresh(); }
    }

    /// <summary>Half-angle of the swing cone in degrees, 0 to 180 (180: free swing).</summary>
    public float ConeDegrees
    {
        get => _coneDegrees;
        set
        {
            PhysicsWorld.CheckCone(value);
            _coneDegrees = value;
            Refresh();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (false by default).</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set { _collideConnected = value; Refresh(); }
    }

    /// <summary>The live joint while both bodies are in the world.</summary>
    public Joint? Joint { get; internal set; }

    internal override void OnActiveChanged(bool active) => Refresh();

    internal override void OnDetached() => Refresh();

    /// <summary>Settings changed or activity changed: the joint is made again at the next step or query.</summary>
    private void Refresh()
    {
        World ??= Runtime.CurrentOrNull?.PhysicsWorld;
        World?.MarkDirty(this);
    }
}

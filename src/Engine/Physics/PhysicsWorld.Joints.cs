using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Engine;

/// <summary>Ball joints with cone limits, for ragdolls: bodies joined at a point, each swing limited to a cone.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<BallJoint> _jointComponents = new();
    private bool _jointsDirty;

    /// <summary>
    /// Joins <paramref name="bodyB"/> to <paramref name="bodyA"/> (null: to the world) at a world point, in their
    /// current poses; B's swing away from the direction from A to the anchor is limited to
    /// <paramref name="coneDegrees"/> (0 to 180, 180 meaning free). Both bodies must be in the world.
    /// Joined bodies do not collide with each other unless <paramref name="collideConnected"/>.
    /// </summary>
    public Joint CreateBallJoint(PhysicsBody? bodyA, PhysicsBody bodyB, Vector3 worldAnchor, float coneDegrees, bool collideConnected = false)
    {
        ArgumentNullException.ThrowIfNull(bodyB);
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        Flush();
        PushPoses(0f, stepping: false);
        var posA = bodyA?.Rigid is { } ra ? (Vector3)ra.Position : worldAnchor;
        var axis = worldAnchor - posA;
        if (axis.LengthSquared() < 1e-8f && bodyB.Rigid is { } rb) axis = (Vector3)rb.Position - worldAnchor;
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
        return CreateBallJoint(bodyA, bodyB, worldAnchor, axis, coneDegrees, collideConnected);
    }

    /// <summary>As <see cref="CreateBallJoint(PhysicsBody?, PhysicsBody, Vector3, float, bool)"/>, with the cone around <paramref name="worldAxis"/>.</summary>
    public Joint CreateBallJoint(PhysicsBody? bodyA, PhysicsBody bodyB, Vector3 worldAnchor, Vector3 worldAxis, float coneDegrees, bool collideConnected = false)
    {
        ArgumentNullException.ThrowIfNull(bodyB);
        CheckCone(coneDegrees);
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        Flush();
        PushPoses(0f, stepping: false);
        return MakeJoint(bodyA, bodyB, worldAnchor, worldAxis, coneDegrees, collideConnected, null);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!joint.IsValid) return;
        if (!_disposed) joint.Invalidate(_world);
        _joints.Remove(joint);
        if (!joint.CollideConnected) Unignore(joint);
        if (joint.Owner is { } owner && owner.Joint == joint) owner.Joint = null;
    }

    internal void MarkDirty(BallJoint j)
    {
        if (_disposed) return;
        if (!j.Registered)
        {
            j.Registered = true;
            _jointComponents.Add(j);
        }
        j.Dirty = true;
        _jointsDirty = true;
    }

    internal static void CheckCone(float degrees)
    {
        if (!(degrees >= 0f && degrees <= 180f)) throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "A joint's cone is 0 to 180 degrees");
    }

    private Joint MakeJoint(PhysicsBody? bodyA, PhysicsBody bodyB, Vector3 anchor, Vector3 axis, float coneDegrees, bool collideConnected, BallJoint? owner)
    {
        var rb = bodyB.Rigid ?? throw new InvalidOperationException($"{bodyB} is not in the physics world, so it cannot be joined");
        RigidBody ra = bodyA is null ? _world.NullBody : bodyA.Rigid ?? throw new InvalidOperationException($"{bodyA} is not in the physics world, so it cannot be joined");
        if (ra == rb) throw new InvalidOperationException($"{bodyB} cannot be joined to itself");
        var socket = _world.CreateConstraint<BallSocket>(ra, rb);
        socket.Initialize(anchor);
        ConeLimit? cone = null;
        if (coneDegrees < 180f)
        {
            cone = _world.CreateConstraint<ConeLimit>(ra, rb);
            cone.Initialize(Vector3.Normalize(axis), AngularLimit.FromDegree(0f, coneDegrees));
        }
        var joint = new Joint(this, bodyA, bodyB, socket, cone, collideConnected) { Owner = owner };
        _joints.Add(joint);
        if (!collideConnected)
        {
            var key = BodyPairKey(ra, rb);
            _ignoredBodyPairs[key] = _ignoredBodyPairs.GetValueOrDefault(key) + 1;
        }
        return joint;
    }

    private void Unignore(Joint joint)
    {
        var ra = joint.BodyA?.Rigid ?? _world.NullBody;
        var rb = joint.BodyB.Rigid;
        if (rb is null) return;
        var key = BodyPairKey(ra, rb);
        if (!_ignoredBodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) _ignoredBodyPairs.Remove(key);
        else _ignoredBodyPairs[key] = n - 1;
    }

    /// <summary>A body is leaving the world: its joints end (Jitter removes their constraints with it).</summary>
    private void RemoveJointsOf(PhysicsBody body)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.BodyA == body || j.BodyB == body) RemoveJoint(j);
        }
    }

    /// <summary>
    /// Each joint component holds a joint exactly while it is active and its bodies are in the world. A changed
    /// component gets a new joint (its rest pose is the pose at that moment); untouched ones keep theirs.
    /// </summary>
    private void ReconcileJoints()
    {
        _jointsDirty = false;
        for (int i = _jointComponents.Count - 1; i >= 0; i--)
        {
            var c = _jointComponents[i];
            bool changed = c.Dirty;
            c.Dirty = false;
            if (!c.IsAlive)
            {
                if (c.Joint is { } gone) RemoveJoint(gone);
                c.Registered = false;
                _jointComponents.RemoveAt(i);
                continue;
            }
            var own = c.SceneObject.GetComponent<PhysicsBody>();
            var other = c.ConnectedBody;
            bool wanted = c.SceneObject.ActiveInHierarchy && own?.Rigid is not null && (other is null || (other.IsAlive && other.Rigid is not null));
            if (c.Joint is { } old && (changed || !wanted || !old.IsValid)) RemoveJoint(old);
            if (!wanted || c.Joint is not null) continue;
            var anchor = c.Transform.TransformPoint(c.Anchor);
            var from = other is null ? (Vector3)own!.Rigid!.Position : (Vector3)other.Rigid!.Position;
            var axis = c.Axis.LengthSquared() > 1e-12f ? c.Transform.TransformDirection(c.Axis) : anchor - from;
            if (axis.LengthSquared() < 1e-8f) axis = c.Transform.Up;
            c.Joint = MakeJoint(other, own!, anchor, axis, c.ConeDegrees, c.CollideConnected, c);
        }
    }
}

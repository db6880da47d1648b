using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>
/// A collider's shape in its rigid body's frame, carrying the collider back from Jitter's callbacks and queries.
/// Ray tests are exact and closed-form: the ray is taken into the inner shape's frame, where boxes and spheres
/// have Jitter's own slab and quadratic tests and capsules <see cref="ShapeRays.Capsule"/>, instead of the
/// iterative support-point search a transformed shape would run. A shape that is only turned and moved on its
/// body works out its world box from a rotation kept as a quaternion, where Jitter would convert its matrix on
/// every refit (each move of the body and each step while it is awake); the box is the same to the bit.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly RigidBodyShape _inner;
    private readonly JVector _translation;
    /// <summary>A pure rotation (built from a quaternion), so its transpose is its inverse.</summary>
    private readonly JMatrix _rotation;
    private readonly bool _turned;
    /// <summary><see cref="_rotation"/> as Jitter's own conversion gives it; set only when the matrix is a rotation.</summary>
    private readonly JQuaternion _frame;
    /// <summary>False until the constructor is done (the base constructor already asks for the box) and for a matrix that is not a rotation.</summary>
    private readonly bool _rigidFrame;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, in translation, in rotation)
    {
        Collider = collider;
        _inner = shape;
        _translation = translation;
        _rotation = rotation;
        _turned = !rotation.Equals(JMatrix.Identity);
        if (MathHelper.IsRotationMatrix(in rotation))
        {
            _frame = JQuaternion.CreateFromMatrix(in rotation);
            _rigidFrame = true;
        }
    }

    /// <summary>The world box at a pose of the body: the inner shape's box at the pose it has in the world, as Jitter works it out.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!_rigidFrame)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        _inner.CalculateBoundingBox(orientation * _frame, JVector.Transform(in _translation, in orientation) + position, out box);
    }

    public Collider Collider { get; }

    /// <summary>
    /// Neither on a dynamic body nor a trigger: two such shapes can never make a contact or a trigger entry, so
    /// the broad phase keeps no pair of them. Changed only while the shape is out of the broad phase.
    /// </summary>
    public bool Passive;

    /// <summary>Sets the world box the broad phase reads, until the next update recomputes it (a roomier box for reinsertion).</summary>
    public void SetWorldBoundingBox(in JBoundingBox box) => WorldBoundingBox = box;

    /// <summary>
    /// The ray (in the body's frame, direction of any length) against the shape: the entry at
    /// <paramref name="lambda"/> direction lengths with the outward normal, or, from inside, a hit at 0 with a
    /// zero normal, as Jitter reports it.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector o = origin - _translation;
        JVector d = direction;
        if (_turned)
        {
            o = JVector.TransposedTransform(in o, in _rotation);
            d = JVector.TransposedTransform(in d, in _rotation);
        }
        bool hit = _inner is CapsuleShape capsule
            ? ShapeRays.Capsule(capsule.Radius, 0.5f * capsule.Length, in o, in d, out normal, out lambda)
            : _inner.LocalRayCast(in o, in d, out normal, out lambda);
        if (hit && _turned) normal = JVector.Transform(in normal, in _rotation);
        return hit;
    }
}

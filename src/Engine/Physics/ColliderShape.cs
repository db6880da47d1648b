using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>A collider's shape in its rigid body's frame, carrying the collider back from Jitter's callbacks and queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, in translation, in rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>Sets the world box the broad phase reads, until the next update recomputes it (a roomier box for reinsertion).</summary>
    public void SetWorldBoundingBox(in JBoundingBox box) => WorldBoundingBox = box;
}

using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>A scenery collider's entry in the world's tree of scenery for queries: its shape's world box, and ray tests on that shape.</summary>
internal sealed class SceneryProxy : IDynamicTreeProxy, IRayCastable
{
    public SceneryProxy(ColliderShape shape)
    {
        Shape = shape;
    }

    public ColliderShape Shape { get; }

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        Shape.RayCast(in origin, in direction, out normal, out lambda);
}

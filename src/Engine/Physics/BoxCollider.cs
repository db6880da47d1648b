/*
 * Answers a box's world bounds from its current transform and builds its Jitter shape from size
 * times the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Engine;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Designer] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public override Bounds Bounds => Bounds.OfLocalBox(Transform, Center, Size);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Without Abs a mirroring scale would give a negative side, which Max would collapse to
        // MinSize.
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, MinSize), MathF.Max(s.Y, MinSize), MathF.Max(s.Z, MinSize));
    }
}

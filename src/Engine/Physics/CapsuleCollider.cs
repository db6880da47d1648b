using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Engine;

/// <summary>
/// A capsule along the local y axis: <see cref="Height"/> is the total height, caps included (a height below
/// twice the radius makes a sphere). The radius scales with the larger of the x and z scales, the height with y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Designer] private float _radius = 0.5f;
    [Designer] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public override Bounds Bounds => Bounds.OfLocalBox(Transform, Center, new Vector3(2f * Radius, MathF.Max(Height, 2f * Radius), 2f * Radius));

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale.X, scale.Z), MinSize);
        float length = MathF.Abs(_height * scale.Y) - 2f * r;
        return length > MinSize ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}

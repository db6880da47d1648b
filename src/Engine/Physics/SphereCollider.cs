/*
 * Turns one local radius into a world box, computed from the transform at each read, and a Jitter
 * sphere built for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [Designer] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            // Radius 0.5 at scale (1, -3, 2) gives 1.5.
            float r = _radius * MaxAbs(s.X, MaxAbs(s.Y, s.Z));
            return new Bounds(Transform.TransformPoint(Center), new Vector3(2f * r));
        }
    }

    /// <summary>
    /// The radius's sign is dropped, and a zero or tiny result is raised to MinSize.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(MathF.Abs(_radius) * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z)), MinSize));
}

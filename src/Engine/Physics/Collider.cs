using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A collision shape on a scene object. With a <see cref="PhysicsBody"/> on the object or a parent it
/// moves with that body; without one it is static scenery. Triggers report overlaps without pushing.
/// </summary>
public abstract class Collider : Component
{
    [field: Designer] public Vector3 Center { get; set; }
    [field: Designer] public bool IsTrigger { get; set; }
    [field: Designer] private bool _enabled = true;

    /// <summary>A disabled collider takes no part in contacts or queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>The body this collider moves with: its own object's, else the nearest parent's; null for scenery.</summary>
    public PhysicsBody? AttachedBody => SceneObject.GetComponentInParent<PhysicsBody>();

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    private protected virtual void OnEnabledChanged() { }
}

public sealed class BoxCollider : Collider
{
    [field: Designer] public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => Bounds.OfLocalBox(Transform, Center, Size);
}

public sealed class SphereCollider : Collider
{
    [field: Designer] public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(Transform.TransformPoint(Center), new Vector3(2f * r));
        }
    }
}

/// <summary>A capsule along the local y axis: <see cref="Height"/> is the total height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    [field: Designer] public float Radius { get; set; } = 0.5f;
    [field: Designer] public float Height { get; set; } = 2f;

    public override Bounds Bounds => Bounds.OfLocalBox(Transform, Center, new Vector3(2f * Radius, MathF.Max(Height, 2f * Radius), 2f * Radius));
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>What a ray cast hit; all default (no collider) after a miss.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }

    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the point, facing the ray's side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The hit collider's body, if it has one.</summary>
    public PhysicsBody? Body => Collider?.AttachedBody;

    /// <summary>The transform of the hit collider's body, or of the collider itself when it is scenery.</summary>
    public Transform? Transform => Body?.Transform ?? Collider?.Transform;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (false unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>Ray casts and box overlaps. Filters are cached delegates and lists are reused, so queries allocate nothing.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private uint _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> (inclusive,
    /// to within float rounding) on the layers of <paramref name="layerMask"/>. Colliders that contain the
    /// origin are not reported, so a ray that starts on a surface and leaves it does not hit that surface.
    /// Triggers count only when asked. A zero direction or a negative distance hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || _disposed) return false;
        PrepareQuery(layerMask, triggers);
        var dir = direction / length;
        JVector o = origin;
        JVector d = dir;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance + 1e-5f * MathF.Max(1f, maxDistance);
        if (!CastRay(in o, in d, maxLambda, out var shape, out var normal, out float lambda)) return false;
        Vector3 n = normal;
        hit = new RaycastHit(shape!.Collider, origin + dir * lambda, n.LengthSquared() > 0f ? Vector3.Normalize(n) : n, lambda);
        return true;
    }

    /// <summary>
    /// The colliders on the layers of <paramref name="layerMask"/> whose shapes overlap the box (exact test,
    /// not just bounding boxes), written to <paramref name="results"/> (cleared first); returns their number.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion rotation,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        PrepareQuery(layerMask, triggers);
        var half = Vector3.Abs(halfExtents);
        rotation = Quaternion.Normalize(rotation);
        // The box's world AABB: each half extent spread along the rotated axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var aabb = new JBoundingBox(center - reach, center + reach);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in aabb);
        var box = SupportPrimitives.CreateBox(half);
        JQuaternion boxRotation = rotation;
        JVector boxPosition = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !Accepts(shape.Collider)) continue;
            var rb = shape.RigidBody;
            var shapeRotation = rb.Orientation;
            var shapePosition = rb.Position;
            if (NarrowPhase.Overlap(in box, in shape, in boxRotation, in shapeRotation, in boxPosition, in shapePosition))
                results.Add(shape.Collider);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Applies pending changes and moved poses so that a query sees the scene as it is now.</summary>
    private void PrepareQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        Flush();
        PushPoses(0f, stepping: false);
        _queryMask = (uint)layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private bool Accepts(Collider c) => ((_queryMask & Layers.Bit(c.SceneObject.Layer)) != 0) && (_queryTriggers || !c.IsTrigger);

    /// <summary>Jitter reports a ray starting inside a shape as a hit at 0 with no normal; such hits are skipped.</summary>
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>
/// Where a ray looks. Scenery (colliders without a body, which seldom move) sits in a tree of its own; bodies'
/// colliders are searched only on the layers the ray asks for: a few of them (the player) are tested one by one,
/// and only a ray asking for a crowded layer (the enemies) walks Jitter's tree of every shape. The aim lines of
/// a crowd of enemies ask for walls, mirrors and the player, so they never walk through the crowd. The nearest
/// hit wins; at exactly the same distance, scenery before a body.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Up to this many body colliders on the asked layers are tested one by one; more, and the ray searches Jitter's tree.</summary>
    private const int FewBodyColliders = 16;

    private readonly DynamicTree _sceneryTree = new(static (_, _) => false);
    private readonly DynamicTree.RayCastFilterPre _sceneryPre;
    private readonly DynamicTree.RayCastFilterPre _bodyPre;
    private readonly List<Collider>[] _bodyCollidersByLayer = CreateLayerLists();
    private uint _bodyLayers;
    private bool _bodyCollidersDirty = true;
    private int _layerChangesSeen;

    private void AddSceneryProxy(Collider c)
    {
        var proxy = new SceneryProxy(c.Shape!);
        c.SceneryProxy = proxy;
        _sceneryTree.AddProxy(proxy, active: false);
    }

    private void RemoveSceneryProxy(Collider c)
    {
        if (c.SceneryProxy is not { } proxy) return;
        _sceneryTree.RemoveProxy(proxy);
        c.SceneryProxy = null;
    }

    /// <summary>Refits moved scenery in the query tree (Jitter has already refitted its shape).</summary>
    private void MoveSceneryProxy(Collider c)
    {
        if (c.SceneryProxy is { } proxy) _sceneryTree.Update(proxy);
    }

    /// <summary>The nearest accepted hit closer than <paramref name="maxLambda"/> (exclusive), as Jitter's tree cast reports it.</summary>
    private bool CastRay(in JVector origin, in JVector direction, float maxLambda, out ColliderShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        bool found = false;
        if (_sceneryTree.RayCast(origin, direction, lambda, _sceneryPre, _rayPost, out var proxy, out var n, out float l))
        {
            shape = ((SceneryProxy)proxy!).Shape;
            normal = n;
            lambda = l;
            found = true;
        }
        if (_bodyCollidersDirty || _layerChangesSeen != SceneObject.LayerChanges) SortBodyColliders();
        uint layers = _queryMask & _bodyLayers;
        if (layers == 0) return found;
        int count = 0;
        for (uint m = layers; m != 0; m &= m - 1) count += _bodyCollidersByLayer[BitOperations.TrailingZeroCount(m)].Count;
        if (count > FewBodyColliders)
        {
            if (!_world.DynamicTree.RayCast(origin, direction, lambda, _bodyPre, _rayPost, out proxy, out n, out l)) return found;
            shape = (ColliderShape)proxy!;
            normal = n;
            lambda = l;
            return true;
        }
        for (uint m = layers; m != 0; m &= m - 1)
        {
            var list = _bodyCollidersByLayer[BitOperations.TrailingZeroCount(m)];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                var s = c.Shape!;
                // The shape's world box first: most colliders are nowhere near the ray, or beyond its nearest hit so far.
                if (!s.WorldBoundingBox.RayIntersect(in origin, in direction, out float enter) || enter > lambda) continue;
                if (!Accepts(c) || !s.RayCast(in origin, in direction, out n, out l)) continue;
                if (!(l < lambda) || n.LengthSquared() == 0f) continue;
                shape = s;
                normal = n;
                lambda = l;
                found = true;
            }
        }
        return found;
    }

    /// <summary>A body's collider joined or left the world: the colliders by layer are sorted again before the next ray.</summary>
    private void BodyCollidersChanged() => _bodyCollidersDirty = true;

    private void SortBodyColliders()
    {
        _bodyCollidersDirty = false;
        _layerChangesSeen = SceneObject.LayerChanges;
        _bodyLayers = 0;
        for (int i = 0; i < _bodyCollidersByLayer.Length; i++) _bodyCollidersByLayer[i].Clear();
        for (int b = 0; b < _bodies.Count; b++)
        {
            var colliders = _bodies[b].Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                int layer = colliders[i].SceneObject.Layer;
                if ((uint)layer >= Layers.Count) continue; // on no layer a mask can ask for
                _bodyCollidersByLayer[layer].Add(colliders[i]);
                _bodyLayers |= 1u << layer;
            }
        }
    }

    private static List<Collider>[] CreateLayerLists()
    {
        var lists = new List<Collider>[Layers.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    private bool SceneryPre(IDynamicTreeProxy proxy) => Accepts(((SceneryProxy)proxy).Shape.Collider);

    private bool BodyPre(IDynamicTreeProxy proxy) => proxy is ColliderShape { Collider: { Owner: not null } c } && Accepts(c);
}

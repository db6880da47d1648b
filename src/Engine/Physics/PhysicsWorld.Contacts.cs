using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>
/// Contacts. Solid pairs are Jitter's own (a new contact raises a collision entry, which needs a dynamic body).
/// Trigger pairs never reach Jitter's solver: the pair filter tests them exactly, records them and drops them.
/// A trigger pair ends only after it was missing for more than one step and one of its sides is awake, since
/// Jitter does not test pairs whose bodies both sleep (or are static). Static-static pairs are never tested.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> _triggerPairs = new();
    private readonly Dictionary<long, int> _triggerPairIndex = new();
    private readonly List<ContactEntry> _entries = new();
    private readonly Dictionary<(ulong, ulong), int> _ignoredBodyPairs = new();
    private Collision? _collision;

    private struct TriggerPair
    {
        public Collider A, B;
        public long LastSeen;
    }

    /// <summary>A new contact between A and B; for solid ones, <see cref="Normal"/> points from A towards B.</summary>
    private struct ContactEntry
    {
        public Collider A, B;
        public bool Trigger;
        public Vector3 Point, Normal, VelocityA, VelocityB;
    }

    /// <summary>
    /// Raises the entry calls of the contacts that began in the last step, triggers first, then solid contacts,
    /// each in the order in which their colliders first joined the world (<see cref="EntryOrder"/>), leaving out
    /// those whose collider or object has been switched off (or destroyed) meanwhile. For each pair, the side that
    /// joined the world later hears first (a bullet before the enemy it enters), then the other; each side's calls
    /// go to the enabled behaviours of the collider's object, then of its body's object when that is another one.
    /// </summary>
    /// <remarks>
    /// Jitter finds pairs in the order of a table placed by a hash seeded afresh in every process, so the order
    /// found differs between two runs of the same game; the calls of one step change the game (which bullet
    /// kills an enemy, which pooled effect goes where), so they are sorted first.
    /// </remarks>
    internal void DispatchContacts()
    {
        if (_entries.Count > 1) _entries.Sort(EntryOrder);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            bool aFirst = e.A.Id > e.B.Id;
            Deliver(in e, aFirst);
            Deliver(in e, !aFirst);
        }
        _entries.Clear();
    }

    /// <summary>
    /// Trigger entries first, as the step finds them before its new contacts (a bullet kills an enemy before the
    /// enemy's touch hurts the player); then by the pair's earlier collider, then by its later one.
    /// </summary>
    private static readonly Comparison<ContactEntry> EntryOrder = static (x, y) =>
    {
        int c = y.Trigger.CompareTo(x.Trigger);
        if (c == 0) c = Math.Min(x.A.Id, x.B.Id).CompareTo(Math.Min(y.A.Id, y.B.Id));
        return c != 0 ? c : Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
    };

    private void Deliver(in ContactEntry e, bool toA)
    {
        var receiver = toA ? e.A : e.B;
        var other = toA ? e.B : e.A;
        // A contact found in the step is not delivered once either side was switched off since: an enemy
        // killed by a bullet in this step (its collider disabled by an earlier entry call) touches no one.
        if (!Touchable(receiver) || !Touchable(other)) return;
        if (!e.Trigger)
        {
            _collision ??= new Collision(other, e.Point, Vector3.Zero, Vector3.Zero);
            var normal = toA ? -e.Normal : e.Normal;
            var relative = toA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB;
            _collision.Set(other, e.Point, normal, relative);
        }
        var obj = receiver.SceneObject;
        DeliverTo(obj, other, e.Trigger);
        var body = receiver.Owner ?? receiver.AttachedBody;
        if (body is not null && body.IsAlive && body.SceneObject != obj) DeliverTo(body.SceneObject, other, e.Trigger);
    }

    private static bool Touchable(Collider c) => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy;

    private void DeliverTo(SceneObject obj, Collider other, bool trigger)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Created: true } b) continue;
            if (!(trigger ? b.Hooks.Trigger : b.Hooks.Collision) || !b.IsActiveAndEnabled) continue;
            try
            {
                if (trigger) b.OnTriggerEnter(other);
                else b.OnCollisionEnter(_collision!);
            }
            catch (Exception ex)
            {
                Log.Error($"{b}: {ex}");
            }
        }
    }

    /// <summary>Called by the first body of a new Jitter contact, during the step.</summary>
    internal void RecordCollision(Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        ref var data = ref arbiter.Handle.Data;
        var c1 = FindCollider(b1, data.Key.Key1, data.Key.Key2);
        var c2 = FindCollider(b2, data.Key.Key1, data.Key.Key2);
        if (c1 is null || c2 is null) return;
        uint mask = data.UsageMask;
        Vector3 point = Vector3.Zero;
        Vector3 normal = Vector3.Zero;
        int n = 0;
        AddContact(ref data.Contact0, mask & 1, b1, ref point, ref normal, ref n);
        AddContact(ref data.Contact1, mask & 2, b1, ref point, ref normal, ref n);
        AddContact(ref data.Contact2, mask & 4, b1, ref point, ref normal, ref n);
        AddContact(ref data.Contact3, mask & 8, b1, ref point, ref normal, ref n);
        if (n > 0)
        {
            point /= n;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }
        else
        {
            point = ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
            var d = (Vector3)b2.Position - (Vector3)b1.Position;
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        _entries.Add(new ContactEntry
        {
            A = c1,
            B = c2,
            Trigger = false,
            Point = point,
            Normal = normal,
            VelocityA = b1.Velocity,
            VelocityB = b2.Velocity,
        });
    }

    private static void AddContact(ref ContactData.Contact c, uint used, RigidBody body1, ref Vector3 point, ref Vector3 normal, ref int n)
    {
        if (used == 0) return;
        point += (Vector3)body1.Position + (Vector3)c.RelativePosition1;
        normal += (Vector3)c.Normal;
        n++;
    }

    private static Collider? FindCollider(RigidBody rb, ulong key1, ulong key2)
    {
        var shapes = rb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.ShapeId == key1 || s.ShapeId == key2) && s is ColliderShape cs) return cs.Collider;
        }
        return null;
    }

    /// <summary>The pair filter, called during the step for every pair whose bounding boxes touch and of which one side is awake.</summary>
    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        // Two static sides (scenery, or a static body) never touch, even when code moves one into the other.
        if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
        var ca = sa.Collider;
        var cb = sb.Collider;
        int la = ca.SceneObject.Layer;
        if ((uint)la < Layers.Count && (_layerCollisions[la] & Layers.Bit(cb.SceneObject.Layer)) == 0) return false;
        if (_ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.ContainsKey(BodyPairKey(sa.RigidBody, sb.RigidBody))) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (Overlap(sa, sb)) SeeTriggerPair(ca, cb);
        return false;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        var oa = ra.Orientation;
        var ob = rb.Orientation;
        var pa = ra.Position;
        var pb = rb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void SeeTriggerPair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairIndex, key, out bool exists);
        if (exists)
        {
            CollectionsMarshal.AsSpan(_triggerPairs)[index].LastSeen = _stepIndex;
            return;
        }
        index = _triggerPairs.Count;
        _triggerPairs.Add(new TriggerPair { A = a, B = b, LastSeen = _stepIndex });
        _entries.Add(new ContactEntry { A = a, B = b, Trigger = true });
    }

    /// <summary>After each step: pairs not seen are kept while both sides sleep, and dropped after more than one missing step.</summary>
    private void ExpireTriggerPairs()
    {
        var pairs = CollectionsMarshal.AsSpan(_triggerPairs);
        for (int i = pairs.Length - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (p.LastSeen == _stepIndex) continue;
            bool awake = p.A.Rigid!.IsActive || p.B.Rigid!.IsActive;
            if (!awake) p.LastSeen = _stepIndex;
            else if (_stepIndex - p.LastSeen > 1) RemoveTriggerPairAt(i);
            pairs = CollectionsMarshal.AsSpan(_triggerPairs);
        }
    }

    private void RemoveTriggerPairs(Collider c)
    {
        if (c.Id == 0) return;
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = _triggerPairs[i];
            if (p.A == c || p.B == c) RemoveTriggerPairAt(i);
        }
    }

    /// <summary>Swap-removes pair <paramref name="i"/>; the last pair takes its slot.</summary>
    private void RemoveTriggerPairAt(int i)
    {
        var p = _triggerPairs[i];
        _triggerPairIndex.Remove(((long)p.A.Id << 32) | (uint)p.B.Id);
        int last = _triggerPairs.Count - 1;
        if (i != last)
        {
            var moved = _triggerPairs[last];
            _triggerPairs[i] = moved;
            _triggerPairIndex[((long)moved.A.Id << 32) | (uint)moved.B.Id] = i;
        }
        _triggerPairs.RemoveAt(last);
    }

    private static (ulong, ulong) BodyPairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.FilterPair(proxyA, proxyB);
    }
}

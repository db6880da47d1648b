using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Stillshot.Engine;

/// <summary>
/// Which pairs Jitter's broad phase keeps. It stores every pair of shapes whose boxes touch and, every step,
/// walks them all through the pair filter; a pair of which neither side is dynamic nor a trigger (an enemy and
/// the floor, two enemies) never makes a contact or a trigger entry, yet a crowd makes thousands of them (about
/// 8,000 at 1,000 enemies), and their table outgrew its array during play. Such pairs are not stored. Whether a
/// shape is passive is settled when it is built and changed only while it is out of the tree, so the stored
/// pairs always agree with the filter.
/// <para>
/// The table itself starts at 16,384 slots (128 KB), which Jitter scans whole every step: most of a small
/// level's step (10 of 12 µs with eight enemies). A new world starts it at <see cref="FirstPairSlots"/> instead; Jitter grows it as usual (to
/// 16,384 slots, then doubling) once more than half of them are taken.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Slots of a new world's pair table: room for 512 pairs, several times a level's.</summary>
    internal const int FirstPairSlots = 1024;

    /// <summary>The pair table's size and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairTable => _world.DynamicTree.HashSetInfo;

    /// <summary>
    /// Swaps the empty pair table of a new tree for one of <paramref name="slots"/> slots (a power of two). Jitter
    /// offers no setting for it, so this reaches its private table; if the library no longer has that shape, the
    /// tree keeps its own table, which only costs time.
    /// </summary>
    private static void StartPairTable(DynamicTree tree, int slots)
    {
        if (tree.HashSetInfo.Count != 0) return;
        var pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        var field = pairs?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (field?.FieldType.GetElementType() is not { IsValueType: true } pair) return;
        field.SetValue(pairs, Array.CreateInstance(pair, slots));
    }

    private static bool IsPassive(Collider c, PhysicsBody? body) => !c.IsTrigger && (body is null || body.Kind != BodyKind.Dynamic);

    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is ColliderShape { Passive: true } && b is ColliderShape { Passive: true }) && World.DefaultDynamicTreeFilter(a, b);

    /// <summary>A body changed kind: its shapes that change side leave the tree and come back, so that their pairs are found again.</summary>
    private void RefilePairs(PhysicsBody b)
    {
        var rb = b.Rigid!;
        var tree = _world.DynamicTree;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var shape = colliders[i].Shape!;
            bool passive = IsPassive(colliders[i], b);
            if (shape.Passive == passive) continue;
            tree.RemoveProxy(shape);
            shape.Passive = passive;
            tree.AddProxy(shape, rb.IsActive);
        }
    }
}

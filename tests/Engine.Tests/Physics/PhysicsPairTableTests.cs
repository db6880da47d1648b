/*
 * Checks which pairs the broad phase keeps and how its table grows. The tests read the table's
 * slot and pair counts straight from the physics world, and use contact logs to show that leaving
 * pairs out or growing the table loses no event. Pairs of kinematic bodies and static scenery are
 * left out, so a change of kind has to bring the missing pairs back.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>The broad phase's table of pairs: small in a new world, grown by a crowd of contacts, and free of pairs that can never touch.</summary>
public class PhysicsPairTableTests : TestScene
{
    [Fact]
    public void A_new_world_starts_with_a_small_pair_table_which_many_overlaps_grow_and_it_still_works()
    {
        Assert.Equal(PhysicsWorld.FirstPairSlots, Runtime.PhysicsWorld.PairTable.Slots);
        Parts.Floor();
        // 40 trigger zones on one spot overlap each other: 780 pairs, more than the first table holds.
        for (int i = 0; i < 40; i++) Parts.Block("Zone" + i, new Vector3(0.01f * i, 3f, 0f), new Vector3(2f), trigger: true);
        // Dropped at x = 0, inside the span of all the zones: the last is centred at 0.39 and
        // reaches back to -0.61.
        var ball = Parts.Ball("Ball", new Vector3(0f, 6f, 0f), radius: 0.3f).WithContactLog();
        Step(1);
        Assert.True(Runtime.PhysicsWorld.PairTable.Pairs > PhysicsWorld.FirstPairSlots / 2, $"{Runtime.PhysicsWorld.PairTable.Pairs} pairs");
        Assert.True(Runtime.PhysicsWorld.PairTable.Slots >= 16384, $"{Runtime.PhysicsWorld.PairTable.Slots} slots");

        Step(150);
        // Each zone must be reported despite the table having grown; Distinct makes this a count
        // of zones, not of entries.
        Assert.Equal(40, ball.Contacts().triggers.Distinct().Count());
        Assert.Equal(new[] { "Floor" }, ball.Contacts().collisions);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Kinematic_bodies_on_static_scenery_keep_no_pairs_but_a_trigger_or_a_dynamic_body_among_them_does()
    {
        Parts.Floor();
        // Crates 1 m wide set 0.5 m apart overlap their neighbours and touch the floor, so there
        // would be pairs to find if such pairs were kept.
        for (int i = 0; i < 10; i++) Parts.Crate("Walker" + i, new Vector3(0.5f * i, 0.5f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        Step(2);
        Assert.Equal(0, Runtime.PhysicsWorld.PairTable.Pairs);

        var zone = Parts.Block("Zone", new Vector3(1f, 0.5f, 0f), Vector3.One, trigger: true).WithContactLog();
        Step(2);
        // Walker2 stands at x = 1, exactly where the zone is.
        Assert.Contains("Walker2", zone.Contacts().triggers);
        int withTrigger = Runtime.PhysicsWorld.PairTable.Pairs;
        Assert.True(withTrigger > 0);

        // Its underside at 0.9 dips into the walker at x = 3, whose top is at 1.0.
        Parts.Ball("Ball", new Vector3(3f, 1.2f, 0f), radius: 0.3f);
        Step(2);
        Assert.True(Runtime.PhysicsWorld.PairTable.Pairs > withTrigger);
    }

    [Fact]
    public void A_walking_kinematic_body_made_dynamic_meets_the_floor_under_it_at_once()
    {
        var floor = Parts.Floor().GetComponent<BoxCollider>()!;
        var walker = Parts.Crate("Walker", new Vector3(0f, 0.5f, 0f), Vector3.One, kind: BodyKind.Kinematic).WithContactLog();
        // Walking leaves its broad-phase box roomy, so it can fall a little without leaving it.
        for (int i = 1; i <= 20; i++)
        {
            walker.MovePosition(new Vector3(0.02f * i, 0.5f, 0f));
            Step(1);
        }
        walker.IsKinematic = false;
        // Two steps are allowed for the floor to be noticed. A pair made only when the body leaves
        // its roomy box would come too late, after it had sunk in.
        Step(2);
        Assert.Equal(new[] { floor.Name }, walker.Contacts().collisions);
        // The lowest point is tracked because a body that sank and was pushed out again would end
        // at a normal height.
        float lowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            Step(1);
            lowest = MathF.Min(lowest, walker.Transform.Position.Y);
        }
        Assert.True(lowest > 0.48f, $"sank to {lowest}");
    }
}

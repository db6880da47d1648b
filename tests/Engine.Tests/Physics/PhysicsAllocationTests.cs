/*
 * Guards the physics step against garbage: one test lets a scene settle, then asserts that 300
 * more steps allocate no bytes. Patrol supplies the per-step load from its OnPhysicsStep and
 * counts what it did, so the test can also prove that the queries and trigger entries really ran
 * during the steps.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>Does what game code does every physics step: moves a kinematic trigger back and forth, casts and overlaps.</summary>
public sealed class Patrol : Behaviour
{
    /// <summary>
    /// Handed to OverlapBox on every step, so the results need no new list each time.
    /// </summary>
    private readonly List<Collider> _found = new();
    public PhysicsBody body = null!;
    public int steps, hits, overlaps, entries;

    protected internal override void OnPhysicsStep()
    {
        steps++;
        // Swings between -2 and 2 in about 63 steps. Zone and mover overlap while |x| is below
        // 0.75, so each swing leaves the trigger and enters it again.
        float x = 2f * MathF.Sin(steps * 0.1f);
        body.MovePosition(new Vector3(x, 0.5f, 3f));
        if (Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out var hit, 20f, LayerMask.GetMask("Wall"))) hits += hit.Collider is null ? 0 : 1;
        overlaps += Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f), _found, Quaternion.Identity);
    }

    protected internal override void OnTriggerEnter(Collider other) => entries++;
}

public class PhysicsAllocationTests : TestScene
{
    [Fact]
    public void Stepping_a_settled_scene_with_queries_and_moving_triggers_allocates_nothing()
    {
        Parts.Floor();
        Parts.Block("Wall", new Vector3(4f, 0.5f, 0f), Vector3.One).SceneObject.Layer = Layers.Wall;
        for (int i = 0; i < 6; i++) Parts.Crate("Crate" + i, new Vector3(-2f + 0.9f * i, 0.5f, 0f), new Vector3(0.8f));
        Parts.Block("Zone", new Vector3(0f, 0.5f, 3f), new Vector3(1f, 1f, 1f), trigger: true);
        var mover = Parts.Crate("Mover", new Vector3(0f, 0.5f, 3f), new Vector3(0.5f), kind: BodyKind.Kinematic, trigger: true);
        var patrol = mover.SceneObject.AddComponent<Patrol>();
        patrol.body = mover;
        // Warm-up: buffers that grow on first use should have grown before the measurement starts.
        Step(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(600, patrol.steps);
        // One wall hit per step over 300 + 300 steps; the mask keeps the crates in the ray's path
        // from counting.
        Assert.Equal(600, patrol.hits);
        Assert.True(patrol.overlaps > 0 && patrol.entries > 2, $"overlaps {patrol.overlaps}, entries {patrol.entries}");
    }
}

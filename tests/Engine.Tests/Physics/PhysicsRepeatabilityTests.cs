using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>
/// The same scene plays the same, to the bit, however the broad phase's pair table is laid out. The table's
/// layout comes from a hash that a new process seeds afresh, so two runs of the game meet their pairs in
/// different orders; here a second run meets them in another order because a crowd of overlapping zones far
/// away has grown the table first.
/// </summary>
public class PhysicsRepeatabilityTests : TestScene
{
    public static TheoryData<string> Scenes => new() { "crates", "balls", "mixed through a zone" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_pile_lands_the_same_and_its_contacts_are_heard_in_the_same_order_whatever_the_pair_table(string scene)
    {
        var first = Play(scene, farZones: false, out int firstSlots);
        var second = Play(scene, farZones: true, out int secondSlots);

        Assert.NotEqual(firstSlots, secondSlots);
        for (int i = 0; i < first.Poses.Count; i++)
        {
            if (first.Poses[i] != second.Poses[i]) Assert.Fail($"{scene}: the poses part at step {i / first.Bodies}, body {i % first.Bodies}: {first.Poses[i]} against {second.Poses[i]}");
        }
        Assert.Equal(first.Journal, second.Journal);
        // The pile really fell and met things, so the comparison above compared something.
        Assert.Contains(first.Journal, j => j.Contains(".Collision(", StringComparison.Ordinal));
        if (scene.Contains("zone", StringComparison.Ordinal)) Assert.Contains(first.Journal, j => j.Contains(".Trigger(", StringComparison.Ordinal));
    }

    private sealed record Run(List<string> Journal, List<(Vector3, Quaternion)> Poses, int Bodies);

    private Run Play(string scene, bool farZones, out int slots)
    {
        Runtime.Scenes.Load("Test");
        ContactLog.Journal.Clear();
        if (farZones)
        {
            // 40 zones on one spot: 780 pairs, more than a new table holds, so it grows and every pair moves.
            for (int i = 0; i < 40; i++) Parts.Block("Far" + i, new Vector3(100f + 0.01f * i, 3f, 100f), new Vector3(2f), trigger: true);
            Step(1);
        }
        Parts.Floor(width: 30f);
        if (scene.Contains("zone", StringComparison.Ordinal)) Parts.Block("Zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), trigger: true).WithContactLog();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 24; i++)
        {
            // Close enough to pile on each other, each slightly off the one below so that they topple.
            var at = new Vector3(0.3f * (i % 4) - 0.45f, 1f + 1.1f * i, 0.25f * (i % 3) - 0.25f);
            bool crate = scene == "crates" || (scene != "balls" && i % 2 == 0);
            bodies.Add(crate
                ? Parts.Crate("Body" + i, at, new Vector3(0.8f, 0.6f, 0.8f)).WithContactLog()
                : Parts.Ball("Body" + i, at, radius: 0.4f).WithContactLog());
        }
        var poses = new List<(Vector3, Quaternion)>();
        for (int step = 0; step < 200; step++)
        {
            Step(1);
            foreach (var b in bodies) poses.Add((b.Transform.Position, b.Transform.Rotation));
        }
        slots = Runtime.PhysicsWorld.PairTable.Slots;
        return new Run(new List<string>(ContactLog.Journal), poses, bodies.Count);
    }
}

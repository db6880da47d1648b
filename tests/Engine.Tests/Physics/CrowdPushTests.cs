using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>
/// A crowd of kinematic bodies moved by code, pushed into the world in one go: enough of them that the push
/// places them on the worker pool's helpers, in slices, before the ordered pass finishes what needs Jitter's
/// shared parts. Every kind of move must come out as it does on one thread: found where it was put, awake,
/// with its saved contacts discarded, and the whole scene playing the same to the bit.
/// </summary>
public class CrowdPushTests : TestScene
{
    private const int Columns = 24, Rows = 25;

    /// <summary>More bodies than the push places on the calling thread alone.</summary>
    private const int Crowd = Columns * Rows;

    private const int EnemyLayer = 1 << Layers.Enemy;

    public static TheoryData<string, int> Moves => new()
    {
        { "a small step", 3 },
        { "a jump out of its box", 3 },
        { "carrying a ball", 3 },
        { "after sleeping", 3 },
        { "a small step", 0 },
        { "a jump out of its box", 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Every_body_of_a_moved_crowd_is_found_where_it_was_put(string move, int helpers)
    {
        Assert.True(Crowd > 2 * PhysicsWorld.PlaceSlice);
        Runtime.PhysicsWorld.Pool = new WorkerPool(helpers);
        var bodies = Grid();
        var balls = new List<PhysicsBody>();
        if (move == "carrying a ball")
        {
            for (int i = 0; i < Crowd; i += 5) balls.Add(Parts.Ball("Ball" + i, bodies[i].Transform.Position + new Vector3(0f, 0.55f, 0f), radius: 0.3f));
        }
        // Once in the world, a first small move puts every box into the roomier one a moved body gets, so the small
        // step below fits in it.
        Step(1);
        var small = new Vector3(0.03f, 0f, -0.02f);
        foreach (var b in bodies) b.Transform.Position += small;
        Runtime.PhysicsWorld.Raycast(new Vector3(-1f, 0.25f, -1f), Vector3.UnitX, out _, 1f);
        Step(move == "after sleeping" ? 150 : 20);
        if (move == "carrying a ball") Assert.All(bodies.Where((_, i) => i % 5 == 0), b => Assert.True(b.ContactCount > 0, $"{b.Name} holds no ball"));
        if (move == "after sleeping") Assert.Contains(bodies, b => !b.Rigid!.IsActive);

        var shift = move == "a jump out of its box" ? new Vector3(0f, 0f, 3f * Rows) : small;
        var before = bodies.Select(b => b.Transform.Position).ToArray();
        foreach (var b in bodies) b.Transform.Position += shift;

        for (int i = 0; i < Crowd; i++)
        {
            var at = before[i] + shift;
            Assert.True(Runtime.PhysicsWorld.Raycast(at + new Vector3(0f, 0.2f, 0f) + 5f * Vector3.UnitY, -Vector3.UnitY, out var hit, 10f, EnemyLayer), $"body {i} not found after {move}");
            Assert.Equal(bodies[i].Name, hit.Collider!.Name);
            Assert.Equal(at, (Vector3)bodies[i].Rigid!.Position);
            if (move == "a jump out of its box") Assert.False(Runtime.PhysicsWorld.Raycast(before[i] + 5f * Vector3.UnitY, -Vector3.UnitY, out _, 10f, EnemyLayer), $"body {i} left behind");
        }
        // A moved body's saved contacts are gone until the next step finds them again.
        if (move == "carrying a ball") Assert.All(bodies.Where((_, i) => i % 5 == 0), b => Assert.All(b.Rigid!.Contacts, c => Assert.Equal(0u, c.Handle.Data.UsageMask)));
        // A move wakes its body for the next step.
        Step(1);
        Assert.All(bodies, b => Assert.True(b.Rigid!.IsActive, $"{b.Name} still asleep after {move}"));
    }

    /// <summary>
    /// A crowd walking for many frames, some of its bodies jumping, some carrying balls, among dynamic bodies and
    /// scenery moved in between and a zone that hears them, with queries after every frame's moves: on the pool or
    /// on one thread, every pose, every query's answer and every contact heard are the same.
    /// </summary>
    [Fact]
    public void A_walking_crowd_plays_the_same_on_the_pool_as_on_one_thread()
    {
        var alone = Play(new WorkerPool(0));
        var pooled = Play(new WorkerPool(3));

        Assert.Equal(alone.Journal, pooled.Journal);
        Assert.Equal(alone.Log.Count, pooled.Log.Count);
        for (int i = 0; i < alone.Log.Count; i++)
            if (alone.Log[i] != pooled.Log[i]) Assert.Fail($"entry {i}: {alone.Log[i]} alone, {pooled.Log[i]} on the pool");
        // The scene did something worth comparing: the zone heard bodies come in, and the balls met the crowd.
        Assert.Contains(alone.Journal, j => j.Contains(".Trigger(", StringComparison.Ordinal));
        Assert.Contains(alone.Journal, j => j.Contains(".Collision(", StringComparison.Ordinal));
    }

    private sealed record Run(List<string> Journal, List<string> Log);

    private Run Play(WorkerPool pool)
    {
        Runtime.Scenes.Load("Test");
        Runtime.PhysicsWorld.Pool = pool;
        ContactLog.Journal.Clear();
        Parts.Floor(topY: -0.25f, width: 200f);
        Parts.Block("Zone", new Vector3(6f, 0f, 30f), new Vector3(4f, 2f, 4f), trigger: true).WithContactLog();
        var wall = Parts.Block("Wall", new Vector3(-4f, 0.5f, 0f), new Vector3(1f, 1f, 6f));
        var bodies = Grid();
        var drifter = Parts.Ball("Drifter", new Vector3(-8f, 1f, 0f), radius: 0.4f).WithContactLog();
        for (int i = 0; i < Crowd; i += 37) Parts.Ball("Ball" + i, bodies[i].Transform.Position + new Vector3(0f, 0.6f, 0f), radius: 0.3f).WithContactLog();
        var log = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            for (int i = 0; i < Crowd; i++)
            {
                // Mostly small steps that turn with the frame, every so often a jump: both paths of a push, mixed.
                float turn = 0.07f * frame + 0.3f * i;
                var step = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * 0.04f + new Vector3(0f, 0f, 0.02f);
                if ((i + frame) % 53 == 0) step += new Vector3(0f, 0f, 2.5f);
                bodies[i].Transform.Position += step;
                if (i == Crowd / 2)
                {
                    drifter.Transform.Position = new Vector3(-8f + 0.1f * frame, 1f, 0f);
                    wall.Transform.Position = new Vector3(-4f, 0.5f, 0.05f * frame);
                }
            }
            for (int r = 0; r < 8; r++)
            {
                var from = new Vector3(-2f + 3f * r, 0.25f, -3f);
                bool hit = Runtime.PhysicsWorld.Raycast(from, new Vector3(0.1f * r, 0f, 1f), out var found, 60f);
                log.Add(hit ? $"{frame} ray {r}: {found.Collider!.Name} {Bits(found.Point)} {Bits(found.Normal)}" : $"{frame} ray {r}: none");
            }
            Step(1);
            foreach (var b in bodies) log.Add($"{frame} {b.Name} {Bits(b.Transform.Position)} {Bits((Vector3)b.Rigid!.Position)}");
            log.Add($"{frame} drifter {Bits(drifter.Transform.Position)}");
        }
        return new Run(new List<string>(ContactLog.Journal), log);
    }

    /// <summary>Kinematic capsule-high boxes on the enemy layer, a metre apart in a grid, each a contact listener.</summary>
    private static List<PhysicsBody> Grid()
    {
        var bodies = new List<PhysicsBody>();
        for (int z = 0; z < Rows; z++)
        for (int x = 0; x < Columns; x++)
        {
            var b = Parts.Crate($"Body{x}_{z}", new Vector3(x, 0.25f, z), new Vector3(0.5f, 0.5f, 0.5f), kind: BodyKind.Kinematic).WithContactLog();
            b.SceneObject.Layer = Layers.Enemy;
            bodies.Add(b);
        }
        return bodies;
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToUInt32Bits(v.X):x8}{BitConverter.SingleToUInt32Bits(v.Y):x8}{BitConverter.SingleToUInt32Bits(v.Z):x8}";
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine.Tests.Navigation;

/// <summary>
/// The crowd remembers its agents between frames (positions, radii, who may wait for a plan) and writes their
/// poses without going up the parent chain where that changes nothing. A crowd that remembers must walk to the
/// bit as one that takes everything afresh every frame, under any parent, whatever moves or changes between frames.
/// </summary>
public sealed class CrowdMemoryTests
{
    public enum Parents { None, AtOrigin, TurnedAndOffset, Scaled }

    public enum Disturbance { None, AgentMovedFromOutside, ParentTurned, FarDestinations, AgentSwapped }

    /// <summary>
    /// Two worlds play the same crowd: in the first all agents share one parent chain and the crowd is left to
    /// remember; in the second each agent has a chain of its own (so no parent's pose is reused) and a far-off
    /// agent is switched off and on between frames, which makes the crowd take every agent afresh each frame.
    /// </summary>
    [Theory]
    [InlineData(Parents.None, Disturbance.None)]
    [InlineData(Parents.AtOrigin, Disturbance.None)]
    [InlineData(Parents.TurnedAndOffset, Disturbance.None)]
    [InlineData(Parents.Scaled, Disturbance.None)]
    [InlineData(Parents.None, Disturbance.AgentMovedFromOutside)]
    [InlineData(Parents.AtOrigin, Disturbance.AgentMovedFromOutside)]
    [InlineData(Parents.TurnedAndOffset, Disturbance.AgentMovedFromOutside)]
    [InlineData(Parents.AtOrigin, Disturbance.ParentTurned)]
    [InlineData(Parents.TurnedAndOffset, Disturbance.ParentTurned)]
    [InlineData(Parents.None, Disturbance.FarDestinations)]
    [InlineData(Parents.AtOrigin, Disturbance.AgentSwapped)]
    [InlineData(Parents.None, Disturbance.AgentSwapped)]
    public void A_remembering_crowd_walks_as_one_taken_afresh_every_frame(Parents parents, Disturbance disturbance)
    {
        string remembered, afresh;
        using (var world = new CrowdWorld(parents, sharedParent: true)) remembered = world.Play(disturbance, afresh: false);
        using (var world = new CrowdWorld(parents, sharedParent: false)) afresh = world.Play(disturbance, afresh: true);
        Assert.Equal(afresh, remembered);
    }

    [Theory]
    [InlineData("radius")]
    [InlineData("enabled")]
    public void A_changed_radius_or_enabled_flag_counts_from_the_next_frame(string change)
    {
        using var world = new NavWorld(agentRadius: 0.3f);
        world.Floor(0, 0, 10, 10);
        world.Surface.Bake();
        var a = world.Agent(0f, 0f, radius: 0.5f);
        var b = world.Agent(0.4f, 0f, radius: 0.5f);
        // Overlapping, they push each other apart for a frame.
        world.Step();
        float apart = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.InRange(apart, 0.45f, 0.9f);
        if (change == "radius")
        {
            a.Radius = 0.1f;
            b.Radius = 0.1f;
        }
        else
        {
            b.Enabled = false;
        }
        var before = a.Transform.Position;
        world.Step(5);
        // Out of reach now (or b no longer takes part): a is pushed no further.
        Assert.Equal(before, a.Transform.Position);
    }

    /// <summary>
    /// Agents that all left (their group destroyed at the end of a level) are not held on to by what the crowd
    /// remembers of them, nor by the parent it placed them under, while no agents are left to walk.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agents_that_all_left_are_let_go_of(bool underParent)
    {
        using var world = new NavWorld();
        world.Floor(0, 0, 10, 10);
        world.Surface.Bake();
        var gone = WalkAndLeave(world, underParent);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, $"{w.Target} is still held"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] WalkAndLeave(NavWorld world, bool underParent)
    {
        var group = new SceneObject("Group");
        var agents = new[] { world.Agent(-2f, -2f), world.Agent(2f, -2f) };
        foreach (var a in agents)
        {
            if (underParent) a.Transform.SetParent(group.Transform, true);
            a.SetDestination(new Vector3(0f, 0f, 3f));
        }
        world.Step(5);
        Assert.All(agents, a => Assert.NotEqual(a.Destination, a.Transform.Position));
        SceneObject.Destroy(group);
        foreach (var a in agents) SceneObject.Destroy(a.SceneObject);
        world.Step(2);
        return [new WeakReference(group), .. agents.Select(a => new WeakReference(a))];
    }

    /// <summary>Placing a transform through the agents' placement leaves it as the transform's own world setters would, to the bit.</summary>
    [Theory]
    [InlineData(Parents.None)]
    [InlineData(Parents.AtOrigin)]
    [InlineData(Parents.TurnedAndOffset)]
    [InlineData(Parents.Scaled)]
    public void Placing_an_agent_leaves_its_transform_as_its_own_setters_do(Parents parents)
    {
        using var world = new NavWorld();
        var parent = CrowdWorld.Chain(parents);
        var placed = new SceneObject("Placed").Transform;
        var twin = new SceneObject("Twin").Transform;
        if (parent is not null)
        {
            placed.SetParent(parent, false);
            twin.SetParent(parent, false);
        }
        var placement = new AgentPlacement();
        Vector3[] positions =
        [
            new(1.5f, 0f, -2.25f), new(-0f, 0f, 3f), new(0f, -0f, 0f), new(1e-40f, 0f, -7.1f), new(-3.7f, 0.1f, 1e7f),
        ];
        Quaternion[] rotations = [Quaternion.Identity, MathUtil.FromEuler(0f, 37f, 0f), new(-0f, 0.6f, 0f, 0.8f)];
        for (int round = 0; round < 2; round++)
        {
            foreach (var p in positions)
            {
                var got = placement.Place(placed, p);
                twin.Position = p;
                Assert.Equal(Bits(twin.LocalPosition), Bits(placed.LocalPosition));
                Assert.Equal(Bits(twin.Position), Bits(got));
                foreach (var q in rotations)
                {
                    got = placement.Place(placed, p, q);
                    twin.SetPositionAndRotation(p, q);
                    Assert.Equal(Bits(twin.LocalPosition), Bits(placed.LocalPosition));
                    Assert.Equal(Bits(twin.LocalRotation), Bits(placed.LocalRotation));
                    Assert.Equal(Bits(twin.Position), Bits(got));
                    Assert.Equal(Bits(twin.Rotation), Bits(placement.RotationOf(placed)));
                }
            }
            // The parent's pose is worked out again once it moves.
            if (parent is not null) parent.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f) * parent.LocalRotation;
        }
    }

    internal static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8} {BitConverter.SingleToInt32Bits(v.Y):x8} {BitConverter.SingleToInt32Bits(v.Z):x8}";

    internal static string Bits(Quaternion q) =>
        $"{BitConverter.SingleToInt32Bits(q.X):x8} {BitConverter.SingleToInt32Bits(q.Y):x8} {BitConverter.SingleToInt32Bits(q.Z):x8} {BitConverter.SingleToInt32Bits(q.W):x8}";

    /// <summary>Sixteen agents of two sizes packed round an obstacle, sent across the floor so that they jostle.</summary>
    private sealed class CrowdWorld : IDisposable
    {
        private const int Count = 16;
        private readonly NavWorld _world = new(agentRadius: 0.3f);
        private readonly Parents _parents;
        private readonly bool _sharedParent;
        private readonly List<NavAgent> _agents = new();
        private readonly List<Transform> _chains = new();
        private readonly NavAgent _bystander;
        private readonly List<Vector3> _starts;

        public CrowdWorld(Parents parents, bool sharedParent)
        {
            _parents = parents;
            _sharedParent = sharedParent;
            _world.Floor(0, 0, 12, 12);
            _world.Obstacle(0.5f, 0.5f, 1f, 2.5f);
            _world.Surface.Bake();
            for (int i = 0; i < Count; i++)
            {
                var a = Add(-3f + 0.45f * (i % 4), -3f + 0.45f * (i / 4), i % 2 == 0 ? 0.3f : 0.5f);
                a.SetDestination(i % 2 == 0 ? new Vector3(3.5f, 0, 3.5f) : new Vector3(3.5f, 0, -3.5f));
            }
            _starts = _agents.Select(a => a.Transform.Position).ToList();
            _bystander = Add(-5f, 5f, 0.3f);
            _agents.Remove(_bystander);
        }

        /// <summary>A chain of two transforms for <paramref name="parents"/>, returning the lower one (null: none).</summary>
        public static Transform? Chain(Parents parents)
        {
            if (parents == Parents.None) return null;
            var top = new SceneObject("Top").Transform;
            var below = new SceneObject("Below").Transform;
            below.SetParent(top, false);
            switch (parents)
            {
                case Parents.TurnedAndOffset:
                    top.LocalPosition = new Vector3(0.3f, 0f, -0.2f);
                    below.LocalRotation = MathUtil.FromEuler(0f, 30f, 0f);
                    break;
                case Parents.Scaled:
                    below.LocalScale = new Vector3(0.5f);
                    break;
            }
            return below;
        }

        /// <summary>Plays 150 frames with the disturbance in the middle; returns every agent's pose, bit by bit.</summary>
        public string Play(Disturbance disturbance, bool afresh)
        {
            for (int frame = 0; frame < 150; frame++)
            {
                if (frame == 40) Disturb(disturbance);
                if (afresh)
                {
                    _bystander.Enabled = false;
                    _bystander.Enabled = true;
                }
                _world.Step();
            }
            int walked = _starts.Where((p, i) => Vector3.Distance(p, _agents[i].Transform.Position) > 1.5f).Count();
            Assert.True(walked > Count / 2, $"only {walked} agents walked");
            return string.Join("\n", _agents.Select(a =>
                $"{Bits(a.Transform.LocalPosition)} {Bits(a.Transform.LocalRotation)} {Bits(a.Velocity)} {a.SceneObject.ActiveSelf}"));
        }

        private void Disturb(Disturbance disturbance)
        {
            switch (disturbance)
            {
                case Disturbance.AgentMovedFromOutside:
                    // Into the thick of the crowd, so that the agents before it in the list push off it at once.
                    _agents[9].Transform.Position = _agents[2].Transform.Position + new Vector3(0.05f, 0f, 0.05f);
                    break;
                case Disturbance.ParentTurned:
                    foreach (var c in _chains) c.LocalRotation = MathUtil.FromEuler(0f, 5f, 0f) * c.LocalRotation;
                    break;
                case Disturbance.FarDestinations:
                    for (int i = 0; i < Count; i += 3) _agents[i].SetDestination(new Vector3(-4.5f, 0f, 4.5f));
                    break;
                case Disturbance.AgentSwapped:
                    // One leaves and another joins in the same frame: as many agents, in another order. The newcomer
                    // keeps its default radius and has nowhere to go, so only the change of agents tells the crowd
                    // to take them afresh.
                    _agents[3].SceneObject.SetActive(false);
                    var newcomer = new SceneObject("Newcomer");
                    newcomer.Transform.Position = _agents[3].Transform.Position + new Vector3(0f, 0f, 0.2f);
                    _agents.Add(newcomer.AddComponent<NavAgent>());
                    break;
            }
        }

        private NavAgent Add(float x, float z, float radius)
        {
            var a = _world.Agent(0f, 0f, speed: 2f + 0.1f * (_agents.Count % 4), radius: radius);
            var parent = _sharedParent && _chains.Count > 0 ? _chains[0] : Chain(_parents);
            if (parent is not null)
            {
                if (!_chains.Contains(parent)) _chains.Add(parent);
                a.Transform.SetParent(parent, false);
            }
            a.Transform.Position = new Vector3(x, 0f, z);
            _agents.Add(a);
            return a;
        }

        public void Dispose() => _world.Dispose();
    }
}

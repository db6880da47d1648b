using System.Numerics;

namespace Stillshot.Engine.Tests.Navigation;

/// <summary>
/// The agents' frame is worked out in passes (each agent's own walk on the engine's helper threads, then the
/// ordered separation and the transform writes on the calling thread), and must walk to the bit as the single
/// loop that moved one agent after the other. Each case plays a jostling crowd through something that changes
/// an agent's inputs between or within frames, and hashes every agent's pose, velocity and path every frame;
/// the expected hashes were taken from the single loop. Each case runs on a pool that splits even this small
/// crowd over several threads and on a pool without helpers.
/// </summary>
public sealed class CrowdPassTests
{
    public enum Layout { Roots, UnderTurnedParent, AgentsUnderAgents }

    public enum Change { None, LeaveAndJoin, MovedFromOutside, ParentMoved, Disabled, NewDestinations, Stopped, StillFrames, Rebaked, WarpedOffSurface, PiledUp }

    /// <summary>Helpers for the split runs, made once: a pool's threads live as long as the process.</summary>
    private static readonly WorkerPool Helpers = new(3);

    [Theory]
    [InlineData(Layout.Roots, Change.None, "5a9cb2336be766bd")]
    [InlineData(Layout.UnderTurnedParent, Change.None, "5fccfacc7091398a")]
    [InlineData(Layout.AgentsUnderAgents, Change.None, "81509683f103126f")]
    [InlineData(Layout.Roots, Change.LeaveAndJoin, "9a13dc422384c387")]
    [InlineData(Layout.AgentsUnderAgents, Change.LeaveAndJoin, "4df1e043afe6daa5")]
    [InlineData(Layout.Roots, Change.MovedFromOutside, "2687974d7ae7c0f6")]
    [InlineData(Layout.UnderTurnedParent, Change.MovedFromOutside, "a5509fc8ec6ab778")]
    [InlineData(Layout.UnderTurnedParent, Change.ParentMoved, "5e1badca13ee4855")]
    [InlineData(Layout.AgentsUnderAgents, Change.ParentMoved, "2c21b9705f448ed7")]
    [InlineData(Layout.Roots, Change.Disabled, "f9046197ec4d97c9")]
    [InlineData(Layout.Roots, Change.NewDestinations, "5e679b7d38d0a484")]
    [InlineData(Layout.AgentsUnderAgents, Change.NewDestinations, "ac394b713efce891")]
    [InlineData(Layout.Roots, Change.Stopped, "032cc2d252899e7f")]
    [InlineData(Layout.UnderTurnedParent, Change.StillFrames, "fcf1cb35c60fe232")]
    [InlineData(Layout.Roots, Change.Rebaked, "282d1866e8035dbb")]
    [InlineData(Layout.Roots, Change.WarpedOffSurface, "bf3802d96d9967d3")]
    [InlineData(Layout.Roots, Change.PiledUp, "7090cbbf230557aa")]
    [InlineData(Layout.UnderTurnedParent, Change.PiledUp, "f872abad3da51a1f")]
    public void The_split_frame_walks_as_the_single_loop(Layout layout, Change change, string expected)
    {
        string split, alone;
        using (var world = new Crowd(layout, Helpers)) split = world.Play(change);
        using (var world = new Crowd(layout, new WorkerPool(0))) alone = world.Play(change);
        Assert.Equal(expected, split);
        Assert.Equal(expected, alone);
    }

    /// <summary>Twenty-four agents of three sizes packed round an obstacle, sent to two far corners so that they cross and jostle.</summary>
    private sealed class Crowd : IDisposable
    {
        private const int Count = 24;
        private readonly NavWorld _world = new(agentRadius: 0.3f);
        private readonly List<NavAgent> _agents = new();
        private readonly Transform? _parent;
        private readonly List<Vector3> _starts;
        private ulong _hash = 14695981039346656037UL;

        public Crowd(Layout layout, WorkerPool pool)
        {
            _world.Runtime.Navigation.Pool = pool;
            _world.Runtime.Navigation.MinSlice = 1;
            _world.Floor(0, 0, 12, 12);
            _world.Obstacle(0.5f, 0.5f, 1f, 2.5f);
            _world.Surface.Bake();
            if (layout == Layout.UnderTurnedParent)
            {
                _parent = new SceneObject("Group").Transform;
                _parent.LocalPosition = new Vector3(0.25f, 0f, -0.5f);
                _parent.LocalRotation = MathUtil.FromEuler(0f, 20f, 0f);
            }
            float[] radii = [0.3f, 0.45f, 0.2f];
            for (int i = 0; i < Count; i++)
            {
                var a = _world.Agent(0f, 0f, speed: 2f + 0.15f * (i % 4), radius: radii[i % 3]);
                // Under agents, every third agent rides on the agent before it, a little to its side.
                var parent = layout == Layout.AgentsUnderAgents && i % 3 == 2 ? _agents[i - 1].Transform : _parent;
                if (parent is not null) a.Transform.SetParent(parent, false);
                a.Transform.Position = new Vector3(-3.5f + 0.42f * (i % 6), 0f, -3f + 0.42f * (i / 6));
                a.AngularSpeed = 90f + 30f * (i % 3);
                a.SetDestination(i % 2 == 0 ? new Vector3(3.5f, 0, 3.5f) : new Vector3(3.5f, 0, -3.5f));
                _agents.Add(a);
            }
            _starts = _agents.Select(a => a.Transform.Position).ToList();
        }

        /// <summary>Plays 160 frames with the change made at frame 40 (and undone at frame 90 where it can be); returns the hash of every frame's poses.</summary>
        public string Play(Change change)
        {
            for (int frame = 0; frame < 160; frame++)
            {
                if (frame == 40) Make(change);
                if (frame == 90) Undo(change);
                if (change == Change.StillFrames && frame % 7 == 3) _world.Runtime.Frame(0f);
                else _world.Step();
                foreach (var a in _agents) Mix(a);
            }
            int walked = _starts.Where((p, i) => Vector3.Distance(p, _agents[i].Transform.Position) > 1.5f).Count();
            Assert.True(walked > Count / 2, $"only {walked} agents walked");
            return _hash.ToString("x16");
        }

        private void Make(Change change)
        {
            switch (change)
            {
                case Change.LeaveAndJoin:
                    // Two leave and one joins in the thick of the crowd.
                    _agents[4].SceneObject.SetActive(false);
                    _agents[13].SceneObject.SetActive(false);
                    var newcomer = _world.Agent(0f, 0f, radius: 0.35f);
                    newcomer.Transform.Position = _agents[6].Transform.Position + new Vector3(0.1f, 0f, 0.1f);
                    newcomer.SetDestination(new Vector3(-4f, 0f, 4f));
                    _agents.Add(newcomer);
                    break;
                case Change.MovedFromOutside:
                    // Into the thick of the crowd, so that the agents before it in the list push off it at once.
                    _agents[17].Transform.Position = _agents[3].Transform.Position + new Vector3(0.05f, 0f, 0.05f);
                    _agents[8].Transform.LocalRotation = MathUtil.FromEuler(0f, 150f, 0f);
                    break;
                case Change.ParentMoved:
                    foreach (var a in _agents)
                        if (a.Transform.Parent is { } p && p.SceneObject.GetComponent<NavAgent>() is null)
                        {
                            p.LocalRotation = MathUtil.FromEuler(0f, 5f, 0f) * p.LocalRotation;
                            p.LocalPosition += new Vector3(0.1f, 0f, 0f);
                            break;
                        }
                    // Agents that others ride on are moved too.
                    _agents[1].Transform.Position += new Vector3(0f, 0f, 0.3f);
                    break;
                case Change.Disabled:
                    for (int i = 2; i < Count; i += 5) _agents[i].Enabled = false;
                    break;
                case Change.NewDestinations:
                    // More than a frame's plans: some are planned this frame, others wait their turn.
                    for (int i = 0; i < Count; i += 2) _agents[i].SetDestination(new Vector3(-4.5f, 0f, 4.5f - 0.2f * i));
                    break;
                case Change.Stopped:
                    for (int i = 1; i < Count; i += 4) _agents[i].IsStopped = true;
                    break;
                case Change.Rebaked:
                    _world.Obstacle(-1.5f, 2f, 2f, 0.5f);
                    _world.Surface.Bake();
                    break;
                case Change.PiledUp:
                    // More agents than a cell holds as a rule, some on the very same spot.
                    for (int i = 0; i < 14; i++) _agents[i].Transform.Position = new Vector3(-1f + 0.01f * (i % 4), 0f, 1f);
                    break;
                case Change.WarpedOffSurface:
                    _agents[5].Warp(new Vector3(40f, 0f, 40f));
                    _agents[11].Transform.Position = new Vector3(6.4f, 0f, 0f);
                    break;
            }
        }

        private void Undo(Change change)
        {
            switch (change)
            {
                case Change.LeaveAndJoin:
                    _agents[13].SceneObject.SetActive(true);
                    break;
                case Change.Disabled:
                    for (int i = 2; i < Count; i += 10) _agents[i].Enabled = true;
                    break;
                case Change.Stopped:
                    for (int i = 1; i < Count; i += 8) _agents[i].IsStopped = false;
                    break;
                case Change.WarpedOffSurface:
                    _agents[5].Warp(new Vector3(-2f, 0f, -2f));
                    break;
            }
        }

        private void Mix(NavAgent a)
        {
            var t = a.Transform;
            Mix(t.LocalPosition);
            Mix(t.LocalRotation.X);
            Mix(t.LocalRotation.Y);
            Mix(t.LocalRotation.Z);
            Mix(t.LocalRotation.W);
            Mix(a.Velocity);
            Mix(a.RemainingDistance);
            Mix(a.CornerCount);
            Mix(a.PathPending ? 1 : 0);
        }

        private void Mix(Vector3 v)
        {
            Mix(v.X);
            Mix(v.Y);
            Mix(v.Z);
        }

        private void Mix(float v) => Mix(BitConverter.SingleToInt32Bits(v));

        private void Mix(int v)
        {
            _hash ^= (uint)v;
            _hash *= 1099511628211UL;
        }

        public void Dispose() => _world.Dispose();
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The ground positions of a navigation system's agents for one frame, bucketed in a uniform grid of
/// cells as wide as the largest pair of radii (<see cref="CrowdCells"/>), so that an agent meets only the
/// agents in the cells around it instead of every agent. Positions are current when the frame's moves begin,
/// and follow each agent's own move, so an agent sees those moved before it where they now stand, as it would
/// with a walk over all agents. Pushes are summed in agent order, which makes them the same to the bit.
/// Between frames the crowd keeps what it knows of each agent side by side (its transform, where that stood
/// after the agent's own move and the transform's move stamp then, its radius and whether it takes part), so
/// that a frame reads an agent's scattered objects only to learn whether its transform moved since; a
/// changed set of agents, radius or enabled flag makes the next frame take everything afresh.
/// </summary>
internal sealed class AgentCrowd
{
    private readonly CrowdCells _cells = new();
    private Tracked[] _tracked = new Tracked[16];
    private float[] _radius = new float[16];
    private bool[] _mayPlan = new bool[16];
    private int _count;
    private bool _stale = true;
    private float _maxRadius;

    /// <summary>The set of agents, or an agent's radius or enabled flag, changed: the next frame takes every agent afresh.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Lets go of every agent taken: none are left.</summary>
    public void Forget()
    {
        Array.Clear(_tracked, 0, _count);
        _count = 0;
        _stale = true;
    }

    /// <summary>
    /// Takes every agent afresh when the set of agents, a radius or an enabled flag changed; otherwise what the
    /// crowd knows stands, and the frame brings each agent's position up to date (<see cref="Refresh"/>, then
    /// <see cref="Moved"/> in agent order) before its moves. Disabled agents push nobody and are left out.
    /// </summary>
    public void Begin(List<NavAgent> agents)
    {
        if (_stale || agents.Count != _count) Rebuild(agents);
    }

    /// <summary>
    /// The world position of agent <paramref name="index"/>'s transform, read afresh only when the transform moved
    /// since the crowd last knew it; <paramref name="stamp"/> is its move stamp. Touches only that agent's entry,
    /// so agents may be refreshed side by side.
    /// </summary>
    public Vector3 Refresh(int index, out long stamp)
    {
        ref var k = ref _tracked[index];
        var position = CurrentPosition(ref k);
        stamp = k.Stamp;
        return position;
    }

    public NavAgent AgentOf(int index) => _tracked[index].Agent;

    public Transform TransformOf(int index) => _tracked[index].Transform;

    public float RadiusOf(int index) => _radius[index];

    /// <summary>
    /// The world position of <paramref name="agent"/>'s transform: the one known since its last move while the
    /// transform has not moved since, else read afresh (also when the crowd did not take the agent at
    /// <paramref name="index"/>).
    /// </summary>
    public Vector3 PositionOf(NavAgent agent, int index)
    {
        if ((uint)index >= (uint)_count || _tracked[index].Agent != agent) return agent.Transform.Position;
        return CurrentPosition(ref _tracked[index]);
    }

    /// <summary>Agent <paramref name="index"/> may be waiting for a plan (false: it surely is not).</summary>
    public bool MayPlan(int index) => _mayPlan[index];

    /// <summary><paramref name="agent"/>, at <paramref name="index"/> when the crowd last took the agents, may now wait for a plan.</summary>
    public void MayPlan(NavAgent agent, int index)
    {
        if ((uint)index < (uint)_count && _tracked[index].Agent == agent) _mayPlan[index] = true;
        else _stale = true;
    }

    /// <summary>Agent <paramref name="index"/> was looked at for a plan: it keeps its mark only while it still waits for one.</summary>
    public void Looked(int index, NavAgent agent) => _mayPlan[index] = agent.WaitsForPlan;

    /// <summary>Agent <paramref name="index"/>'s transform was just placed at the world <paramref name="position"/> by its own move.</summary>
    public void Placed(int index, Vector3 position)
    {
        ref var k = ref _tracked[index];
        k.Position = position;
        k.Stamp = k.Transform.Version;
    }

    /// <summary>Agent <paramref name="index"/> now stands at <paramref name="ground"/> (disabled agents are left out).</summary>
    public void Moved(int index, Vector2 ground) => _cells.Move(index, ground);

    /// <summary>
    /// The push on agent <paramref name="self"/> at <paramref name="p"/> away from every other enabled agent
    /// closer than both radii, by the overlap; coincident agents part along x in agent order.
    /// </summary>
    public Vector2 Push(int self, Vector2 p, float radius)
    {
        if (_maxRadius <= 0f && radius <= 0f) return Vector2.Zero;
        return _cells.Push(self, p, radius, radius + _maxRadius);
    }

    private static Vector3 CurrentPosition(ref Tracked k)
    {
        long stamp = k.Transform.Version;
        if (stamp != k.Stamp)
        {
            k.Position = k.Transform.Position;
            k.Stamp = stamp;
        }
        return k.Position;
    }

    /// <summary>Takes every agent's transform, position, radius and enabled flag afresh and buckets them again.</summary>
    private void Rebuild(List<NavAgent> agents)
    {
        int n = agents.Count;
        if (_tracked.Length < n)
        {
            int room = Math.Max(n, _tracked.Length * 2);
            _tracked = new Tracked[room];
            _radius = new float[room];
            _mayPlan = new bool[room];
        }
        // Agents that left are let go of.
        Array.Clear(_tracked, n, Math.Max(0, _count - n));
        _count = n;
        _stale = false;
        _maxRadius = 0f;
        // One read of each agent (they lie far apart in memory); they are bucketed once the cell size is known.
        for (int i = 0; i < n; i++)
        {
            var agent = agents[i];
            var t = agent.Transform;
            agent.CrowdIndex = i;
            _mayPlan[i] = agent.WaitsForPlan;
            ref var k = ref _tracked[i];
            k.Agent = agent;
            k.Transform = t;
            k.Stamp = t.Version;
            k.Position = t.Position;
            _radius[i] = agent.Radius;
            if (agent.Enabled) _maxRadius = MathF.Max(_maxRadius, _radius[i]);
        }
        // With cells this wide, everyone within reach lies in the 3 × 3 cells around an agent.
        _cells.Reset(n, MathF.Max(2f * _maxRadius, 0.05f));
        for (int i = 0; i < n; i++)
            if (_tracked[i].Agent.Enabled) _cells.Add(i, NavAgent.Ground(_tracked[i].Position), _radius[i]);
    }

    /// <summary>What the crowd knows of an agent between frames: its transform stood at <see cref="Position"/> at move stamp <see cref="Stamp"/>.</summary>
    private struct Tracked
    {
        public NavAgent Agent;
        public Transform Transform;
        public long Stamp;
        public Vector3 Position;
    }
}

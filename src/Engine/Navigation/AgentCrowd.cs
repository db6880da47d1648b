using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The ground positions of a navigation system's agents for one frame, bucketed in a uniform grid of
/// cells as wide as the largest pair of radii, so that an agent meets only the agents in the cells around
/// it instead of every agent. Positions are current when the frame's moves begin, and follow each agent's
/// own move, so an agent sees those moved before it where they now stand, as it would with a walk over all
/// agents. Pushes are summed in agent order, which makes them the same to the bit: only the few agents that
/// really overlap are put in that order, not every agent met in the cells.
/// Between frames the crowd keeps what it knows of each agent side by side (its transform, where that stood
/// after the agent's own move and the transform's move stamp then, its radius and whether it takes part), so
/// that a frame reads an agent's scattered objects only to learn whether its transform moved since; a
/// changed set of agents, radius or enabled flag makes the next frame take everything afresh.
/// </summary>
internal sealed class AgentCrowd
{
    private const int Empty = -1;

    /// <summary>An enabled agent's bucket while <see cref="Begin"/> has not linked it yet.</summary>
    private const int Unlinked = -2;

    private Member[] _members = new Member[16];

    /// <summary>Each agent's bucket, or <see cref="Empty"/> for agents left out (apart from the members: a walk along a bucket needs no bucket).</summary>
    private int[] _bucketOf = new int[16];
    private Tracked[] _tracked = new Tracked[16];
    private bool[] _mayPlan = new bool[16];
    private int _count;
    private bool _stale = true;
    private int[] _heads = new int[32];
    private int[] _buckets = new int[16];
    private Overlap[] _overlaps = new Overlap[32];
    private int _mask;
    private float _cell;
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

    public float RadiusOf(int index) => _members[index].Radius;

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
        if (_members.Length < n)
        {
            _members = new Member[Math.Max(n, _members.Length * 2)];
            _bucketOf = new int[_members.Length];
        }
        if (_tracked.Length < n)
        {
            _tracked = new Tracked[_members.Length];
            _mayPlan = new bool[_members.Length];
        }
        // Agents that left are let go of.
        Array.Clear(_tracked, n, Math.Max(0, _count - n));
        _count = n;
        _stale = false;
        int buckets = 32;
        while (buckets < 2 * n) buckets *= 2;
        if (_heads.Length != buckets) _heads = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_heads, Empty);
        _maxRadius = 0f;
        // One read of each agent (they lie far apart in memory); the members are bucketed once the cell size is known.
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
            ref var m = ref _members[i];
            m.Ground = NavAgent.Ground(k.Position);
            m.Radius = agent.Radius;
            _bucketOf[i] = agent.Enabled ? Unlinked : Empty;
            if (_bucketOf[i] == Unlinked) _maxRadius = MathF.Max(_maxRadius, m.Radius);
        }
        // With cells this wide, everyone within reach lies in the 3 × 3 cells around an agent.
        _cell = MathF.Max(2f * _maxRadius, 0.05f);
        for (int i = 0; i < n; i++)
            if (_bucketOf[i] == Unlinked) Link(i, BucketOf(_members[i].Ground));
    }

    /// <summary>Agent <paramref name="index"/> now stands at <paramref name="ground"/>.</summary>
    public void Moved(int index, Vector2 ground)
    {
        _members[index].Ground = ground;
        int old = _bucketOf[index];
        if (old == Empty) return;
        int bucket = BucketOf(ground);
        if (bucket == old) return;
        Unlink(index, old);
        Link(index, bucket);
    }

    /// <summary>
    /// The push on agent <paramref name="self"/> at <paramref name="p"/> away from every other enabled agent
    /// closer than both radii, by the overlap; coincident agents part along x in agent order.
    /// </summary>
    public Vector2 Push(int self, Vector2 p, float radius)
    {
        if (_maxRadius <= 0f && radius <= 0f) return Vector2.Zero;
        int buckets = Buckets(p, radius + _maxRadius);
        int count = 0;
        for (int b = 0; b < buckets; b++)
        for (int i = _heads[_buckets[b]]; i != Empty; i = _members[i].Next)
        {
            if (i == self) continue;
            ref readonly var m = ref _members[i];
            float reach = radius + m.Radius;
            var away = p - m.Ground;
            float d2 = away.LengthSquared();
            if (reach <= 0f || d2 >= reach * reach) continue;
            float d = MathF.Sqrt(d2);
            var dir = d > 1e-5f ? away / d : i > self ? -Vector2.UnitX : Vector2.UnitX;
            if (count == _overlaps.Length) Array.Resize(ref _overlaps, count * 2);
            _overlaps[count++] = new Overlap(i, dir * (reach - d));
        }
        // Insertion sort: the overlapping agents are few, and a sum in agent order adds up to the same bits every time.
        for (int k = 1; k < count; k++)
        {
            var o = _overlaps[k];
            int j = k - 1;
            for (; j >= 0 && _overlaps[j].Agent > o.Agent; j--) _overlaps[j + 1] = _overlaps[j];
            _overlaps[j + 1] = o;
        }
        var push = Vector2.Zero;
        for (int k = 0; k < count; k++) push += _overlaps[k].Push;
        return push;
    }

    /// <summary>The buckets of the cells that a circle of <paramref name="reach"/> about <paramref name="p"/> touches, once each (cells may share a bucket).</summary>
    private int Buckets(Vector2 p, float reach)
    {
        int x0 = Cell(p.X - reach), x1 = Cell(p.X + reach);
        int y0 = Cell(p.Y - reach), y1 = Cell(p.Y + reach);
        int count = 0;
        // Long counters: far out, cell numbers saturate at the int range and an int counter would wrap.
        for (long x = x0; x <= x1; x++)
        for (long y = y0; y <= y1; y++)
        {
            int bucket = Hash((int)x, (int)y);
            if (_buckets.AsSpan(0, count).Contains(bucket)) continue;
            if (count == _buckets.Length) Array.Resize(ref _buckets, count * 2);
            _buckets[count++] = bucket;
        }
        return count;
    }

    private readonly record struct Overlap(int Agent, Vector2 Push);

    /// <summary>What the crowd knows of an agent between frames: its transform stood at <see cref="Position"/> at move stamp <see cref="Stamp"/>.</summary>
    private struct Tracked
    {
        public NavAgent Agent;
        public Transform Transform;
        public long Stamp;
        public Vector3 Position;
    }

    /// <summary>One agent's entry, side by side so that a walk along a bucket reads one place per agent, four to a cache line.</summary>
    private struct Member
    {
        public Vector2 Ground;
        public float Radius;
        public int Next;
    }

    private int BucketOf(Vector2 p) => Hash(Cell(p.X), Cell(p.Y));

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    private void Link(int index, int bucket)
    {
        ref var m = ref _members[index];
        _bucketOf[index] = bucket;
        m.Next = _heads[bucket];
        _heads[bucket] = index;
    }

    private void Unlink(int index, int bucket)
    {
        if (_heads[bucket] == index)
        {
            _heads[bucket] = _members[index].Next;
            return;
        }
        int i = _heads[bucket];
        while (_members[i].Next != index) i = _members[i].Next;
        _members[i].Next = _members[index].Next;
    }
}

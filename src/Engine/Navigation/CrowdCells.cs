using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// The crowd's uniform grid of cells, hashed into buckets that each hold their agents' ground positions and
/// radii side by side, in blocks of one cache line chained per bucket (one block as a rule): a push reads the
/// few buckets around an agent a block each (their loads overlap, where a linked list of agents would wait for
/// each agent in turn) and sums the overlaps in agent order, so the result is the same to the bit however the
/// buckets are laid out. Blocks come from a pool as large as the agents (a block holds one agent at least), so
/// the frame's moves never allocate.
/// </summary>
internal sealed class CrowdCells
{
    private const int None = -1;

    /// <summary>Agents per block: four of 16 bytes fill a cache line.</summary>
    private const int Block = 4;

    /// <summary>The blocks' agents: block k holds places k × <see cref="Block"/> onwards.</summary>
    private Entry[] _entries = new Entry[16 * Block];

    /// <summary>The next block of the same bucket, or <see cref="None"/>; free blocks are chained the same way from <see cref="_free"/>.</summary>
    private int[] _nextBlock = new int[16];
    private int _free = None;

    /// <summary>Each bucket's count of agents and its first and last blocks, side by side: one load tells where a bucket's agents lie.</summary>
    private Bucket[] _bucket = new Bucket[32];
    private int _mask = 31;
    private float _cell = 1f;

    /// <summary>Each agent's bucket (<see cref="None"/>: left out) and its place among the entries.</summary>
    private int[] _bucketOf = new int[16];
    private int[] _placeOf = new int[16];

    private int[] _buckets = new int[16];

    /// <summary>The places met near the agent being pushed; room for every agent and one more (the last place met is written down even when not kept).</summary>
    private int[] _near = new int[17];
    private Overlap[] _overlaps = new Overlap[16];

    /// <summary>Empties the grid for <paramref name="agents"/> agents, none of them in it yet, with cells <paramref name="cell"/> wide.</summary>
    public void Reset(int agents, float cell)
    {
        int buckets = 32;
        while (buckets < 2 * agents) buckets *= 2;
        if (_bucket.Length != buckets) _bucket = new Bucket[buckets];
        else Array.Clear(_bucket);
        _mask = buckets - 1;
        _cell = cell;
        if (_bucketOf.Length < agents)
        {
            _bucketOf = new int[agents];
            _placeOf = new int[agents];
            _near = new int[agents + 1];
            _nextBlock = new int[agents];
            _entries = new Entry[agents * Block];
            // Room for every other agent overlapping one at once (a crowd piled on one spot), so that no push grows it mid-frame.
            _overlaps = new Overlap[agents];
        }
        Array.Fill(_bucketOf, None, 0, agents);
        // Every block is free.
        for (int k = 0; k < _nextBlock.Length; k++) _nextBlock[k] = k + 1 < _nextBlock.Length ? k + 1 : None;
        _free = 0;
    }

    /// <summary>Puts agent <paramref name="agent"/> of <paramref name="radius"/> at <paramref name="ground"/>.</summary>
    public void Add(int agent, Vector2 ground, float radius) => Insert(agent, BucketOf(ground), new Entry(ground, radius, agent));

    /// <summary>Agent <paramref name="agent"/> now stands at <paramref name="ground"/> (agents left out stay out).</summary>
    public void Move(int agent, Vector2 ground)
    {
        int old = _bucketOf[agent];
        if (old == None) return;
        ref var entry = ref _entries[_placeOf[agent]];
        // Most agents start a frame where their last move left them: the very same bits need no cell worked out.
        if (Bits(entry.Ground) == Bits(ground)) return;
        int bucket = BucketOf(ground);
        if (bucket == old)
        {
            entry.Ground = ground;
            return;
        }
        var moved = entry with { Ground = ground };
        Remove(agent, old);
        Insert(agent, bucket, moved);
    }

    /// <summary>
    /// The push on agent <paramref name="self"/> at <paramref name="p"/> away from every other agent in the grid
    /// closer than both radii, by the overlap; coincident agents part along x in agent order.
    /// <paramref name="reach"/> is the largest distance that can count (its radius and the largest radius).
    /// </summary>
    public Vector2 Push(int self, Vector2 p, float radius, float reach)
    {
        int buckets = Buckets(p, reach);
        var entries = _entries;
        var near = _near;
        int found = 0;
        for (int b = 0; b < buckets; b++)
        {
            ref readonly var bucket = ref _bucket[_buckets[b]];
            int left = bucket.Fill;
            for (int block = bucket.First; left > 0; block = _nextBlock[block], left -= Block)
            {
                int at = block * Block, end = at + Math.Min(left, Block);
                // Every place is written down and only those within reach are kept: no branch to guess wrong on each agent.
                for (int e = at; e < end; e++)
                {
                    ref readonly var m = ref entries[e];
                    float both = radius + m.Radius;
                    float d2 = (p - m.Ground).LengthSquared();
                    bool keep = (m.Agent != self) & !(both <= 0f) & !(d2 >= both * both);
                    near[found] = e;
                    found += keep ? 1 : 0;
                }
            }
        }
        for (int k = 0; k < found; k++)
        {
            ref readonly var m = ref entries[near[k]];
            float both = radius + m.Radius;
            var away = p - m.Ground;
            float d = MathF.Sqrt(away.LengthSquared());
            var dir = d > 1e-5f ? away / d : m.Agent > self ? -Vector2.UnitX : Vector2.UnitX;
            _overlaps[k] = new Overlap(m.Agent, dir * (both - d));
        }
        // Insertion sort: the overlapping agents are few, and a sum in agent order adds up to the same bits every time.
        for (int k = 1; k < found; k++)
        {
            var o = _overlaps[k];
            int j = k - 1;
            for (; j >= 0 && _overlaps[j].Agent > o.Agent; j--) _overlaps[j + 1] = _overlaps[j];
            _overlaps[j + 1] = o;
        }
        var push = Vector2.Zero;
        for (int k = 0; k < found; k++) push += _overlaps[k].Push;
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
            bool seen = false;
            for (int j = 0; j < count; j++) seen |= _buckets[j] == bucket;
            if (seen) continue;
            if (count == _buckets.Length) Array.Resize(ref _buckets, count * 2);
            _buckets[count++] = bucket;
        }
        return count;
    }

    private void Insert(int agent, int bucket, Entry entry)
    {
        ref var b = ref _bucket[bucket];
        int fill = b.Fill++;
        if (fill % Block == 0)
        {
            // A new block at the end of the bucket's chain.
            int block = _free;
            _free = _nextBlock[block];
            _nextBlock[block] = None;
            if (fill == 0) b.First = block;
            else _nextBlock[b.Last] = block;
            b.Last = block;
        }
        int place = b.Last * Block + fill % Block;
        _entries[place] = entry;
        _bucketOf[agent] = bucket;
        _placeOf[agent] = place;
    }

    /// <summary>Takes agent <paramref name="agent"/> out of <paramref name="bucket"/>; the bucket's last agent fills its place, and a block left empty is freed.</summary>
    private void Remove(int agent, int bucket)
    {
        ref var b = ref _bucket[bucket];
        int fill = --b.Fill;
        int last = b.Last;
        int lastPlace = last * Block + fill % Block;
        int place = _placeOf[agent];
        if (place != lastPlace)
        {
            var moved = _entries[lastPlace];
            _entries[place] = moved;
            _placeOf[moved.Agent] = place;
        }
        if (fill % Block != 0) return;
        if (fill > 0)
        {
            int block = b.First;
            while (_nextBlock[block] != last) block = _nextBlock[block];
            _nextBlock[block] = None;
            b.Last = block;
        }
        _nextBlock[last] = _free;
        _free = last;
    }

    private static long Bits(Vector2 v) => Unsafe.As<Vector2, long>(ref v);

    private int BucketOf(Vector2 p) => Hash(Cell(p.X), Cell(p.Y));

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    private readonly record struct Overlap(int Agent, Vector2 Push);

    private struct Bucket
    {
        public int Fill, First, Last;
    }

    /// <summary>One agent in a bucket: where it stands, its radius and its place in the crowd.</summary>
    private record struct Entry(Vector2 Ground, float Radius, int Agent);
}

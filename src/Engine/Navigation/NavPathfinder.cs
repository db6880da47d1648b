using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, no corner cutting) followed by line-of-sight smoothing,
/// so a path is straight lines between corners. One instance per navigation system; its buffers are reused
/// and grow only when a larger grid is searched.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private static readonly (int X, int Z)[] Steps =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1),
    };

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _cells = Array.Empty<int>();
    private OpenEntry[] _open = new OpenEntry[256];
    private int _openCount;
    private int _search;

    private struct OpenEntry
    {
        public float F;
        public float H;
        public int Cell;
    }

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="destination"/> and writes the corners after the start
    /// into <paramref name="corners"/> (grown when too small). A destination off the walkable cells is moved to the
    /// nearest walkable cell within <paramref name="snapDistance"/>; one that cannot be reached gives a partial path
    /// to the reachable cell nearest to it.
    /// </summary>
    public NavPathStatus FindPath(NavGrid grid, Vector2 start, Vector2 destination, float snapDistance, ref Vector2[] corners, out int cornerCount)
    {
        cornerCount = 0;
        if (!grid.TryFindNearestWalkable(start, snapDistance, out int startCell)) return NavPathStatus.Invalid;
        if (grid.CellOf(start) != startCell) start = grid.CellCentre(startCell);
        int island = grid.IslandOf(startCell);

        bool complete = grid.TryFindNearestWalkable(destination, snapDistance, out int goalCell) && grid.IslandOf(goalCell) == island;
        if (!complete) grid.TryFindNearestWalkable(destination, float.PositiveInfinity, out goalCell, island);
        var goal = grid.ClampIntoCell(destination, goalCell);
        var status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        if (goalCell == startCell || grid.IsClear(start, goal))
        {
            Write(ref corners, ref cornerCount, goal);
            return status;
        }
        if (!Search(grid, startCell, goalCell)) return NavPathStatus.Invalid;
        Smooth(grid, start, goal, Trace(goalCell), ref corners, ref cornerCount);
        return status;
    }

    /// <summary>A* from <paramref name="start"/> to <paramref name="goal"/>, a cell of the same island.</summary>
    private bool Search(NavGrid grid, int start, int goal)
    {
        Prepare(grid.CellCount);
        int w = grid.Width;
        int goalX = goal % w, goalZ = goal / w;
        _openCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        float startH = Heuristic(start % w, start / w, goalX, goalZ);
        Push(startH, startH, start);
        while (_openCount > 0)
        {
            var e = Pop();
            int cell = e.Cell;
            if (_closed[cell] == _search) continue;
            _closed[cell] = _search;
            if (cell == goal) return true;
            int x = cell % w, z = cell / w;
            for (int i = 0; i < Steps.Length; i++)
            {
                var (sx, sz) = Steps[i];
                int nx = x + sx, nz = z + sz;
                if (!grid.IsWalkable(nx, nz)) continue;
                bool diagonal = sx != 0 && sz != 0;
                if (diagonal && (!grid.IsWalkable(x + sx, z) || !grid.IsWalkable(x, z + sz))) continue;
                int n = nz * w + nx;
                if (_closed[n] == _search) continue;
                float g = _g[cell] + (diagonal ? Diagonal : 1f);
                if (_seen[n] == _search && _g[n] <= g) continue;
                _seen[n] = _search;
                _g[n] = g;
                _parent[n] = cell;
                float h = Heuristic(nx, nz, goalX, goalZ);
                Push(g + h, h, n);
            }
        }
        return false;
    }

    /// <summary>Writes the cells from the start to <paramref name="end"/> into the cell buffer, in walking order.</summary>
    private int Trace(int end)
    {
        int count = 0;
        for (int c = end; c >= 0; c = _parent[c]) count++;
        if (_cells.Length < count) _cells = new int[Math.Max(count, _cells.Length * 2)];
        int i = count;
        for (int c = end; c >= 0; c = _parent[c]) _cells[--i] = c;
        return count;
    }

    /// <summary>
    /// String pulling over the points start, cell centres, goal: a corner is kept only where the straight line from
    /// the last corner to the next point leaves the walkable cells.
    /// </summary>
    private void Smooth(NavGrid grid, Vector2 start, Vector2 goal, int cellCount, ref Vector2[] corners, ref int cornerCount)
    {
        int last = cellCount + 1;
        var anchor = start;
        for (int i = 2; i <= last; i++)
        {
            var p = PathPoint(grid, start, goal, cellCount, i);
            if (grid.IsClear(anchor, p)) continue;
            anchor = PathPoint(grid, start, goal, cellCount, i - 1);
            Write(ref corners, ref cornerCount, anchor);
        }
        Write(ref corners, ref cornerCount, goal);
    }

    private Vector2 PathPoint(NavGrid grid, Vector2 start, Vector2 goal, int cellCount, int i) =>
        i == 0 ? start : i > cellCount ? goal : grid.CellCentre(_cells[i - 1]);

    private static void Write(ref Vector2[] corners, ref int count, Vector2 p)
    {
        if (count == corners.Length) Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
        corners[count++] = p;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void Prepare(int cells)
    {
        if (_g.Length < cells)
        {
            _g = new float[cells];
            _parent = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _search = 0;
        }
        if (_open.Length < cells) _open = new OpenEntry[cells];
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    // A binary min-heap on (F, H, cell): equal costs prefer the entry nearer the goal, then the lower cell index,
    // so searches are deterministic.
    private void Push(float f, float h, int cell)
    {
        if (_openCount == _open.Length) Array.Resize(ref _open, _open.Length * 2);
        int i = _openCount++;
        var e = new OpenEntry { F = f, H = h, Cell = cell };
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(e, _open[parent])) break;
            _open[i] = _open[parent];
            i = parent;
        }
        _open[i] = e;
    }

    private OpenEntry Pop()
    {
        var top = _open[0];
        var e = _open[--_openCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _openCount) break;
            if (child + 1 < _openCount && Less(_open[child + 1], _open[child])) child++;
            if (!Less(_open[child], e)) break;
            _open[i] = _open[child];
            i = child;
        }
        if (_openCount > 0) _open[i] = e;
        return top;
    }

    private static bool Less(in OpenEntry a, in OpenEntry b) =>
        a.F < b.F || (a.F == b.F && (a.H < b.H || (a.H == b.H && a.Cell < b.Cell)));
}

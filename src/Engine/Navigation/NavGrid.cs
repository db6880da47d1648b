using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The walkable grid of one baked surface on the x-z plane (<see cref="Vector2.Y"/> holds world z).
/// Immutable once baked; a new bake makes a new grid and retires the old one, so agents holding it re-plan.
/// </summary>
internal sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly int[] _island;

    public NavGrid(Vector2 origin, float cellSize, int width, int height, bool[] walkable)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        _walkable = walkable;
        _island = LabelIslands(walkable, width, height);
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;

    /// <summary>Set when the surface was baked again or left the runtime.</summary>
    public bool Retired { get; set; }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && _walkable[z * Width + x];

    /// <summary>True when <paramref name="p"/> lies in a walkable cell.</summary>
    public bool IsWalkable(Vector2 p)
    {
        CellCoords(p, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>The index of the cell holding <paramref name="p"/>, or -1 outside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        CellCoords(p, out int x, out int z);
        return x >= 0 && z >= 0 && x < Width && z < Height ? z * Width + x : -1;
    }

    public void CellCoords(Vector2 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
    }

    public Vector2 CellCentre(int cell) =>
        Origin + new Vector2((cell % Width + 0.5f) * CellSize, (cell / Width + 0.5f) * CellSize);

    /// <summary><paramref name="p"/> itself when it lies in <paramref name="cell"/>, else the cell's point nearest to it, a hair inside.</summary>
    public Vector2 ClampIntoCell(Vector2 p, int cell)
    {
        if (CellOf(p) == cell) return p;
        float inset = CellSize * 1e-3f;
        var min = Origin + new Vector2(cell % Width * CellSize + inset, cell / Width * CellSize + inset);
        var max = min + new Vector2(CellSize - 2f * inset);
        return Vector2.Clamp(p, min, max);
    }

    /// <summary>The island of a walkable cell: cells of one island reach each other, cells of two never do.</summary>
    public int IslandOf(int cell) => _island[cell];

    /// <summary>
    /// The walkable cell whose centre is nearest to <paramref name="p"/> within <paramref name="maxDistance"/>
    /// (the cell of <paramref name="p"/> itself when walkable), on <paramref name="island"/> only when it is 0 or
    /// more. Ties go to the lower index.
    /// </summary>
    public bool TryFindNearestWalkable(Vector2 p, float maxDistance, out int cell, int island = -1)
    {
        CellCoords(p, out int cx, out int cz);
        cell = -1;
        if (IsWalkable(cx, cz) && (island < 0 || _island[cz * Width + cx] == island))
        {
            cell = cz * Width + cx;
            return true;
        }
        float best = maxDistance * maxDistance;
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width + 1)), Math.Max(Math.Abs(cz), Math.Abs(cz - Height + 1)));
        for (int r = 1; r <= farthest; r++)
        {
            // Ring r lies at least r - 1/2 cells from p's cell centre, so no farther ring can do better.
            float ringNear = (r - 0.5f) * CellSize;
            if (ringNear * ringNear > best) break;
            // Only the part of the ring inside the grid is visited.
            int x0 = Math.Max(0, cx - r), x1 = Math.Min(Width - 1, cx + r);
            int z0 = Math.Max(0, cz - r + 1), z1 = Math.Min(Height - 1, cz + r - 1);
            for (int x = x0; x <= x1; x++)
            {
                Consider(p, x, cz - r, island, ref best, ref cell);
                Consider(p, x, cz + r, island, ref best, ref cell);
            }
            for (int z = z0; z <= z1; z++)
            {
                Consider(p, cx - r, z, island, ref best, ref cell);
                Consider(p, cx + r, z, island, ref best, ref cell);
            }
        }
        return cell >= 0;
    }

    /// <summary>
    /// True when the segment from <paramref name="a"/> to <paramref name="b"/> crosses walkable cells only.
    /// A segment through the shared corner of two cells needs both side cells walkable, so it never cuts a corner.
    /// </summary>
    public bool IsClear(Vector2 a, Vector2 b)
    {
        float gx = (a.X - Origin.X) / CellSize, gz = (a.Y - Origin.Y) / CellSize;
        float hx = (b.X - Origin.X) / CellSize, hz = (b.Y - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(gx), z = (int)MathF.Floor(gz);
        int ex = (int)MathF.Floor(hx), ez = (int)MathF.Floor(hz);
        if (!IsWalkable(x, z)) return false;
        float dx = hx - gx, dz = hz - gz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - gx) * tDeltaX : sx < 0 ? (gx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - gz) * tDeltaZ : sz < 0 ? (gz - z) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        while (steps > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                steps -= 2;
            }
            else if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDeltaX;
                steps--;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
                steps--;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    private void Consider(Vector2 p, int x, int z, int island, ref float best, ref int cell)
    {
        if (!IsWalkable(x, z)) return;
        int i = z * Width + x;
        if (island >= 0 && _island[i] != island) return;
        float d = Vector2.DistanceSquared(p, CellCentre(i));
        if (d < best || (d == best && (cell < 0 || i < cell)))
        {
            best = d;
            cell = i;
        }
    }

    /// <summary>
    /// Numbers the islands. Paths step diagonally only past two walkable side cells, so islands are exactly
    /// the side-by-side (4-neighbour) groups of walkable cells.
    /// </summary>
    private static int[] LabelIslands(bool[] walkable, int width, int height)
    {
        var island = new int[walkable.Length];
        Array.Fill(island, -1);
        var queue = new int[walkable.Length];
        int next = 0;
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || island[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            island[seed] = next;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % width, z = c / width;
                if (x > 0) Visit(c - 1);
                if (x < width - 1) Visit(c + 1);
                if (z > 0) Visit(c - width);
                if (z < height - 1) Visit(c + width);
            }
            next++;

            void Visit(int n)
            {
                if (!walkable[n] || island[n] >= 0) return;
                island[n] = next;
                queue[tail++] = n;
            }
        }
        return island;
    }
}

using System;
using System.Collections.Generic;
using System.Numerics;

/// <summary>
/// The bot's own map of where the player can stand: the floor seen from above, less the walls, obstacles
/// and mirrors widened by the player's girth, in square cells. It measures walking distances (from the
/// player, from the enemies) and finds the way to a point.
/// </summary>
public sealed class BotGrid
{
    public const float CellSize = 0.25f;

    /// <summary>How far the player's centre keeps from walls, in metres: its capsule and a little room.</summary>
    public const float Clearance = 0.4f;

    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    ];

    private readonly bool[] _free;
    private readonly PriorityQueue<int, float> _open = new();

    public Vector2 Origin { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => _free.Length;

    public BotGrid(IReadOnlyList<Obb2> floor, IReadOnlyList<Obb2> walls)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in floor)
        {
            float r = f.Half.Length();
            min = Vector2.Min(min, f.Center - new Vector2(r));
            max = Vector2.Max(max, f.Center + new Vector2(r));
        }
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        _free = new bool[Width * Height];
        for (int i = 0; i < _free.Length; i++)
        {
            var c = Centre(i);
            bool onFloor = false;
            foreach (var f in floor)
                if (f.Contains(c, -Clearance * 0.5f)) { onFloor = true; break; }
            if (!onFloor) continue;
            bool blocked = false;
            foreach (var w in walls)
                if (w.Contains(c, Clearance)) { blocked = true; break; }
            _free[i] = !blocked;
        }
    }

    public bool IsFree(int cell) => cell >= 0 && cell < _free.Length && _free[cell];

    public Vector2 Centre(int cell) => Origin + new Vector2((cell % Width + 0.5f) * CellSize, (cell / Width + 0.5f) * CellSize);

    /// <summary>The cell holding <paramref name="p"/>, or -1 outside the map.</summary>
    public int CellOf(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize), z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return x < 0 || z < 0 || x >= Width || z >= Height ? -1 : z * Width + x;
    }

    /// <summary>The free cell nearest to <paramref name="p"/> within a few metres, or -1.</summary>
    public int NearestFree(Vector2 p)
    {
        int best = -1;
        float bestD = 9f;
        int x0 = (int)MathF.Floor((p.X - Origin.X) / CellSize), z0 = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        for (int z = Math.Max(0, z0 - 12); z <= Math.Min(Height - 1, z0 + 12); z++)
            for (int x = Math.Max(0, x0 - 12); x <= Math.Min(Width - 1, x0 + 12); x++)
            {
                int c = z * Width + x;
                if (!_free[c]) continue;
                float d = Vector2.DistanceSquared(Centre(c), p);
                if (d < bestD) { bestD = d; best = c; }
            }
        return best;
    }

    /// <summary>
    /// Walking distance in metres from the nearest of <paramref name="sources"/> to every cell (infinity where
    /// none reaches). With <paramref name="nearEnemies"/> (the enemies' own distances) a step close to an
    /// enemy counts as a long way, so ways round them come out shorter. <paramref name="startAt"/> gives each
    /// source a head start (a distance it counts from).
    /// </summary>
    public void Distances(IReadOnlyList<Vector2> sources, float[] into, float[]? nearEnemies = null, IReadOnlyList<float>? startAt = null)
    {
        Array.Fill(into, float.PositiveInfinity);
        _open.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            int c = NearestFree(sources[i]);
            float d0 = startAt is null ? 0f : startAt[i];
            if (c < 0 || d0 >= into[c]) continue;
            into[c] = d0;
            _open.Enqueue(c, d0);
        }
        while (_open.TryDequeue(out int cell, out float d))
        {
            if (d > into[cell]) continue;
            int cx = cell % Width, cz = cell / Width;
            foreach (var (dx, dz, cost) in Steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Height) continue;
                int n = nz * Width + nx;
                if (!_free[n]) continue;
                // No cutting of corners: a diagonal step needs both cells beside it free.
                if (dx != 0 && dz != 0 && (!_free[cz * Width + nx] || !_free[nz * Width + cx])) continue;
                float nd = d + cost * CellSize * (nearEnemies is null ? 1f : 1f + 12f * MathF.Max(0f, 2.2f - nearEnemies[n]));
                if (nd >= into[n]) continue;
                into[n] = nd;
                _open.Enqueue(n, nd);
            }
        }
    }

    /// <summary>
    /// The next point to walk to on the way from <paramref name="from"/> to <paramref name="goal"/>, given the
    /// walking distances to the goal: down the distances, as far along as a straight walk stays on free cells.
    /// </summary>
    public Vector2 NextWaypoint(Vector2 from, int goal, float[] toGoal)
    {
        int cell = NearestFree(from);
        if (cell < 0 || float.IsPositiveInfinity(toGoal[cell])) return Centre(goal);
        var waypoint = Centre(cell);
        for (int i = 0; i < 40 && cell != goal; i++)
        {
            int next = Downhill(cell, toGoal);
            if (next < 0) break;
            cell = next;
            var c = Centre(cell);
            if (!IsClear(from, c)) break;
            waypoint = c;
        }
        return waypoint;
    }

    private int Downhill(int cell, float[] field)
    {
        int cx = cell % Width, cz = cell / Width, best = -1;
        float bestD = field[cell];
        foreach (var (dx, dz, _) in Steps)
        {
            int nx = cx + dx, nz = cz + dz;
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Height) continue;
            int n = nz * Width + nx;
            if (_free[n] && field[n] < bestD) { bestD = field[n]; best = n; }
        }
        return best;
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on free cells. Its first
    /// steps are not held against it: a player brushing a wall stands just off the free cells.
    /// </summary>
    public bool IsClear(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        for (int i = 0; i <= n; i++)
        {
            if (length * i / n < Clearance) continue;
            if (!IsFree(CellOf(Vector2.Lerp(a, b, i / (float)n)))) return false;
        }
        return true;
    }
}

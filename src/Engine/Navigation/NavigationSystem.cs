using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The baked surfaces and the active agents of a runtime. Once per frame (stage 6, after tweens, on the game
/// clock) it plans the paths that are due, a few per frame in turn, then moves every agent in the order they
/// became active.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>Paths planned per frame at most; the others wait their turn (they report a pending path).</summary>
    public const int MaxPlansPerFrame = 4;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();
    private readonly AgentCrowd _crowd = new();
    private int _planCursor;

    /// <summary>Made by its runtime; surfaces and agents find it through the current runtime when they become active.</summary>
    internal NavigationSystem()
    {
    }

    internal NavPathfinder Pathfinder { get; } = new();

    internal List<NavAgent> Agents => _agents;

    internal AgentCrowd Crowd => _crowd;

    internal AgentPlacement Placement { get; } = new();

    internal void Update(float delta)
    {
        int n = _agents.Count;
        if (n == 0) return;
        // The crowd takes every agent's position first: planning moves nobody, and it knows who may wait for a plan.
        _crowd.Begin(_agents);
        int budget = MaxPlansPerFrame;
        int start = _planCursor % n;
        for (int k = 0; k < n && budget > 0; k++)
        {
            int i = (start + k) % n;
            if (!_crowd.MayPlan(i)) continue;
            var agent = _agents[i];
            bool planned = agent.PlanIfDue();
            _crowd.Looked(i, agent);
            if (!planned) continue;
            budget--;
            _planCursor = i + 1;
        }
        for (int i = 0; i < n; i++)
        {
            // An agent starts loading twice as far ahead as its path's corners: only the loaded agent says where they lie.
            if (i + 2 * Prefetch.Ahead < n) Prefetch.Object(_agents[i + 2 * Prefetch.Ahead]);
            if (i + Prefetch.Ahead < n) _agents[i + Prefetch.Ahead].PrefetchPath();
            _agents[i].Move(delta, i);
        }
    }

    /// <summary>
    /// The grid under <paramref name="p"/>: the first surface (in the order they were baked) with a walkable cell
    /// there, else the first with one within <paramref name="snapDistance"/>; <paramref name="cell"/> is that cell.
    /// </summary>
    internal NavGrid? FindGrid(Vector2 p, float snapDistance, out int cell)
    {
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var g = _surfaces[i].Grid!;
            if (!g.IsWalkable(p)) continue;
            cell = g.CellOf(p);
            return g;
        }
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var g = _surfaces[i].Grid!;
            if (g.TryFindNearestWalkable(p, snapDistance, out cell)) return g;
        }
        cell = -1;
        return null;
    }

    /// <summary>A surface was baked or became active: its grid (if any) is the one agents use from now on.</summary>
    internal void SetGrid(NavSurface surface)
    {
        int index = _surfaces.IndexOf(surface);
        if (surface.Grid is null)
        {
            if (index >= 0) _surfaces.RemoveAt(index);
            return;
        }
        surface.Grid.Retired = false;
        if (index < 0) _surfaces.Add(surface);
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (!_surfaces.Remove(surface)) return;
        if (surface.Grid is not null) surface.Grid.Retired = true;
    }

    internal void AddAgent(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        _crowd.Invalidate();
    }

    internal void RemoveAgent(NavAgent agent)
    {
        if (!_agents.Remove(agent)) return;
        if (_agents.Count > 0)
        {
            _crowd.Invalidate();
            return;
        }
        // No frame takes the agents again until one joins: let go of the last ones (and their objects) now.
        _crowd.Forget();
        Placement.Forget();
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The baked surfaces and the active agents of a runtime. Once per frame (stage 6, after tweens, on the game
/// clock) it plans the paths that are due, a few per frame in turn, then moves every agent in the order they
/// became active. A move is done in passes: what each agent works out alone (its path, its turn) side by side
/// on the engine's helper threads, then on the owning thread in agent order the crowd's push (an agent sees
/// those moved before it where they now stand) and the transform writes, then the agents' own fields side by
/// side again. An agent whose transform was moved by an earlier agent's move (it rides on it) is worked out
/// again at its turn, so the passes walk to the bit as one loop over the agents would.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>Paths planned per frame at most; the others wait their turn (they report a pending path).</summary>
    public const int MaxPlansPerFrame = 4;

    /// <summary>Agents per slice of a pass at least: fewer agents than two slices are moved on the owning thread alone.</summary>
    private const int DefaultMinSlice = 128;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();
    private readonly AgentCrowd _crowd = new();
    private readonly PlanPass _planPass;
    private readonly CommitPass _commitPass;
    private AgentStep[] _steps = new AgentStep[16];
    private int _planCursor;
    private float _delta;

    /// <summary>Made by its runtime; surfaces and agents find it through the current runtime when they become active.</summary>
    internal NavigationSystem()
    {
        _planPass = new PlanPass(this);
        _commitPass = new CommitPass(this);
    }

    internal NavPathfinder Pathfinder { get; } = new();

    internal List<NavAgent> Agents => _agents;

    internal AgentCrowd Crowd => _crowd;

    internal AgentPlacement Placement { get; } = new();

    /// <summary>The threads that share the passes over the agents (tests give a pool of their own).</summary>
    internal WorkerPool Pool { get; set; } = WorkerPool.Shared;

    internal int MinSlice { get; set; } = DefaultMinSlice;

    internal void Update(float delta)
    {
        int n = _agents.Count;
        if (n == 0) return;
        _crowd.Begin(_agents);
        // Planning moves nobody, and the crowd knows who may wait for a plan.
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
        if (_steps.Length < n) _steps = new AgentStep[Math.Max(n, 2 * _steps.Length)];
        _delta = delta;
        Pool.For(n, MinSlice, _planPass);
        // Every agent's position is current before the first moves: an agent sees those after it where they stood.
        for (int i = 0; i < n; i++) _crowd.Moved(i, _steps[i].Start);
        for (int i = 0; i < n; i++)
        {
            if (i + Prefetch.Ahead < n) Prefetch.Object(_crowd.TransformOf(i + Prefetch.Ahead));
            ref var step = ref _steps[i];
            var t = _crowd.TransformOf(i);
            if (step.Kind == AgentStepKind.NewGrid || t.Version != step.Version) Rework(i, ref step);
            NavAgent.Finish(ref step, i, delta, t, _crowd, Placement);
        }
        Pool.For(n, MinSlice, _commitPass);
    }

    /// <summary>Works out agent <paramref name="index"/> from its transform's pose now, on the owning thread, taking a new grid first where its own changed.</summary>
    private void Rework(int index, ref AgentStep step)
    {
        var agent = _crowd.AgentOf(index);
        var position = _crowd.Refresh(index, out long stamp);
        agent.Plan(ref step, position, stamp, _delta);
        if (step.Kind != AgentStepKind.NewGrid) return;
        agent.TakeGrid(step);
        agent.Plan(ref step, position, stamp, _delta);
    }

    private void PlanRange(int start, int end)
    {
        var steps = _steps;
        for (int i = start; i < end; i++)
        {
            // An agent and its transform start loading twice as far ahead as its path's corners: only the loaded agent says where they lie.
            if (i + 2 * Prefetch.Ahead < end)
            {
                Prefetch.Object(_crowd.AgentOf(i + 2 * Prefetch.Ahead));
                Prefetch.Object(_crowd.TransformOf(i + 2 * Prefetch.Ahead));
            }
            if (i + Prefetch.Ahead < end) _crowd.AgentOf(i + Prefetch.Ahead).PrefetchPath();
            var position = _crowd.Refresh(i, out long stamp);
            _crowd.AgentOf(i).Plan(ref steps[i], position, stamp, _delta);
        }
    }

    private void CommitRange(int start, int end)
    {
        var steps = _steps;
        for (int i = start; i < end; i++)
        {
            if (i + Prefetch.Ahead < end) Prefetch.Object(_crowd.AgentOf(i + Prefetch.Ahead));
            _crowd.AgentOf(i).Commit(steps[i], _delta);
        }
    }

    /// <summary>Each agent's own walk: reads the agents, their paths, grids and transforms, writes only their steps (and the crowd's entry of each).</summary>
    private sealed class PlanPass(NavigationSystem system) : RangeWork
    {
        public override void Run(int start, int end) => system.PlanRange(start, end);
    }

    /// <summary>Each agent takes its finished step into its own fields.</summary>
    private sealed class CommitPass(NavigationSystem system) : RangeWork
    {
        public override void Run(int start, int end) => system.CommitRange(start, end);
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
        Array.Clear(_steps);
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Walks its object over the baked surfaces towards <see cref="Destination"/> on a smoothed path, in the
/// x-z plane (its height is kept). It speeds up at <see cref="Acceleration"/> to <see cref="Speed"/>, brakes
/// to halt <see cref="StoppingDistance"/> short of the end, turns to face where it walks at
/// <see cref="AngularSpeed"/>, is pushed lightly apart from agents closer than both radii and never leaves
/// the walkable cells. It moves in frame stage 6 on the game clock, and only while it is enabled, its object
/// is active and a bake covers its position.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far from a walkable cell an agent still counts as on a surface; it is placed onto the nearest cell.</summary>
    public const float SnapDistance = 1f;

    /// <summary>How far the destination may drift from the one last planned for before the path is planned again.</summary>
    public const float RepathDistance = 1f;

    private const float ArriveEpsilon = 1e-3f;
    private const int BlockedFramesBeforeReplan = 10;

    /// <summary>The share of an overlap with another agent removed per second.</summary>
    private const float SeparationRate = 5f;

    [Designer] private bool _enabled = true;
    [Designer] private float _radius = 0.5f;

    private NavigationSystem? _system;
    private NavGrid? _grid;
    private Vector2[] _corners = new Vector2[8];
    private int _cornerCount;
    private int _cornerIndex;
    private Vector3 _destination;
    private Vector2 _plannedFor;
    private bool _hasDestination;
    private bool _needsPlan;
    private bool _arrived;
    private bool _isStopped;
    private float _speed;
    private int _blockedFrames;

    /// <summary>This agent's place in its system's list when the crowd last took the agents (the crowd checks it is still its own).</summary>
    internal int CrowdIndex = -1;

    /// <summary>Top speed along the path, in metres per second.</summary>
    [field: Designer] public float Speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, in metres per second squared.</summary>
    [field: Designer] public float Acceleration { get; set; } = 8f;

    /// <summary>Turn rate towards the walking direction, in degrees per second.</summary>
    [field: Designer] public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts this far (along the path) from its destination.</summary>
    [field: Designer] public float StoppingDistance { get; set; }

    /// <summary>The agent's size for keeping apart from other agents (the surface's radius keeps it from walls).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value) _system?.Crowd.Invalidate();
            _radius = value;
        }
    }

    /// <summary>A disabled agent neither plans nor moves, and is not on a surface.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _system?.Crowd.Invalidate();
            Halt();
            if (value) NeedPlan(_hasDestination);
        }
    }

    /// <summary>While true the agent holds still where it is (at once, without braking) and keeps its path; false resumes it.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>The agent's movement over the last frame, in metres per second (zero when it did not move).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the agent is going; its own position until a destination is set. Setting it is <see cref="SetDestination"/> without the answer.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Position;
        set => Retarget(value);
    }

    /// <summary>True when enabled, active and within <see cref="SnapDistance"/> of a walkable cell of a baked surface.</summary>
    public bool IsOnNavMesh => _enabled && _system is not null && ResolveGrid(Ground(Position), out _);

    /// <summary>True while a path is held (also once the agent has arrived at its end).</summary>
    public bool HasPath => _cornerCount > 0;

    /// <summary>True while the agent is on a surface and waits for its path to be planned (at most a few frames).</summary>
    public bool PathPending => _needsPlan && _hasDestination && IsOnNavMesh;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Distance left along the path; infinite while the path is pending, 0 without a path.</summary>
    public float RemainingDistance => PathPending ? float.PositiveInfinity : Remaining(Ground(Position));

    /// <summary>The corners still ahead on the path, the last one being its end.</summary>
    public int CornerCount => _cornerCount - _cornerIndex;

    /// <summary>Corner <paramref name="index"/> still ahead (0 is the next one), at the agent's height.</summary>
    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {CornerCount} corners ahead");
        var c = _corners[_cornerIndex + index];
        return new Vector3(c.X, Position.Y, c.Y);
    }

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. The path is planned on a coming frame; a small move of the
    /// destination only moves the path's end. Returns whether the agent is on a surface (off one, the
    /// destination is kept and planned for once a bake covers the agent).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Retarget(target);
        return IsOnNavMesh;
    }

    private void Retarget(Vector3 target)
    {
        var goal = Ground(target);
        bool changed = !_hasDestination || goal != Ground(_destination);
        _destination = target;
        if (!_hasDestination)
        {
            _hasDestination = true;
            NeedPlan(true);
        }
        else if (changed && !_needsPlan && !TryMoveEnd(goal))
        {
            NeedPlan(true);
        }
        if (changed) _arrived = false;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, at rest; its path is planned again. Returns whether it is on a surface there.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        Halt();
        DropPath();
        return IsOnNavMesh;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            if (_system is not null) return;
            _system = Runtime.CurrentOrNull?.Navigation;
            _system?.AddAgent(this);
        }
        else
        {
            _system?.RemoveAgent(this);
            _system = null;
            _grid = null;
        }
        Halt();
        DropPath();
    }

    internal override void OnDetached() => OnActiveChanged(false);

    /// <summary>Plans the path when one is due; returns whether it planned (the navigation system spreads plans over frames).</summary>
    internal bool PlanIfDue()
    {
        if (!_needsPlan || !_hasDestination || !_enabled || _system is null) return false;
        var p = Ground(Position);
        if (!ResolveGrid(p, out _)) return false;
        PathStatus = _system.Pathfinder.FindPath(_grid!, p, Ground(_destination), SnapDistance, ref _corners, out _cornerCount);
        _cornerIndex = 0;
        _plannedFor = Ground(_destination);
        _needsPlan = false;
        _arrived = false;
        _blockedFrames = 0;
        return true;
    }

    /// <summary>Where the agent stands: what its crowd knows from its last move while the transform has not moved since.</summary>
    private Vector3 Position => _system is null ? Transform.Position : _system.Crowd.PositionOf(this, CrowdIndex);

    /// <summary>Starts loading what this agent's move reads besides itself and its transform (a hint, see <see cref="Prefetch"/>).</summary>
    internal void PrefetchPath() => Prefetch.Object(_corners);

    /// <summary>
    /// Works out this agent's move over <paramref name="dt"/> game seconds into <paramref name="s"/>, standing at the
    /// world <paramref name="position"/> (its transform at move stamp <paramref name="version"/>). It reads the
    /// agent, its path, its grid and its transform's rotation and changes nothing, so agents may be worked out side
    /// by side on any thread; <see cref="Finish"/> and <see cref="Commit"/> complete the move.
    /// </summary>
    internal void Plan(ref AgentStep s, Vector3 position, long version, float dt)
    {
        var start = Ground(position);
        s.Version = version;
        s.Position = position;
        s.Start = start;
        s.Turned = false;
        s.Replan = false;
        if (!_enabled)
        {
            s.Kind = AgentStepKind.Disabled;
            return;
        }
        var grid = GridUnder(start, out int cell);
        if (grid != _grid)
        {
            s.Kind = AgentStepKind.NewGrid;
            return;
        }
        if (grid is null)
        {
            s.Kind = AgentStepKind.OffSurface;
            return;
        }
        // An agent just off the walkable cells is placed onto the nearest one.
        var from = grid.IsWalkable(start) ? start : grid.CellCentre(cell);
        s.Grid = grid;
        s.From = from;
        s.Speed = _speed;
        s.Arrived = _arrived;
        s.CornerIndex = _cornerIndex;
        s.BlockedFrames = _blockedFrames;
        var p = from;
        if (_isStopped || !(dt > 0f))
        {
            s.Kind = AgentStepKind.Still;
            s.Reached = p;
            return;
        }
        s.Kind = AgentStepKind.Walking;
        if (_cornerCount > 0) p = FollowPath(ref s, grid, p, dt);
        s.Reached = p;
        // It faces where its path takes it, whatever the crowd's push adds.
        var heading = p - from;
        if (heading.LengthSquared() > 1e-12f && AngularSpeed > 0f)
        {
            var facing = MathUtil.LookRotation(new Vector3(heading.X, 0f, heading.Y), Vector3.UnitY);
            s.Rotation = MathUtil.RotateTowards(_system!.Placement.RotationOf(Transform), facing, AngularSpeed * dt);
            s.Turned = true;
        }
    }

    /// <summary>Looks up the grid under the agent again after <see cref="Plan"/> found that it changed (which drops the path), on the owning thread.</summary>
    internal void TakeGrid(in AgentStep s) => ResolveGrid(s.Start, out _);

    /// <summary>
    /// The ordered part of agent <paramref name="index"/>'s move, on the owning thread in agent order: the push
    /// from the agents around it (those before it where they now stand), then its transform <paramref name="t"/>
    /// is written, and the crowd is told where the agent stands.
    /// </summary>
    internal static void Finish(ref AgentStep s, int index, float dt, Transform t, AgentCrowd crowd, AgentPlacement placement)
    {
        if (s.Kind is AgentStepKind.Disabled or AgentStepKind.OffSurface)
        {
            crowd.Moved(index, s.Start);
            return;
        }
        var p = s.Reached;
        if (s.Kind == AgentStepKind.Walking) p = Separate(s.Grid!, p, dt, index, crowd);
        if (dt > 0f) s.Velocity = new Vector3(p.X - s.From.X, 0f, p.Y - s.From.Y) / dt;
        var moved = new Vector3(p.X, s.Position.Y, p.Y);
        if (s.Turned) crowd.Placed(index, placement.Place(t, p != s.Start ? moved : s.Position, s.Rotation));
        else if (p != s.Start) crowd.Placed(index, placement.Place(t, moved));
        crowd.Moved(index, p);
    }

    /// <summary>Takes the results of a finished move into the agent's own fields; touches nothing else of its own, so agents may commit side by side.</summary>
    internal void Commit(in AgentStep s, float dt)
    {
        if (s.Kind == AgentStepKind.Disabled) return;
        if (s.Kind == AgentStepKind.OffSurface)
        {
            Halt();
            return;
        }
        _speed = s.Speed;
        _arrived = s.Arrived;
        _cornerIndex = s.CornerIndex;
        _blockedFrames = s.BlockedFrames;
        // Pushed off the path into a dead end: look for a new way.
        if (s.Replan) NeedPlan(true);
        if (dt > 0f) Velocity = s.Velocity;
    }

    /// <summary>Follows the path from <paramref name="p"/> for a frame, keeping the walk's state in <paramref name="s"/>; returns where it reaches.</summary>
    private Vector2 FollowPath(ref AgentStep s, NavGrid grid, Vector2 p, float dt)
    {
        float available = Remaining(p) - StoppingDistance;
        if (s.Arrived)
        {
            // Once arrived it stays put unless pushed off by more than its radius.
            if (available <= Radius) return p;
            s.Arrived = false;
        }
        if (available <= ArriveEpsilon)
        {
            s.Arrived = true;
            s.Speed = 0f;
            return p;
        }
        float top = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * available));
        s.Speed = s.Speed < top ? MathF.Min(top, s.Speed + Acceleration * dt) : MathF.Max(top, s.Speed - Acceleration * dt);
        float travel = MathF.Min(s.Speed * dt, available);
        if (travel <= 0f) return p;

        int index = s.CornerIndex;
        var target = Advance(p, travel, ref index);
        var moved = Slide(grid, p, target);
        if (moved == target)
        {
            s.CornerIndex = index;
            s.BlockedFrames = 0;
        }
        else if (++s.BlockedFrames >= BlockedFramesBeforeReplan)
        {
            s.Replan = true;
            s.BlockedFrames = 0;
        }
        return moved;
    }

    /// <summary>The point <paramref name="travel"/> metres further along the path; <paramref name="index"/> passes the corners reached.</summary>
    private Vector2 Advance(Vector2 p, float travel, ref int index)
    {
        while (true)
        {
            var c = _corners[index];
            float d = Vector2.Distance(p, c);
            if (d > travel) return p + (c - p) * (travel / d);
            p = c;
            travel -= d;
            if (index == _cornerCount - 1) return p;
            index++;
        }
    }

    /// <summary>A light push on agent <paramref name="index"/> away from every other agent closer than both radii (the crowd finds them); coincident agents part along x in list order.</summary>
    private static Vector2 Separate(NavGrid grid, Vector2 p, float dt, int index, AgentCrowd crowd)
    {
        var push = crowd.Push(index, p, crowd.RadiusOf(index));
        if (push == Vector2.Zero) return p;
        return Slide(grid, p, p + push * MathF.Min(1f, SeparationRate * dt));
    }

    /// <summary>Moves from <paramref name="from"/> towards <paramref name="to"/> over walkable cells only, sliding along an axis when blocked.</summary>
    private static Vector2 Slide(NavGrid grid, Vector2 from, Vector2 to)
    {
        if (grid.IsClear(from, to)) return to;
        bool alongX = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y);
        var first = alongX ? new Vector2(to.X, from.Y) : new Vector2(from.X, to.Y);
        if (grid.IsClear(from, first)) return first;
        var second = alongX ? new Vector2(from.X, to.Y) : new Vector2(to.X, from.Y);
        return grid.IsClear(from, second) ? second : from;
    }

    /// <summary>Moves the end of a complete path to a nearby new destination when the last leg stays clear.</summary>
    private bool TryMoveEnd(Vector2 goal)
    {
        if (_cornerCount == 0 || _grid is null || Vector2.DistanceSquared(goal, _plannedFor) > RepathDistance * RepathDistance) return false;
        // A partial path still ends at the reachable point nearest to the destination.
        if (PathStatus == NavPathStatus.Partial) return true;
        if (!_grid.TryFindNearestWalkable(goal, SnapDistance, out int cell)) return false;
        var end = _grid.ClampIntoCell(goal, cell);
        var legStart = _cornerIndex < _cornerCount - 1 ? _corners[_cornerCount - 2] : Ground(Position);
        if (!_grid.IsClear(legStart, end)) return false;
        _corners[_cornerCount - 1] = end;
        return true;
    }

    private float Remaining(Vector2 p)
    {
        if (_cornerCount == 0) return 0f;
        float sum = Vector2.Distance(p, _corners[_cornerIndex]);
        for (int i = _cornerIndex + 1; i < _cornerCount; i++) sum += Vector2.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    /// <summary>The grid under <paramref name="p"/>: the current one while it still covers it, else the one the system finds (or none); changes nothing.</summary>
    private NavGrid? GridUnder(Vector2 p, out int cell)
    {
        if (_grid is { Retired: false } && _grid.IsWalkable(p))
        {
            cell = _grid.CellOf(p);
            return _grid;
        }
        cell = -1;
        return _system?.FindGrid(p, SnapDistance, out cell);
    }

    /// <summary>Finds the grid under <paramref name="p"/>, keeping the current one while it still covers it; a new grid drops the path.</summary>
    private bool ResolveGrid(Vector2 p, out int cell)
    {
        var found = GridUnder(p, out cell);
        if (found != _grid)
        {
            _grid = found;
            DropPath();
        }
        return found is not null;
    }

    private void DropPath()
    {
        _cornerCount = 0;
        _cornerIndex = 0;
        _arrived = false;
        _blockedFrames = 0;
        PathStatus = NavPathStatus.Invalid;
        NeedPlan(_hasDestination);
    }

    /// <summary>Sets whether a path is to be planned; the crowd notes an agent that may now wait for one, so that the frame's search for due plans reads only those.</summary>
    private void NeedPlan(bool value)
    {
        _needsPlan = value;
        if (value) _system?.Crowd.MayPlan(this, CrowdIndex);
    }

    /// <summary>True while the agent waits for its path to be planned (whether or not a surface covers it).</summary>
    internal bool WaitsForPlan => _needsPlan && _hasDestination && _enabled;

    private void Halt()
    {
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    /// <summary>Where <paramref name="p"/> stands on the ground plane (x, z).</summary>
    internal static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}

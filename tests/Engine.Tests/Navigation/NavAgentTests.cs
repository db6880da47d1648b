/*
 * Exercises navigation agents end to end: path planning around obstacles, stopping, replanning,
 * pushing apart, cloning and allocation-free updates. Each test lays floors and obstacles, bakes a
 * surface, places agents and then steps frames of 0.02 s, checking positions and path state along
 * the way. The order matters, since a bake sees just the obstacles present when it runs and a
 * destination turns into movement only as frames are stepped. Frame counts are time limits: 400
 * frames are 8 s, or 28 m at the helper's default speed of 3.5 m/s.
 */
using System.Numerics;

namespace Stillshot.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    // An agent stays in cells whose centres keep the radius; within its cell it may be up to half a cell diagonal closer.
    private const float CellSlack = 0.25f * 0.7072f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no floor, bake or agent
    /// carries over. The cell size must stay equal to the 0.25 inside CellSlack, or the clearance
    /// limits below no longer match the grid.
    /// </summary>
    private readonly NavWorld _world = new(agentRadius: 0.5f, cellSize: 0.25f);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Walks_around_an_obstacle_on_a_smoothed_path_without_entering_its_widened_area()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Obstacle(0, 0, 6, 1);   // x -3..3, z -0.5..0.5
        _world.Surface.Bake();
        var agent = _world.Agent(0, -4);
        var target = new Vector3(0.5f, 0, 4);
        agent.SetDestination(target);
        _world.Step();

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.InRange(agent.CornerCount, 2, 4);   // a handful of corners, not one per cell
        Assert.Equal(target, agent.GetCorner(agent.CornerCount - 1));

        float topSpeed = 0f;
        _world.RunUntil(() => Vector3.Distance(agent.Transform.Position, target) < 0.01f, 400, () =>
        {
            var p = NavWorld.Ground(agent.Transform.Position);
            // The limit is 0.5 - 0.177, about 0.323 m from the box, measured to the agent's
            // centre. It is checked after every frame because a cut corner would not show in the
            // final position.
            Assert.True(NavWorld.DistanceToRect(p, new Vector2(-3, -0.5f), new Vector2(3, 0.5f)) >= 0.5f - CellSlack, $"agent at {p}");
            Assert.True(_world.Surface.IsWalkable(agent.Transform.Position));
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        });
        // The lower bound proves that the agent gets up to its speed of 3.5, the upper one that
        // turning at corners never makes it faster; 1e-3 leaves room for rounding.
        Assert.InRange(topSpeed, 3.4f, 3.5f + 1e-3f);
        // The loop ends as soon as the agent is within 1 cm, when it may still be moving, so one
        // more frame is given for the velocity to drop to exactly zero.
        _world.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces along the last leg, which heads back towards x = 0.5 from the obstacle's right end.
        Assert.True(agent.Transform.Forward.X < -0.5f && agent.Transform.Forward.Z > 0.5f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void Does_not_cross_a_wall_that_splits_the_floor_and_reports_a_partial_path()
    {
        _world.Floor(0, 0, 10, 10);
        _world.Obstacle(0, 0, 12, 0.4f);   // z -0.2..0.2, wider than the floor
        _world.Surface.Bake();
        var agent = _world.Agent(0, -3);
        agent.SetDestination(new Vector3(0, 0, 3));
        for (int i = 0; i < 300; i++)
        {
            _world.Step();
            // The wall's near face is at z = -0.2 and the radius takes off another 0.5, giving
            // -0.7; with the slack the centre may reach about -0.523.
            Assert.True(agent.Transform.Position.Z <= -0.7f + CellSlack, $"agent at {agent.Transform.Position}");
        }
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // It walked to the reachable point nearest to the destination, against the wall.
        Assert.InRange(agent.Transform.Position.Z, -1.0f, -0.5f);
        Assert.InRange(agent.Transform.Position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void Does_not_squeeze_between_obstacles_that_touch_only_at_their_corners()
    {
        // Radius 0 means no widening, and 1 m cells line up with the 1 m boxes, so each box blocks
        // exactly one cell. The free cells on either side then meet only at shared corners such as
        // (-2, -2), and a planner that steps diagonally between two blocked cells would get
        // through. Both settings must precede the bake.
        _world.Surface.AgentRadius = 0f;
        _world.Surface.CellSize = 1f;
        _world.Floor(0, 0, 6, 6);
        for (int k = 0; k < 6; k++) _world.Obstacle(-2.5f + k, -2.5f + k, 1, 1);   // a diagonal of 1 m cells
        _world.Surface.Bake();
        var agent = _world.Agent(2.5f, -2.5f, radius: 0.1f);
        agent.SetDestination(new Vector3(-2.5f, 0, 2.5f));
        for (int i = 0; i < 200; i++)
        {
            _world.Step();
            var p = agent.Transform.Position;
            // The boxes lie along x = z. The agent starts at (2.5, -2.5), where x > z, and its
            // destination is on the other side.
            Assert.True(p.X > p.Z, $"agent crossed the diagonal at {p}");
        }
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void Is_on_the_mesh_only_while_a_bake_of_an_active_surface_covers_it()
    {
        _world.Floor(0, 0, 10, 10);
        var agent = _world.Agent(0, -3);
        var far = _world.Agent(20, 0);
        // Set before any bake exists. The agent must neither move nor report a pending path now,
        // yet walk to this same destination once the surface is baked, as it is not set again.
        agent.SetDestination(new Vector3(0, 0, 3));
        _world.Step(10);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(0, 0, -3), agent.Transform.Position);

        _world.Surface.Bake();
        Assert.True(agent.IsOnNavMesh);
        Assert.False(far.IsOnNavMesh);
        _world.Step(10);
        Assert.True(agent.Transform.Position.Z > -3f);

        // Deactivating the level takes the baked surface out of use without discarding it: the
        // agent is held in place, and activating the level again puts it back on the mesh with no
        // new bake.
        _world.Level.SetActive(false);
        Assert.False(agent.IsOnNavMesh);
        var held = agent.Transform.Position;
        _world.Step(10);
        Assert.Equal(held, agent.Transform.Position);

        _world.Level.SetActive(true);
        Assert.True(agent.IsOnNavMesh);
        // The surface is active again here, so only the agent's own disabled state can take it off
        // the mesh.
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        _world.Step(10);
        Assert.Equal(held, agent.Transform.Position);
    }

    [Fact]
    public void Plans_again_when_a_new_bake_puts_a_wall_across_its_path()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var agent = _world.Agent(0, -4);
        var target = new Vector3(0, 0, 4);
        agent.SetDestination(target);
        // In 20 frames the agent covers at most 1.4 m, so it is still short of z = -2.6 or just
        // there when the wall appears at z = 0.
        _world.Step(20);
        Assert.Equal(1, agent.CornerCount);   // straight at it

        _world.Obstacle(-1, 0, 10, 0.4f);   // x -6..4: a gap on the right
        // No destination is set after this bake, so the new path has to come from the agent
        // noticing the changed grid. The gap from x = 4 to the floor's edge at 6 keeps the target
        // reachable.
        _world.Surface.Bake();
        _world.RunUntil(() => Vector3.Distance(agent.Transform.Position, target) < 0.01f, 500, () =>
        {
            var p = NavWorld.Ground(agent.Transform.Position);
            Assert.True(NavWorld.DistanceToRect(p, new Vector2(-6, -0.2f), new Vector2(4, 0.2f)) >= 0.5f - CellSlack, $"agent at {p}");
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Halts_at_the_stopping_distance(float stoppingDistance)
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var agent = _world.Agent(0, -4);
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(0, 0, 4);
        agent.SetDestination(target);
        // The velocity is zero before the first frame and RunUntil tests its condition before
        // stepping, so without this step the wait would end at once with the agent still at its
        // start.
        _world.Step();
        _world.RunUntil(() => agent.Velocity == Vector3.Zero, 400);
        float distance = Vector3.Distance(agent.Transform.Position, target);
        Assert.InRange(distance, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.01f, stoppingDistance + 0.01f);

        // Having halted, the agent must not creep: the position is compared exactly after another
        // second.
        var at = agent.Transform.Position;
        _world.Step(50);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Stops_where_it_is_and_resumes_its_path()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var agent = _world.Agent(0, -4);
        var target = new Vector3(0, 0, 4);
        agent.SetDestination(target);
        _world.Step(30);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        agent.IsStopped = true;
        // Read without stepping a frame, so setting IsStopped has to clear the velocity itself.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        _world.Step(50);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // The destination is not set again; the agent has to go on with the path it kept while
        // stopped.
        agent.IsStopped = false;
        _world.RunUntil(() => Vector3.Distance(agent.Transform.Position, target) < 0.01f, 400);
    }

    [Fact]
    public void Keeps_its_height_and_follows_a_moving_destination()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var agent = _world.Agent(-4, -4);
        agent.Warp(new Vector3(-4, 0.3f, -4));
        var target = new Vector3(4, 0, 4);
        for (int i = 0; i < 100; i++)
        {
            // Over 100 frames the target moves 5 m, from z = 4 to z = -1, and stays on the floor,
            // which ends at 6 m from the centre.
            target += new Vector3(0, 0, -0.05f);   // drifts a little every frame
            agent.SetDestination(target);
            _world.Step();
            Assert.Equal(0.3f, agent.Transform.Position.Y);
        }
        // Compared on the ground plane because the agent stays 0.3 above the target, so a distance
        // in space could never fall below 0.01.
        _world.RunUntil(() => Vector2.Distance(NavWorld.Ground(agent.Transform.Position), NavWorld.Ground(target)) < 0.01f, 300);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Agents_walking_side_by_side_push_each_other_apart()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var left = _world.Agent(-0.1f, -4);
        var right = _world.Agent(0.1f, -4);
        left.SetDestination(new Vector3(-0.1f, 0, 4));
        right.SetDestination(new Vector3(0.1f, 0, 4));
        _world.Step(50);
        float apart = Vector3.Distance(left.Transform.Position, right.Transform.Position);
        // Two radii of 0.5 ask for 1 m between centres, and they start 0.2 m apart; 0.9 tolerates
        // a push that is not quite finished after one second. The next check rules out that they
        // swapped sides.
        Assert.True(apart >= 0.9f, $"only {apart} m apart");
        Assert.True(left.Transform.Position.X < right.Transform.Position.X);
    }

    [Fact]
    public void Two_agents_with_one_destination_do_not_end_on_top_of_each_other()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var a = _world.Agent(-3, -4);
        var b = _world.Agent(3, -4);
        var target = new Vector3(0, 0, 3);
        a.SetDestination(target);
        b.SetDestination(target);
        _world.Step(400);
        float apart = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // Both are drawn to one point while being pushed apart, so half the combined radii is
        // enough here, and each may rest up to 1 m from the target.
        Assert.True(apart >= 0.5f, $"only {apart} m apart");
        Assert.True(Vector3.Distance(a.Transform.Position, target) < 1f && Vector3.Distance(b.Transform.Position, target) < 1f);
    }

    [Fact]
    public void A_clone_copies_the_designer_values_and_starts_without_a_path()
    {
        _world.Floor(0, 0, 12, 12);
        _world.Surface.Bake();
        var original = _world.Agent(0, -4, speed: 2f, radius: 0.3f);
        original.StoppingDistance = 0.7f;
        original.AngularSpeed = 90f;
        original.Acceleration = 5f;
        original.SetDestination(new Vector3(0, 0, 4));
        // Gives the original a path first; otherwise the copy having none would prove nothing.
        _world.Step(5);
        Assert.True(original.HasPath);

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<NavAgent>()!;
        Assert.Equal((2f, 0.3f, 0.7f, 90f, 5f), (copy.Speed, copy.Radius, copy.StoppingDistance, copy.AngularSpeed, copy.Acceleration));
        Assert.False(copy.HasPath);
        // A copy starts with its own position as destination, not the one the original is walking
        // to.
        Assert.Equal(copy.Transform.Position, copy.Destination);
        Assert.True(copy.IsOnNavMesh);

        var start = copy.Transform.Position;
        copy.SetDestination(new Vector3(3, 0, -4));
        _world.Step(10);
        Assert.True(copy.Transform.Position.X > start.X);
    }

    [Fact]
    public void A_cloned_level_bakes_its_own_floor()
    {
        var template = SceneObject.CreateTemplate("LevelTemplate");
        var floors = new SceneObject("Walkable", null);
        floors.Transform.SetParent(template.Transform, false);
        var piece = new SceneObject("Floor", null);
        piece.Transform.SetParent(floors.Transform, false);
        piece.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var surface = template.AddComponent<NavSurface>();
        surface.WalkableRoot = floors.Transform;

        var level = SceneObject.Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity);
        var copy = level.GetComponent<NavSurface>()!;
        // The reference must point into the clone's own hierarchy. Had it kept pointing at the
        // template's root, the bake would cover the floor around x = 0 instead of x = 48 to 52,
        // which the last two checks tell apart.
        Assert.Same(level.Transform.Find("Walkable"), copy.WalkableRoot);
        copy.Bake();
        Assert.True(copy.IsWalkable(new Vector3(50.125f, 0, 0.125f)));
        Assert.False(copy.IsWalkable(new Vector3(0.125f, 0, 0.125f)));
    }

    [Fact]
    public void Uses_the_surface_under_it_when_several_are_baked()
    {
        _world.Floor(0, 0, 4, 4);
        _world.Surface.Bake();
        var other = new SceneObject("OtherLevel");
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(other.Transform);
        floor.Transform.Position = new Vector3(20, -0.1f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var surface = other.AddComponent<NavSurface>();
        // The level object itself serves as the floor root, and no obstacle root is set; the bake
        // works with floor pieces alone.
        surface.WalkableRoot = other.Transform;
        surface.Bake();

        var here = _world.Agent(0, 0);
        var there = _world.Agent(20, 0);
        Assert.True(here.IsOnNavMesh && there.IsOnNavMesh);
        there.SetDestination(new Vector3(21, 0, 1));
        _world.Step(60);
        Assert.True(Vector3.Distance(there.Transform.Position, new Vector3(21, 0, 1)) < 0.01f);
        // A destination on another surface is not reachable from this one.
        here.SetDestination(new Vector3(20, 0, 0));
        _world.Step(120);
        Assert.Equal(NavPathStatus.Partial, here.PathStatus);
        // The first floor ends at x = 2, so the agent stays on its own surface although the
        // destination lies on a baked one.
        Assert.True(here.Transform.Position.X < 2f);
    }

    [Fact]
    public void Moving_agents_allocate_nothing_once_running()
    {
        _world.Floor(0, 0, 16, 16);
        _world.Obstacle(0, 0, 6, 1);
        _world.Obstacle(-4, 4, 1, 5, yaw: 30f);
        _world.Obstacle(4, -4, 3, 3);
        _world.Surface.Bake();
        var agents = new NavAgent[8];
        for (int i = 0; i < agents.Length; i++) agents[i] = _world.Agent(-6 + i * 1.7f, -6.5f);
        // Navigation is updated directly instead of through whole frames, so that allocations
        // elsewhere in the runtime do not count.
        var nav = _world.Runtime.Navigation;

        // The frame counter is passed by reference so that the target's angle carries on between
        // calls. The local function is called directly and never made a delegate, so its captured
        // variables need no heap object.
        void Run(int frames, ref int frame)
        {
            for (int f = 0; f < frames; f++, frame++)
            {
                float angle = frame * 0.01f;
                var target = new Vector3(5f * MathF.Cos(angle), 0, 5f * MathF.Sin(angle));
                for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(target);
                nav.Update(NavWorld.FrameTime);
            }
        }

        int frame = 0;
        Run(700, ref frame);   // a full lap: every buffer has grown to size
        // At 0.01 rad per frame a lap takes about 628 frames, which the 700 before cover. Starting
        // again at 0 sends the measured 300 frames round targets already visited, from 0 to 2.99
        // rad.
        frame = 0;
        // Counts the current thread only, so work by other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300, ref frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

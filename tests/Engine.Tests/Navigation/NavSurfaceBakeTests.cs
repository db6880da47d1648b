using System.Numerics;

namespace Stillshot.Engine.Tests.Navigation;

public sealed class NavSurfaceBakeTests : IDisposable
{
    private readonly NavWorld _world = new(agentRadius: 0.5f, cellSize: 0.25f);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A 10 x 10 floor (-5..5), a second floor piece drawn by a renderer only (5..7 in x), a 2 x 2 box
    /// at the centre, a trigger volume and a renderer-only obstacle. The points are cell centres.
    /// </summary>
    private void BuildFloorWithObstacles()
    {
        _world.Floor(0, 0, 10, 10);
        var plane = new SceneObject("RenderedFloor");
        plane.Transform.SetParent(_world.Walkable);
        plane.Transform.Position = new Vector3(6, 0, 0);
        plane.Transform.LocalScale = new Vector3(2, 1, 10);
        plane.AddComponent<MeshRenderer>().Mesh = Mesh.Plane;

        _world.Obstacle(0, 0, 2, 2);
        _world.Obstacle(-3, -3, 1, 1).GetComponent<BoxCollider>()!.IsTrigger = true;
        var drawn = new SceneObject("DrawnObstacle");
        drawn.Transform.SetParent(_world.NotWalkable);
        drawn.Transform.Position = new Vector3(3, 0.5f, -3);
        drawn.AddComponent<MeshRenderer>();
        _world.Surface.Bake();
    }

    [Theory]
    [InlineData(0.125f, 0.125f, false)]   // inside the box
    [InlineData(1.375f, 0.125f, false)]   // 0.375 from its face: within the agent radius
    [InlineData(1.625f, 0.125f, true)]    // 0.625 from its face
    [InlineData(0.125f, -1.375f, false)]
    [InlineData(0.125f, -1.625f, true)]
    [InlineData(1.375f, 1.375f, true)]    // 0.53 from the corner: the widening is rounded
    [InlineData(1.375f, 1.125f, false)]   // 0.40 from the corner
    [InlineData(4.875f, 4.875f, true)]    // floor corner
    [InlineData(6.125f, 0.125f, true)]    // the rendered floor piece
    [InlineData(7.375f, 0.125f, false)]   // past every floor piece
    [InlineData(-2.875f, -2.875f, true)]  // a trigger volume does not block
    [InlineData(3.125f, -3.125f, false)]  // an obstacle with a renderer and no collider blocks
    public void Bake_keeps_floor_cells_away_from_obstacles_by_the_agent_radius(float x, float z, bool walkable)
    {
        BuildFloorWithObstacles();
        Assert.True(_world.Surface.IsBaked);
        Assert.Equal(walkable, _world.Surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(1.625f, -1.625f, false)]  // on the wall
    [InlineData(-1.875f, 1.875f, false)]  // on the wall, near its other end
    [InlineData(0.375f, 0.125f, false)]   // 0.35 from the wall
    [InlineData(0.625f, 0.625f, true)]    // 0.88 from the wall
    [InlineData(1.875f, 1.875f, true)]    // inside the wall's axis-aligned bounds, 2.65 from it
    [InlineData(-1.875f, -1.875f, true)]
    public void Bake_uses_the_turned_shape_of_a_rotated_wall(float x, float z, bool walkable)
    {
        _world.Floor(0, 0, 10, 10);
        // 6 m long, 0.2 m thick, turned 45 degrees: it runs from (-2.1, 2.1) to (2.1, -2.1).
        _world.Obstacle(0, 0, 6, 0.2f, yaw: 45f);
        _world.Surface.Bake();
        Assert.Equal(walkable, _world.Surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Bake_follows_the_obstacles_of_the_moment_and_skips_inactive_ones()
    {
        _world.Floor(0, 0, 10, 10);
        var box = _world.Obstacle(2, 2, 1, 1);
        _world.Surface.Bake();
        Assert.False(_world.Surface.IsWalkable(new Vector3(2.125f, 0, 2.125f)));

        box.SetActive(false);
        Assert.False(_world.Surface.IsWalkable(new Vector3(2.125f, 0, 2.125f)));  // the bake is a snapshot
        _world.Surface.Bake();
        Assert.True(_world.Surface.IsWalkable(new Vector3(2.125f, 0, 2.125f)));
    }

    [Fact]
    public void Bake_refuses_missing_or_out_of_range_settings()
    {
        _world.Floor(0, 0, 10, 10);
        _world.Surface.WalkableRoot = null;
        var e = Assert.Throws<InvalidOperationException>(() => _world.Surface.Bake());
        Assert.Contains(nameof(NavSurface.WalkableRoot), e.Message);
        Assert.Contains("Level", e.Message);

        _world.Surface.WalkableRoot = _world.Walkable;
        _world.Surface.CellSize = 0f;
        e = Assert.Throws<InvalidOperationException>(() => _world.Surface.Bake());
        Assert.Contains(nameof(NavSurface.CellSize), e.Message);

        _world.Surface.CellSize = 0.001f;
        e = Assert.Throws<InvalidOperationException>(() => _world.Surface.Bake());
        Assert.Contains("larger cell size", e.Message);
        Assert.False(_world.Surface.IsBaked);
    }

    [Fact]
    public void A_floor_root_with_nothing_to_walk_on_bakes_no_grid_and_warns()
    {
        var messages = new List<string>();
        Log.ResetSubscribers();
        Log.MessageReceived += (m, _, type) => { if (type == LogType.Warning) messages.Add(m); };
        try
        {
            _world.Surface.Bake();
            Assert.False(_world.Surface.IsBaked);
            Assert.Contains(messages, m => m.Contains("Walkable"));
        }
        finally
        {
            Log.ResetSubscribers();
        }
    }
}

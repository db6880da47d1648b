/*
 * Checks the traced aim route and the wall preview against distances worked out by hand. The route
 * tests build walls, mirrors and targets with the inherited helpers, place an aim with Tracer and
 * call Step, since the route is rewritten in the physics step and GetPoints hands back the latest
 * one. A route holds its start and then one point per pass, or fewer when a wall ends it early.
 * xUnit makes a new instance for each test, so every test starts with an empty scene and its own
 * Logged list.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

public class TracerTests : ShotScene
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_wall_ahead_ends_the_route_at_its_face_at_the_fixed_height()
    {
        // Boxes are placed by their centre, so 4.25 less half the 0.5 thickness puts the near face
        // at z = 4.
        Wall(new Vector3(0, 0, 4.25f), new Vector3(6, 1.6f, 0.5f));
        var aim = Tracer(new Vector3(0, 1.2f, 0), yaw: 0, bounces: 3, fixedPositionY: 0.5f);
        Step();

        var points = aim.GetPoints();
        Assert.Equal(2, points.Length);
        Near(new Vector3(0, 1.2f, 0), points[0]);
        // A wall hit takes the fixed height of 0.5, while the start keeps the muzzle's 1.2; the
        // open end checked below stays at 1.2 too.
        Near(new Vector3(0, 0.5f, 4f), points[1]);
        // The route is rewritten every physics step: turning the weapon moves it.
        aim.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        Step();
        points = aim.GetPoints();
        Assert.Equal(4, points.Length);
        Near(new Vector3(0, 1.2f, -20f), points[1]);
    }

    [Fact]
    public void A_mirror_at_45_degrees_turns_the_route_a_quarter_turn_and_the_length_budget_carries_on()
    {
        // The mirror's face crosses the line of fire at z = 5; the reflected leg heads along -x.
        Mirror(new Vector3(0, 0, 5), 3f, yaw: 45);
        Wall(new Vector3(-6.25f, 0, 5), new Vector3(0.5f, 1.6f, 10));
        var aim = Tracer(new Vector3(0, 1, 0), yaw: 0, bounces: 3, maxLenght: 30);
        Step();

        var p = aim.GetPoints();
        Assert.Equal(3, p.Length);
        var first = p[1] - p[0];
        var second = p[2] - p[1];
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(first), Vector3.Normalize(second)), 3);
        Assert.True(second.X < 0, $"the second leg goes along -x: {second}");
        // The height and x are known, but z comes from the hit itself: the panel is 0.25 thick, so
        // its face is met about 0.18 before the centre at z = 5.
        Near(new Vector3(-6f, 1f, p[1].Z), p[2]);

        // A shorter budget ends the second leg in the open, after what the first leg left.
        aim.maxLenght = 8f;
        Step();
        p = aim.GetPoints();
        Assert.Equal(4, p.Length);
        float firstLeg = Vector3.Distance(p[0], p[1]);
        // About 4.82 of the 8 metres go on the first leg, leaving some 3.18, which falls short of
        // the wall 6 metres off. The third pass has no length left and repeats the point.
        Assert.Equal(8f - firstLeg, Vector3.Distance(p[1], p[2]), 3);
        Assert.Equal(p[2], p[3]);
    }

    [Fact]
    public void Empty_space_repeats_the_end_point_once_per_pass_left()
    {
        var aim = Tracer(new Vector3(1, 1, 2), yaw: 90, bounces: 3, maxLenght: 20);
        Step();

        var p = aim.GetPoints();
        Assert.Equal(4, p.Length);
        Near(new Vector3(1, 1, 2), p[0]);
        for (int i = 1; i < 4; i++) Near(new Vector3(21, 1, 2), p[i]);
    }

    [Fact]
    public void Facing_mirrors_stop_the_route_after_as_many_hits_as_passes()
    {
        // Half the 0.25 thickness brings the faces to z = 3 and z = -3. Four legs use 3 + 6 + 6 +
        // 6 = 21 of the 100 metres, so the passes run out first.
        Mirror(new Vector3(0, 0, 3.125f), 4f, yaw: 0);
        Mirror(new Vector3(0, 0, -3.125f), 4f, yaw: 0);
        var aim = Tracer(new Vector3(0, 1, 0), yaw: 0, bounces: 4, maxLenght: 100);
        Step();

        var p = aim.GetPoints();
        Assert.Equal(5, p.Length);
        Near(new Vector3(0, 1, 3), p[1]);
        Near(new Vector3(0, 1, -3), p[2]);
        Near(new Vector3(0, 1, 3), p[3]);
        Near(new Vector3(0, 1, -3), p[4]);
    }

    [Fact]
    public void Enemies_and_bodies_off_the_aim_layers_do_not_stop_the_route()
    {
        // The box straddles the line of fire at z = 3, but its layer is not in AimLayers, the mask
        // Tracer uses by default.
        EnemyBox("Enemy", new Vector3(0, 0, 3));
        Wall(new Vector3(0, 0, 8.25f), new Vector3(6, 1.6f, 0.5f));
        var aim = Tracer(new Vector3(0, 1, 0), yaw: 0);
        Step();

        var p = aim.GetPoints();
        Assert.Equal(2, p.Length);
        Near(new Vector3(0, 1, 8), p[1]);
    }

    [Fact]
    public void A_target_reached_only_off_a_wall_is_in_reach_though_the_aim_line_stops_at_the_wall()
    {
        // Fire north-east at a wall along x = 3; the reflection heads north-west to the target.
        Wall(new Vector3(3.25f, 0, 0), new Vector3(0.5f, 1.6f, 20));
        // The shot meets the wall at (3, 3) after about 4.24 metres and needs roughly 3.75 more to
        // touch this box.
        var target = Box("Player", new Vector3(0, 0.9f, 6), new Vector3(0.7f, 1.8f, 0.7f), 0, "Player", Layers.Player);
        var aim = Tracer(new Vector3(0, 1, 0), yaw: 45, bounces: 2, maxLenght: 20);
        Step();

        Assert.Equal(2, aim.GetPoints().Length);
        Assert.True(aim.CanReachObjetive(target.Transform));
        // No Step is needed between these changes: CanReachObjetive works from the current fields,
        // not from the last drawn route.
        aim.bouncesAmount = 1;
        Assert.False(aim.CanReachObjetive(target.Transform), "one pass only reaches the wall");
        aim.bouncesAmount = 2;
        aim.maxLenght = 5f;
        Assert.False(aim.CanReachObjetive(target.Transform), "the budget runs out on the way back");
        // The length goes back to 20 so that the lack of passes alone decides the answer.
        aim.bouncesAmount = 0;
        aim.maxLenght = 20f;
        Assert.False(aim.CanReachObjetive(target.Transform));
    }

    [Fact]
    public void The_aim_trace_allocates_nothing_per_physics_step()
    {
        Mirror(new Vector3(0, 0, 5), 3f, yaw: 45);
        Wall(new Vector3(-6.25f, 0, 5), new Vector3(0.5f, 1.6f, 10));
        var aim = Tracer(new Vector3(0, 1, 0), yaw: 0, bounces: 4, maxLenght: 30);
        Step(3);
        // Trace is called directly, which keeps the rest of a frame out of the measurement; the
        // frames run before it let first-use allocations happen earlier.
        Assert.Equal(0, Stillshot.Engine.Tests.Core.Allocations.QuietestRun(200, aim.Trace));
    }

    [Fact]
    public void The_wall_preview_draws_the_way_to_a_wall_and_its_normal_and_nothing_for_other_surfaces()
    {
        var mirror = Mirror(new Vector3(0, 0, 3), 3f, yaw: 0);
        Wall(new Vector3(0, 0, 6.25f), new Vector3(6, 1.6f, 0.5f));
        var o = new SceneObject("Preview");
        o.Transform.Position = new Vector3(0, 1, 0);
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 0;
        o.AddComponent<BulletPreviewController>().lineRenderer = new[] { line };
        Step();
        Assert.Equal(0, line.PositionCount);

        SceneObject.Destroy(mirror);
        Step(2);
        Assert.Equal(3, line.PositionCount);
        Near(new Vector3(0, 1, 0), line.GetPosition(0));
        Near(new Vector3(0, 1, 6), line.GetPosition(1));
        // The last point is the preview's own position plus the wall's normal, (0, 1, 0) + (0, 0,
        // -1), and not an offset from the hit, which would give z = 5.
        Near(new Vector3(0, 1, -1), line.GetPosition(2));
        Assert.Contains(Logged, l => l.Message == new Vector3(0, 0, -1).ToString());
    }
}

/*
 * Flies single bullets through a small scene and checks their path, bounce budget, bursts and
 * behaviour out of view. Fire puts a player bullet on a route of points, and Settle steps the
 * scene until it is destroyed or at rest. The enemy bullet takes no route and is launched by
 * Shoot_Enemy instead. Bursts are counted in a static field that the base constructor zeroes, so
 * each test, run on a new instance, counts from 0.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

public class BulletTests : BulletScene
{
    /// <summary>
    /// S, M1, M2 and W are the corners of a square with sides of 3, so every leg turns by 90
    /// degrees; E lies 4 units behind S.
    /// </summary>
    private static readonly Vector3 S = new(0, 1, 0), M1 = new(0, 1, 3), M2 = new(3, 1, 3), W = new(3, 1, 0), E = new(0, 1, -4);

    /// <summary>
    /// The muzzle and each point before the last cost one unit and give one burst. On S-M1-M2-W a
    /// budget of 4 pays for S, M1 and M2 and rests at W with 1 left, while a budget of 3 is spent
    /// at M2, index 2. The repeated E shows that legs of zero length still cost a bounce.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Budgets() => new()
    {
        // route, budget, bursts, bounces left (-1: destroyed), the point by which it ended
        { "S-W", 1, 1, -1, 0 },
        { "S-M1-M2-W", 4, 3, 1, 3 },
        { "S-M1-M2-W", 3, 3, -1, 2 },
        { "S-E-E-E", 3, 3, -1, 2 },
        { "S-E-E-E", 4, 3, 1, 3 },
    };

    private static Vector3[] RouteOf(string name) => name switch
    {
        "S-W" => new[] { S, W },
        "S-M1-M2-W" => new[] { S, M1, M2, W },
        _ => new[] { S, E, E, E },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_bullet_bounces_at_the_muzzle_and_every_point_but_the_last_and_dies_when_its_budget_runs_out(string route, int budget, int bursts, int left, int endIndex)
    {
        var points = RouteOf(route);
        var bullet = Fire(BulletData(budget), points);
        Settle(bullet);
        Step();

        Assert.Equal(bursts, BurstCounter.Spawns);
        // A bullet counts as arrived within ArrivalDistance, so its end is compared by distance,
        // not for equality.
        Assert.True(Vector3.Distance(points[endIndex], bullet.Transform.Position) <= Bullet.ArrivalDistance, $"ended by point {endIndex}: {bullet.Transform.Position}");
        if (left < 0)
        {
            Assert.False(bullet.IsAlive, "the last unit of the budget destroys the bullet");
            return;
        }
        Assert.True(bullet.IsAlive);
        Assert.Equal(left, bullet.bouncesAmount);
        var rest = bullet.Transform.Position;
        Step(20);
        Assert.Equal(rest, bullet.Transform.Position);
    }

    [Fact]
    public void Each_leg_flies_straight_at_the_bullets_speed_facing_its_point()
    {
        var bullet = Fire(BulletData(5, speed: 10f), S, M1, M2);
        // A step is 0.02 s, so five steps at speed 10 cover 5 * 0.2 = 1 unit of the first leg.
        Step(5);
        Assert.Equal(0f, bullet.Transform.Position.X, 4);
        Assert.Equal(1f, bullet.Transform.Position.Z, 3);
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Settle(bullet);
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.UnitX) > 0.99f, "turned towards the second point at the first");
    }

    [Fact]
    public void After_the_player_died_the_next_point_reached_destroys_the_bullet()
    {
        var bullet = Fire(BulletData(5), S, M1, M2, W);
        // Three steps are 0.6 units, well short of M1, so the player dies in mid-leg. The one
        // burst counted at the end is the muzzle's: the arrival that destroys the bullet adds
        // none.
        Step(3);
        Level.playerManager.isDead = true;
        Settle(bullet);
        Step();
        Assert.False(bullet.IsAlive);
        Assert.Equal(1, BurstCounter.Spawns);
    }

    [Fact]
    public void A_bullet_that_leaves_the_safe_area_flies_on_for_a_moment_then_waits_until_it_is_back_in_view()
    {
        Screen.SetSize(540, 960);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.LookAt(Vector3.Zero);
        Level.mainCamera = cam;
        Screen.SafeArea = new Rect(0, 0, 540, 960);
        var bullet = Fire(BulletData(5, speed: 10f), S, new Vector3(40, 1, 0));

        // Zero doubles as "not out of view yet", which works because the bullet starts at x = 0
        // and only moves towards +X.
        float edgeX = 0f;
        for (int i = 0; i < 200 && edgeX == 0f; i++)
        {
            Step();
            if (!Screen.SafeArea.Contains(cam.WorldToScreenPoint(bullet.Transform.Position))) edgeX = bullet.Transform.Position.X;
        }
        Assert.True(edgeX > 0f, "the bullet left the view");
        Step(30);
        float stopped = bullet.Transform.Position.X;
        // Out of view it moves for 0.15 s more (7 or 8 steps of 0.2 units) and then waits.
        Assert.InRange(stopped - edgeX, 1.2f, 1.8f);
        Step(30);
        Assert.Equal(stopped, bullet.Transform.Position.X);
        // A waiting bullet still reports IsMoving, so the Settle below keeps stepping until it
        // really reaches its point.
        Assert.True(bullet.IsMoving);

        // From here the camera sees both the waiting bullet and the route's end at x = 40.
        cam.Transform.Position = new Vector3(30, 60, 0);
        cam.Transform.LookAt(new Vector3(30, 0, 0));
        Settle(bullet);
        Assert.True(bullet.Transform.Position.X > 39f, "back in view it flies on to its point");
    }

    [Fact]
    public void An_enemy_bullet_passes_through_enemies_and_ends_with_a_burst_at_the_first_wall()
    {
        var enemy = Enemy(new Vector3(0, 0, 3));
        Wall(new Vector3(0, 0, 8.25f), new Vector3(6, 1.6f, 0.5f));
        var template = WeaponBuilder.BulletTemplate(BulletData(1, speed: 8f), "E_Bullet");
        var bullet = SceneObject.Instantiate(template, new Vector3(0, 0.9f, 0), Quaternion.Identity).GetComponent<Bullet>()!;
        bullet.Shoot_Enemy();
        Assert.False(bullet.rb.IsKinematic);

        // 40 steps at speed 8 are 6.4 units: past the enemy at z = 3 but short of the wall near z
        // = 8. No burst by then also shows that this launch, unlike Fire, makes none at the
        // muzzle.
        for (int i = 0; i < 40; i++) Step();
        Assert.True(bullet.IsAlive, "through the enemy");
        Assert.True(bullet.Transform.Position.Z > 4f);
        Assert.False(enemy.health.isDead, "enemy bullets do not hurt enemies");
        Assert.Equal(0, BurstCounter.Spawns);
        for (int i = 0; i < 100 && bullet.IsAlive; i++) Step();
        Assert.False(bullet.IsAlive);
        Assert.Equal(1, BurstCounter.Spawns);
    }
}

using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>The designed levels, traced with the player's real weapon.</summary>
public class LevelShotsTests : ShotScene
{
    private static readonly GameDatabase Db = new(DataLoader.FindDataFolder(AppContext.BaseDirectory));

    /// <summary>Enemy body radius plus bullet radius: a route passing closer than this hits the enemy.</summary>
    private const float HitRadius = 0.45f;

    /// <summary>The designed levels with mirrors (the first levels teach the straight shot and have none).</summary>
    public static TheoryData<string> MirrorLevels()
    {
        var data = new TheoryData<string>();
        foreach (var zone in Db.Zones.zones)
            foreach (var level in zone.levels)
                if (Db.Layouts[level].mirrors.Count > 0) data.Add(level);
        return data;
    }

    private static readonly int Walls = LayerMask.GetMask("NotWalkeable", "Mirror");

    private static WeaponSO Revolver => WeaponBuilder.Catalog.Weapon(WeaponBuilder.PlayerWeapon);

    private RaycastReflection SpawnLevelAndAim(string name) => SpawnLevelAndAim(name, Db.Layouts[name]);

    private RaycastReflection SpawnLevelAndAim(string name, LevelLayout layout)
    {
        SceneObject.Instantiate(LevelTemplateBuilder.Build(name, layout, Db.Skins).MyGameObject);
        var aim = Revolver.aim;
        return Tracer(Vector3.Zero, 0, aim.bouncesAmount, aim.maxLenght, aim.fixedPositionY, aim.Mask());
    }

    /// <summary>Traces from a player standing at <paramref name="foot"/> facing <paramref name="yaw"/>.</summary>
    private static Vector3[] Route(RaycastReflection aim, Vector3 foot, float yaw)
    {
        var rotation = MathUtil.FromEuler(0, yaw, 0);
        aim.Transform.Position = foot + Vector3.Transform(Revolver.muzzle, rotation);
        aim.Transform.Rotation = rotation;
        aim.Trace();
        return aim.GetPoints();
    }

    /// <summary>The first leg of the route (by the index of its start point) that passes within the hit radius of <paramref name="enemy"/>, or -1.</summary>
    private static int LegReaching(Vector3[] p, Vector3 enemy)
    {
        var e = new Vector2(enemy.X, enemy.Z);
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var a = new Vector2(p[i].X, p[i].Z);
            var ab = new Vector2(p[i + 1].X, p[i + 1].Z) - a;
            float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(e - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + ab * t, e) < HitRadius) return i;
        }
        return -1;
    }

    /// <summary>Spots one metre apart on the floor where the player fits, clear of walls and obstacles.</summary>
    private static IEnumerable<Vector3> Spots(LevelLayout layout)
    {
        float minZ = layout.floor.Min(f => f.position.Z - f.size.Z / 2), maxZ = layout.floor.Max(f => f.position.Z + f.size.Z / 2);
        for (float x = -7; x <= 7; x += 1f)
            for (float z = MathF.Floor(minZ); z <= maxZ; z += 1f)
            {
                var foot = new Vector3(x, 0, z);
                bool onFloor = false;
                foreach (var f in layout.floor)
                    onFloor |= Math.Abs(x - f.position.X) < f.size.X / 2 - 0.4f && Math.Abs(z - f.position.Z) < f.size.Z / 2 - 0.4f;
                if (onFloor && Physics.OverlapBox(foot + new Vector3(0, 0.9f, 0), new Vector3(0.3f, 0.8f, 0.3f)).Length == 0) yield return foot;
            }
    }

    [Theory]
    [MemberData(nameof(MirrorLevels))]
    public void Every_designed_level_with_mirrors_has_an_enemy_that_only_a_bank_shot_reaches_from_somewhere(string name)
    {
        var layout = Db.Layouts[name];
        var aim = SpawnLevelAndAim(name);
        foreach (var foot in Spots(layout))
            foreach (var enemy in layout.enemies)
            {
                if (Vector3.Distance(foot, enemy.position) < 2f) continue;
                bool direct = false, bank = false;
                for (float yaw = -180f; yaw < 180f && !direct; yaw += 1f)
                {
                    int leg = LegReaching(Route(aim, foot, yaw), enemy.position);
                    direct |= leg == 0;
                    bank |= leg >= 1;
                }
                if (bank && !direct) return;
            }
        Assert.Fail($"{name}: wherever the player stands, every enemy a mirror reaches can also be shot directly");
    }

    /// <summary>The mirrors of <paramref name="layout"/> that no aim trace reaches, from any spot the player can stand on, facing any way.</summary>
    private List<int> MirrorsNoTraceReaches(string name, LevelLayout layout)
    {
        var aim = SpawnLevelAndAim(name, layout);
        var spots = Spots(layout).ToList();
        var missed = new List<int>();
        for (int m = 0; m < layout.mirrors.Count; m++)
        {
            var mirror = layout.mirrors[m];
            var rotation = MathUtil.FromEuler(0, mirror.rotationY, 0);
            var along = Vector3.Transform(Vector3.UnitX, rotation);
            var across = Vector3.Transform(Vector3.UnitZ, rotation);
            bool OnMirror(Vector3 p)
            {
                var d = p - mirror.position;
                d.Y = 0f;
                return Math.Abs(Vector3.Dot(d, along)) <= mirror.length / 2 + 0.05f && Math.Abs(Vector3.Dot(d, across)) <= 0.145f;
            }
            bool hit = false;
            foreach (var foot in spots)
            {
                for (float yaw = -180f; yaw < 180f && !hit; yaw += 2f)
                {
                    var route = Route(aim, foot, yaw);
                    // A muzzle pushed into a wall traces from inside it: not a shot to design a level around.
                    bool muzzleInWall = Physics.OverlapBox(route[0], new Vector3(0.01f), Quaternion.Identity, Walls).Length > 0;
                    hit = !muzzleInWall && route.Skip(1).Any(OnMirror);
                }
                if (hit) break;
            }
            if (!hit) missed.Add(m);
        }
        return missed;
    }

    [Theory]
    [MemberData(nameof(MirrorLevels))]
    public void Every_mirror_of_a_designed_level_is_reached_by_some_aim_trace(string name) =>
        Assert.True(MirrorsNoTraceReaches(name, Db.Layouts[name]) is [], $"{name}: no aim trace reaches mirror(s) {string.Join(", ", MirrorsNoTraceReaches(name, Db.Layouts[name]))}");

    [Fact]
    public void A_mirror_walled_over_is_reported()
    {
        // harbour-2 with its left mirror sunk in a block of wall.
        var open = Db.Layouts["harbour-2"];
        var walls = new List<BoxData>(open.walls) { new() { position = new Vector3(-4.5f, 0, 0.5f), size = new Vector3(1.4f, 1.6f, 4f) } };
        var boxed = new LevelLayout { floor = open.floor, walls = walls, obstacles = open.obstacles, mirrors = open.mirrors, enemies = open.enemies };
        Assert.Equal([0], MirrorsNoTraceReaches("boxed", boxed));
    }

    [Fact]
    public void In_foundry_3_the_straight_shot_from_the_start_goes_through_the_four_enemies_of_the_chute()
    {
        var layout = Db.Layouts["foundry-3"];
        var aim = SpawnLevelAndAim("foundry-3");
        var route = Route(aim, GameDatabase.PlayerStart, 0f);
        int onRoute = 0;
        foreach (var e in layout.enemies)
            if (e.maxHealth <= 1 && LegReaching(route, e.position) >= 0) onRoute++;
        Assert.Equal(4, onRoute);
    }
}

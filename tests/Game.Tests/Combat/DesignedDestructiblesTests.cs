/*
 * Plays breakable scenery from the shipped level layouts and checks how it reacts to shots and to
 * walking enemies. Each played test copies one real layout into a FixtureData, opens a GameWorld
 * on that database, starts play and steps frames until something breaks or dies. The last test
 * runs no world: it loads the whole real database and compares footprints on the ground with the
 * rectangle helpers at the end of the class. Crates are picked by their place in the list, so
 * changing the order of a layout's entries can change which crate a test means.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>The breakable scenery of the designed levels, each level played on its own from the real data.</summary>
public sealed class DesignedDestructiblesTests
{
    private static string RealLayout(string name) =>
        File.ReadAllText(Path.Combine(DataLoader.FindDataFolder(AppContext.BaseDirectory), "levels", name + ".json"));

    /// <summary>
    /// Needs a spawned level. The foundry-1 tests rely on the order of the result: index 0 has to
    /// be the crate ahead of the player, and the rest the row beside him.
    /// </summary>
    private static List<DestructibleObject> Destructibles(GameWorld w) => w.Level.SpawnedLevel!.GetComponentsInChildren<DestructibleObject>();

    /// <summary>
    /// Takes the enemy nearest to the point on the ground, ignoring height, since an exact match
    /// would fail once an enemy has moved a little. However far off the nearest one is, it is
    /// returned, and a level without enemies throws.
    /// </summary>
    private static Enemy EnemyAt(GameWorld w, float x, float z) =>
        w.Enemies().OrderBy(e => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), new Vector2(x, z))).First();

    [Fact]
    public void Foundry_1_the_crate_ahead_takes_the_first_shot_and_the_second_reaches_the_gunman_behind_it()
    {
        // Declared before the world, so it is disposed after it: the temporary folder goes last.
        using var data = new FixtureData(("foundry-1", RealLayout("foundry-1")));
        using var w = new GameWorld(db: data.Database);
        w.StartPlaying();
        var crate = Destructibles(w)[0];
        var gunman = EnemyAt(w, 0f, 5f);
        // Guards the choice by distance: if the layout moves another kind of enemy nearer to this
        // point, the test fails here and not in a later wait.
        Assert.IsType<Ranged_Enemy>(gunman);

        w.Level.weaponController!.SpawnBullet(false);
        w.StepUntil(() => crate.isBreaked, 120, "the first shot breaking the crate");
        // These extra frames give a bullet that passed through the crate time to reach the gunman;
        // without them the next check would hold too early.
        w.Step(30);
        Assert.False(gunman.health.isDead, "the first shot went through the crate");

        w.Level.weaponController.SpawnBullet(false);
        w.StepUntil(() => gunman.health.isDead, 120, "the second shot killing the gunman");
    }

    [Fact]
    public void Foundry_1_an_enemy_on_its_way_to_the_player_bursts_through_the_crates_beside_him()
    {
        using var data = new FixtureData(("foundry-1", RealLayout("foundry-1")));
        using var w = new GameWorld(db: data.Database);
        w.StartPlaying();
        // Leaves out index 0, the crate ahead of the player, which has to stay whole in this test.
        var row = Destructibles(w).Skip(1).ToList();
        // The wait also ends when the player dies, so the next line can report that cause instead
        // of a plain timeout.
        w.StepUntil(() => row.Any(c => c.isBreaked) || w.Level.playerManager.isDead, 900, "an enemy reaching the crates");
        Assert.True(row.Any(c => c.isBreaked), "the player died before any enemy burst a crate");
        Assert.False(Destructibles(w)[0].isBreaked, "the crate ahead of the player broke too");
    }

    [Fact]
    public void Glacier_1_a_shot_through_the_pane_shatters_it_and_still_kills_the_gunman_behind()
    {
        using var data = new FixtureData(("glacier-1", RealLayout("glacier-1")));
        using var w = new GameWorld(db: data.Database);
        w.StartPlaying();
        var pane = Assert.Single(Destructibles(w));
        var gunman = EnemyAt(w, 0f, 3.2f);
        w.Level.weaponController!.SpawnBullet(false);
        w.StepUntil(() => gunman.health.isDead, 120, "the shot killing the gunman");
        // One shot was fired, so a broken pane and a dead gunman together show that the glass did
        // not use the bullet up.
        Assert.True(pane.isBreaked);
    }

    /// <summary>Every designed crate and pane stands on a floor piece, clear of walls, obstacles and mirrors, and away from where the player starts.</summary>
    [Fact]
    public void Designed_breakables_stand_on_the_floor_in_the_open_away_from_the_start()
    {
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        int placed = 0;
        foreach (var (name, layout) in db.Layouts)
            for (int i = 0; i < layout.destructibles.Count; i++)
            {
                var d = layout.destructibles[i];
                // An entry without its own size is measured with the builder's default for its
                // kind.
                var size = d.size ?? (d.kind == DestructibleKind.Crate ? DestructibleBuilder.CrateSize : DestructibleBuilder.GlassSize);
                var half = new Vector2(size.X, size.Z) / 2f;
                var at = new Vector2(d.position.X, d.position.Z);
                string where = $"{name} destructibles[{i}] at {d.position}";
                // The whole footprint has to fit on one floor piece; a breakable standing across
                // the seam of two pieces fails.
                Assert.True(layout.floor.Any(f => Inside(at, half, f)), $"{where} is not on a floor piece");
                // A turned wall or obstacle is tested by its bounding box, so a breakable near its
                // corner can be refused without touching it.
                foreach (var box in layout.walls.Concat(layout.obstacles))
                    Assert.False(Overlap(at, half, new Vector2(box.position.X, box.position.Z), Reach(box.size.X, box.size.Z, box.rotationY)), $"{where} stands in a wall or obstacle at {box.position}");
                // A mirror has only a length, so it is treated as a strip 0.25 deep.
                foreach (var m in layout.mirrors)
                    Assert.False(Overlap(at, half, new Vector2(m.position.X, m.position.Z), Reach(m.length, 0.25f, m.rotationY)), $"{where} stands in a mirror at {m.position}");
                Assert.True(Vector2.Distance(at, new Vector2(GameDatabase.PlayerStart.X, GameDatabase.PlayerStart.Z)) > 2f, $"{where} is too close to the player's start");
                placed++;
            }
        // Keeps the test from passing with nothing checked when no layout has destructibles.
        Assert.True(placed > 0, "no designed level has anything breakable");
    }

    /// <summary>
    /// The Y of these vectors holds the world's Z. Touching the edge is allowed: on a floor 10 wide
    /// centred at 0, a half width of 0.5 fits at x = 4.5 (4.5 + 0.5 = 5) but not at 4.6.
    /// </summary>
    private static bool Inside(Vector2 at, Vector2 half, BoxData floor) =>
        Math.Abs(at.X - floor.position.X) + half.X <= floor.size.X / 2f && Math.Abs(at.Y - floor.position.Z) + half.Y <= floor.size.Z / 2f;

    /// <summary>Half extents on the ground of the bounding box of a footprint turned by <paramref name="yaw"/> degrees.</summary>
    private static Vector2 Reach(float sizeX, float sizeZ, float yaw)
    {
        // The absolute values keep the extents positive for any angle. A 4 by 1 footprint turned
        // by 90 degrees has c near 0 and s = 1, which gives half extents of 0.5 by 2.
        float c = MathF.Abs(MathF.Cos(yaw * MathF.PI / 180f)), s = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f));
        return new Vector2(c * sizeX + s * sizeZ, s * sizeX + c * sizeZ) / 2f;
    }

    /// <summary>
    /// The comparison is strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Vector2 a, Vector2 ha, Vector2 b, Vector2 hb) =>
        Math.Abs(a.X - b.X) < ha.X + hb.X && Math.Abs(a.Y - b.Y) < ha.Y + hb.Y;
}

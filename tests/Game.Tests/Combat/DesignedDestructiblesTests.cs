using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>The breakable scenery of the designed levels, each level played on its own from the real data.</summary>
public sealed class DesignedDestructiblesTests
{
    private static string RealLayout(string name) =>
        File.ReadAllText(Path.Combine(DataLoader.FindDataFolder(AppContext.BaseDirectory), "levels", name + ".json"));

    private static List<DestructibleObject> Destructibles(GameWorld w) => w.Level.SpawnedLevel!.GetComponentsInChildren<DestructibleObject>();

    private static Enemy EnemyAt(GameWorld w, float x, float z) =>
        w.Enemies().OrderBy(e => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), new Vector2(x, z))).First();

    [Fact]
    public void Foundry_1_the_crate_ahead_takes_the_first_shot_and_the_second_reaches_the_gunman_behind_it()
    {
        using var data = new FixtureData(("foundry-1", RealLayout("foundry-1")));
        using var w = new GameWorld(db: data.Database);
        w.StartPlaying();
        var crate = Destructibles(w)[0];
        var gunman = EnemyAt(w, 0f, 5f);
        Assert.IsType<Ranged_Enemy>(gunman);

        w.Level.weaponController!.SpawnBullet(false);
        w.StepUntil(() => crate.isBreaked, 120, "the first shot breaking the crate");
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
        var row = Destructibles(w).Skip(1).ToList();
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
        Assert.True(pane.isBreaked);
    }
}

using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>The ranged enemy of the level that brings it in (foundry-1, at (0, 8), facing the player's start) with its gun.</summary>
public sealed class RangedEnemyTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly Ranged_Enemy _ranged;

    public RangedEnemyTests()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-1"));
        _ranged = _w.Level.enemyManager.enemies.OfType<Ranged_Enemy>().Single();
        // Let the level bake its navigation mesh.
        _w.Step(40);
        Assert.True(_ranged.agent!.IsOnNavMesh);
    }

    public void Dispose() => _w.Dispose();

    private void PlacePlayer(float distance) =>
        _w.Level.playerManager.Transform.Position = _ranged.Transform.Position - new Vector3(0, 0, distance);

    [Fact]
    public void Out_of_range_it_keeps_its_timer_full_and_does_not_shoot()
    {
        PlacePlayer(3.1f);
        int bullets = _ranged.weapon.BulletsAmount;
        _w.Step(200);
        Assert.Equal(bullets, _ranged.weapon.BulletsAmount);
        Assert.Equal(_ranged.shootInterval, _ranged.timeToShoot);
        Assert.False(_ranged.agent!.IsStopped);
    }

    [Fact]
    public void In_range_with_a_line_of_fire_it_stops_turns_and_shoots_and_its_bullet_kills_the_player()
    {
        // A little off: its line of fire still grazes the player, and it turns to face them square.
        _ranged.Transform.Rotation = MathUtil.FromEuler(0, 176, 0);
        PlacePlayer(2.9f);
        var player = _w.Level.playerManager;
        int bullets = _ranged.weapon.BulletsAmount;
        _w.Step(3);
        Assert.True(_ranged.agent!.IsStopped);
        Assert.True(Vector3.Dot(_ranged.Transform.Forward, -Vector3.UnitZ) > 0.999f, "turned to face the player");

        // The first shot comes after one interval of game time.
        _w.Step((int)(_ranged.shootInterval * 90) - 10);
        Assert.Equal(bullets, _ranged.weapon.BulletsAmount);
        for (int i = 0; i < 200 && !player.isDead; i++) _w.Step();
        Assert.Equal(bullets - 1, _ranged.weapon.BulletsAmount);
        Assert.True(player.isDead, "the enemy bullet kills the player");
        Assert.Equal("died", _w.Level.uiElements.resultTMP2!.Text);
    }

    /// <summary>
    /// Its aim line follows it while it can be seen and rests when the player is far off, when the level is over or
    /// when it is dead; given a new gun, it is the new gun's line that follows these rules, and a muzzle carried
    /// off by something else is judged where it now is.
    /// </summary>
    [Theory]
    [InlineData("near", true)]
    [InlineData("far", false)]
    [InlineData("finished", false)]
    [InlineData("dead", false)]
    [InlineData("rearmed near", true)]
    [InlineData("rearmed far", false)]
    [InlineData("muzzle carried off", false)]
    public void Its_aim_line_is_traced_only_while_it_can_matter(string when, bool traced)
    {
        if (when.StartsWith("rearmed")) _ranged.weapon = WeaponBuilder.BuildEnemyWeapon(_ranged.Transform);
        var aim = _ranged.weapon.raycastReflection;
        // What turns the muzzle: the enemy, or what carries the muzzle off.
        var turned = _ranged.Transform;
        if (when == "muzzle carried off")
        {
            var carrier = new SceneObject("Carrier", _ranged.SceneObject.Scene);
            carrier.Transform.Position = _ranged.Transform.Position + new Vector3(0f, 0f, aim.maxLenght + Ranged_Enemy.AimViewReach + 10f);
            aim.tr.SetParent(carrier.Transform, false);
            turned = carrier.Transform;
        }
        var line = aim.lineRenderer;
        PlacePlayer(when.EndsWith("far") ? aim.maxLenght + Ranged_Enemy.AimViewReach + 1f : 4f);
        if (when == "finished") _w.Level.LevelFinished(false);
        if (when == "dead") _ranged.Die(Vector3.UnitZ);
        _w.Step(2);
        var before = line.GetPosition(1);
        // Turned a quarter round, it aims at another wall: a traced line shows the new route at once.
        turned.Rotation *= MathUtil.FromEuler(0, 90, 0);
        _w.Step(3);
        Assert.Equal(traced, Vector3.Distance(before, line.GetPosition(1)) > 0.5f);
    }

    [Fact]
    public void Pressed_against_a_wall_with_its_muzzle_past_it_it_has_no_line_of_fire_through_the_wall()
    {
        _ranged.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        PlacePlayer(2.9f);
        // The wall's near face is 0.45 in front of the enemy's centre, short of the muzzle (0.7 ahead).
        var foot = _ranged.Transform.Position with { Y = 0f };
        ShotScene.Wall(foot - new Vector3(0, 0, 0.7f), new Vector3(3f, 1.6f, 0.5f));
        int bullets = _ranged.weapon.BulletsAmount;
        _w.Step(200);

        Assert.False(_ranged.weapon.raycastReflection.CanReachObjetive(_w.Level.playerManager.Transform));
        Assert.False(_ranged.agent!.IsStopped);
        Assert.Equal(bullets, _ranged.weapon.BulletsAmount);
        Assert.False(_w.Level.playerManager.isDead);
    }

    [Fact]
    public void Shot_dead_it_hides_its_aim_line()
    {
        var line = _ranged.weapon.raycastReflection.lineRenderer;
        Assert.True(line.Enabled);
        Assert.True(line.PositionCount >= 2);
        _w.StartShooting();
        // The first shot breaks the crate ahead of the player, the second goes on through the enemy.
        for (int shot = 0; shot < 2 && !_ranged.health.isDead; shot++)
        {
            _w.Press(Key.Space);
            for (int i = 0; i < 300 && !_ranged.health.isDead; i++) _w.Step();
        }
        Assert.True(_ranged.health.isDead, "the straight shots from the start go through it");
        Assert.False(line.Enabled);
    }
}

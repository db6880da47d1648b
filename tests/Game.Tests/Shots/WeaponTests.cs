/*
 * Fires the player's and the enemies' weapons in a running game and follows what a shot changes:
 * the ammunition, the HUD's count and ring, and the bullet's flight. Tests of ordinary play call
 * StartShooting first, fire by key or button, and use Settle to wait until the bullet rests or is
 * gone. Others call SpawnBullet directly, where the argument tells an enemy shot (true) from a
 * player shot (false). Weapon, Ring and FireCount look up the current level on each call, so they
 * follow a change of level.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

public sealed class WeaponTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_fire_button_fires_along_the_line_shown_and_the_ring_and_count_follow()
    {
        _w.Step();
        var weapon = _w.Weapon();
        var line = weapon.raycastReflection.lineRenderer;
        Assert.True(line.Enabled);
        Assert.True(line.PositionCount >= 2, "the aim line is drawn before play starts");
        _w.StartShooting();
        // The route must be read before the click, because later physics steps rewrite it and the
        // bullet is measured against the line as it was when fired.
        var shown = weapon.raycastReflection.GetPoints();
        _w.Click(_w.FireButton());

        var bullet = weapon.currentBullet!;
        Assert.NotNull(bullet);
        Assert.Equal("Bullet", bullet.Tag);
        Assert.Equal(5, weapon.BulletsAmount);
        Assert.Equal("5", _w.FireCount().Text);
        Assert.Equal(5, _w.LitChambers());
        _w.Step(20);
        // One shot turns the ring by 60 degrees, a sixth of a circle; the 20 frames give the turn
        // time to finish.
        Assert.Equal(60f, _w.Ring().Transform.EulerAngles.Z, 1);

        float worst = 0f;
        // Settle runs this after the frame's step, which may already have destroyed the bullet,
        // hence the check before its position is read.
        _w.Settle(bullet, eachFrame: () => { if (bullet.IsAlive) worst = MathF.Max(worst, ShotsPlay.DistanceToRoute(shown, bullet.Transform.Position)); });
        Assert.True(worst < 0.01f, $"the bullet strayed {worst} from the line shown at the shot");
        Assert.True(bullet.IsAlive);
        Assert.True(Vector3.Distance(shown[^1], bullet.Transform.Position) <= Bullet.ArrivalDistance);

        _w.Press(Key.Space);
        Assert.Equal(4, weapon.BulletsAmount);
        Assert.NotSame(bullet, weapon.currentBullet);
    }

    [Fact]
    public void With_no_bullets_left_a_shot_does_nothing()
    {
        var weapon = _w.Weapon();
        // Setting the field bypasses the HUD, so the ring still has six chambers lit; the one shot
        // leaves five lit although the count is 0.
        weapon.bulletsAmount = 1;
        _w.StartShooting();
        _w.Press(Key.Space);
        var fired = weapon.currentBullet;
        Assert.NotNull(fired);
        Assert.Equal(0, weapon.BulletsAmount);
        _w.Step(20);
        // The angle is taken once the first shot's turn has ended, so a difference later could
        // only come from the empty shots.
        var turned = _w.Ring().Transform.EulerAngles;

        _w.Click(_w.FireButton());
        _w.Press(Key.Space);
        _w.Step(20);
        Assert.Same(fired, weapon.currentBullet);
        Assert.Equal(0, weapon.BulletsAmount);
        Assert.Equal("0", _w.FireCount().Text);
        Assert.Equal(5, _w.LitChambers());
        Assert.Equal(turned, _w.Ring().Transform.EulerAngles);
    }

    [Fact]
    public void Walking_over_a_resting_bullet_gives_it_back_and_pick_ups_have_no_limit()
    {
        var weapon = _w.Weapon();
        _w.StartShooting();
        _w.Press(Key.Space);
        var bullet = weapon.currentBullet!;
        _w.Settle(bullet);
        Assert.True(bullet.IsAlive);
        _w.Step(20);

        var player = _w.Level.playerManager;
        var rest = bullet.Transform.Position;
        // Only the bullet's x and z are used, which keeps the player on the floor instead of
        // lifting it to the bullet's height.
        player.Transform.Position = new Vector3(rest.X, 0f, rest.Z);
        _w.Step(5);
        Assert.False(bullet.IsAlive, "the pick-up takes the bullet away");
        Assert.Equal(6, weapon.BulletsAmount);
        Assert.Equal("6", _w.FireCount().Text);
        Assert.Equal(6, _w.LitChambers());
        _w.Step(20);
        Assert.Equal(0f, _w.Ring().Transform.EulerAngles.Z, 1);

        // A seventh bullet raises the count and the label past six, while the ring stays at its
        // six lit chambers.
        player.RestoreBullet();
        Assert.Equal(7, weapon.BulletsAmount);
        Assert.Equal("7", _w.FireCount().Text);
        Assert.Equal(6, _w.LitChambers());
    }

    [Fact]
    public void A_player_shot_runs_game_time_at_full_speed_for_the_shooting_time()
    {
        var weapon = _w.Weapon();
        Assert.Equal(0.05f, weapon.shootingTime);
        // Fired before the first physics step of the scene: the aim is traced for the shot.
        Assert.Equal(0, weapon.raycastReflection.lineRenderer.PositionCount);
        // No frame has run yet, so the line's points can only come from a trace made by the shot
        // itself.
        weapon.SpawnBullet(false);
        Assert.True(weapon.raycastReflection.lineRenderer.PositionCount >= 2);
        Assert.True(weapon.isShooting);
        // The two waits bracket the 0.05 seconds in game time. A loop can overshoot its mark by up
        // to a frame, and the first must still end before 0.05.
        double start = Time.GameTime;
        while (Time.GameTime - start < 0.04) _w.Step();
        Assert.True(weapon.isShooting);
        while (Time.GameTime - start < 0.06) _w.Step();
        Assert.False(weapon.isShooting);
    }

    [Fact]
    public void The_R_key_fires_every_weapon_in_the_scene_as_a_player_shot()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-1"));
        var weapons = new List<WeaponController> { _w.Weapon() };
        foreach (var e in _w.Level.enemyManager.enemies)
            if (e is Ranged_Enemy r) weapons.Add(r.weapon);
        Assert.True(weapons.Count > 1, "the level has a ranged enemy");
        // ToList takes the counts now; a lazy query would read them after the key press and the
        // comparison would fail.
        var before = weapons.Select(x => x.BulletsAmount).ToList();

        _w.Press(Key.R);
        for (int i = 0; i < weapons.Count; i++)
        {
            Assert.Equal(before[i] - 1, weapons[i].BulletsAmount);
            // Guns held by enemies count as the player's here too, since the key and not the
            // holder decides whose shot it is.
            Assert.False(weapons[i].currentBullet!.shootedByEnemy);
        }
    }

    [Fact]
    public void An_enemy_shot_flies_straight_and_leaves_the_hud_alone()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-1"));
        var ranged = _w.Level.enemyManager.enemies.OfType<Ranged_Enemy>().First();
        var weapon = ranged.weapon;
        int before = weapon.BulletsAmount;
        weapon.SpawnBullet(true);
        var bullet = weapon.currentBullet!;
        Assert.Equal("E_Bullet", bullet.Tag);
        Assert.True(bullet.shootedByEnemy);
        Assert.Equal(before - 1, weapon.BulletsAmount);
        // The enemy gun has its own count, so the player's ring and label stay at six while that
        // count drops by one.
        Assert.Equal(6, _w.LitChambers());
        Assert.Equal("6", _w.FireCount().Text);
        Assert.False(weapon.isShooting);
        var start = bullet.Transform.Position;
        _w.Step(9);
        var moved = bullet.Transform.Position - start;
        // The dot product of two unit directions above 0.999 allows a deviation of about 2.5
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), ranged.Transform.Forward) > 0.999f, $"straight ahead: {moved}");
    }
}

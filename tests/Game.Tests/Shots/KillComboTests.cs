using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

public class KillComboTests : BulletScene
{
    public KillComboTests() => global::Enemy.enemyDies = null;

    public override void Dispose()
    {
        global::Enemy.enemyDies = null;
        base.Dispose();
    }

    /// <summary>Enemies standing two metres apart along the lane x = <paramref name="x"/>, from z = 2 on.</summary>
    private static List<Enemy> Lane(float x, int count, EnemyKind kind = EnemyKind.Base, float maxHealth = 1f)
    {
        var list = new List<Enemy>();
        for (int i = 0; i < count; i++) list.Add(Enemy(new Vector3(x, 0, 2 + 2 * i), kind, maxHealth));
        return list;
    }

    /// <summary>A bullet flying up the lane x = <paramref name="x"/> past every enemy on it.</summary>
    private Bullet Shoot(float x, int budget = 5)
    {
        var bullet = Fire(BulletData(budget), new Vector3(x, 1, 0), new Vector3(x, 1, 14));
        Settle(bullet);
        Step();
        return bullet;
    }

    /// <summary>Steps <paramref name="seconds"/> of game time and the shrink after it.</summary>
    private void StepSeconds(float seconds) => Step((int)(seconds / FrameTime) + 20);

    private int Deaths(List<Enemy> lane) => lane.Count(e => e.health.isDead);

    [Fact]
    public void A_bullet_kills_every_fresh_enemy_on_its_way_counts_them_and_shows_their_combo()
    {
        var lane = Lane(0, 2);
        var bullet = Shoot(0);

        Assert.Equal(2, Deaths(lane));
        Assert.Equal(2, bullet.BulletKills);
        Assert.Equal(2, Combo.Combo);
        Assert.Equal("Double", Combo.text.Text);
        Assert.Equal(Color.Yellow, Combo.text.Color);
        Step(20);
        Assert.Equal(Vector3.One, Combo.Transform.LocalScale);
    }

    [Fact]
    public void A_bullet_counts_the_enemies_it_kills_not_one_that_survives_it()
    {
        // A lane of a plain enemy, an armoured one with health to spare, and two plain ones: three die, the armoured survives.
        var lane = Lane(0, 4);
        var armored = Enemy(new Vector3(0.5f, 0, 4), EnemyKind.Armored, maxHealth: 2f);
        lane[1].MyGameObject.SetActive(false);
        var first = Shoot(0);
        Assert.False(armored.health.isDead);
        Assert.Equal(3, first.BulletKills);
        Assert.Equal(3, Combo.Combo);
        Assert.Equal("Triple", Combo.text.Text);

        // The bullet that finishes the armoured enemy is credited with that kill.
        var second = Shoot(0.5f);
        Assert.True(armored.health.isDead, "the second hit kills it");
        Assert.Equal(1, second.BulletKills);
        Assert.Contains(Logged, l => l.Message == second.Name + " 1");
    }

    [Fact]
    public void A_second_bullet_takes_the_combo_over_only_once_it_has_more_kills()
    {
        Combo.resetComboOnTextEnd = false;
        Lane(-3, 3);
        var b = Lane(3, 4);
        Shoot(-3);
        Assert.Equal(3, Combo.Combo);
        Assert.Equal("Triple", Combo.text.Text);

        // Its first three kills leave the combo alone; the fourth takes it over.
        var second = Fire(BulletData(5), new Vector3(3, 1, 0), new Vector3(3, 1, 14));
        while (b[2].health.isDead == false) Step();
        Step();
        Assert.Equal(3, second.BulletKills);
        Assert.Equal("Triple", Combo.text.Text);
        Settle(second);
        Step();
        Assert.Equal(4, Combo.Combo);
        Assert.Equal("Quad", Combo.text.Text);
        Assert.Equal(Color.Blue, Combo.text.Color);
    }

    [Fact]
    public void More_kills_than_combo_levels_hide_the_text_and_clear_the_combo()
    {
        Lane(0, 5);
        Shoot(0);
        Assert.Equal(0, Combo.Combo);
        // The fifth kill came while the fourth's pop-in still ran, which is not cut short: the text goes when its time is up.
        StepSeconds(2f);
        Assert.Equal(Vector3.Zero, Combo.Transform.LocalScale);
    }

    [Fact]
    public void A_bullet_destroyed_while_holding_the_combo_ends_it()
    {
        Lane(0, 2);
        // Budget 2: the bounce at the muzzle and the one at the second point, which ends it past both enemies.
        var bullet = Fire(BulletData(2), new Vector3(0, 1, 0), new Vector3(0, 1, 6), new Vector3(0, 1, 8));
        Settle(bullet);
        Step();
        Assert.False(bullet.IsAlive);
        Assert.Equal(0, Combo.Combo);
        StepSeconds(2f);
        Assert.Equal(Vector3.Zero, Combo.Transform.LocalScale);
    }
}

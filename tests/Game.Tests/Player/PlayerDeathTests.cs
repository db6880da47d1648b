/*
 * Checks how the player dies and what death leaves behind: the lost level, the feedback, the
 * ragdoll and the dead controls. Damage comes from walking into a tagged block, from direct
 * TakeDamage calls or from live enemies. Two static events fill the recorders _finishes and
 * _dieFeedbacks, and the rest is read from the player himself. The last tests check that an enemy
 * whose health is spent can't kill.
 */
using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.Player;

public sealed class PlayerDeathTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly List<bool> _finishes = new();
    private int _dieFeedbacks;

    public PlayerDeathTests()
    {
        LevelManager.onLevelFinished += win => _finishes.Add(win);
        // The die feedback is seen only through its log line, so the count depends on this exact
        // text.
        Log.MessageReceived += (message, _, _) =>
        {
            if (message == "Haptic: Heavy") _dieFeedbacks++;
        };
    }

    public void Dispose() => _w.Dispose();

    private PlayerManager P => _w.Player();

    /// <summary>A solid block tagged "Enemy" straight ahead of the player.</summary>
    private void PlaceholderEnemyAhead(float distance)
    {
        var block = new SceneObject("PlaceholderEnemy") { Tag = "Enemy", Layer = Layers.Enemy };
        // Centred 0.9 m up and 1.8 m tall, the block reaches from the player's origin level to 1.8
        // m. Its near face is 0.3 m before its centre: at distance 2 he has 1.7 m to walk.
        block.Transform.Position = P.Transform.Position + new Vector3(0f, 0.9f, distance);
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.8f, 0.6f);
    }

    [Fact]
    public void Walking_into_an_enemy_loses_the_level_and_throws_the_ragdoll_backwards()
    {
        _w.StartLevel(2);
        PlaceholderEnemyAhead(2f);
        _w.Keys(0f, 1f, 60);

        Assert.True(P.isDead);
        Assert.True(P.health.isDead);
        Assert.Equal(0f, P.health.currentHealth);
        Assert.False(_w.Level.playerStarted);
        Assert.Equal([false], _finishes);
        Assert.Equal(1, _dieFeedbacks);
        Assert.False(P.movement.JoypadActive);
        Assert.False(P.weaponController.raycastReflection.lineRenderer.Enabled);
        Assert.False(P.model.ActiveSelf);
        Assert.True(P.ragdoll.MyGameObject.ActiveSelf);
        Assert.Equal(1f, Time.Scale);

        // Facing the enemy (+z), the body is thrown backwards (-z), and the capsule stays where it died.
        var trunk = P.ragdoll.ragdollBones[1];
        float atDeath = trunk.Position.Z;
        var capsule = P.Transform.Position;
        _w.Step(30);
        Assert.True(trunk.Position.Z < atDeath - 0.3f, $"the trunk went from z {atDeath} to {trunk.Position.Z}");
        Assert.True(Vector3.Distance(capsule, P.Transform.Position) < 0.01f);

        // The keys move nothing any more.
        _w.Keys(1f, 0f, 60);
        Assert.True(Vector3.Distance(capsule, P.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_second_hit_after_death_plays_the_die_feedback_again_and_changes_nothing_else()
    {
        _w.StartLevel(2);
        P.TakeDamage(1);
        Assert.True(P.isDead);
        P.TakeDamage(1);
        // The feedback plays for each hit, but the loss is reported once and health stays at 0
        // instead of going to -1.
        Assert.Equal(2, _dieFeedbacks);
        Assert.Equal([false], _finishes);
        Assert.Equal(0f, P.health.currentHealth);
    }

    [Fact]
    public void With_health_to_spare_a_hit_only_costs_health()
    {
        _w.StartLevel(2);
        // Two points less one hit leave 1, so none of the death steps may run.
        P.health = new HealthManager(2f);
        P.TakeDamage(1);
        Assert.False(P.isDead);
        Assert.Equal(1f, P.health.currentHealth);
        Assert.Empty(_finishes);
        Assert.True(_w.Level.playerStarted);
    }

    [Fact]
    public void Enemies_chase_the_player_down_until_he_dies()
    {
        _w.StartLevel(2, withEnemies: true);
        // Measured before the chase, so the last assertion can show that the gap closed by more
        // than 3 m.
        float before = NearestEnemy();
        // Hold the stick out so that game time runs at full speed while the player stands at a wall.
        for (int i = 0; i < 1800 && !P.isDead; i++) _w.Keys(0f, -1f, 1);
        // The loop stops at death; its cap of 1800 frames makes a chase that never arrives fail
        // here.
        Assert.True(P.isDead);
        Assert.Equal([false], _finishes);
        Assert.True(NearestEnemy() < before - 3f, $"the nearest enemy was {before} m away and ended {NearestEnemy()} m away");
    }

    [Fact]
    public void An_enemy_killed_in_the_step_it_reaches_the_player_does_not_kill_him()
    {
        _w.StartLevel(2, withEnemies: true);
        var enemy = _w.Level.enemyManager.enemies.OfType<Base_Enemy>().First();
        // One point of health means the single bullet below is enough to kill.
        Assert.Equal(1f, enemy.health.maxHealth);
        // In one step the enemy lands against the player and a bullet passes through it.
        enemy.Transform.Position = P.Transform.Position + new Vector3(0f, 0f, 0.55f);
        var bullet = new SceneObject("Bullet") { Tag = "Bullet", Layer = Layers.Bullet };
        // On the enemy's far side: 0.55 + 0.2 puts it 0.75 m ahead of the player and 0.3 m to the
        // side.
        bullet.Transform.Position = enemy.Transform.Position + new Vector3(0.3f, 0.9f, 0.2f);
        bullet.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        var trigger = bullet.AddComponent<SphereCollider>();
        trigger.Radius = 0.16f;
        trigger.IsTrigger = true;
        // Both overlaps are in place before this step, so the outcome must not depend on which
        // contact is handled first.
        _w.PhysicsStep();
        _w.Step(30);

        Assert.True(enemy.health.isDead);
        Assert.False(P.isDead, "the dead enemy killed the player");
        // Rules out a loss only; a win in the list would pass.
        Assert.DoesNotContain(false, _finishes);
    }

    [Fact]
    public void Touching_an_enemy_whose_health_is_spent_does_not_hurt()
    {
        _w.StartLevel(2, withEnemies: true);
        var enemy = _w.Level.enemyManager.enemies.OfType<Base_Enemy>().First();
        // Value and flag are set by hand, past the damage path, so the enemy counts as dead while
        // its collider stays on.
        enemy.health.currentHealth = 0f;
        enemy.health.isDead = true;
        enemy.Transform.Position = P.Transform.Position + new Vector3(0f, 0f, 0.55f);
        _w.PhysicsStep();
        _w.Step(30);

        // Without this check the test could pass because nothing was touched.
        Assert.True(enemy.myCollider!.Enabled, "its body is still solid");
        Assert.False(P.isDead);
    }

    /// <summary>
    /// Scans the whole list, switched-off enemies included, and gives float.MaxValue when it is
    /// empty.
    /// </summary>
    private float NearestEnemy()
    {
        float nearest = float.MaxValue;
        foreach (var e in _w.Level.enemyManager.enemies)
            nearest = MathF.Min(nearest, Vector3.Distance(e.Transform.Position, P.Transform.Position));
        return nearest;
    }
}

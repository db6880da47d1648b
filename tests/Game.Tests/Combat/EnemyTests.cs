/*
 * Covers what happens to enemies in a real level: hits, death and payment, and when they may walk.
 * The constructor enters glacier-1 and begins collecting log messages, which is how the tests
 * count hit feedbacks. Tests that need walking or fighting call StartPlaying, which clicks and
 * waits for the bake; those about the time before that do the steps themselves. Damage is mostly
 * dealt by calling TakeDamage with a direction along +x, and one test sends in a bullet body
 * instead.
 */
using System.Numerics;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>Enemies of glacier-1, the first level with every kind (a 1-point plain enemy, a 2-point armoured one and a ranged one), hit, killed and walking.</summary>
public sealed class EnemyTests : IDisposable
{
    private readonly GameWorld _w = new(seed: 5);
    private readonly List<string> _log = new();

    public EnemyTests()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("glacier-1"));
        Log.MessageReceived += (m, _, _) => _log.Add(m);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looks the enemy up anew on each use. A killed enemy stays in the list, so tests can go on
    /// using this after the kill and still get the same one.
    /// </summary>
    private Enemy Plain => _w.Enemies().OfType<Base_Enemy>().First();
    private Enemy Armored => _w.Enemies().OfType<Armored_Enemy>().First();

    /// <summary>
    /// Finds the copies of one effect in use. They are direct children of the pooler named after
    /// their tag, and switched-off ones are left out.
    /// </summary>
    private List<SceneObject> LiveCopies(string tag)
    {
        var pooler = ObjectPooler.Instance!.Transform;
        var copies = new List<SceneObject>();
        for (int i = 0; i < pooler.ChildCount; i++)
        {
            var c = pooler.GetChild(i).SceneObject;
            if (c.Name == tag && c.ActiveSelf) copies.Add(c);
        }
        return copies;
    }

    /// <summary>
    /// Counts by the vibration message that the hit feedback writes to the log; changing that text
    /// breaks the count.
    /// </summary>
    private int HitFeedbacks => _log.Count(m => m == "Haptic: Default");

    [Fact]
    public void The_first_hit_bursts_the_hit_effects_and_a_later_hit_only_plays_the_hit_feedback()
    {
        _w.StartPlaying();
        var enemy = Armored;
        // The test needs an enemy that survives one hit of 1 point, so that the second hit is both
        // a later hit and the kill.
        Assert.Equal(2f, enemy.health.maxHealth);

        enemy.TakeDamage(1f, Vector3.UnitX);
        Assert.Equal(1, HitFeedbacks);
        Assert.Equal(1f, enemy.health.CurrentHealth);
        Assert.False(enemy.health.isDead);
        Assert.True(enemy.myCollider!.Enabled);
        Assert.True(enemy.model.ActiveSelf);
        foreach (var tag in new[] { "BounceVFX", "BloodVFX" })
        {
            var burst = Assert.Single(LiveCopies(tag));
            Assert.Equal(enemy.Transform.Position, burst.Transform.Position);
            Assert.True(burst.GetComponentInChildren<ParticleEffect>()!.ParticleCount > 0, $"{tag} did not burst");
        }

        // Separates the two hits by a frame, so that the second is not part of the same step.
        _w.Step();
        enemy.TakeDamage(1f, Vector3.UnitX);
        Assert.Equal(2, HitFeedbacks);
        Assert.True(enemy.health.isDead);
        // Still one copy of each: the second hit added no new burst to those left from the first.
        Assert.Single(LiveCopies("BounceVFX"));
        Assert.Single(LiveCopies("BloodVFX"));
    }

    [Fact]
    public void Death_turns_the_enemy_into_a_ragdoll_thrown_along_the_shot_and_pays_its_coins()
    {
        _w.StartPlaying();
        var enemy = Plain;
        var announced = new List<Transform>();
        Enemy.enemyDies += announced.Add;
        // Read before the hit, because the model is switched off by it. The + 1 skips the entry
        // ahead of the bones in the array, as RagdollBody does.
        var modelTrunk = enemy.ragdoll.modelBones[CharacterBones.Body + 1].Position;

        enemy.TakeDamage(1f, Vector3.UnitX);

        Assert.False(enemy.myCollider!.Enabled);
        Assert.False(enemy.model.ActiveSelf);
        Assert.True(enemy.ragdoll.SceneObject.ActiveSelf);
        Assert.Equal(enemy.givenCurrency, _w.Level.currencyInLevel);
        // The coins have to reach the save as well as the running total of the level.
        Assert.Equal(enemy.givenCurrency, SaveManager.LoadInt("currency_in_level"));
        Assert.Equal([enemy.Transform], announced);
        var trunk = enemy.RagdollBody(CharacterBones.Body);
        // Checked before any frame is stepped, so the ragdoll has not yet moved away from the pose
        // it took over.
        Assert.True(Vector3.Distance(modelTrunk, trunk.Transform.Position) < 1e-4f, "the ragdoll takes the model's pose");
        for (int b = 0; b < CharacterBones.Count; b++)
        {
            Assert.Equal(BodyKind.Dynamic, enemy.RagdollBody(b).Kind);
            Assert.True(enemy.RagdollBody(b).IsInWorld);
        }

        _w.Step(10);
        var moved = trunk.Transform.Position - modelTrunk;
        // The shot went along +x, so the sideways drift in z has to stay smaller than the way made
        // in x.
        Assert.True(moved.X > 0.1f && MathF.Abs(moved.Z) < moved.X, $"the trunk moved {moved}, not along +x");
        Assert.True(trunk.Velocity.X > 0.5f, $"trunk velocity {trunk.Velocity}");

        // Long enough for the ragdoll to come to rest; the checks below then catch bones that sank
        // through the floor or never stop shaking.
        _w.Step(360);
        for (int b = 0; b < CharacterBones.Count; b++)
        {
            var body = enemy.RagdollBody(b);
            Assert.True(body.Transform.Position.Y > -0.05f, $"{CharacterBones.Names[b]} fell through the floor to {body.Transform.Position}");
            Assert.True(body.Velocity.Length() < 0.3f, $"{CharacterBones.Names[b]} still moves at {body.Velocity} after four seconds");
        }
        Assert.Single(announced);
    }

    [Fact]
    public void A_kill_after_the_players_death_pays_nothing_and_is_not_announced()
    {
        _w.StartPlaying();
        int announced = 0;
        Enemy.enemyDies += _ => announced++;
        // Set directly, without a killing blow, so the level is otherwise still in play when the
        // enemy is hit.
        _w.Level.playerManager.isDead = true;

        Plain.TakeDamage(1f, Vector3.UnitX);

        Assert.True(Plain.ragdoll.SceneObject.ActiveSelf);
        Assert.False(Plain.model.ActiveSelf);
        Assert.Equal(0, announced);
        Assert.Equal(0, _w.Level.currencyInLevel);
        // Despite its name, this counter holds the enemies left: it starts at their number and
        // goes down with each counted death. The full number here means that this kill was not
        // counted.
        Assert.Equal(_w.Enemies().Count, _w.Level.enemyManager.enemiesKilled);
    }

    [Fact]
    public void Two_hits_in_the_same_step_count_one_death()
    {
        _w.StartPlaying();
        int announced = 0;
        Enemy.enemyDies += _ => announced++;

        Plain.TakeDamage(1f, Vector3.UnitX);
        Plain.TakeDamage(1f, Vector3.UnitX);

        Assert.Equal(1, announced);
        Assert.False(Plain.model.ActiveSelf);
        Assert.Equal(Plain.givenCurrency, _w.Level.currencyInLevel);
        // One less than the number of enemies; if both hits had counted, it would be two less.
        Assert.Equal(_w.Enemies().Count - 1, _w.Level.enemyManager.enemiesKilled);
    }

    [Fact]
    public void A_bullet_entering_the_enemy_hits_it_along_the_bullets_flight()
    {
        _w.StartPlaying();
        var bullet = new SceneObject("TestBullet") { Tag = "Bullet" };
        // Starts 3 units in front at chest height; at a speed of 10 it covers that in about 0.3 s.
        bullet.Transform.Position = Plain.Transform.Position + new Vector3(0f, 1f, 3f);
        // Turned to face the way it flies, so rotation and velocity give the same direction for
        // the hit.
        bullet.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
        var body = bullet.AddComponent<PhysicsBody>();
        // A kinematic body keeps its set velocity, so the flight stays straight.
        body.Kind = BodyKind.Kinematic;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, -10f);

        _w.StepUntil(() => Plain.health.isDead, 60, "the bullet's kill");
        var trunk = Plain.RagdollBody(CharacterBones.Body);
        _w.Step(6);
        Assert.True(trunk.Velocity.Z < -0.5f, $"the ragdoll flies along the bullet (-z), not {trunk.Velocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_enemy_stops_at_the_end_of_a_level_won_or_lost(bool win)
    {
        _w.StartPlaying();
        var start = _w.Enemies().Select(e => e.Transform.Position).ToArray();
        // The enemies must be seen walking first; otherwise standing still after the finish would
        // prove nothing.
        _w.Step(45);
        Assert.All(_w.Enemies(), (e, i) => Assert.True(Vector3.Distance(start[i], e.Transform.Position) > 0.2f, $"{e.Name} did not walk"));

        _w.Level.LevelFinished(win);
        // Taken right after the finish with no frame between, and compared exactly later, so even
        // a short slide to a halt fails.
        var stopped = _w.Enemies().Select(e => e.Transform.Position).ToArray();
        _w.Step(60);

        Assert.All(_w.Enemies(), (e, i) =>
        {
            Assert.Null(e.Target);
            Assert.True(e.agent!.IsStopped);
            Assert.Equal(stopped[i], e.Transform.Position);
        });
    }

    [Fact]
    public void Enemies_walk_towards_the_player_once_play_has_started_and_the_bake_covers_them()
    {
        // StartPlaying is not used here because it waits for the bake, and the next checks are
        // about the frames before it.
        _w.FullSpeed();
        _w.ClickArena();
        var start = _w.Enemies().Select(e => e.Transform.Position).ToArray();
        Assert.All(_w.Enemies(), e => Assert.False(e.agent!.IsOnNavMesh));
        _w.Step(5);
        Assert.Equal(start, _w.Enemies().Select(e => e.Transform.Position));

        _w.WaitForBake();
        _w.Step(60);
        var player = _w.Level.playerManager.Transform.Position;
        Assert.All(_w.Enemies(), (e, i) =>
        {
            // Measures the distance to the player, not the path walked, so an enemy wandering off
            // does not pass.
            Assert.True(Vector3.Distance(e.Transform.Position, player) < Vector3.Distance(start[i], player) - 0.5f, $"{e.Name} did not close in");
            Assert.True(e.isMoving);
            Assert.Equal(AnimatorClip.Walk, e.model.GetComponent<Animator>()!.CurrentClip);
        });

        // At the finish every enemy stops, and stops walking in place.
        _w.Level.LevelFinished(false);
        // Gives the enemies some frames to drop the walking state and the walk clip.
        _w.Step(30);
        Assert.All(_w.Enemies(), e =>
        {
            Assert.False(e.isMoving, $"{e.Name} walks in place");
            Assert.NotEqual(AnimatorClip.Walk, e.model.GetComponent<Animator>()!.CurrentClip);
        });
    }

    /// <summary>
    /// The first case never clicks in level 1; the second does start play, but in level 0, where
    /// enemies stand still even so.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Enemies_do_not_move_before_the_start_nor_ever_in_level_0(bool started, int level)
    {
        _w.FullSpeed();
        _w.Level.levelNumberUI = level;
        if (started) _w.ClickArena();
        Assert.Equal(started, _w.Level.playerStarted);
        var start = _w.Enemies().Select(e => e.Transform.Position).ToArray();

        // Longer than the 90 frames WaitForBake allows, so the enemies are on the mesh and could
        // walk: their standing still has another cause than a missing bake.
        _w.Step(150);

        Assert.All(_w.Enemies(), (e, i) =>
        {
            Assert.True(e.agent!.IsOnNavMesh);
            Assert.Equal(start[i], e.Transform.Position);
            Assert.False(e.isMoving);
        });
    }
}

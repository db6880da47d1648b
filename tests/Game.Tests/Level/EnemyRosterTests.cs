/*
 * Checks how EnemyManager tracks the enemies of a level: it takes them from the spawned level,
 * gives each a target and an arrow, and counts deaths until the level is won. Each test boots a
 * full GameWorld and disposes it afterwards, because the game keeps shared statics. Kill deals the
 * damage, the death reaches the roster, and a win shows up as an entry in _finished, fed by
 * LevelManager.onLevelFinished. Level 1 delays the win behind a tutorial step, so tests of the
 * plain win set the level number to 2 first.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Game.Tests.Combat;

namespace Stillshot.Game.Tests.Level;

/// <summary>The roster of the first level's three enemies: targets, arrows, the death count and the win it leads to.</summary>
public sealed class EnemyRosterTests : IDisposable
{
    private readonly GameWorld _w = new(seed: 2);
    private readonly List<bool> _finished = new();
    private readonly List<string> _log = new();

    public EnemyRosterTests()
    {
        // The world is built by a field initialiser, so its reset of the shared statics has run
        // before these handlers are attached.
        LevelManager.onLevelFinished += _finished.Add;
        Log.MessageReceived += (m, _, _) => _log.Add(m);
    }

    public void Dispose() => _w.Dispose();

    private EnemyManager Roster => _w.Level.enemyManager;

    private static void Kill(Enemy e) => e.TakeDamage(e.health.CurrentHealth, Vector3.UnitZ);

    [Fact]
    public void The_living_enemy_count_drops_with_each_death_though_the_ragdolls_remain()
    {
        int count = Roster.enemies.Count;
        Assert.Equal(count, GameState.LivingEnemies(_w.Level));
        Kill(Roster.enemies[0]);
        _w.Step();
        Assert.True(SceneObject.IsAlive(Roster.enemies[0]));
        Assert.Equal(count - 1, GameState.LivingEnemies(_w.Level));
    }

    [Fact]
    public void The_roster_takes_the_levels_enemies_and_gives_each_the_player_as_target_and_its_own_arrow()
    {
        var spawned = _w.Level.SpawnedLevel!.enemies;
        Assert.Equal(spawned.Select(o => o.GetComponent<Enemy>()), Roster.enemies);
        Assert.Equal(spawned.Count, Roster.enemiesAlive);
        // Despite its name enemiesKilled counts down: it starts at the number of enemies, loses
        // one per death and reaches 0 at the win, while enemiesAlive keeps the starting total.
        Assert.Equal(spawned.Count, Roster.enemiesKilled);
        var arrows = _w.Level.uiElements.arrows;
        Assert.Equal(Roster.enemies.Count, arrows.Length);
        for (int i = 0; i < arrows.Length; i++)
        {
            Assert.Same(_w.Level.playerManager.Transform, Roster.enemies[i].Target);
            Assert.Same(Roster.enemies[i].Transform, arrows[i].currentTarget);
            Assert.Same(_w.Level.uiElements.arrowsContainer!.Transform, arrows[i].Transform.Parent);
            Assert.Equal(Vector3.Zero, arrows[i].Transform.LocalScale);
        }
    }

    [Fact]
    public void The_last_death_wins_the_level_and_earlier_ones_only_hide_their_arrow()
    {
        _w.Level.levelNumberUI = 2;
        _w.StartPlaying();
        var arrows = _w.Level.uiElements.arrows;
        // Arrows start at scale zero, so this one is made visible first; otherwise the check that
        // a death hides it would prove nothing.
        arrows[0].Transform.LocalScale = Vector3.One;

        Kill(Roster.enemies[0]);
        _w.Step(20);
        Assert.Null(arrows[0].currentTarget);
        Assert.Equal(Vector3.Zero, arrows[0].Transform.LocalScale);
        Assert.Same(Roster.enemies[1].Transform, arrows[1].currentTarget);
        Assert.Equal(Roster.enemies.Count - 1, Roster.enemiesKilled);
        Assert.Empty(_finished);

        for (int i = 1; i < Roster.enemies.Count - 1; i++) Kill(Roster.enemies[i]);
        Assert.Empty(_finished);
        Kill(Roster.enemies[^1]);
        // No frame runs between the last kill and this check: outside level 1 the win is raised
        // within the damage call itself.
        Assert.Equal([true], _finished);
        Assert.Equal(0, Roster.enemiesKilled);
        Assert.Equal(Roster.enemies.Count, Roster.enemiesAlive);
        Assert.Equal(Roster.enemies.Count, Roster.enemies.Count(e => e.health.isDead));
    }

    [Fact]
    public void In_level_1_the_last_death_brings_a_tutorial_step_and_the_win_one_game_second_later()
    {
        Assert.Equal(1, _w.Level.levelNumberUI);
        _w.StartPlaying();
        var onBoarding = _w.Level.uiElements.onBoarding!;
        onBoarding.HideTutorial();
        foreach (var e in Roster.enemies) Kill(e);

        Assert.Empty(_finished);
        Assert.Contains("Level 1 done1", _log);
        Assert.False(_w.Level.timeManager.onGame);
        Assert.Equal(1, onBoarding.currentStep);
        Assert.True(onBoarding.currentRoutine.IsRunning, "the restore-bullet hint is on its way");

        double killedAt = Time.GameTime;
        _w.StepUntil(() => _finished.Count > 0, 200, "the delayed win");
        Assert.Equal([true], _finished);
        // Two frames of slack at 1/90 s allow 1.0 to about 1.022 s of game time.
        Assert.InRange(Time.GameTime - killedAt, 1.0, 1.0 + 2 * GameWorld.FrameTime);
    }

    [Fact]
    public void A_death_after_the_players_death_does_not_count_so_the_level_is_not_won()
    {
        _w.Level.levelNumberUI = 2;
        _w.StartPlaying();
        for (int i = 0; i < Roster.enemies.Count - 1; i++) Kill(Roster.enemies[i]);
        // Set before the last kill, this keeps the count at 1 instead of 0. The 120 frames that
        // follow last 1.33 s, long enough to reveal a win that came late.
        _w.Level.playerManager.isDead = true;
        Kill(Roster.enemies[^1]);
        _w.Step(120);
        Assert.Equal(1, Roster.enemiesKilled);
        Assert.DoesNotContain(true, _finished);
    }

    [Fact]
    public void A_death_of_an_enemy_outside_the_list_still_lowers_the_count()
    {
        var stranger = new SceneObject("Stranger").Transform;
        Enemy.enemyDies!(stranger);
        Assert.Equal(Roster.enemies.Count - 1, Roster.enemiesKilled);
        Assert.All(_w.Level.uiElements.arrows, a => Assert.NotNull(a.currentTarget));
    }

    [Fact]
    public void Stop_and_resume_hold_every_enemy_and_send_them_after_the_player_again()
    {
        _w.StartPlaying();
        Roster.StopEnemies();
        // ToArray fixes the positions now; a lazy query would read the transforms only at the
        // comparison and match itself.
        var held = Roster.enemies.Select(e => e.Transform.Position).ToArray();
        _w.Step(30);
        Assert.Equal(held, Roster.enemies.Select(e => e.Transform.Position));

        Roster.ResumeEnemies();
        _w.Step(30);
        Assert.All(Roster.enemies, (e, i) =>
        {
            Assert.Same(_w.Level.playerManager.Transform, e.Target);
            Assert.NotEqual(held[i], e.Transform.Position);
        });
    }

    [Fact]
    public void Random_spawn_points_lie_within_the_bounds_extents_around_the_world_origin()
    {
        // Sizes 4 and 6 give half extents 2 and 3. The centre lies far away so that adding it to
        // the result would break the ranges.
        var far = new Bounds(new Vector3(100f, 5f, 100f), new Vector3(4f, 2f, 6f));
        for (int i = 0; i < 200; i++)
        {
            var p = Roster.GenerateRandomPosInBounds(far);
            Assert.InRange(p.X, -2f, 2f);
            Assert.InRange(p.Z, -3f, 3f);
            Assert.Equal(0f, p.Y);
        }
    }

    [Fact]
    public void An_enemy_overlaps_others_only_when_another_enemy_or_a_wall_is_inside_its_box()
    {
        _w.Step();
        var bound = new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var lone = Roster.enemies[0];
        // The enemy stands in its own box, so False also shows that it does not count itself.
        Assert.False(Roster.IsOverlapingOther(lone, bound, 2f));
        Roster.enemies[1].Transform.Position = lone.Transform.Position + new Vector3(0.5f, 0f, 0f);
        Assert.True(Roster.IsOverlapingOther(lone, bound, 2f));
    }
}

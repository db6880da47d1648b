using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The level's enemy roster: gives every enemy its target and a pointer arrow, counts deaths, and
/// finishes the level as a win when the last enemy dies (in the level numbered 1, after a tutorial step
/// and one second).
/// </summary>
public class EnemyManager : CachedReferences
{
    /// <summary>The number of enemies handed over at the level's spawn.</summary>
    [Vantu.DebugField]
    public int enemiesAlive;

    /// <summary>Despite its name, the number of enemies still alive.</summary>
    [Vantu.DebugField]
    public int enemiesKilled;

    public Transform? targetForEnemies;

    /// <summary>The level's enemies in its order; the dead stay in the list.</summary>
    public List<Enemy> enemies = new();

    /// <summary>The level had enemies and the last of them has died.</summary>
    public bool AllEnemiesDead => enemiesAlive > 0 && enemiesKilled <= 0;

    // Reused by the overlap test.
    private readonly List<Collider> _overlaps = new();

    protected override void OnEnable() => Enemy.enemyDies += OnEnemyDies;

    protected override void OnDisable() => Enemy.enemyDies -= OnEnemyDies;

    /// <summary>Takes over the spawned level's enemies. Called once per roster: a second call would append while the counts restart.</summary>
    public void SetEnemiesInLevel(List<SceneObject> enemiesOnLevel)
    {
        for (int i = 0; i < enemiesOnLevel.Count; i++)
        {
            var enemy = enemiesOnLevel[i].GetComponent<Enemy>();
            if (enemy is not null) enemies.Add(enemy);
        }
        SetArrowsForEnemies();
        SetHealthBarsForEnemies();
        enemiesAlive = enemiesOnLevel.Count;
        enemiesKilled = enemiesOnLevel.Count;
        for (int i = 0; i < enemies.Count; i++) enemies[i].Target = targetForEnemies;
    }

    /// <summary>One arrow per enemy, sharing its index.</summary>
    public void SetArrowsForEnemies()
    {
        var ui = LevelManager.instance?.uiElements;
        if (ui is null) return;
        ui.arrows = new Arrow[enemies.Count];
        for (int i = 0; i < enemies.Count; i++)
        {
            ui.AddArrow(i);
            ui.arrows[i]?.SetCurrentTarget(enemies[i].MyTransform);
        }
    }

    /// <summary>A health bar over every enemy that takes more than one hit.</summary>
    public void SetHealthBarsForEnemies()
    {
        var ui = LevelManager.instance?.uiElements;
        if (ui is null) return;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].health.maxHealth > 1f) ui.AddHealthBar(enemies[i]);
    }

    public void OnEnemyDies(Transform _enemy)
    {
        enemiesKilled -= 1;
        DisableDeadEnemyArrow(_enemy);
        if (enemiesKilled != 0) return;
        var lm = LevelManager.instance;
        if (lm is null) return;
        if (lm.levelNumberUI != 1)
        {
            lm.LevelFinished(true);
            return;
        }
        Log.Info("Level 1 done" + lm.levelNumberUI);
        lm.timeManager.onGame = false;
        lm.uiElements.onBoarding?.ShowTutorial();
        Tween.DelayedCall(1f, WinLevel);
    }

    public void DisableDeadEnemyArrow(Transform _enemy)
    {
        var arrows = LevelManager.instance?.uiElements.arrows;
        if (arrows is null) return;
        for (int i = 0; i < enemies.Count && i < arrows.Length; i++)
        {
            if (enemies[i].MyTransform != _enemy) continue;
            arrows[i]?.DisableArrow();
            return;
        }
    }

    public void StopEnemies()
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].StopFollowing(false);
    }

    public void ResumeEnemies()
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].ResumeFollowing();
    }

    /// <summary>A point on the ground drawn uniformly within the bound's extents around the world origin (not the bound's centre).</summary>
    public Vector3 GenerateRandomPosInBounds(Bounds usingBound)
    {
        var e = usingBound.Extents;
        float x = Rng.Range(-e.X, e.X);
        float z = Rng.Range(-e.Z, e.Z);
        return new Vector3(x, 0f, z);
    }

    /// <summary>
    /// True when a box on the enemy, of half-size the bound's extents divided by <paramref name="detectionRangeSpawn"/>,
    /// overlaps more than one collider of the "Enemy" layer or more than one of the "NotWalkeable" layer
    /// (the enemy's own collider counts as one).
    /// </summary>
    public bool IsOverlapingOther(Enemy enemy, Bounds spawnBound, float detectionRangeSpawn)
    {
        var center = enemy.MyTransform.Position;
        var half = spawnBound.Extents / detectionRangeSpawn;
        int enemyHits = Physics.OverlapBox(center, half, _overlaps, Quaternion.Identity, LayerMask.GetMask("Enemy"));
        int wallHits = Physics.OverlapBox(center, half, _overlaps, Quaternion.Identity, LayerMask.GetMask("NotWalkeable"));
        return enemyHits > 1 || wallHits > 1;
    }

    /// <summary>The delayed win of the level numbered 1.</summary>
    private void WinLevel() => LevelManager.instance?.LevelFinished(true);
}

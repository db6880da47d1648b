using Stillshot.Engine;

/// <summary>
/// Live tuning of the level's living enemies from the debugger's actions window: their walking speed
/// as a factor of the designed one, and their health. A change is applied once, on the frame after it
/// is edited; values that make no sense (a factor or a health of 0 or less) are left unapplied.
/// </summary>
public class EnemyTuning : Behaviour
{
    /// <summary>Walking speed of every living enemy as a factor of its designed speed.</summary>
    [Vantu.ConsoleField]
    public float enemySpeedFactor = 1f;

    /// <summary>Health every living enemy gets, full, when this is edited; 0 keeps the designed health.</summary>
    [Vantu.ConsoleField]
    public float enemyHealth;

    private float _appliedFactor = 1f;
    private float _appliedHealth;

    protected override void OnFrame()
    {
        if (enemySpeedFactor == _appliedFactor && enemyHealth == _appliedHealth) return;
        var enemies = LevelManager.instance?.enemyManager.enemies;
        if (enemies is null) return;
        bool speed = enemySpeedFactor > 0f && float.IsFinite(enemySpeedFactor) && enemySpeedFactor != _appliedFactor;
        bool health = enemyHealth > 0f && float.IsFinite(enemyHealth) && enemyHealth != _appliedHealth;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive || e.health.isDead) continue;
            if (speed && e.agent is not null) e.agent.Speed *= enemySpeedFactor / _appliedFactor;
            if (health) e.health = new HealthManager(enemyHealth);
        }
        if (speed) _appliedFactor = enemySpeedFactor;
        if (health) _appliedHealth = enemyHealth;
    }
}

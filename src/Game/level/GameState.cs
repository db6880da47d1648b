/// <summary>Read-only views of the game state for reports and tools.</summary>
public static class GameState
{
    /// <summary>Enemies of the current roster that are not dead (a dead enemy's object stays, as its ragdoll).</summary>
    public static int LivingEnemies(LevelManager lm)
    {
        int n = 0;
        foreach (var e in lm.enemyManager.enemies)
            if (Stillshot.Engine.SceneObject.IsAlive(e) && !e.health.isDead) n++;
        return n;
    }
}

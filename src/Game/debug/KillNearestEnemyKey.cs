using System.Numerics;
using Stillshot.Engine;

/// <summary>Desktop debug key: K deals one point of damage to the living enemy nearest the player, as a shot from the player would.</summary>
public class KillNearestEnemyKey : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.K)) KillNearest();
    }

    /// <summary>One point of damage to the living enemy nearest the player, pushed away from the player.</summary>
    public static void KillNearest()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        var from = lm.playerManager.MyTransform.Position;
        Enemy? nearest = null;
        float best = float.PositiveInfinity;
        var enemies = lm.enemyManager.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive || e.health.isDead) continue;
            float d = Vector3.DistanceSquared(from, e.MyTransform.Position);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        if (nearest is null) return;
        var away = nearest.MyTransform.Position - from;
        away.Y = 0f;
        nearest.TakeDamage(1f, away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : lm.playerManager.MyTransform.Forward);
    }
}

using System.Collections.Generic;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The level's enemy roster. For now it keeps the spawned level's enemy list.</summary>
public class EnemyManager : CachedReferences
{
    public List<SceneObject> enemies = new();

    public void SetEnemiesInLevel(List<SceneObject> enemiesOnLevel) => enemies.AddRange(enemiesOnLevel);
}

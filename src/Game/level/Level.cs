using System.Collections.Generic;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The root behaviour of every level template: its floor, walls, enemies and navigation surface.</summary>
public class Level : CachedReferences
{
    public NavSurface? navMeshSurface;
    public Transform? enemiesParent;
    public List<SceneObject> enemies = new();
    public Transform walkable = null!;
    public Transform notWalkable = null!;

    /// <summary>Bullets the player starts this level with; 0 keeps the weapon's own count.</summary>
    public int playerBullets;

    public List<SceneObject> Enemies => enemies;

    protected override void OnFirstFrame()
    {
        Invoke(nameof(BakeNavMesh), 0.2f);
        if (playerBullets > 0) LevelManager.instance?.weaponController?.SetBulletsInHand(playerBullets);
    }

    /// <summary>Rebuilds the navigation mesh the enemies walk on.</summary>
    public void BakeNavMesh() => navMeshSurface?.Bake();
}

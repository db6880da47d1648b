using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Builds the level templates from their layouts: floor pieces under "Walkable", walls, obstacles and
/// mirrors under "NotWalkable", enemies under "Enemies", breakable scenery under "Destructibles" (which
/// the navigation bake leaves out: nothing breakable stops a walker, who bursts through it). Templates
/// live outside every scene and are cloned by the level manager.
/// </summary>
public static class LevelTemplateBuilder
{
    public const float WallHeight = 1.6f;

    private static readonly Material DefaultFloor = new("TemplateFloor", new Color(0.6f, 0.6f, 0.6f));
    private static readonly Material DefaultWall = new("TemplateWall", new Color(0.4f, 0.4f, 0.4f));
    private static readonly Material MirrorGlass = new("MirrorGlass", new Color(0.72f, 0.93f, 1f)) { Emission = 0.45f };

    /// <summary>The template of one layout; without a skin catalogue its enemies wear no look (for tests of the level's geometry).</summary>
    public static Level Build(string name, LevelLayout layout, SkinController? skins = null)
    {
        var root = SceneObject.CreateTemplate("Level_" + name);
        var level = root.AddComponent<Level>();
        var walkable = Group("Walkable", root);
        var notWalkable = Group("NotWalkable", root);
        var enemiesParent = Group("Enemies", root);
        level.walkable = walkable.Transform;
        level.notWalkable = notWalkable.Transform;
        level.enemiesParent = enemiesParent.Transform;
        level.playerBullets = layout.playerBullets;

        for (int i = 0; i < layout.floor.Count; i++)
        {
            var f = layout.floor[i];
            // Floor pieces are given with their top at position.y.
            var piece = Box($"Floor_{i}", walkable, f.position - new Vector3(0, f.size.Y / 2f, 0), f.size, f.rotationY, DefaultFloor);
            piece.Layer = Layers.NameToLayer("Default");
        }
        for (int i = 0; i < layout.walls.Count; i++) Solid($"Wall_{i}", notWalkable, layout.walls[i]);
        for (int i = 0; i < layout.obstacles.Count; i++) Solid($"Obstacle_{i}", notWalkable, layout.obstacles[i]);
        for (int i = 0; i < layout.mirrors.Count; i++) Mirror($"Mirror_{i}", notWalkable, layout.mirrors[i]);
        if (layout.destructibles.Count > 0)
        {
            var destructibles = Group("Destructibles", root);
            for (int i = 0; i < layout.destructibles.Count; i++)
                DestructibleBuilder.Build($"{layout.destructibles[i].kind}_{i}", destructibles.Transform, layout.destructibles[i]);
        }
        for (int i = 0; i < layout.enemies.Count; i++) level.enemies.Add(EnemyBuilder.Build($"Enemy_{i}", enemiesParent, layout.enemies[i], skins));
        WeaponBuilder.ArmRangedEnemies(level);

        var nav = root.AddComponent<NavSurface>();
        nav.WalkableRoot = walkable.Transform;
        nav.ObstacleRoot = notWalkable.Transform;
        level.navMeshSurface = nav;
        return level;
    }

    private static SceneObject Group(string name, SceneObject parent)
    {
        var g = new SceneObject(name, null);
        g.Transform.SetParent(parent.Transform, false);
        return g;
    }

    private static SceneObject Box(string name, SceneObject parent, Vector3 center, Vector3 size, float rotationY, Material material)
    {
        var o = new SceneObject(name, null);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalRotation = MathUtil.FromEuler(0, rotationY, 0);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = material;
        o.AddComponent<BoxCollider>();
        return o;
    }

    private static void Solid(string name, SceneObject parent, BoxData b)
    {
        // Walls and obstacles stand on the floor: position.y is their base.
        var o = Box(name, parent, b.position + new Vector3(0, b.size.Y / 2f, 0), b.size, b.rotationY, DefaultWall);
        o.Tag = "Wall";
        o.Layer = Layers.NameToLayer("NotWalkeable");
    }

    /// <summary>A mirror: a thin framed panel (the frame wears the zone's wall material) with reflecting glass on both faces.</summary>
    private static void Mirror(string name, SceneObject parent, MirrorData m)
    {
        var size = new Vector3(m.length, WallHeight * 0.9f, 0.25f);
        var o = Box(name, parent, m.position + new Vector3(0, size.Y / 2f, 0), size, m.rotationY, DefaultWall);
        o.Tag = "Mirror";
        o.Layer = Layers.NameToLayer("Mirror");
        var glass = new SceneObject("Glass", null);
        glass.Transform.SetParent(o.Transform, false);
        glass.Transform.LocalScale = new Vector3(0.92f, 0.82f, 1.3f);
        glass.AddComponent<MeshRenderer>().Material = MirrorGlass;
    }

    /// <summary>Templates of every layout by name.</summary>
    public static Dictionary<string, Level> BuildAll(GameDatabase db)
    {
        var result = new Dictionary<string, Level>();
        foreach (var (name, layout) in db.Layouts) result[name] = Build(name, layout, db.Skins);
        return result;
    }
}

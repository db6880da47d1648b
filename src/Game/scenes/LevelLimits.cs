using System;
using System.Collections.Generic;
using System.Numerics;

/// <summary>
/// What a level layout may hold so that it runs at frame rate and stays inside what physics and the
/// navigation bake handle: every piece within <see cref="MaxExtent"/> metres of the centre, and at most
/// <see cref="MaxEnemies"/> enemies.
/// </summary>
public static class LevelLimits
{
    /// <summary>Half the width of the largest level, in metres: the navigation grid over it stays small.</summary>
    public const float MaxExtent = 100f;

    /// <summary>
    /// The most enemies a level may hold. Set from the crowd benchmark (bench/Bench, mode "crowd"):
    /// with this many walking enemies a headless frame still leaves most of the frame's time to drawing
    /// at 90 frames per second.
    /// </summary>
    public const int MaxEnemies = 200;

    public static (string Field, string Problem)? Check(LevelLayout level)
    {
        if (level.enemies.Count > MaxEnemies)
            return ("enemies", $"{level.enemies.Count} enemies are more than the {MaxEnemies} a level can run at frame rate");
        return Boxes("floor", level.floor) ?? Boxes("walls", level.walls) ?? Boxes("obstacles", level.obstacles)
            ?? Mirrors(level.mirrors) ?? Enemies(level.enemies);
    }

    private static (string, string)? Boxes(string name, List<BoxData> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (Outside(boxes[i].position, boxes[i].size / 2f)) return ($"{name}[{i}]", Reach);
        return null;
    }

    private static (string, string)? Mirrors(List<MirrorData> mirrors)
    {
        for (int i = 0; i < mirrors.Count; i++)
            if (Outside(mirrors[i].position, new Vector3(mirrors[i].length / 2f))) return ($"mirrors[{i}]", Reach);
        return null;
    }

    private static (string, string)? Enemies(List<EnemySpawnData> enemies)
    {
        for (int i = 0; i < enemies.Count; i++)
            if (Outside(enemies[i].position, Vector3.Zero)) return ($"enemies[{i}].position", Reach);
        return null;
    }

    private static bool Outside(Vector3 centre, Vector3 halfSize)
    {
        var far = Vector3.Abs(centre) + Vector3.Abs(halfSize);
        return MathF.Max(far.X, MathF.Max(far.Y, far.Z)) > MaxExtent;
    }

    private static readonly string Reach = $"reaches further than {MaxExtent} m from the level's centre";
}

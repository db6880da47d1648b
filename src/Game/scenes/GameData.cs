using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>data/zones.json: the designed zones in playing order and the levels generated zones draw from.</summary>
public sealed class ZonesData : DataAsset, IValidatable
{
    public required List<ZoneData> zones { get; init; }
    public required List<string> levelsScripts { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (zones.Count == 0) return ("zones", "at least one zone is needed");
        for (int i = 0; i < zones.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(zones[i].zone)) return ($"zones[{i}].zone", "a zone needs a name");
            if (zones[i].levels.Count == 0) return ($"zones[{i}].levels", "a zone needs at least one level");
        }
        if (levelsScripts.Count == 0) return ("levelsScripts", "generated zones need at least one level to draw from");
        return null;
    }
}

public sealed class ZoneData
{
    public required string zone { get; init; }
    public required List<string> levels { get; init; }
}

/// <summary>data/looks.json: the sky colours and one look per zone render index.</summary>
public sealed class LooksData : DataAsset, IValidatable
{
    public required List<Color> skyPalette { get; init; }
    public required List<LookData> looks { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (skyPalette.Count == 0) return ("skyPalette", "at least one sky colour is needed");
        if (looks.Count == 0) return ("looks", "at least one look is needed");
        for (int i = 0; i < looks.Count; i++)
        {
            var l = looks[i];
            if (l.skyboxColorID < 0 || l.skyboxColorID >= skyPalette.Count)
                return ($"looks[{i}].skyboxColorID", $"{l.skyboxColorID} is not an index of skyPalette (0 to {skyPalette.Count - 1})");
            if (l.fogEnd <= l.fogStart) return ($"looks[{i}].fogEnd", $"must be greater than fogStart ({l.fogStart})");
            if (l.fogDensity < 0) return ($"looks[{i}].fogDensity", "must be 0 or more");
        }
        return null;
    }
}

public sealed class LookData
{
    public required string name { get; init; }
    public required int skyboxColorID { get; init; }
    public required Color fogColor { get; init; }
    public float fogDensity { get; init; }
    public required float fogStart { get; init; }
    public required float fogEnd { get; init; }
    public required MaterialData floor { get; init; }
    public required MaterialData wall { get; init; }
}

public sealed class MaterialData
{
    public required string name { get; init; }
    public required Color color { get; init; }
}

/// <summary>data/levels/NAME.json: one level's floor, walls, obstacles, mirrors and enemies. The player always starts at <see cref="GameDatabase.PlayerStart"/>.</summary>
public sealed class LevelLayout : DataAsset, IValidatable
{
    public required List<BoxData> floor { get; init; }
    public List<BoxData> walls { get; set; } = new();
    public List<BoxData> obstacles { get; set; } = new();
    public List<MirrorData> mirrors { get; set; } = new();
    public List<EnemySpawnData> enemies { get; set; } = new();
    /// <summary>Bullets the player holds when the level starts; 0 keeps the weapon's own count.</summary>
    public int playerBullets { get; init; }
    public List<DestructibleData> destructibles { get; set; } = new();

    public (string Field, string Problem)? Validate()
    {
        if (floor.Count == 0) return ("floor", "a level needs at least one floor piece");
        if (playerBullets < 0) return ("playerBullets", "must be 0 (the weapon's own count) or more");
        string? bad = CheckBoxes("floor", floor) ?? CheckBoxes("walls", walls) ?? CheckBoxes("obstacles", obstacles);
        if (bad is not null) return (bad, "every size must be greater than 0");
        for (int i = 0; i < mirrors.Count; i++)
            if (mirrors[i].length <= 0) return ($"mirrors[{i}].length", "must be greater than 0");
        for (int i = 0; i < destructibles.Count; i++)
            if (destructibles[i].size is { } s && (s.X <= 0 || s.Y <= 0 || s.Z <= 0)) return ($"destructibles[{i}].size", "every size must be greater than 0");
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.maxHealth <= 0) return ($"enemies[{i}].maxHealth", "must be greater than 0");
            if (e.givenCurrency < 0) return ($"enemies[{i}].givenCurrency", "must be 0 or more");
            if (e.speed <= 0) return ($"enemies[{i}].speed", "must be greater than 0");
            if (e.acceleration <= 0) return ($"enemies[{i}].acceleration", "must be greater than 0");
            if (e.angularSpeed < 0) return ($"enemies[{i}].angularSpeed", "must be 0 or more");
        }
        return LevelLimits.Check(this);
    }

    private static string? CheckBoxes(string name, List<BoxData> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].size.X <= 0 || boxes[i].size.Y <= 0 || boxes[i].size.Z <= 0) return $"{name}[{i}].size";
        return null;
    }
}

public sealed class BoxData
{
    public required Vector3 position { get; init; }
    public required Vector3 size { get; init; }
    public float rotationY { get; init; }
}

public sealed class MirrorData
{
    public required Vector3 position { get; init; }
    public required float length { get; init; }
    public float rotationY { get; init; }
}

public enum DestructibleKind { Crate, Glass }

/// <summary>
/// A breakable crate or glass pane standing on the floor at <see cref="position"/>. <see cref="stopsAim"/>
/// says whether the aim trace sees it: a route that meets it ends there until it is broken; otherwise
/// the line and the bullets pass through and break it on their way.
/// </summary>
public sealed class DestructibleData
{
    public required DestructibleKind kind { get; init; }
    public required Vector3 position { get; init; }
    public required bool stopsAim { get; init; }
    /// <summary>Full size; unset, the kind's own (see <see cref="DestructibleBuilder"/>).</summary>
    public Vector3? size { get; init; }
    public float rotationY { get; init; }
}

public enum EnemyKind { Base, Armored, Ranged }

public sealed class EnemySpawnData
{
    public required EnemyKind kind { get; init; }
    public required Vector3 position { get; init; }
    public float maxHealth { get; set; } = 1;
    public int givenCurrency { get; set; } = 3;
    public float speed { get; set; } = 2f;
    /// <summary>How fast the agent gets up to speed and brakes, in metres per second squared.</summary>
    public float acceleration { get; set; } = 8f;
    /// <summary>How fast the agent turns to where it walks, in degrees per second.</summary>
    public float angularSpeed { get; set; } = 360f;
    public float rotationY { get; init; }
}

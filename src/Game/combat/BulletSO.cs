using System.Collections.Generic;
using System.Text.Json.Serialization;
using Stillshot.Engine;

/// <summary>A kind of bullet: its flight speed and bounce budget. Shared by every bullet made from a template that names it.</summary>
public sealed class BulletSO : DataAsset, IValidatable
{
    /// <summary>Longest distance a bullet may cover in one physics step: a route point is reached within 0.35 units, so a longer step could pass it.</summary>
    public const float MaxStepLength = 0.7f;

    /// <summary>The game's physics step in seconds of game time (the engine's default, which the game keeps).</summary>
    private const float PhysicsStep = 0.02f;

    public required string nameTag { get; init; }

    /// <summary>The bullet's picture; drawn by the game, not read from the file.</summary>
    [JsonIgnore] public Sprite? icon { get; set; }

    /// <summary>World units per second of game time; for an enemy bullet, the size of its launch impulse.</summary>
    public required float speed { get; init; }

    /// <summary>Bounces the bullet can make, the one at the muzzle included.</summary>
    public required int bouncesAmount { get; init; }

    /// <summary>Kept with the bullet's data; every bullet contact deals one point of damage.</summary>
    public float damage { get; set; } = 1f;

    /// <summary>Radius of the bullet's ball and trigger.</summary>
    public float radius { get; set; } = 0.15f;

    public required Color color { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (string.IsNullOrWhiteSpace(nameTag)) return ("nameTag", "a bullet needs a name");
        if (!(speed > 0f)) return ("speed", "must be greater than 0");
        if (speed * PhysicsStep >= MaxStepLength)
            return ("speed", $"{speed} moves {speed * PhysicsStep:0.###} units per physics step; it must stay below {MaxStepLength} (speed below {MaxStepLength / PhysicsStep:0.#}) or bullets pass their route points");
        if (bouncesAmount < 1) return ("bouncesAmount", "must be at least 1 (the first bounce is at the muzzle)");
        if (!(radius > 0f)) return ("radius", "must be greater than 0");
        return null;
    }
}

/// <summary>data/bullets.json: every kind of bullet, by name.</summary>
public sealed class BulletsData : DataAsset, IValidatable
{
    public required List<BulletSO> bullets { get; init; }

    public BulletSO? Find(string name)
    {
        for (int i = 0; i < bullets.Count; i++)
            if (bullets[i].nameTag == name) return bullets[i];
        return null;
    }

    public (string Field, string Problem)? Validate()
    {
        if (bullets.Count == 0) return ("bullets", "at least one bullet is needed");
        for (int i = 0; i < bullets.Count; i++)
        {
            if (bullets[i].Validate() is { } p) return ($"bullets[{i}].{p.Field}", p.Problem);
            for (int j = 0; j < i; j++)
                if (bullets[j].nameTag == bullets[i].nameTag) return ($"bullets[{i}].nameTag", $"'{bullets[i].nameTag}' is already the name of bullets[{j}]");
        }
        return null;
    }
}

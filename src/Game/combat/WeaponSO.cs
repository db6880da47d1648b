using System.Collections.Generic;
using System.Numerics;
using System.Text.Json.Serialization;
using Stillshot.Engine;

/// <summary>
/// A weapon as the designer set it up: its name and bullet, the bullets in hand at the start, how long a
/// shot keeps game time at normal speed, where the muzzle sits on its carrier, and its aim trace and line.
/// </summary>
public sealed class WeaponSO : DataAsset, IValidatable
{
    public required string weaponName { get; init; }

    [JsonIgnore] public Sprite? icon { get; set; }

    /// <summary>Name of the weapon's bullet in bullets.json.</summary>
    public required string bullet { get; init; }

    /// <summary>The bullet named by <see cref="bullet"/>, looked up when the weapons are loaded.</summary>
    [JsonIgnore] public BulletSO bulletSO { get; set; } = null!;

    public int bulletsAmount { get; set; } = 6;

    /// <summary>The most bullets a weapon can hold: one HUD icon each.</summary>
    public const int MaxBullets = 100;
    public float shootingTime { get; set; } = 0.05f;

    /// <summary>The muzzle's position on the carrying character, in its local space.</summary>
    public required Vector3 muzzle { get; init; }

    public required WeaponAimData aim { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (string.IsNullOrWhiteSpace(weaponName)) return ("weaponName", "a weapon needs a name");
        if (bulletsAmount is < 0 or > MaxBullets) return ("bulletsAmount", $"must be from 0 to {MaxBullets}");
        if (shootingTime < 0f) return ("shootingTime", "must be 0 or more");
        if (aim.Validate() is { } p) return ("aim." + p.Field, p.Problem);
        return null;
    }
}

/// <summary>The aim trace of a weapon and the look of its line.</summary>
public sealed class WeaponAimData : IValidatable
{
    /// <summary>Ray casts per trace: the most points a route can add after its start.</summary>
    public required int bouncesAmount { get; init; }

    public const int MaxBounces = 64;

    /// <summary>Physics layers the trace can hit, by name.</summary>
    public required List<string> reflectionLayer { get; init; }

    /// <summary>Height of every hit point of the route.</summary>
    public required float fixedPositionY { get; init; }

    /// <summary>Length budget of a trace in world units.</summary>
    public required float maxLenght { get; init; }

    public float lineWidth { get; set; } = 0.1f;
    public required Color lineColor { get; init; }

    /// <summary>Lines with a higher order are drawn over lower ones.</summary>
    public int lineOrder { get; init; }

    /// <summary>The layer mask of <see cref="reflectionLayer"/>.</summary>
    public LayerMask Mask()
    {
        int mask = 0;
        for (int i = 0; i < reflectionLayer.Count; i++) mask |= 1 << Layers.NameToLayer(reflectionLayer[i]);
        return mask;
    }

    public (string Field, string Problem)? Validate()
    {
        if (bouncesAmount < 1) return ("bouncesAmount", "must be at least 1: a bullet heads for the second point of its route at once");
        if (bouncesAmount > MaxBounces) return ("bouncesAmount", $"must be at most {MaxBounces}: the trace runs this many ray casts every physics step");
        for (int i = 0; i < reflectionLayer.Count; i++)
            if (Layers.NameToLayer(reflectionLayer[i]) < 0) return ($"reflectionLayer[{i}]", $"no physics layer is named '{reflectionLayer[i]}'");
        if (!(maxLenght > 0f)) return ("maxLenght", "must be greater than 0");
        if (!(lineWidth >= 0f)) return ("lineWidth", "must be 0 or more");
        return null;
    }
}

/// <summary>data/weapons.json: every weapon, by name.</summary>
public sealed class WeaponsData : DataAsset, IValidatable
{
    public required List<WeaponSO> weapons { get; init; }

    public WeaponSO? Find(string name)
    {
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i].weaponName == name) return weapons[i];
        return null;
    }

    public (string Field, string Problem)? Validate()
    {
        if (weapons.Count == 0) return ("weapons", "at least one weapon is needed");
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].Validate() is { } p) return ($"weapons[{i}].{p.Field}", p.Problem);
            for (int j = 0; j < i; j++)
                if (weapons[j].weaponName == weapons[i].weaponName) return ($"weapons[{i}].weaponName", $"'{weapons[i].weaponName}' is already the name of weapons[{j}]");
        }
        return null;
    }
}

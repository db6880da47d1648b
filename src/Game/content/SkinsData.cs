using System.Collections.Generic;
using Stillshot.Engine;

/// <summary>data/skins.json: the character looks, the looks enemies pick from, and the player's skins in shop order.</summary>
public sealed class SkinsData : DataAsset, IValidatable
{
    public const float MinFactor = 0.75f, MaxFactor = 1.35f;

    public required List<CharacterLookData> looks { get; init; }

    /// <summary>Names of the looks an enemy picks one of at random.</summary>
    public required List<string> skins { get; init; }

    public required List<PlayerSkinData> playerSkins { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (looks.Count == 0) return ("looks", "at least one look is needed");
        var names = new HashSet<string>(System.StringComparer.Ordinal);
        for (int i = 0; i < looks.Count; i++)
        {
            var l = looks[i];
            if (string.IsNullOrWhiteSpace(l.name)) return ($"looks[{i}].name", "a look needs a name");
            if (!names.Add(l.name)) return ($"looks[{i}].name", $"'{l.name}' is the name of an earlier look too");
            if (OutOfRange(l.height)) return ($"looks[{i}].height", Range(l.height));
            if (OutOfRange(l.bulk)) return ($"looks[{i}].bulk", Range(l.bulk));
            if (OutOfRange(l.head)) return ($"looks[{i}].head", Range(l.head));
        }
        if (skins.Count == 0) return ("skins", "enemies need at least one look to pick from");
        for (int i = 0; i < skins.Count; i++)
            if (!names.Contains(skins[i])) return ($"skins[{i}]", $"'{skins[i]}' is not the name of a look");
        if (playerSkins.Count == 0) return ("playerSkins", "the player needs at least one skin");
        for (int i = 0; i < playerSkins.Count; i++)
        {
            if (!names.Contains(playerSkins[i].look)) return ($"playerSkins[{i}].look", $"'{playerSkins[i].look}' is not the name of a look");
            if (playerSkins[i].value < 0) return ($"playerSkins[{i}].value", "a price must be 0 or more");
        }
        return null;
    }

    private static bool OutOfRange(float f) => !(f >= MinFactor && f <= MaxFactor);

    private static string Range(float f) => $"{f} is outside {MinFactor} to {MaxFactor}";
}

/// <summary>What a character wears on its head.</summary>
public enum Headgear { Hair, Helmet, Cap, Beanie, Visor, TopHat, Mohawk }

/// <summary>What a character wears over its shirt.</summary>
public enum Chest { Plain, Strap, Vest, Stripe }

/// <summary>
/// One look: colours, proportions (factors of the standard figure: <c>height</c> of legs and trunk,
/// <c>bulk</c> of the trunk and legs, <c>head</c> size), headgear and chest. <c>gear</c> colours the
/// headgear (or the hair), <c>accent</c> the belt, the chest and the small details.
/// </summary>
public sealed class CharacterLookData
{
    public required string name { get; init; }
    public float height { get; set; } = 1f;
    public float bulk { get; set; } = 1f;
    public float head { get; set; } = 1f;
    public required Color skin { get; init; }
    public required Color shirt { get; init; }
    public required Color trousers { get; init; }
    public required Color shoes { get; init; }
    public required Color gear { get; init; }
    public required Color accent { get; init; }
    public Headgear headgear { get; init; }
    public Chest chest { get; init; }
}

/// <summary>One skin of the player: the look it puts on and its price in coins.</summary>
public sealed class PlayerSkinData
{
    public required string look { get; init; }
    public required int value { get; init; }
}

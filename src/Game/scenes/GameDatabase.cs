using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>All designer data of the game, read once from the data folder. Errors name the file and the field.</summary>
public sealed class GameDatabase
{
    /// <summary>Where the player stands when a level starts; every layout is designed around it.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -5.5f);

    public GameDatabase(string dataFolder)
    {
        var loader = new DataLoader(dataFolder);
        Folder = loader.Root;
        Zones = loader.Load<ZonesData>("zones.json");
        Looks = loader.Load<LooksData>("looks.json");
        // The zone rule moves the look on with every zone and wraps it one zone early, so generated zones
        // (appended after the designed ones) reach one look per designed zone.
        if (Looks.looks.Count < Zones.zones.Count)
            throw new DataException("looks.json", "looks",
                $"{Looks.looks.Count} looks for {Zones.zones.Count} zones in zones.json: the zones need one look each");
        Skins = SkinCatalogue.Load(loader);
        Weapons = WeaponCatalog.Load(loader);
        Combos = loader.Load<CombosData>("combos.json");
        Services = loader.Load<ServicesData>("services.json");
        var names = new List<string>();
        foreach (var z in Zones.zones) names.AddRange(z.levels);
        names.AddRange(Zones.levelsScripts);
        foreach (var name in names)
        {
            if (Layouts.ContainsKey(name)) continue;
            if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                throw new DataException("zones.json", "levels", $"level name '{name}' must be a plain file name");
            Layouts[name] = loader.Load<LevelLayout>($"levels/{name}.json");
        }
    }

    public string Folder { get; }
    public ZonesData Zones { get; }
    public LooksData Looks { get; }
    public SkinController Skins { get; }
    public WeaponCatalog Weapons { get; }
    public CombosData Combos { get; }
    public ServicesData Services { get; }
    public Dictionary<string, LevelLayout> Layouts { get; } = new();
}

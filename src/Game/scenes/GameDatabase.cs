using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Stillshot.Engine;

/// <summary>All designer data of the game, read once from the data folder. Errors name the file and the field.</summary>
public sealed class GameDatabase
{
    /// <summary>Where the player stands when a level starts; every layout is designed around it.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -5.5f);

    public GameDatabase(string dataFolder)
    {
        var loader = new DataLoader(dataFolder, DesignerDataTypes.Default);
        Folder = loader.Root;
        // The files are read at once on worker threads (most of their time is the reader's set-up for each
        // type); the first bad one in this order is reported, as when they were read one by one.
        var zones = Task.Run(() => loader.Load<ZonesData>("zones.json"));
        var looks = Task.Run(() => loader.Load<LooksData>("looks.json"));
        var skins = Task.Run(() => SkinCatalogue.Load(loader));
        var weapons = Task.Run(() => WeaponCatalog.Load(loader));
        var combos = Task.Run(() => loader.Load<CombosData>("combos.json"));
        var services = Task.Run(() => loader.Load<ServicesData>("services.json"));
        Zones = zones.GetAwaiter().GetResult();
        var layouts = Task.Run(() => LoadLayouts(loader, Zones));
        Looks = looks.GetAwaiter().GetResult();
        // The zone rule moves the look on with every zone and wraps it one zone early, so generated zones
        // (appended after the designed ones) reach one look per designed zone.
        if (Looks.looks.Count < Zones.zones.Count)
            throw new DataException("looks.json", "looks",
                $"{Looks.looks.Count} looks for {Zones.zones.Count} zones in zones.json: the zones need one look each");
        Skins = skins.GetAwaiter().GetResult();
        Weapons = weapons.GetAwaiter().GetResult();
        Combos = combos.GetAwaiter().GetResult();
        Services = services.GetAwaiter().GetResult();
        Layouts = layouts.GetAwaiter().GetResult();
    }

    private static Dictionary<string, LevelLayout> LoadLayouts(DataLoader loader, ZonesData zones)
    {
        var names = new List<string>();
        foreach (var z in zones.zones) names.AddRange(z.levels);
        names.AddRange(zones.levelsScripts);
        var layouts = new Dictionary<string, LevelLayout>();
        foreach (var name in names)
        {
            if (layouts.ContainsKey(name)) continue;
            if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                throw new DataException("zones.json", "levels", $"level name '{name}' must be a plain file name");
            layouts[name] = loader.Load<LevelLayout>($"levels/{name}.json");
        }
        return layouts;
    }

    public string Folder { get; }
    public ZonesData Zones { get; }
    public LooksData Looks { get; }
    public SkinController Skins { get; }
    public WeaponCatalog Weapons { get; }
    public CombosData Combos { get; }
    public ServicesData Services { get; }
    public Dictionary<string, LevelLayout> Layouts { get; }
}

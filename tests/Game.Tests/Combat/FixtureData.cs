using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>A copy of the real data folder whose only zone plays the given fixture levels, loaded as a game database.</summary>
public sealed class FixtureData : IDisposable
{
    public FixtureData(params (string Name, string Layout)[] levels)
    {
        Folder = Directory.CreateTempSubdirectory("stillshot-fixture-").FullName;
        var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(real)) File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(Folder, "levels"));
        var names = new List<string>();
        foreach (var (name, layout) in levels)
        {
            File.WriteAllText(Path.Combine(Folder, "levels", name + ".json"), layout);
            names.Add("\"" + name + "\"");
        }
        var list = string.Join(", ", names);
        File.WriteAllText(Path.Combine(Folder, "zones.json"), $$"""{ "zones": [ { "zone": "Fixture", "levels": [{{list}}] } ], "levelsScripts": [{{list}}] }""");
        Database = new GameDatabase(Folder);
    }

    public string Folder { get; }
    public GameDatabase Database { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 10 by 16 floor inside four walls, the player's start at its near end, with extra walls and enemies.</summary>
    public static string Arena(string walls, string enemies) => $$"""
        {
          "floor": [ { "position": [0, 0, 0], "size": [10, 0.4, 16] } ],
          "walls": [
            { "position": [0, 0, -8.25], "size": [11, 1.6, 0.5] },
            { "position": [0, 0, 8.25], "size": [11, 1.6, 0.5] },
            { "position": [-5.25, 0, 0], "size": [0.5, 1.6, 16] },
            { "position": [5.25, 0, 0], "size": [0.5, 1.6, 16] }{{(walls.Length > 0 ? "," : "")}}
            {{walls}}
          ],
          "enemies": [ {{enemies}} ]
        }
        """;
}

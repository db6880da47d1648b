/*
 * Each test case works on its own temporary copy of the data folder, made in the constructor and
 * deleted in Dispose. Damage overwrites one JSON value in that copy, the loaders then run over it,
 * and the DataException they throw is compared with the row's file, field and problem. One further
 * test loads a level holding exactly the permitted number of enemies, the other side of the limit
 * that the CROWD row exceeds by one.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Data;

/// <summary>
/// The real data folder, copied and damaged in one place, must fail to load with an error that names the
/// file and the field; nothing gets as far as physics or navigation with a value it cannot handle.
/// </summary>
public sealed partial class DataFaultTests : IDisposable
{
    /// <summary>
    /// Lets the tests parse data files that hold comments or trailing commas, which JsonNode.Parse
    /// rejects by default. Skipped comments are lost when Damage writes the file back.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _folder = Directory.CreateTempSubdirectory("stillshot-data-faults-").FullName;

    public DataFaultTests()
    {
        var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as levels/, which are created before the
            // copy because File.Copy does not make them.
            string to = Path.Combine(_folder, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // "LEVEL" stands for the first level of the first zone. Values are JSON; "null" sets a JSON null.
    [Theory]
    [InlineData("LEVEL", "floor", "null", "floor", "null")]
    [InlineData("LEVEL", "floor[0]", "null", "floor[0]", "null")]
    [InlineData("LEVEL", "floor[0].position", "null", "floor[0].position", "")]
    [InlineData("LEVEL", "walls", "null", "walls", "null")]
    [InlineData("LEVEL", "enemies", "null", "enemies", "null")]
    [InlineData("LEVEL", "enemies[0].kind", "7", "enemies[0].kind", "not one of")]
    [InlineData("LEVEL", "enemies[0].kind", "-1", "enemies[0].kind", "not one of")]
    [InlineData("LEVEL", "enemies[0].kind", "null", "enemies[0].kind", "")]
    [InlineData("LEVEL", "enemies[0].position", "[0, 0, 1e39]", "enemies[0].position", "")]
    [InlineData("LEVEL", "floor[0].size", "[1e30, 0.4, 16]", "floor[0].size", "too large")]
    [InlineData("LEVEL", "floor[0].size", "[4000, 0.4, 16]", "floor[0]", "further than")]
    [InlineData("LEVEL", "walls[0].position", "[0, 0, 150]", "walls[0]", "further than")]
    [InlineData("LEVEL", "enemies[0].speed", "1e30", "enemies[0].speed", "too large")]
    [InlineData("LEVEL", "enemies", "CROWD", "enemies", "frame rate")]
    [InlineData("zones.json", "zones[0].levels", "null", "zones[0].levels", "null")]
    [InlineData("zones.json", "zones[0].zone", "null", "zones[0].zone", "null")]
    [InlineData("zones.json", "levelsScripts[0]", "null", "levelsScripts[0]", "null")]
    [InlineData("looks.json", "looks[0].floor", "null", "looks[0].floor", "null")]
    [InlineData("looks.json", "skyPalette", "null", "skyPalette", "null")]
    [InlineData("looks.json", "looks[0].fogEnd", "1e39", "looks[0].fogEnd", "")]
    [InlineData("skins.json", "looks[0].headgear", "99", "looks[0].headgear", "not one of")]
    [InlineData("skins.json", "playerSkins[0]", "null", "playerSkins[0]", "null")]
    [InlineData("weapons.json", "weapons[0].aim", "null", "weapons[0].aim", "null")]
    [InlineData("weapons.json", "weapons[0].aim.bouncesAmount", "2000000000", "weapons[0].aim.bouncesAmount", "at most")]
    [InlineData("weapons.json", "weapons[0].bulletsAmount", "1000000", "weapons[0].bulletsAmount", "from 0 to")]
    [InlineData("bullets.json", "bullets[0]", "null", "bullets[0]", "null")]
    [InlineData("combos.json", "levels[0].text", "null", "levels[0].text", "null")]
    [InlineData("player.json", "cameraOffset", "null", "cameraOffset", "")]
    [InlineData("services.json", "ads[1].name", "\"Interstitial\"", "ads[1].name", "names two placements")]
    [InlineData("services.json", "ads[0].type", "5", "ads[0].type", "not one of")]
    [InlineData("services.json", "reminders[1].day", "4", "reminders", "no reminder for day 3")]
    [InlineData("services.json", "houseCards", "[]", "houseCards", "at least one")]
    [InlineData("player.json", "speed", "1e39", "speed", "")]
    public void A_damaged_file_is_refused_naming_the_file_and_the_field(string file, string path, string value, string field, string problem)
    {
        // Attribute arguments must be constants, so the level's file name is filled in here,
        // before both the damage and the comparison with e.File.
        if (file == "LEVEL") file = $"levels/{FirstLevel()}.json";
        Damage(file, path, value);

        // Both loads share one delegate, so the fault may come from either. PlayerTuning runs only
        // if the database has loaded.
        var e = Assert.Throws<DataException>(() =>
        {
            var db = new GameDatabase(_folder);
            PlayerTuning.Load(db.Folder);
        });

        Assert.Equal(file, e.File);
        // The field must match in full, index included, while the problem needs only to contain
        // the row's fragment.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"{file}: field '{field}': ", e.Message);
    }

    [Fact]
    public void The_enemy_cap_itself_is_allowed()
    {
        string file = $"levels/{FirstLevel()}.json";
        // Exactly the cap must load; the CROWD row adds one more and must be refused.
        Damage(file, "enemies", Crowd(LevelLimits.MaxEnemies));

        var db = new GameDatabase(_folder);

        Assert.Equal(LevelLimits.MaxEnemies, db.Layouts[FirstLevel()].enemies.Count);
    }

    /// <summary>
    /// Reads the name from the copied zones.json, so the tests follow the data when levels are
    /// renamed or reordered. The callers damage only a level file, so zones.json is still intact
    /// here.
    /// </summary>
    private string FirstLevel()
    {
        var zones = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "zones.json")), documentOptions: Lenient)!;
        return (string)zones["zones"]![0]!["levels"]![0]!;
    }

    /// <summary>
    /// Builds a JSON array of enemies on a 10 by 10 grid, x from -4.5 to 4.5 and z from 0 to 9.
    /// Enemy 123 gets x = 3 - 4.5 = -1.5 and z = 12 % 10 = 2, the same spot as enemy 23, so
    /// positions stay close in however large the count.
    /// </summary>
    private static string Crowd(int count)
    {
        var rows = Enumerable.Range(0, count).Select(i => $$"""{ "kind": "Base", "position": [{{i % 10 - 4.5}}, 0, {{i / 10 % 10}}] }""");
        return "[" + string.Join(",", rows) + "]";
    }

    /// <summary>Sets the value at <paramref name="path"/> (names and [index] steps) of the file to the JSON <paramref name="value"/>.</summary>
    private void Damage(string file, string path, string value)
    {
        string full = Path.Combine(_folder, file);
        var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: Lenient)!;
        if (value == "CROWD") value = Crowd(LevelLimits.MaxEnemies + 1);
        // A null stored in a JsonObject or JsonArray is written out as a JSON null; the key or
        // element stays in place.
        JsonNode? replacement = value == "null" ? null : JsonNode.Parse(value);
        // For example "weapons[0].aim.bouncesAmount" becomes weapons, [0], aim, bouncesAmount. The
        // dots match nothing and drop out.
        var steps = Step().Matches(path).Select(m => m.Value).ToList();
        JsonNode parent = root;
        // Stops one step short, because a value is replaced through its container. With a single
        // step such as "walls" the loop does not run and the parent is the root.
        for (int i = 0; i < steps.Count - 1; i++) parent = At(parent, steps[i]);
        string last = steps[^1];
        // The range [1..^1] strips the brackets, so "[0]" gives 0. The element must already exist,
        // whereas setting a property by name would add a missing one.
        if (last.StartsWith('[')) parent.AsArray()[int.Parse(last[1..^1])] = replacement;
        else parent.AsObject()[last] = replacement;
        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>
    /// Follows one step down. The steps before the last must exist in the real data.
    /// </summary>
    private static JsonNode At(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1])]! : node.AsObject()[step]!;

    /// <summary>
    /// Matches either a name or an index with its brackets, so the first character tells the two
    /// kinds of step apart.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*|\[\d+\]")]
    private static partial Regex Step();
}

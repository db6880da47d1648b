/*
 * Checks that DataLoader turns JSON files into data assets and reports bad input as a
 * DataException naming the file and, where it can, the field. Each test gets a temporary folder of
 * its own: WithFile writes the JSON to weapons/pistol.json there and returns a loader on that
 * folder, and Dispose deletes it all. WeaponData is the sample record, covering numbers, an enum,
 * a colour, a vector, a list, a required member and a rule of its own.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Data;

public enum WeaponKind { Pistol, Shotgun }

public sealed class WeaponData : DataAsset, IValidatable
{
    /// <summary>
    /// The attribute makes a file without a name an error; without it the empty default would be
    /// kept silently.
    /// </summary>
    [JsonRequired] public string name = "";
    public float speed = 1f;
    public int bullets = 6;
    public WeaponKind kind;
    public Color tint = Color.White;
    public Vector3 offset;
    public List<int> levels = new();

    /// <summary>
    /// Null means that the record is valid. Otherwise the loader reports the field and problem
    /// given here, putting the index in front for a record in a list, as in "[1].bullets".
    /// </summary>
    public (string Field, string Problem)? Validate() =>
        bullets < 1 ? ("bullets", $"must be at least 1, got {bullets}") : null;
}

public sealed class DataLoaderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the random name keeps tests from
    /// seeing each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stillshot-data-" + Guid.NewGuid().ToString("N"));

    public DataLoaderTests() => Directory.CreateDirectory(Path.Combine(_root, "weapons"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each call overwrites the same file. A loader made earlier on this folder must see the new
    /// text at its next Load, which the list test relies on.
    /// </summary>
    private DataLoader WithFile(string json)
    {
        File.WriteAllText(Path.Combine(_root, "weapons", "pistol.json"), json);
        return new DataLoader(_root);
    }

    [Fact]
    public void A_good_file_loads_with_its_source_recorded()
    {
        // The text holds a comment and a trailing comma, both of which strict JSON forbids and the
        // loader must accept.
        var w = WithFile("""
            {
              // designers may comment
              "name": "Pistol", "speed": 12.5, "bullets": 3, "kind": "Shotgun",
              "tint": "#FF000080", "offset": [0, 1.5, -2], "levels": [1, 2, 3],
            }
            """).Load<WeaponData>("weapons/pistol.json");
        Assert.Equal(("Pistol", 12.5f, 3, WeaponKind.Shotgun), (w.name, w.speed, w.bullets, w.kind));
        // The last two hex digits are alpha: 80 is 128, so 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), w.tint);
        Assert.Equal(new Vector3(0, 1.5f, -2), w.offset);
        Assert.Equal(new[] { 1, 2, 3 }, w.levels);
        Assert.Equal("weapons/pistol.json", w.SourceFile);
    }

    [Fact]
    public void Members_left_out_keep_their_defaults()
    {
        var w = WithFile("""{ "name": "Pistol" }""").Load<WeaponData>("weapons/pistol.json");
        Assert.Equal((1f, 6, Color.White), (w.speed, w.bullets, w.tint));
    }

    /// <summary>
    /// Each case gives the text, the field to be named and a piece of the message; an empty string
    /// means that part is not checked. The two large speeds fail differently: 1e39 does not fit a
    /// float at all, while -2e5 fits but exceeds the loader's own limit.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "P", "speed": "fast" }""", "speed", "")]
    [InlineData("""{ "name": "P", "bullets": 2.5 }""", "bullets", "")]
    [InlineData("""{ "name": "P", "speeed": 3 }""", "speeed", "")]
    [InlineData("""{ "speed": 3 }""", "name", "")]
    [InlineData("""{ "name": "P", "bullets": 0 }""", "bullets", "at least 1")]
    [InlineData("""{ "name": "P", "tint": "red" }""", "tint", "#RRGGBB")]
    [InlineData("""{ "name": "P", "offset": [1, 2] }""", "offset", "three numbers")]
    [InlineData("""{ "name": "P", "kind": "Laser" }""", "kind", "")]
    [InlineData("""{ "name": "P", "levels": [1, "two"] }""", "levels", "")]
    [InlineData("""{ "name": "P", """, "", "line 1")]
    [InlineData("""
        {
          "name": "P",
          "speed": 3,,
        }
        """, "", "line 3")]
    [InlineData("", "", "")]
    [InlineData("null", "", "null")]
    [InlineData("""{ "name": null }""", "name", "is null")]
    [InlineData("""{ "name": "P", "levels": null }""", "levels", "is null")]
    [InlineData("""{ "name": "P", "kind": 7 }""", "kind", "not one of Pistol, Shotgun")]
    [InlineData("""{ "name": "P", "speed": 1e39 }""", "speed", "")]
    [InlineData("""{ "name": "P", "speed": -2e5 }""", "speed", "too large")]
    [InlineData("""{ "name": "P", "offset": [0, 1e30, 0] }""", "offset", "its y")]
    public void A_bad_file_is_an_error_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var loader = WithFile(json);
        var e = Assert.Throws<DataException>(() => loader.Load<WeaponData>("weapons/pistol.json"));
        Assert.Equal("weapons/pistol.json", e.File);
        Assert.StartsWith("weapons/pistol.json: ", e.Message);
        // The field may be named in either Field or Problem, so the two are searched together.
        if (field != "") Assert.Contains(field, e.Field + " " + e.Problem);
        if (problem != "") Assert.Contains(problem, e.Message);
        // System.Text.Json adds "Path:" and a position to its own messages; that tail must not
        // reach the reader.
        Assert.DoesNotContain("Path:", e.Message);
    }

    [Fact]
    public void Each_record_of_a_list_file_is_checked()
    {
        var loader = WithFile("""[ { "name": "A", "bullets": 2 }, { "name": "B", "bullets": -1 } ]""");
        var e = Assert.Throws<DataException>(() => loader.Load<List<WeaponData>>("weapons/pistol.json"));
        Assert.Equal("[1].bullets", e.Field);
        Assert.Contains("got -1", e.Message);

        // A null record has no field to name, so its index alone is reported.
        WithFile("""[ { "name": "A" }, null ]""");
        Assert.Equal("[1]", Assert.Throws<DataException>(() => loader.Load<List<WeaponData>>("weapons/pistol.json")).Field);

        WithFile("""[ { "name": "A" } ]""");
        Assert.Equal("A", Assert.Single(loader.Load<WeaponData[]>("weapons/pistol.json")).name);
    }

    [Fact]
    public void A_missing_file_or_folder_is_an_error_that_names_it()
    {
        var e = Assert.Throws<DataException>(() => new DataLoader(_root).Load<WeaponData>("weapons/rifle.json"));
        Assert.Equal("weapons/rifle.json", e.File);
        Assert.Contains("not found", e.Message);

        var missing = Path.Combine(_root, "nowhere");
        // A missing root folder fails in the constructor, before any file is asked for.
        var f = Assert.Throws<DataException>(() => new DataLoader(missing));
        Assert.Contains("nowhere", f.Message);
    }

    [Fact]
    public void The_data_folder_is_found_above_the_start_folder()
    {
        var dataDir = Directory.CreateDirectory(Path.Combine(_root, "bin", "data")).FullName;
        File.WriteAllText(Path.Combine(dataDir, "zones.json"), "[]");
        Directory.CreateDirectory(Path.Combine(_root, "bin", "data", "x")); // a data folder without zones.json is skipped
        // The search starts two levels below bin and has to climb to bin, whose data folder holds
        // zones.json.
        var deep = Directory.CreateDirectory(Path.Combine(_root, "bin", "x", "y")).FullName;
        var saved = Environment.GetEnvironmentVariable("STILLSHOT_DATA");
        try
        {
            // Cleared so that a value set on the machine cannot affect the search. The variable
            // belongs to the whole process, hence the restore in the finally block.
            Environment.SetEnvironmentVariable("STILLSHOT_DATA", null);
            Assert.Equal(dataDir, DataLoader.FindDataFolder(deep));
            // From here the data folder lies below the start, and the search must not go down to
            // find it.
            var e = Assert.Throws<DataException>(() => DataLoader.FindDataFolder(_root));
            Assert.Contains("zones.json", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("STILLSHOT_DATA", saved);
        }
    }
}

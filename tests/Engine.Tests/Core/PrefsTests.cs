/*
 * Checks the preference store against its file, prefs.json in the test's data folder. Values set
 * through Prefs live in memory until Save or a quit writes them, so the tests call Prefs.Reset or
 * Prefs.Open before reading back, to prove that a value came from disk. Failed saves are provoked
 * by putting a folder where the temporary file should go. Damaged and missing files are told apart
 * by what reaches the inherited Errors and Logged lists.
 */
using System.Text.Json.Nodes;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class PrefsTests : TestScene
{
    private string PrefsFile => Path.Combine(DataDir, "prefs.json");

    [Fact]
    public void Values_round_trip_through_prefs_json()
    {
        Prefs.Open(DataDir);
        Prefs.SetInt("coins", 120);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetString("name", "Ünïcødé \"quoted\"");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        Prefs.Save();

        var json = JsonNode.Parse(File.ReadAllText(PrefsFile))!.AsObject();
        // Compares the order as well as the names: keys appear in the order they were set, and the
        // deleted one is absent.
        Assert.Equal(new[] { "coins", "volume", "name" }, json.Select(p => p.Key));

        Prefs.Reset();
        Assert.False(Prefs.HasKey("coins"));
        Prefs.Open(DataDir);
        Assert.Equal(120, Prefs.GetInt("coins"));
        // Exact equality, so the float must survive its text form without rounding.
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal("Ünïcødé \"quoted\"", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal("none", Prefs.GetString("coins", "none")); // wrong kind: the default
        Assert.Empty(Errors);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_or_not_at_all()
    {
        Prefs.Open(DataDir);
        Prefs.SetInt("level", 3);
        Prefs.Save();
        string before = File.ReadAllText(PrefsFile);

        // Block the temporary file so the write fails half-way: the old file must stay whole.
        var temp = Path.Combine(DataDir, $".prefs.json.{Environment.ProcessId}.tmp");
        // A folder of that name cannot be written as a file. The name must match the one Save
        // uses, process id included, or nothing is blocked.
        Directory.CreateDirectory(temp);
        Prefs.SetInt("level", 4);
        Assert.ThrowsAny<Exception>(Prefs.Save);
        Assert.Equal(before, File.ReadAllText(PrefsFile));

        Directory.Delete(temp);
        // No value is set again here: the 4 from before the failed save must still be in memory.
        Prefs.Save();
        Prefs.Open(DataDir);
        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.Single(Directory.GetFiles(DataDir)); // no temporary file left behind
    }

    /// <summary>
    /// The third case is valid JSON with an array at its root, so catching parse errors alone would
    /// not cover it.
    /// </summary>
    [Theory]
    [InlineData("{ \"coins\": 12, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_logged_and_ignored(string content)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PrefsFile, content);
        Prefs.Open(DataDir);
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.Contains(Errors, e => e.Contains("prefs.json"));

        Prefs.SetInt("coins", 1); // the store keeps working
        Assert.Equal(1, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_missing_file_means_empty_preferences_without_an_error()
    {
        Prefs.Open(DataDir);
        Assert.False(Prefs.HasKey("anything"));
        // Logged covers info and warnings too, so a missing file must be entirely silent.
        Assert.Empty(Logged);
    }

    [Fact]
    public void Quitting_when_the_preferences_cannot_be_written_logs_it_and_quits_anyway()
    {
        Prefs.Open(DataDir);
        Prefs.SetInt("coins", 5);
        Directory.CreateDirectory(Path.Combine(DataDir, $".prefs.json.{Environment.ProcessId}.tmp"));
        bool quitting = false;
        Application.Quitting += () => quitting = true;
        Runtime.RaiseQuit();
        // The handler must run even though the save fails during the same quit.
        Assert.True(quitting);
        Assert.Contains(Errors, e => e.Contains("Preferences could not be saved"));
    }

    [Fact]
    public void Quitting_saves_the_preferences()
    {
        Prefs.Open(DataDir);
        Prefs.SetString("skin", "red");
        Runtime.RaiseQuit();
        Prefs.Reset();
        Prefs.Open(DataDir);
        Assert.Equal("red", Prefs.GetString("skin"));
    }
}

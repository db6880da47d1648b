/*
 * Starts the executable as a child process on a data folder seeded with a real save and a
 * preferences file, then checks its exit code, its output and the files it leaves. The constructor
 * seeds the folder anew for each test case, and the tests go through Run, which puts that folder
 * in front of their options. The fault cases end in AssertNothingLost, which compares the disk
 * with the seeded bytes. Seeding and reading saves here goes through the process-wide data path of
 * Application, so Dispose resets that path before it deletes the folders.
 */
using System.Text.Json;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Host.Tests.App;

/// <summary>
/// The executable under bad options, settings, data and recordings: one line naming the option, variable,
/// file and field or line; the documented exit code; and the player's save and preferences as they were.
/// </summary>
public sealed class StartFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stillshot-start-").FullName;
    /// <summary>
    /// A subfolder of the root, so that damaged data, recordings and a second player folder can lie
    /// beside it and one recursive delete removes them together.
    /// </summary>
    private readonly string _dataDir;
    private readonly byte[] _save;
    private readonly string _prefs = "{\n  \"sound_volume\": 0.3\n}"; // as the game writes it

    public StartFaultTests()
    {
        _dataDir = Path.Combine(_root, "home");
        // This has to come before the preferences are written: only the root exists so far, and
        // File.WriteAllText does not create a missing folder.
        _save = WriteSave(_dataDir, ("currency_amount_", 70), ("level_number_UI_", 3));
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), _prefs);
    }

    public void Dispose()
    {
        Application.Reset();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A real save file in <paramref name="dir"/> holding the given ints; returns its bytes.</summary>
    private static byte[] WriteSave(string dir, params (string Key, int Value)[] ints)
    {
        // The data path is set before Saver.Save because Saver takes no folder of its own. It
        // stays set in this process afterwards; the child process is told its folder by --data-dir
        // instead.
        var save = new DataSave();
        foreach (var (k, v) in ints) save.intSave[k] = v;
        Application.SetDataPath(dir);
        Saver.Save(save);
        return File.ReadAllBytes(Path.Combine(dir, "save.dat"));
    }

    /// <summary>
    /// The options are cut at spaces, so "--frames 0" becomes two arguments, and a path placed in
    /// the string must not contain a space.
    /// </summary>
    private (int Exit, string Out, string Error) Run(string args, IDictionary<string, string?>? env = null) =>
        AppProcess.Run(["--data-dir", _dataDir, .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)], env);

    /// <summary>The save is as it was and every preference keeps its value (a run that plays adds its reminder keys).</summary>
    private void AssertNothingLost()
    {
        Assert.Equal(_save, File.ReadAllBytes(Path.Combine(_dataDir, "save.dat")));
        AssertPrefsKept();
    }

    private void AssertPrefsKept()
    {
        // The loop walks the old preferences, so keys the run added are ignored, while a lost key
        // makes GetProperty throw. Values are compared as raw JSON text: 0.3 written back as
        // 0.30000001 would fail.
        using var before = JsonDocument.Parse(_prefs);
        using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        foreach (var p in before.RootElement.EnumerateObject())
            Assert.Equal(p.Value.GetRawText(), after.RootElement.GetProperty(p.Name).GetRawText());
    }

    /// <summary>
    /// A fragment with inner quotes demands that the message itself quotes the option; the others
    /// ask for the bare name. 99999999999 lies beyond the int limit of 2147483647 and is expected
    /// to read like the unparsable "abc", not like the out-of-range 0 and -3.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "'--frames'")]
    [InlineData("--headless --frames", "'--frames'")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 99999999999", "'--frames'")]
    [InlineData("--seed x --frames 2", "'--seed'")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --replay /no/such.frames", "--replay")]
    [InlineData("--headless --screenshot x.png --frames 2", "--screenshot")]
    public void An_option_error_is_one_line_naming_the_option_and_exit_code_2(string args, string option)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // Assert.Single proves there is exactly one line and returns it. Empty pieces are dropped
        // first, since the newline that ends the message would otherwise count as a second line.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stillshot: ", line);
        Assert.Contains(option, line);
        AssertNothingLost();
    }

    [Theory]
    [InlineData("missing data folder", 2, "STILLSHOT_DATA: names the data folder")]
    [InlineData("null floor", 3, "field 'floor': is null")]
    [InlineData("huge frame time", 3, "field 'line 2': bad frame: frame time")]
    [InlineData("endless replay", 3, "field 'line 1': is longer than")]
    public void A_bad_setting_data_file_or_recording_is_named_and_nothing_saved_is_lost(string fault, int code, string message)
    {
        var env = new Dictionary<string, string?>();
        string args = "--headless --frames 5";
        switch (fault)
        {
            case "missing data folder": env["STILLSHOT_DATA"] = Path.Combine(_root, "nowhere"); break;
            case "null floor":
                string data = Path.Combine(_root, "data");
                // The damage is done to a copy, because the folder found beside the test binaries
                // serves the other tests too.
                CopyFolder(DataLoader.FindDataFolder(AppContext.BaseDirectory), data);
                // GetFiles promises no order, so any level may be the damaged one; the expected
                // message therefore names the field and not the file.
                string level = Directory.GetFiles(Path.Combine(data, "levels"))[0];
                var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(level))!;
                // Assigning null keeps the key with a JSON null as its value, which is a different
                // fault from a missing key.
                node["floor"] = null;
                File.WriteAllText(level, node.ToJsonString());
                env["STILLSHOT_DATA"] = data;
                break;
            case "huge frame time":
                string bad = Path.Combine(_root, "bad.frames");
                File.WriteAllText(bad, "{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":3.4e38,\"m\":[0,0]}\n");
                args = $"--headless --replay {bad}";
                break;
            // The endless replay: /dev/zero never ends and never yields a newline, so a reader
            // that waits for the whole first line would not return. The expected message shows
            // that the length of a line is limited.
            default: args = "--headless --replay /dev/zero"; break;
        }

        var (exit, _, error) = Run(args, env);

        Assert.Equal(code, exit);
        Assert.Contains(message, error);
        Assert.DoesNotContain("   at ", error); // a message, not a stack trace
        AssertNothingLost();
    }

    [Fact]
    public void Reset_save_twice_keeps_both_backups()
    {
        Assert.Equal(0, Run("--headless --frames 3 --reset-save").Exit);
        // This replaces whatever save the first run left, so the second backup has known bytes.
        // The first backup must still hold the seeded 70 coins and the second, under the next free
        // name, the 5.
        byte[] second = WriteSave(_dataDir, ("currency_amount_", 5));
        Assert.Equal(0, Run("--headless --frames 3 --reset-save").Exit);

        Assert.Equal(_save, File.ReadAllBytes(Path.Combine(_dataDir, "save.dat.bak")));
        Assert.Equal(second, File.ReadAllBytes(Path.Combine(_dataDir, "save.dat.bak.1")));
    }

    /// <summary>
    /// Each case puts one of the two values out of range, below or above, and leaves the other at
    /// 0, so a failure points to the value that caused it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(0, -5)]
    [InlineData(0, 1000)]
    public void The_report_of_a_save_pointing_outside_the_levels_is_still_a_report(int lastLevel, int index)
    {
        // The constructor's save is overwritten here, so _save no longer describes the disk and
        // AssertNothingLost would not apply.
        WriteSave(_dataDir, ("last_level_", lastLevel), ("level_Index_", index), ("level_number_UI_", 4));

        var (exit, output, error) = Run("--headless --frames 5 --report");

        Assert.True(exit == 0, error);
        using var report = JsonDocument.Parse(output);
        // Five frames in the report show that the run played to its end and did not stop at the
        // bad value.
        Assert.Equal(5, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_recording_on_a_saved_game_in_two_stick_mode_replays_to_the_same_report_from_an_empty_folder()
    {
        string rec = Path.Combine(_root, "run.frames");
        var (recExit, live, recError) = Run($"--headless --frames 240 --two-sticks --record {rec} --report");
        Assert.True(recExit == 0, recError);

        string elsewhere = Path.Combine(_root, "other-machine");
        // AppProcess is called directly because Run would pass the seeded folder. Neither
        // --two-sticks nor a frame count is given, so the mode, the length and the saved progress
        // have to come from the recording.
        var (exit, replayed, error) = AppProcess.Run(["--data-dir", elsewhere, "--headless", "--replay", rec, "--report"]);

        Assert.True(exit == 0, error);
        // The reports are compared as whole texts, so a difference in a single field fails the
        // test.
        Assert.Equal(live, replayed);
        Assert.Contains("\"levelNumberUI\":3", replayed); // the saved progress, not a new game's level 1
        Assert.Contains("\"currencyAmount\":70", replayed);
        Assert.False(File.Exists(Path.Combine(elsewhere, "save.dat")), "the replay wrote the recording's save into the player's folder");
        // The live run played the game, which stores what a first start stores (the shop's owned skins
        // and selection): the saved progress is all still there.
        Application.SetDataPath(_dataDir);
        var kept = Saver.Load();
        Assert.Equal(70, kept.intSave["currency_amount_"]);
        Assert.Equal(3, kept.intSave["level_number_UI_"]);
        AssertPrefsKept();
    }

    /// <summary>
    /// Rebuilds the tree from relative paths, so a file under "levels" lands under "levels" in the
    /// target. File.Copy is called without overwrite and throws if a file is already there, so the
    /// target has to be new; empty folders are not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

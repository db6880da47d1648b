/*
 * Writes input recordings frame by frame, has the real executable replay them and inspects the
 * files it leaves behind. Record builds a recording, AppProcess.Run plays it to the end, and Lines
 * turns events.jsonl into comparable strings. The test makes two runs against one data folder, a
 * win and then a failure, so the order matters: the second run must add to what the first one
 * wrote.
 */
using System.Text;
using System.Text.Json;
using Stillshot.Engine;

namespace Stillshot.Host.Tests.App;

/// <summary>The executable replaying scripted plays headless: what the service stand-ins leave in the named data folder.</summary>
public sealed class ServiceRecordsRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stillshot-records-").FullName;

    public void Dispose()
    {
        // A file that is still held open must not fail a test that has already passed, so a failed
        // delete leaves the folder behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A recording from a fresh save: a click on the arena starts level 1, then <paramref name="key"/> finishes it.</summary>
    private string Record(string name, Key key)
    {
        string path = Path.Combine(_root, name);
        // Disposed as the method returns, so the file is closed before the other process opens it.
        using var rec = new FrameRecorder(path, new FrameStream.Header(0, 540, 960));
        var arena = new System.Numerics.Vector2(270, 430);
        // At 1/90 s a frame this makes about 3.3 s: the click falls at 0.33 s and the finishing
        // key 1 s later, when the level is running.
        for (int i = 0; i < 300; i++)
        {
            // A new snapshot each frame means nothing carries over: the button is down in frame 30
            // only and its release is reported in frame 31.
            var input = new InputSnapshot { MousePosition = arena };
            if (i == 30) input.MouseDown[0] = input.MouseHeld[0] = true;
            if (i == 31) input.MouseUp[0] = true;
            if (i == 120) input.SetKey(key, wentDown: true);
            rec.Write(1f / 90f, input);
        }
        return path;
    }

    private static List<string> Lines(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "events.jsonl")).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            // The fields are kept as raw JSON text, so the expected strings depend on property
            // order and spacing as written.
            return $"{e.GetProperty("service").GetString()}:{e.GetProperty("event").GetString()}:{e.GetProperty("fields").GetRawText()}";
        }).ToList();

    [Fact]
    public void A_replay_that_wins_level_1_leaves_the_level_events_and_the_four_reminders_in_the_data_folder()
    {
        string data = Path.Combine(_root, "data");
        var (exit, _, error) = AppProcess.Run(["--data-dir", data, "--headless", "--replay", Record("win.frames", Key.R)]);
        Assert.True(exit == 0, error);

        var lines = Lines(data);
        Assert.Contains("publisher:game_start:{}", lines);
        Assert.Contains("progression:progression:{\"status\":\"Start\",\"progression01\":\"Level_Started\",\"progression02\":\"Level_1\"}", lines);
        Assert.Contains("publisher:level_start:{\"level\":1,\"attempt\":0}", lines);
        Assert.Contains("progression:progression:{\"status\":\"Complete\",\"progression01\":\"Level_Complete\",\"progression02\":\"Level_2\"}", lines);
        Assert.Contains("publisher:level_complete:{\"level\":2,\"attempt\":0}", lines);

        using var notifications = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "notifications.json")));
        var days = notifications.RootElement.GetProperty("notifications").EnumerateArray()
            .Select(n => (n.GetProperty("day").GetInt32(), n.GetProperty("channel").GetString()!)).ToList();
        // Compares order as well as content: one reminder each for days 1, 3, 5 and 7, on the same
        // channel.
        Assert.Equal(new[] { (1, "default_channel"), (3, "default_channel"), (5, "default_channel"), (7, "default_channel") }, days);
        // The replay's save and preferences stayed in its own folder.
        Assert.False(File.Exists(Path.Combine(data, "save.dat")));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));

        // A failure in the same folder adds its events to the same file.
        (exit, _, error) = AppProcess.Run(["--data-dir", data, "--headless", "--replay", Record("fail.frames", Key.F)]);
        Assert.True(exit == 0, error);
        // This run fails on level 1 although the previous one won it, because a replay leaves no
        // save in the folder to continue from.
        Assert.Contains("progression:progression:{\"status\":\"Fail\",\"progression01\":\"Level_Failed\",\"progression02\":\"Level_1\"}", Lines(data));
        Assert.Contains("publisher:level_fail:{\"level\":1,\"attempt\":0}", Lines(data));

        // Reads the key from the assembly's metadata, so the test need not spell it out. Single
        // fails if the entry is missing or doubled.
        string key = typeof(SDKManager).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "AdSdkKey").Value!;
        // Searches raw bytes, so the check works on files of any format.
        foreach (var file in Directory.GetFiles(data))
            Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(Encoding.UTF8.GetBytes(key)) < 0, $"{file} holds the ad SDK key");
    }
}

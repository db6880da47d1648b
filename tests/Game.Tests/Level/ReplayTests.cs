/*
 * Covers recordings from both sides. A scripted play is written with FrameRecorder, read back with
 * FrameStream.Read and run in a second GameWorld with the recorded seed, and the text traces of
 * both runs must be equal. The remaining tests give malformed input to FrameStream.Read and expect
 * a DataException that names the line and the problem. Files the tests write go into a temporary
 * directory that belongs to one test instance and is deleted in Dispose.
 */
using System.Numerics;
using System.Text;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

/// <summary>A recorded frame stream replayed with its seed reproduces the game frame for frame.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-replay-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that a file still in use does not fail a
        // test that has passed; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Waits, clicks the arena, waits, wins with R, waits.</summary>
    private static List<(float, InputSnapshot)> ScriptedPlay()
    {
        var frames = new List<(float, InputSnapshot)>();
        // Appends count frames, each with its own InputSnapshot, so set changes one frame's input
        // without touching the others. Without set the frame carries no input.
        void Add(int count, Action<InputSnapshot>? set = null, float dt = 1f / 60f)
        {
            for (int i = 0; i < count; i++)
            {
                var s = new InputSnapshot();
                set?.Invoke(s);
                frames.Add((dt, s));
            }
        }
        Add(20);
        // Press and release sit on two separate frames at the same point, which together make one
        // click.
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseDown[0] = true; s.MouseHeld[0] = true; });
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseUp[0] = true; });
        // The frame time changes from 1/60 to 1/45 of a second here, so a replay that assumed a
        // constant step would drift away from the live trace.
        Add(40, dt: 1f / 45f);
        Add(1, s => s.SetKey(Key.R, wentDown: true));
        Add(30);
        return frames;
    }

    /// <summary>
    /// Runs the frames through one world and writes a line of state after each, so equal strings
    /// mean the runs agreed at every frame and not just at the end. The "R" format writes game time
    /// in round-trip form, which keeps a tiny drift from being rounded away.
    /// </summary>
    private static string Trace(GameWorld w, List<(float Dt, InputSnapshot Input)> frames)
    {
        var sb = new StringBuilder();
        foreach (var (dt, input) in frames)
        {
            w.Runtime.Frame(dt, input);
            var lm = w.Level;
            sb.Append(Time.FrameCount).Append(' ').Append(Time.GameTime.ToString("R")).Append(' ')
              .Append(lm.playerStarted).Append(' ').Append(lm.levelNumberUI).Append(' ')
              .Append(lm.playerManager.Transform.Position).Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_frames_and_the_same_win()
    {
        string file = Path.Combine(_dir, "play.frames");
        var script = ScriptedPlay();
        string live;
        using (var w = new GameWorld(seed: 7))
        {
            // This using covers only the loop below it, so the recorder is disposed, and the file
            // complete, before anything reads it. The script itself is recorded, and the live run
            // then plays the same list.
            using (var rec = new FrameRecorder(file, new FrameStream.Header(7, Screen.Width, Screen.Height)))
                foreach (var (dt, input) in script) rec.Write(dt, input);
            live = Trace(w, script);
            // Pins the win in the live run; without it, two runs that both failed to win would
            // still give equal traces.
            Assert.Equal(2, w.Level.levelNumberUI);
        }

        var (header, frames) = FrameStream.Read(file);
        Assert.Equal(7, header.Seed);
        Assert.Equal(script.Count, frames.Count);
        // The first world is already disposed at this point, so the two never run side by side.
        // The seed comes from the file, which proves that the header alone is enough to repeat the
        // run.
        using var again = new GameWorld(seed: header.Seed);
        Assert.Equal(live, Trace(again, frames));
        Assert.True(again.Level.playerStarted);
        Assert.Equal(2, again.Level.levelNumberUI);
    }

    [Theory]
    [InlineData("", "line 1", "empty")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":-1,\"m\":[0,0]}", "line 2", "negative")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.1,\"m\":[0,0],\"k\":[\"Nope\"]}", "line 2", "unknown key")]
    [InlineData("{\"something\":1}", "line 1", "format")]
    [InlineData("{\"stillshotFrames\":1.5,\"seed\":0,\"screen\":[540,960]}", "line 1", "format")]
    [InlineData("{\"stillshotFrames\":1e10,\"seed\":0,\"screen\":[540,960]}", "line 1", "format")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0.5,\"screen\":[540,960]}", "line 1", "seed")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[0,960]}", "line 1", "screen width")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540]}", "line 1", "screen")]
    [InlineData("{\"stillshotFrames\":2,\"seed\":0,\"screen\":[540,960],\"twoSticks\":false,\"save\":\"%%%\",\"prefs\":null}", "line 1", "save")]
    [InlineData("{\"stillshotFrames\":2,\"seed\":0,\"screen\":[540,960],\"twoSticks\":false,\"save\":null,\"prefs\":[1]}", "line 1", "prefs")]
    [InlineData("[1,2]", "line 1", "header")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":3.4e38,\"m\":[0,0]}", "line 2", "frame time")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":\"fast\",\"m\":[0,0]}", "line 2", "frame time")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[1e39,0]}", "line 2", "mouse position")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0]}", "line 2", "mouse position")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"b\":4096}", "line 2", "mouse buttons")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"ax\":[0,1e39]}", "line 2", "axes")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"t\":[[0,9,1,1]]}", "line 2", "touch phase")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"t\":[[0,0,1]]}", "line 2", "touch")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"t\":[[0,0,1,1],[1,0,1,1],[2,0,1,1],[3,0,1,1],[4,0,1,1],[5,0,1,1]]}", "line 2", "touches")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"k\":[\"5\"]}", "line 2", "unknown key")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0],\"c\":7}", "line 2", "typed text")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0]}\n\n{\"dt\":0.01}", "line 4", "m")]
    [InlineData("{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n{\"dt\":0.01,\"m\":[0,0]}\n7", "line 3", "frame")]
    public void A_bad_recording_is_refused_with_its_line(string content, string line, string problem)
    {
        string file = Path.Combine(_dir, "bad.frames");
        File.WriteAllText(file, content);
        var e = Assert.Throws<DataException>(() => FrameStream.Read(file));
        Assert.Equal(line, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"{file}: field '{line}': ", e.Message);
    }

    [Theory]
    [InlineData("endless", "line 1", "longer than")]
    [InlineData("long frame", "line 2", "longer than 4096")]
    [InlineData("not text", "line 2", "UTF-8")]
    public void A_recording_that_is_not_lines_of_text_is_refused_before_it_is_read_whole(string kind, string line, string problem)
    {
        string file = Path.Combine(_dir, "bad.frames");
        const string header = "{\"stillshotFrames\":1,\"seed\":0,\"screen\":[540,960]}\n";
        switch (kind)
        {
            case "endless": file = "/dev/zero"; break; // 8 GB and more of one line: refused at the line limit
            // Spaces before the closing brace are legal JSON, so the 5000 of them leave the length
            // limit of 4096 as the only ground for refusal.
            case "long frame": File.WriteAllText(file, header + "{\"dt\":0.01,\"m\":[0,0]" + new string(' ', 5000) + "}"); break;
            // The bytes 0xff and 0xfe cannot occur in valid UTF-8, so the line fails as text
            // before its content matters.
            default: File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes(header), 0x7b, 0xff, 0xfe, 0x7d]); break;
        }
        if (!File.Exists(file)) return; // no /dev/zero on this system

        var e = Assert.Throws<DataException>(() => FrameStream.Read(file));

        Assert.Equal(line, e.Field);
        Assert.Contains(problem, e.Problem);
    }
}

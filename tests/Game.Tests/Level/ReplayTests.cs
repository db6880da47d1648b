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
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Waits, clicks the arena, waits, wins with R, waits.</summary>
    private static List<(float, InputSnapshot)> ScriptedPlay()
    {
        var frames = new List<(float, InputSnapshot)>();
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
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseDown[0] = true; s.MouseHeld[0] = true; });
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseUp[0] = true; });
        Add(40, dt: 1f / 45f);
        Add(1, s => s.SetKey(Key.R, wentDown: true));
        Add(30);
        return frames;
    }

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
            using (var rec = new FrameRecorder(file, new FrameStream.Header(7, Screen.Width, Screen.Height)))
                foreach (var (dt, input) in script) rec.Write(dt, input);
            live = Trace(w, script);
            Assert.Equal(2, w.Level.levelNumberUI);
        }

        var (header, frames) = FrameStream.Read(file);
        Assert.Equal(7, header.Seed);
        Assert.Equal(script.Count, frames.Count);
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
    public void A_bad_recording_is_refused_with_its_line(string content, string line, string problem)
    {
        string file = Path.Combine(_dir, "bad.frames");
        File.WriteAllText(file, content);
        var e = Assert.Throws<DataException>(() => FrameStream.Read(file));
        Assert.Equal(line, e.Field);
        Assert.Contains(problem, e.Message);
    }
}

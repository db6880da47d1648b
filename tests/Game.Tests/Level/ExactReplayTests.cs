/*
 * Records a scripted two-stick run, plays it live, and requires a replay of the recording to give
 * the same trace line for line. TwoStickPlay makes the frames, FrameRecorder writes them with the
 * start state from RunStart.Capture, and Trace turns the state after each frame into text. Replay
 * first sets up a different save and the opposite control scheme, then RunStart.Apply brings back
 * the recorded start. In both runs the starting state has to be in place before Boot, because the
 * scene starts from it.
 */
using System.Numerics;
using System.Text;
using com.Vantu.Saver;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.Level;

/// <summary>
/// A recording made on a saved game in two-stick mode replays frame for frame in another data folder
/// that holds a different save, different preferences and the other control scheme.
/// </summary>
public sealed class ExactReplayTests : IDisposable
{
    private const int Seed = 11;
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-exact-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Starts the level, walks right with the keys while the mouse aims on the aim stick, lets go (a shot), walks on.</summary>
    private static List<(float, InputSnapshot)> TwoStickPlay()
    {
        var frames = new List<(float, InputSnapshot)>();
        void Add(int count, Func<int, InputSnapshot> make)
        {
            for (int i = 0; i < count; i++) frames.Add((GameWorld.FrameTime, make(i)));
        }
        var arena = new Vector2(270, 430);
        Add(10, _ => new InputSnapshot());
        Add(1, _ => Mouse(arena, down: true));
        Add(1, _ => Mouse(arena, up: true));
        Add(1, _ => Mouse(AimStick, down: true));
        // Y is at full deflection from the first frame while X slides from 0 to 39/40 of it, so
        // the aim turns gradually; the release below happens at the full corner.
        Add(40, i =>
        {
            var s = Mouse(AimStick + new Vector2(-FullDeflection * i / 40f, FullDeflection));
            s.Horizontal = 1f;
            return s;
        });
        Add(1, _ => Mouse(AimStick + new Vector2(-FullDeflection, FullDeflection), up: true));
        Add(90, _ => new InputSnapshot { Vertical = 0.5f });
        return frames;
    }

    private static string Trace(GameWorld w, List<(float Dt, InputSnapshot Input)> frames)
    {
        var sb = new StringBuilder();
        foreach (var (dt, input) in frames)
        {
            w.Runtime.Frame(dt, input);
            var lm = w.Level;
            // Time is written in round-trip form, so even a tiny difference between two runs shows
            // in the text.
            sb.Append(Time.FrameCount).Append(' ').Append(Time.GameTime.ToString("R")).Append(' ')
              .Append(lm.levelNumberUI).Append(' ').Append(lm.currencyAmount).Append(' ')
              .Append(lm.weaponController!.BulletsAmount).Append(' ')
              .Append(lm.playerManager.Transform.Position).Append(' ').Append(lm.playerManager.Transform.Forward).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Saver writes to the current data path, so the GameWorld that sets it must exist before this
    /// is called.
    /// </summary>
    private static void WriteSave(params (string Key, int Value)[] ints)
    {
        var save = new DataSave();
        foreach (var (k, v) in ints) save.intSave[k] = v;
        Saver.Save(save);
    }

    [Fact]
    public void A_two_stick_recording_on_a_saved_game_replays_exactly_elsewhere()
    {
        string file = Path.Combine(_dir, "play.frames");
        var script = TwoStickPlay();
        string live;
        using (var w = new GameWorld(Seed, Path.Combine(_dir, "player"), boot: false))
        {
            WriteSave(("level_number_UI_", 3), ("currency_amount_", 70));
            File.WriteAllText(Path.Combine(w.DataDir, "prefs.json"), """{ "sound_volume": 0.25 }""");
            // The file was written directly to disk, so the preferences are opened again to load
            // it before Capture reads them.
            Prefs.Open(w.DataDir);
            Player_Movement.UsingTwoJoysticks = true;
            using (var rec = new FrameRecorder(file, RunStart.Capture(Seed)))
                foreach (var (dt, input) in script) rec.Write(dt, input);
            w.Boot();
            live = Trace(w, script);
            Assert.Equal(3, w.Level.levelNumberUI);
            Assert.True(w.Level.weaponController!.BulletsAmount < 6, "the aim stick's release should have fired");
        }

        var (header, frames) = FrameStream.Read(file);
        Assert.True(header.TwoSticks);
        Assert.Equal("""{ "sound_volume": 0.25 }""".Replace(" ", ""), header.Prefs!.Replace(" ", "").Replace("\n", ""));

        Assert.Equal(live, Replay(header, frames, "elsewhere"));
        // The start state is what makes it exact: the same frames from a one-stick start play otherwise.
        Assert.NotEqual(live, Replay(header with { TwoSticks = false }, frames, "one-stick"));
    }

    private string Replay(FrameStream.Header header, List<(float, InputSnapshot)> frames, string name)
    {
        using var w = new GameWorld(header.Seed, Path.Combine(_dir, name), boot: false);
        WriteSave(("level_number_UI_", 9)); // this machine's own progress, which the replay must not use
        // Set to the opposite of the recording, so a match with the live trace depends on Apply
        // restoring the scheme.
        Player_Movement.UsingTwoJoysticks = !header.TwoSticks;
        // Apply gets a folder of its own, which keeps the replay's save away from the level 9
        // saved above.
        RunStart.Apply(header, Path.Combine(_dir, name + "-replay"));
        w.Boot();
        string trace = Trace(w, frames);
        Assert.Equal(9, ReadLevelNumber(Path.Combine(_dir, name))); // and it is still there, untouched
        return trace;
    }

    private static int ReadLevelNumber(string folder)
    {
        string current = Application.PersistentDataPath;
        Application.SetDataPath(folder);
        int n = Saver.Load().intSave["level_number_UI_"];
        // The world is still running on its own folder, so the path is put back after the load.
        Application.SetDataPath(current);
        return n;
    }
}

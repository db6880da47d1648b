using System.Numerics;
using System.Text;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>
/// Harbour 3 won by shooting alone: the straight shot from the start goes through the three enemies in
/// a row (a triple-kill combo), then the player turns to the armoured enemy as it comes down the corridor
/// and shoots it twice. The play is recorded as a frame stream and replayed to the same frames and win.
/// </summary>
public sealed class ShotReplayTests : IDisposable
{
    private const int Seed = 11;
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-shots-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static GameWorld Harbour3()
    {
        var w = new GameWorld(Seed);
        w.PlayLevel(index: 2, number: 3);
        return w;
    }

    private static string State(GameWorld w)
    {
        var lm = w.Level;
        var sb = new StringBuilder();
        sb.Append(Time.FrameCount).Append(' ').Append(lm.playerManager.Transform.Position).Append(' ').Append(lm.weaponController!.BulletsAmount);
        foreach (var e in lm.enemyManager.enemies) sb.Append(' ').Append(e.health.currentHealth).Append(e.Transform.Position);
        return sb.ToString();
    }

    /// <summary>Plays the level, deciding each input from what it sees, and records every frame.</summary>
    private static List<(float Dt, InputSnapshot Input)> PlayLive(GameWorld w, List<string> trace, ref string? comboShown)
    {
        var frames = new List<(float, InputSnapshot)>();
        void Frame(InputSnapshot s)
        {
            frames.Add((GameWorld.FrameTime, s));
            w.Step(1, s);
            trace.Add(State(w));
        }
        InputSnapshot Key(Key k)
        {
            var s = new InputSnapshot();
            s.SetKey(k, wentDown: true);
            return s;
        }

        var arena = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        var down = new InputSnapshot { MousePosition = arena };
        down.MouseDown[0] = down.MouseHeld[0] = true;
        Frame(down);
        var up = new InputSnapshot { MousePosition = arena };
        up.MouseUp[0] = true;
        Frame(up);
        Assert.True(w.Level.playerStarted);
        for (int i = 0; i < 40; i++) Frame(new InputSnapshot());

        Frame(Key(Stillshot.Engine.Key.Space));
        var first = w.Level.weaponController!.currentBullet!;
        for (int i = 0; i < 3000 && first.IsAlive && first.IsMoving; i++)
        {
            Frame(new InputSnapshot());
            if (w.Level.uiElements.comboTextController!.Combo >= 3) comboShown ??= w.Level.uiElements.comboTextController.text.Text;
        }

        var armored = w.Level.enemyManager.enemies.OfType<Armored_Enemy>().Single();
        var player = w.Level.playerManager;
        var weapon = w.Level.weaponController;
        int cooldown = 0;
        for (int i = 0; i < 40000 && player.movement is not null && !armored.health.isDead && !player.isDead; i++)
        {
            var to = armored.Transform.Position - player.Transform.Position;
            to.Y = 0f;
            var route = weapon.raycastReflection.GetPoints();
            bool inLine = ShotsPlay.DistanceToRoute(route, armored.Transform.Position) < 0.25f;
            if (cooldown > 0) cooldown--;
            if (inLine && cooldown == 0)
            {
                Frame(Key(Stillshot.Engine.Key.Space));
                cooldown = 120;
                continue;
            }
            // Face the armoured enemy with a tap of the movement keys once it is in the corridor.
            bool facing = Vector3.Dot(Vector3.Normalize(to), player.Transform.Forward) > 0.9995f;
            if (!facing && armored.Transform.Position.Z < 0.5f)
            {
                var d = Vector3.Normalize(to);
                for (int k = 0; k < 3; k++) Frame(new InputSnapshot { Horizontal = d.X * 0.3f, Vertical = d.Z * 0.3f });
                continue;
            }
            Frame(new InputSnapshot());
        }
        for (int i = 0; i < 120; i++) Frame(new InputSnapshot());
        return frames;
    }

    [Fact]
    public void Harbour_3_is_won_by_shooting_and_the_recording_replays_to_the_same_win()
    {
        string file = Path.Combine(_dir, "harbour-3.frames");
        var live = new List<string>();
        string? combo = null;
        List<(float Dt, InputSnapshot Input)> script;
        using (var w = Harbour3())
        {
            Assert.Equal(3, w.Level.levelNumberUI);
            script = PlayLive(w, live, ref combo);
            Assert.False(w.Level.playerManager.isDead, "the player survives");
            Assert.All(w.Level.enemyManager.enemies, e => Assert.True(e.health.isDead));
            Assert.Equal(4, w.Level.levelNumberUI);
            Assert.Equal("Level", w.Level.uiElements.resultTMP1!.Text);
            Assert.InRange(w.Level.weaponController!.BulletsAmount, 0, 3);
            using var rec = new FrameRecorder(file, new FrameStream.Header(Seed, Screen.Width, Screen.Height));
            foreach (var (dt, input) in script) rec.Write(dt, input);
        }
        Assert.Equal("Triple kill!", combo);

        var (header, frames) = FrameStream.Read(file);
        Assert.Equal(script.Count, frames.Count);
        using var again = Harbour3();
        var replayed = new List<string>();
        foreach (var (dt, input) in frames)
        {
            again.Runtime.Frame(dt, input);
            replayed.Add(State(again));
        }
        Assert.Equal(live, replayed);
        Assert.Equal(4, again.Level.levelNumberUI);
    }
}

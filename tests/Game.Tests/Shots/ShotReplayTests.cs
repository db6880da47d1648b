using System.Numerics;
using System.Text;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>
/// Foundry 3, the one-bullet level, won by the bot: its single shot goes down the chute through the enemies
/// lined up in it (a multi-kill combo), and it fetches the bullet for any that are left. The play is
/// recorded as a frame stream and replayed, without the bot, to the same frames and win.
/// </summary>
public sealed class ShotReplayTests : IDisposable
{
    private const int Seed = 11;
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-shots-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static GameWorld Foundry3()
    {
        var w = new GameWorld(Seed);
        DesignedLevels.Enter(w, DesignedLevels.Find("foundry-3"));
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

    /// <summary>The bot plays the level until it is won or lost (and a little after, short of moving on), every frame recorded.</summary>
    private static List<(float Dt, InputSnapshot Input)> PlayLive(GameWorld w, List<string> trace, ref string? comboShown)
    {
        var frames = new List<(float, InputSnapshot)>();
        var bot = new global::Bot(Seed);
        var combo = w.Level.uiElements.comboTextController!;
        int after = -1;
        for (int i = 0; i < 20000 && after != 0; i++)
        {
            var input = new InputSnapshot();
            input.CopyFrom(bot.NextInput());
            frames.Add((GameWorld.FrameTime, input));
            w.Step(1, input);
            trace.Add(State(w));
            if (combo.Combo >= 2) comboShown ??= combo.text.Text;
            if (after > 0) after--;
            else if (after < 0 && (w.Level.playerManager.isDead || GameState.LivingEnemies(w.Level) == 0)) after = 60;
        }
        return frames;
    }

    [Fact]
    public void Foundry_3_is_won_by_the_bot_and_the_recording_replays_to_the_same_win()
    {
        string file = Path.Combine(_dir, "foundry-3.frames");
        var live = new List<string>();
        string? combo = null;
        List<(float Dt, InputSnapshot Input)> script;
        using (var w = Foundry3())
        {
            Assert.Equal(6, w.Level.levelNumberUI);
            script = PlayLive(w, live, ref combo);
            Assert.False(w.Level.playerManager.isDead, "the player survives");
            Assert.All(w.Level.enemyManager.enemies, e => Assert.True(e.health.isDead));
            Assert.Equal(7, w.Level.levelNumberUI);
            Assert.Equal("Level", w.Level.uiElements.resultTMP1!.Text);
            using var rec = new FrameRecorder(file, new FrameStream.Header(Seed, Screen.Width, Screen.Height));
            foreach (var (dt, input) in script) rec.Write(dt, input);
        }
        Assert.NotNull(combo);

        var (header, frames) = FrameStream.Read(file);
        Assert.Equal(script.Count, frames.Count);
        using var again = Foundry3();
        var replayed = new List<string>();
        foreach (var (dt, input) in frames)
        {
            again.Runtime.Frame(dt, input);
            replayed.Add(State(again));
        }
        Assert.Equal(live, replayed);
        Assert.Equal(7, again.Level.levelNumberUI);
    }
}

using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Player;

/// <summary>
/// A recorded play from a fresh save: level 1 is won with R, Enter reloads on level 2, a click
/// starts it, the player stands in slow motion, then a mouse drag on the movement stick walks him
/// into the enemy ahead. The recording is older than the store-review dialog that the first win brings
/// up, so the run answers the dialog with a click of its own the frame it shows.
/// </summary>
public sealed class ReplayTests
{
    private const string File = "walk-into-enemy.frames";

    /// <summary>What a run ends with; <c>Finishes</c> lists the outcomes of the finished levels in order.</summary>
    private sealed record Outcome(int DeathFrame, Vector3 Capsule, Vector3 Trunk, string EnemiesAt, string Result, string Finishes);

    [Fact]
    public void Walking_into_an_enemy_ends_in_the_same_lost_state_on_every_run()
    {
        var first = Play();
        var second = Play();

        Assert.Equal("won lost", first.Finishes);
        Assert.Equal("died", first.Result);
        // The player walked a good way up the arena before he met the enemy.
        Assert.True(first.Capsule.Z > GameDatabase.PlayerStart.Z + 3f, $"died at {first.Capsule}");
        Assert.Equal(first, second);
    }

    private static Outcome Play()
    {
        var (header, frames) = FrameStream.Read(Find(File));
        using var w = new GameWorld(header.Seed, boot: false);
        Screen.SetSize(header.ScreenWidth, header.ScreenHeight);
        var finishes = new List<string>();
        LevelManager.onLevelFinished += win => finishes.Add(win ? "won" : "lost");
        w.Boot();
        int deathFrame = -1;
        for (int i = 0; i < frames.Count; i++)
        {
            w.Runtime.Frame(frames[i].Dt, frames[i].Input);
            w.DismissReview();
            if (deathFrame < 0 && w.Player().isDead) deathFrame = i;
        }
        var p = w.Player();
        Assert.True(p.isDead, "the replay ended with the player alive");
        Assert.False(w.Level.playerStarted);
        Assert.True(p.ragdoll.MyGameObject.ActiveSelf);
        Assert.False(p.model.ActiveSelf);
        Assert.False(p.movement.JoypadActive);
        Assert.Equal(2, w.Level.levelNumberUI);
        var enemies = string.Join(";", w.Level.enemyManager.enemies.Select(e => e.Transform.Position.ToString()));
        return new Outcome(deathFrame, p.Transform.Position, p.ragdoll.ragdollBones[1].Position, enemies, w.Level.uiElements.resultTMP2!.Text, string.Join(" ", finishes));
    }

    /// <summary>The recording beside this file in the source tree, found from the test's output folder.</summary>
    private static string Find(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "Player", "Replays", name);
            if (System.IO.File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Replay {name} not found above {AppContext.BaseDirectory}");
    }
}

using Stillshot.Engine;

namespace Stillshot.Game.Tests.Bot;

/// <summary>The bot plays every designed level headless through the game's own input and must win each one.</summary>
public sealed class BotTests
{
    /// <summary>Frames a level may take: about two minutes of play at the target frame rate.</summary>
    private const int FrameLimit = 12_000;

    [Theory]
    [MemberData(nameof(DesignedLevels.Names), MemberType = typeof(DesignedLevels))]
    public void The_bot_wins_every_designed_level(string name)
    {
        var level = DesignedLevels.Find(name);
        using var w = new GameWorld(seed: 7);
        DesignedLevels.Enter(w, level);
        var tally = new LevelTally();
        tally.Attach();
        var bot = new global::Bot(seed: 7);
        var keys = new HashSet<Key>();
        int frames = 0;
        while (tally.levelsWon + tally.levelsLost == 0 && frames < FrameLimit)
        {
            var input = bot.NextInput();
            keys.UnionWith(input.HeldKeys);
            w.Step(1, input);
            frames++;
        }
        tally.Detach();
        Assert.True(tally.levelsWon == 1,
            $"level {level.Number} '{name}': {(tally.levelsLost > 0 ? "lost" : "not finished")} after {frames} frames, {GameState.LivingEnemies(w.Level)} enemies left, {w.Level.weaponController!.bulletsAmount} bullets in hand");
        Assert.Equal(1, tally.levelsPlayed);
        // Only the fire key: never the debug keys that finish levels, kill enemies or reload.
        Assert.Subset(new HashSet<Key> { Key.Space }, keys);
    }

    [Fact]
    public void From_a_fresh_game_the_bot_answers_the_review_dialog_of_the_first_win_and_wins_level_2()
    {
        using var w = new GameWorld(seed: 3);
        var bot = new global::Bot(seed: 3);
        bool dialogSeen = false;
        int frames = 0;
        while (w.Level.levelNumberUI < 3 && frames < 3 * FrameLimit)
        {
            dialogSeen |= Stillshot.Engine.Services.PlatformServices.Overlay.Modal is Stillshot.Engine.Services.ReviewDialog;
            w.Step(1, bot.NextInput());
            frames++;
        }
        Assert.True(dialogSeen, "the first win brought up no review dialog");
        Assert.True(w.Level.levelNumberUI == 3, $"stuck at level {w.Level.levelNumberUI} after {frames} frames");
        Assert.Null(Stillshot.Engine.Services.PlatformServices.Overlay.Modal);
    }
}

/*
 * Plays three levels through a GameWorld, winning with R and losing with F, to show that a
 * LevelTally attached once keeps counting across restarts.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

/// <summary>The run's level counts behind the report's levelsPlayed, levelsWon and levelsLost.</summary>
public sealed class LevelTallyTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly LevelTally _tally = new();

    public LevelTallyTests() => _tally.Attach();

    public void Dispose()
    {
        _tally.Detach();
        _w.Dispose();
    }

    [Fact]
    public void Levels_are_counted_across_scene_loads_and_a_level_left_unfinished_counts_as_played_only()
    {
        _w.ClickArena();
        _w.Press(Key.R);
        _w.Restart();
        _w.ClickArena();
        _w.Press(Key.F);
        _w.Restart();
        _w.ClickArena();
        Assert.Equal((3, 1, 1), (_tally.levelsPlayed, _tally.levelsWon, _tally.levelsLost));
        // Detached, the tally must ignore the next win. Dispose calls Detach again, so a second
        // call has to be harmless.
        _tally.Detach();
        _w.Press(Key.R);
        Assert.Equal(1, _tally.levelsWon);
    }
}

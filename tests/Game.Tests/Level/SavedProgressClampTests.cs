/*
 * Stores progress values that the level data cannot satisfy, restarts the world so that loading
 * has to deal with them, and checks the resulting zone, index and look together with the warnings
 * gathered from Log. The world is built before the constructor subscribes, so _log starts with
 * what happens after that.
 */
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

/// <summary>A save that points outside the current level data (made with other data) is brought into range at load.</summary>
public sealed class SavedProgressClampTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly List<(string Message, LogType Type)> _log = new();

    public SavedProgressClampTests() => Log.MessageReceived += (m, _, t) => _log.Add((m, t));

    public void Dispose() => _w.Dispose();

    [Theory]
    // key, stored value, zone the save points at, the index, the look
    [InlineData("level_Index", 99, 0, 2, 0)]
    [InlineData("level_Index", -4, 0, 0, 0)]
    [InlineData("zoneRender", 40, 0, 0, 3)]
    [InlineData("zoneRender", -1, 0, 0, 0)]
    [InlineData("last_level", -2, 0, 0, 0)]
    public void An_out_of_range_value_is_clamped_with_a_warning_and_the_level_still_plays(string key, int stored, int zone, int index, int look)
    {
        // The value must be stored before Restart, because it is read while the level loads. Index
        // 99 becomes 2, the last in zone 0, and look 40 becomes 3, the last look; negative values
        // become 0.
        SaveManager.SaveInt(key, stored);
        _w.Restart();
        var lm = _w.Level;
        Assert.Equal(zone, lm.currentLevelNumber);
        Assert.Equal(index, lm.levels[zone].index);
        Assert.Equal(look, lm.zoneRender);
        Assert.Equal(GameWorld.Database.Looks.looks[look].fogColor, RenderSettings.FogColor);
        Assert.Equal("Level_" + GameWorld.Database.Zones.zones[zone].levels[index], lm.SpawnedLevel!.Name);
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Message.Contains($"\"{key}\" {stored}"));
    }

    [Fact]
    public void A_level_index_past_its_zone_no_longer_locks_the_game_a_win_saves_the_next_level()
    {
        SaveManager.SaveInt("level_Index", 99);
        _w.Restart();
        // The clamped index 2 is the last of zone 0, so this win moves the save on to zone 1,
        // index 0.
        _w.Level.LevelFinished(true);
        Assert.Equal(1, SaveManager.LoadInt("last_level"));
        Assert.Equal(0, SaveManager.LoadInt("level_Index"));
        _w.Restart();
        Assert.Equal("Level_" + GameWorld.Database.Zones.zones[1].levels[0], _w.Level.SpawnedLevel!.Name);
    }

    [Fact]
    public void A_generated_zone_index_is_clamped_to_its_seven_levels_and_values_in_range_log_nothing()
    {
        SaveManager.SaveInt("last_level", GameWorld.Database.Zones.zones.Count + 3);
        // The length is one past the last valid index, the smallest value that needs clamping: 7
        // becomes 6.
        SaveManager.SaveInt("level_Index", LevelManager.GeneratedZoneLength);
        _w.Restart();
        Assert.Equal(LevelManager.GeneratedZoneLength - 1, _w.Level.levels[^1].index);
        // Drops the warning caused by the first restart, so the final check sees only what the
        // valid index 3 logs.
        _log.Clear();
        SaveManager.SaveInt("level_Index", 3);
        _w.Restart();
        Assert.Equal(3, _w.Level.levels[^1].index);
        Assert.DoesNotContain(_log, l => l.Type == LogType.Warning);
    }
}

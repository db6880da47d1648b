/*
 * Follows a level from first load through start, win or failure to the next load, checking
 * LevelManager's fields, the HUD text and the saved values side by side. Progress lives in three
 * numbers: the zone, the index inside that zone and a running number shown to the player. A win
 * saves them and Restart loads them again, so a test that wants the next level has to restart
 * first. Some tests set fields or call LevelManager directly to reach a state without playing to
 * it.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

public sealed class LevelFlowTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void First_run_starts_at_zone_0_level_1_and_spawns_the_level()
    {
        var lm = _w.Level;
        Assert.Equal(0, lm.currencyAmount);
        // Zone and index count from 0, while the displayed number counts from 1.
        Assert.Equal(0, lm.currentLevelNumber);
        Assert.Equal(0, lm.levels[0].index);
        Assert.Equal(1, lm.levelNumberUI);
        Assert.Equal(0, lm.zoneRender);
        Assert.Equal("Level 1", lm.uiElements.levelNumberTMP!.Text);
        Assert.False(lm.playerStarted);
        var spawned = lm.SpawnedLevel!;
        Assert.Same(lm.levelSpawner, spawned.Transform.Parent);
        Assert.Equal("Level_" + GameWorld.Database.Zones.zones[0].levels[0], spawned.Name);
        Assert.Equal(spawned.enemies.Count, lm.enemyManager.enemies.Count);
        // The enemies have to hang under the spawned level, so that they belong to the same object
        // tree as the level itself.
        Assert.All(spawned.enemies, e => Assert.True(e.Transform.IsChildOf(spawned.Transform)));
        Assert.Equal(GameWorld.Database.Looks.looks[0].fogColor, RenderSettings.FogColor);
    }

    [Fact]
    public void A_click_outside_the_ui_starts_the_level_once()
    {
        int started = 0;
        LevelManager.onLevelStarted += () => started++;
        _w.ClickArena();
        Assert.True(_w.Level.playerStarted);
        Assert.Equal("Gameplay", uiManager.Instance!.CurrentState!.StateId);
        Assert.Equal(1, started);
        // The second click lands while the level is running and must not raise the start event
        // again.
        _w.ClickArena();
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_click_on_a_ui_element_does_not_start_the_level()
    {
        var target = _w.Level.uiElements.levelNumberTMP!;
        // Gives the label something for the click to hit, so the press counts as one on the UI and
        // not on the arena.
        var blocker = HudProbe.AddRaycastTarget(target);
        _w.Click(blocker);
        Assert.False(_w.Level.playerStarted);
    }

    [Fact]
    public void R_wins_saves_the_advanced_progress_and_the_next_load_shows_the_next_level()
    {
        _w.ClickArena();
        _w.Press(Key.R);
        // The displayed number goes from 1 to 2 and the index from 0 to 1, while the zone stays 0
        // because its levels are not used up.
        Assert.Equal(2, SaveManager.LoadInt("level_number_UI"));
        Assert.Equal(1, SaveManager.LoadInt("level_Index"));
        Assert.Equal(0, SaveManager.LoadInt("last_level"));
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        Assert.Equal("Completed", _w.Level.uiElements.resultTMP2!.Text);
        Assert.Equal((1, GameWorld.Database.Zones.zones[0].levels.Count), _w.Level.uiElements.LastUnlockable);

        // The running scene still shows the finished level, and the reload is what turns the saved
        // numbers into level 2.
        _w.Restart();
        Assert.Equal(2, _w.Level.levelNumberUI);
        Assert.Equal("Level 2", _w.Level.uiElements.levelNumberTMP!.Text);
        Assert.Equal("Level_" + GameWorld.Database.Zones.zones[0].levels[1], _w.Level.SpawnedLevel!.Name);
    }

    [Fact]
    public void F_fails_without_advancing()
    {
        // Nullable so that a missing event differs from a failure: Assert.False rejects null as
        // well as true.
        bool? outcome = null;
        LevelManager.onLevelFinished += win => outcome = win;
        _w.ClickArena();
        _w.Press(Key.F);
        Assert.False(outcome);
        // A failure must not even create the key, so the next load would begin at the same level.
        Assert.False(SaveManager.HasKey("level_number_UI"));
        Assert.Equal("died", _w.Level.uiElements.resultTMP2!.Text);
        Assert.False(_w.Level.playerManager.movement.JoypadActive);
    }

    [Fact]
    public void A_win_after_the_players_death_only_turns_the_stick_off()
    {
        bool finished = false;
        LevelManager.onLevelFinished += _ => finished = true;
        _w.ClickArena();
        // Set directly, without a death that would finish the level by itself. The stick is then
        // forced on, so that LevelFinished turning it off can be seen.
        _w.Level.playerManager.isDead = true;
        _w.Level.playerManager.movement.ActiveJoypad(true);
        _w.Level.LevelFinished(true);
        Assert.False(_w.Level.playerManager.movement.JoypadActive);
        Assert.False(finished);
        Assert.False(SaveManager.HasKey("level_number_UI"));
    }

    [Fact]
    public void Neither_a_touch_nor_a_mouse_press_starts_the_level_when_the_player_is_dead()
    {
        _w.Level.playerManager.isDead = true;
        var touch = new InputSnapshot();
        touch.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(270, 400)));
        // Keeps the touch from also arriving as a mouse press, so the two kinds of input are tried
        // separately.
        Input.SimulateMouseWithTouches = false;
        _w.Step(1, touch);
        Assert.False(_w.Level.playerStarted);
        _w.ClickArena();
        Assert.False(_w.Level.playerStarted);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Tutorial_levels_show_the_tutorial_and_set_the_stick(int levelNumber, bool stickOn)
    {
        _w.Level.levelNumberUI = levelNumber;
        // Puts the stick in the opposite state first, so the assertion passes just when StartLevel
        // really sets it.
        _w.Level.playerManager.movement.ActiveJoypad(!stickOn);
        _w.Level.StartLevel();
        Assert.True(_w.Level.uiElements.onBoarding!.currentRoutine.IsRunning, "the hint of the current step is on its way");
        Assert.Equal(stickOn, _w.Level.playerManager.movement.JoypadActive);
    }

    [Fact]
    public void Winning_every_designed_level_walks_the_zones_and_then_plays_generated_zones()
    {
        var zones = GameWorld.Database.Zones.zones;
        // Runs on across zones while the index starts again at 0. If zone 0 had 3 levels, the
        // first level of zone 1 would be index 0 and number 4.
        int number = 1;
        for (int z = 0; z < zones.Count; z++)
        {
            for (int l = 0; l < zones[z].levels.Count; l++)
            {
                Assert.Equal(z, _w.Level.currentLevelNumber);
                Assert.Equal(l, _w.Level.levels[z].index);
                Assert.Equal(number, _w.Level.levelNumberUI);
                Assert.Equal("Level_" + zones[z].levels[l], _w.Level.SpawnedLevel!.Name);
                _w.Level.LevelFinished(true);
                number++;
                // Every round reloads, so the next pass checks what was saved and not what was
                // left in memory.
                _w.Restart();
            }
        }
        var lm = _w.Level;
        // The list is one longer than the designed zones: the generated zone sits at the end, and
        // the current zone points to it.
        Assert.Equal(zones.Count, lm.levels.Count - 1);
        Assert.Equal("New zone", lm.levels[^1].zone);
        Assert.Equal(LevelManager.GeneratedZoneLength, lm.levels[^1].levelPrefab.Length);
        Assert.Same(lm.auxLevel, lm.levels[^1]);
        Assert.Equal(lm.levels.Count - 1, lm.currentLevelNumber);
        Assert.All(lm.levels[^1].levelPrefab, p => Assert.Contains(p, lm.levelsScripts));
        Assert.Equal(number, lm.levelNumberUI);
    }

    /// <summary>
    /// All the cases fit (before + 1) modulo (zoneCount - 1), so the last zone in the list has no
    /// look of its own. With 4 zones, 1 goes to 2 and 2 goes back to 0; with 2 zones the look stays
    /// 0.
    /// </summary>
    [Theory]
    // zones, zoneRender before the zone's last win, zoneRender after
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(4, 2, 0)]
    [InlineData(4, 1, 2)]
    [InlineData(2, 0, 0)]
    public void Finishing_a_zone_moves_on_and_wraps_the_zone_look(int zoneCount, int renderBefore, int renderAfter)
    {
        // Pads or trims the zone list to the wanted length. At most one of the two loops does any
        // work.
        var lm = _w.Level;
        while (lm.levels.Count < zoneCount) lm.levels.Add(new LevelSettings("Extra", lm.levels[0].levelPrefab));
        while (lm.levels.Count > zoneCount) lm.levels.RemoveAt(lm.levels.Count - 1);
        lm.zoneRender = renderBefore;
        // Puts zone 0 on its last level, so that ProcessNewLevel has to leave the zone and not
        // just raise the index.
        lm.levels[0].index = lm.levels[0].levelPrefab.Length - 1;
        lm.ProcessNewLevel();
        Assert.Equal(0, lm.levels[0].index);
        Assert.Equal(1, lm.currentLevelNumber);
        Assert.Equal(renderAfter, lm.zoneRender);
        Assert.Equal(renderAfter, SaveManager.LoadInt("zoneRender"));
        Assert.Equal(0, SaveManager.LoadInt("level_Index"));
        Assert.Equal(1, SaveManager.LoadInt("last_level"));
    }

    [Fact]
    public void Each_load_after_the_designed_zones_generates_a_fresh_zone()
    {
        int zones = GameWorld.Database.Zones.zones.Count;
        // Points beyond the end of the list. With 3 designed zones the saved 5 must load as zone 3
        // in a list of 4, with one generated zone and no gaps.
        SaveManager.SaveInt("last_level", zones + 2);
        _w.Restart();
        Assert.Equal(zones + 1, _w.Level.levels.Count);
        Assert.Equal(zones, _w.Level.currentLevelNumber);
        Assert.Equal("New zone", _w.Level.levels[zones].zone);
    }

    [Fact]
    public void Coins_add_to_the_total_and_the_level_count()
    {
        // The flag picks the direction: true adds 5, false takes 2 away, leaving 3. The total is a
        // separate count and is not touched until AddToTotalCurrency.
        _w.Level.AddCurrencyInLevel(5, true);
        _w.Level.AddCurrencyInLevel(2, false);
        Assert.Equal(3, _w.Level.GetLevelCoins());
        Assert.Equal(3, SaveManager.LoadInt("currency_in_level"));
        _w.Level.AddToTotalCurrency(10);
        Assert.Equal(10, _w.Level.GetTotalCoins());
        Assert.Equal("10", _w.Level.uiElements.totalCoinsTMP!.Text);
        Assert.Equal(10, SaveManager.LoadInt("currency_amount"));
    }

    [Fact]
    public void The_stopper_shows_for_a_second_and_a_half_of_game_time_after_a_finish()
    {
        _w.ClickArena();
        _w.Level.LevelFinished(false);
        Assert.True(_w.Level.stopper!.ActiveSelf);
        // The cast cuts down to whole frames. The two waits look at about 1.4 and 1.6 seconds,
        // either side of the moment the stopper goes away.
        _w.Step((int)(1.4f / GameWorld.FrameTime));
        Assert.True(_w.Level.stopper.ActiveSelf);
        _w.Step((int)(0.2f / GameWorld.FrameTime));
        Assert.False(_w.Level.stopper.ActiveSelf);
    }
}

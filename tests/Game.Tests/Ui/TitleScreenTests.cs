/*
 * Taps through the title screen of a fresh GameWorld and checks which taps start the level, what
 * the settings panel changes and what is stored. The constructor opens the preferences in the
 * world's own data folder and lets the title come in. Tests find buttons by object name with At,
 * then read results from the panel's labels, GameSettings and Prefs. Changing the control scheme
 * on the title reloads the level, so objects must be fetched again after that.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

public sealed class TitleScreenTests : IDisposable
{
    private readonly GameWorld _w = new();

    public TitleScreenTests()
    {
        Prefs.Open(_w.DataDir);
        _w.Step(60); // the title has come in
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Resolved from the current level at each use; a stored reference would still point at the old
    /// panel after a reload.
    /// </summary>
    private SettingsPanel Settings => _w.Level.uiElements.SceneObject.GetComponentInChildren<SettingsPanel>(true)!;

    private Vector2 At(string name)
    {
        // Inactive objects count too and the first match wins, so a tapped object's name must not
        // appear earlier in the UI tree.
        var rect = _w.Level.uiElements.SceneObject.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == name);
        return rect.WorldRect.Center;
    }

    [Fact]
    public void The_game_opens_on_the_title_with_its_name_and_tap_to_play()
    {
        Assert.Equal("Menu", uiManager.Instance!.CurrentState!.StateId);
        var labels = uiManager.Instance.CurrentState.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("Stillshot", labels);
        Assert.Contains("Tap to play", labels);
        Assert.Equal("Level 1", _w.Level.uiElements.levelNumberTMP!.Text);
    }

    [Theory]
    [InlineData("ShopBtn")]
    [InlineData("SettingsBtn")]
    public void A_tap_on_a_title_button_never_starts_the_level(string button)
    {
        _w.Click(At(button));
        _w.Step(30);
        Assert.False(_w.Level.playerStarted);
        Assert.Equal("Menu", uiManager.Instance!.CurrentState!.StateId);
        // Only the settings button may open the panel; for the shop button the expected value is
        // false.
        Assert.Equal(button == "SettingsBtn", Settings.IsOpen);
    }

    [Fact]
    public void With_the_settings_open_taps_close_it_without_starting_then_a_tap_on_the_arena_starts()
    {
        _w.Click(At("SettingsBtn"));
        _w.Click(At("VolumeUp"));
        Assert.True(Settings.IsOpen, "a tap inside the panel keeps it open");
        // The first tap outside is used up by closing the panel, so it takes a second one to start
        // the level.
        _w.ClickArena();
        Assert.False(Settings.IsOpen);
        Assert.False(_w.Level.playerStarted);
        _w.ClickArena();
        Assert.True(_w.Level.playerStarted);
        _w.Step(60);
        Assert.Equal("Gameplay", uiManager.Instance!.CurrentState!.StateId);
    }

    [Fact]
    public void Volume_and_sticks_chosen_in_the_panel_are_stored_and_read_back_from_the_preferences_file()
    {
        Assert.Equal(0.8f, GameSettings.SoundVolume);
        _w.Click(At("SettingsBtn"));
        _w.Click(At("VolumeUp"));
        _w.Click(At("VolumeUp"));
        _w.Click(At("VolumeUp"));
        // Each tap moves the volume by 0.1, so two taps go from 0.8 to 1 and the third must stay
        // capped there.
        Assert.Equal(1f, GameSettings.SoundVolume);
        for (int i = 0; i < 4; i++) _w.Click(At("VolumeDown"));
        _w.Click(At("SticksBtn"));
        Assert.Equal("Two sticks", Settings.sticksTMP!.Text);
        Assert.Equal("60%", Settings.volumeTMP!.Text);

        // Closing and reopening the preferences makes the following reads come from the file and
        // not from values held in memory.
        Prefs.Reset();
        Prefs.Open(_w.DataDir);
        // Four steps down from 1 give 0.6. The comparison has no tolerance, so repeated steps must
        // not leave rounding drift in the stored number.
        Assert.Equal(0.6f, Prefs.GetFloat("sound_volume"));
        Assert.Equal(1, Prefs.GetInt("two_sticks"));
    }

    [Fact]
    public void A_new_control_scheme_chosen_on_the_title_reloads_the_level_with_the_other_sticks()
    {
        Settings.ToggleSticks();
        _w.Step(2);
        // Read only after the two frames in which the level reloads, so this is the new level's
        // movement. Slot 1 holds the two-stick set and slot 0 the single stick.
        var movement = _w.Level.playerManager.movement;
        Assert.True(Player_Movement.UsingTwoJoysticks);
        Assert.True(SceneObject.IsAlive(movement.joypadManagers[1]!.SceneObject), "the two-stick set survives the switch");
        Assert.True(movement.joypadManagers[1]!.SceneObject.ActiveSelf);
        Assert.False(movement.joypadManagers[0]!.SceneObject.ActiveSelf);
        Assert.NotNull(movement.joyDir);
        Assert.True(movement.joyDir!.Visible);

        _w.Step(60);
        Assert.Equal("Two sticks", Settings.sticksTMP!.Text);
        Settings.ToggleSticks();
        _w.Step(2);
        Assert.False(Player_Movement.UsingTwoJoysticks);
        Assert.True(_w.Level.playerManager.movement.joypadManagers[0]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_stays_open_over_the_title_reloaded_for_a_new_scheme_and_its_next_tap_starts_nothing()
    {
        _w.Click(At("SettingsBtn"));
        _w.Click(At("SticksBtn"));
        _w.Step(60);
        Assert.True(Player_Movement.UsingTwoJoysticks);
        // This panel belongs to the reloaded level, so its open state has to be carried across the
        // reload.
        Assert.True(Settings.IsOpen);
        Assert.Equal("Two sticks", Settings.sticksTMP!.Text);

        _w.Click(At("AdsBtn"));
        _w.Step(2);
        Assert.Equal("Off", Settings.adsTMP!.Text);
        Assert.False(_w.Level.playerStarted);
        _w.Click(At("CloseBtn"));
        Assert.False(Settings.IsOpen);
    }

    [Fact]
    public void During_play_a_new_scheme_waits_for_the_next_level()
    {
        _w.ClickArena();
        var lm = _w.Level;
        Settings.ToggleSticks();
        _w.Step(2);
        // The same level instance shows that nothing was reloaded, while the choice is already
        // stored for later.
        Assert.Same(lm, LevelManager.instance);
        Assert.Equal(1, Prefs.GetInt("two_sticks"));
    }

    [Fact]
    public void The_command_line_two_stick_switch_wins_over_the_stored_one_stick_choice()
    {
        GameSettings.TwoSticksForced = true;
        GameSettings.TwoSticks = false;
        Assert.True(Player_Movement.UsingTwoJoysticks);
        // The default of -1 tells a stored 0 from a missing entry: the one-stick choice is saved
        // even while the switch overrides it.
        Assert.Equal(0, Prefs.GetInt("two_sticks", -1));
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0.8f)]
    public void A_stored_volume_out_of_range_reads_as_the_nearest_valid_one(float stored, float read)
    {
        Prefs.SetFloat("sound_volume", stored);
        Assert.Equal(read, GameSettings.SoundVolume);
    }
}

/*
 * Plays a whole GameWorld and judges each pause by the current UI state id, the menu's IsPaused
 * flag and the static Time clock. Play brings the world into the Gameplay state at a partial time
 * scale, after which tests pause by key press and leave by key, by button or by calling Resume.
 * The private Click helper presses the pause menu's own buttons by object name, after waiting for
 * the fades.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

/// <summary>The pause: what starts it, that game time and the world stand still, and what each of its buttons does.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly GameWorld _w = new(seed: 2);

    public void Dispose() => _w.Dispose();

    private string State => uiManager.Instance!.CurrentState!.StateId;

    /// <summary>
    /// Searched for at each use, inactive objects included, so it is found while its panel is
    /// hidden. Single fails the test if the loaded scenes hold no menu or more than one.
    /// </summary>
    private PauseMenu Menu => _w.Runtime.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<PauseMenu>(true)).Single();

    /// <summary>
    /// Half a stick gives a time scale strictly between frozen and full speed, which the resume
    /// test needs.
    /// </summary>
    private static InputSnapshot Walk() => new() { Horizontal = 0.5f };

    /// <summary>Starts the level and walks until the time scale has settled on half a stick.</summary>
    private void Play()
    {
        _w.ClickArena();
        _w.Step(60, Walk());
        Assert.Equal("Gameplay", State);
    }

    /// <summary>Escape, and what the host puts in the frame's input when the window loses its focus or is minimised.</summary>
    public static TheoryData<string> Triggers => new() { "escape", "focus lost" };

    private void Trigger(string how)
    {
        // A new trigger needs a case here as well as an entry in Triggers; an unknown name presses
        // nothing, and the test then fails at its IsPaused check.
        switch (how)
        {
            case "escape": _w.Press(Key.Escape); break;
            case "focus lost": _w.Press(Key.FocusLost); break;
        }
    }

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Pausing_stops_game_time_and_the_world_and_resuming_carries_on_where_it_was(string how)
    {
        Play();
        float scale = Time.Scale;
        // Rules out 0 and 1, so the equality check after Resume can tell a restored scale from a
        // plain reset to full speed.
        Assert.InRange(scale, 0.2f, 0.99f);
        Trigger(how);
        Assert.True(Menu.IsPaused);
        Assert.Equal(PauseMenu.StateId, State);
        double gameTime = Time.GameTime;
        int steps = 0;
        // The handler stays subscribed after the resume, so one counter serves both checks: zero
        // during the pause, more than five afterwards.
        _w.Runtime.PhysicsStepped += () => steps++;
        // The stick stays held through the pause, so this also shows that walking input cannot
        // raise the frozen time scale.
        _w.Step(200, Walk());
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(0, steps);
        Assert.False(_w.Level.IsPlaying);

        Menu.Resume();
        Assert.False(Menu.IsPaused);
        Assert.Equal(scale, Time.Scale);
        Assert.Equal("Gameplay", State);
        _w.Step(1, Walk());
        // One frame must add exactly one scaled frame to the clock taken at the pause, so none of
        // the 200 paused frames is caught up later.
        Assert.Equal(gameTime + scale * GameWorld.FrameTime, Time.GameTime, 5);
        _w.Step(30, Walk());
        Assert.True(steps > 5, $"only {steps} physics steps ran after the pause");
    }

    [Fact]
    public void The_title_screen_does_not_pause_and_asks_before_quitting()
    {
        _w.Step(30);
        var confirm = _w.Level.uiElements.SceneObject.GetComponentsInChildren<QuitConfirm>(true).Single();
        _w.Press(Key.FocusLost);
        Assert.False(Menu.IsPaused);
        _w.Press(Key.Escape);
        Assert.Equal("Menu", State);
        Assert.True(confirm.IsOpen);
        Assert.False(Application.QuitRequested);
        // Escape toggles the question: this press closes it, and the next one opens it again so
        // that its quit button can be clicked.
        _w.Press(Key.Escape);
        Assert.False(confirm.IsOpen);
        _w.Press(Key.Escape);
        Assert.False(_w.Level.playerStarted);
        var quit = confirm.GetComponentsInChildren<Button>().Single(b => b.Name == "QuitBtn");
        _w.Click(((RectTransform)quit.Transform).WorldRect.Center);
        Assert.True(Application.QuitRequested);
        // The click on the button must not also count as the tap that starts the level.
        Assert.False(_w.Level.playerStarted);
    }

    [Fact]
    public void Restart_plays_the_level_again_at_once_and_quit_goes_to_the_title()
    {
        Play();
        _w.Press(Key.Escape);
        Click("RestartBtn");
        _w.Step(3);
        Assert.False(Menu.IsPaused);
        // No stick is held during these three frames, so the scale must be at its minimum and not
        // at the walking value from before the pause.
        Assert.Equal(_w.Level.timeManager.minTimeScale, Time.Scale);
        Assert.True(_w.Level.playerStarted);
        Assert.Equal("Gameplay", State);

        _w.Press(Key.Escape);
        // In the pause menu this button leads back to the title, whereas the title dialog's button
        // of the same name quits the application.
        Click("QuitBtn");
        _w.Step(3);
        Assert.Equal("Menu", State);
        Assert.False(_w.Level.playerStarted);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Settings_open_over_the_panel_and_escape_closes_them_before_it_resumes()
    {
        Play();
        _w.Press(Key.Escape);
        Click("SettingsBtn");
        Assert.True(Menu.settings!.IsOpen);
        _w.Press(Key.Escape);
        Assert.False(Menu.settings.IsOpen);
        // Escape peels off one layer at a time: the settings go first and the game stays paused
        // beneath them.
        Assert.True(Menu.IsPaused);
        Click("ResumeBtn");
        Assert.False(Menu.IsPaused);
        Assert.Equal("Gameplay", State);
    }

    [Fact]
    public void The_finish_screen_pauses_and_resumes_to_itself()
    {
        Play();
        // This key finishes the level, and the 300 frames leave time for the finish screen to
        // become the current state.
        _w.Press(Key.R);
        _w.Step(300);
        Assert.Equal("Finish", State);
        _w.Press(Key.Escape);
        Assert.Equal(PauseMenu.StateId, State);
        _w.Press(Key.Escape);
        Assert.Equal("Finish", State);
        // Play had slowed time, so a scale of 1 shows that the resume did not bring back the old
        // gameplay value.
        Assert.Equal(1f, Time.Scale);
    }

    private void Click(string button)
    {
        // Searching only below the menu keeps same-named buttons elsewhere out. The centre is read
        // after the wait, once the panel has settled.
        var rect = Menu.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == button);
        // The screen being left fades out and the panel in, a quarter of a second of real time each, before it takes the pointer.
        _w.Step(60);
        _w.Click(rect.WorldRect.Center);
    }
}

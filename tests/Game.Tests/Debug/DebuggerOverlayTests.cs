/*
 * Drives the debugger overlay with simulated touches and key presses and checks when it opens,
 * slides, closes and takes the pointer. Each test starts from the runtime that OverlayScene has
 * just built, with the overlay loaded, one frame run and the panel closed. Input takes effect only
 * as frames run, so Swipe and ToggleByKey both step the runtime, first for the input and then for
 * the slide. The tests then read the overlay's own fields, reached through the static instance
 * that the base class clears before and after each test.
 */
using System.Numerics;
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Debug;

public sealed class DebuggerOverlayTests : OverlayScene
{
    /// <summary>Fingers move from 70% of the screen height by <paramref name="percent"/> (positive: down) over <paramref name="seconds"/>, then lift.</summary>
    private void Swipe(int fingers, float percent, float seconds)
    {
        float startY = Screen.Height * 0.7f;
        Vector2[] At(float y) => Enumerable.Range(0, fingers).Select(i => new Vector2(100f + 120f * i, y)).ToArray();
        // At 60 frames a second 0.2 s gives 12 moves and 0.5 s gives 30; the minimum of one keeps
        // a very short swipe from skipping the move phase.
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        Step(1, Touches(TouchPhase.Began, At(startY)));
        // The last pass has f equal to frames, so the fingers have covered the full distance
        // before they lift: with 20 percent they go from 70% to 50% of the height.
        for (int f = 1; f <= frames; f++)
            Step(1, Touches(TouchPhase.Moved, At(startY - Screen.Height * percent / 100f * f / frames)));
        Step(1, Touches(TouchPhase.Ended, At(startY - Screen.Height * percent / 100f)));
        Step(30);
    }

    private static bool OverUi(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(at, hits);
        return hits.Count > 0;
    }

    [Theory]
    [InlineData(2, 20f, 0.2f, false, true)]
    [InlineData(2, 20f, 0.5f, false, false)] // too slow
    [InlineData(2, 10f, 0.2f, false, false)] // too short
    [InlineData(2, -20f, 0.2f, true, false)] // up closes
    [InlineData(2, -20f, 0.2f, false, false)] // up does not open
    [InlineData(2, 20f, 0.2f, true, true)] // down does not close
    [InlineData(1, 20f, 0.2f, false, false)]
    [InlineData(3, 20f, 0.2f, false, false)]
    public void A_quick_two_finger_swipe_opens_down_and_closes_up(int fingers, float percent, float seconds, bool openBefore, bool openAfter)
    {
        if (openBefore) ToggleByKey();
        // Several rows expect no change, so the starting state is checked first; otherwise a key
        // press that did nothing could pass as a swipe that was ignored.
        Assert.Equal(openBefore, Debugger.showing);
        Swipe(fingers, percent, seconds);
        Assert.Equal(openAfter, Debugger.showing);
        Assert.Equal(openAfter, Debugger.container.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_quote_key_opens_and_closes_and_the_closed_panel_is_off_screen_and_inactive()
    {
        var panel = Debugger.container;
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(DebuggerPanelStates.Closed, Debugger.panelStates.CurrentState!.Name);

        ToggleByKey();
        Assert.True(Debugger.showing);
        Assert.Equal(DebuggerPanelStates.Open, Debugger.panelStates.CurrentState!.Name);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // Open, the panel covers the screen and takes the pointer.
        Assert.True(OverUi(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));

        ToggleByKey();
        Assert.False(Debugger.showing);
        Assert.Equal(DebuggerPanelStates.Closed, Debugger.panelStates.CurrentState!.Name);
        // Open rests at zero, so an offset of the panel's own height takes it wholly clear of the
        // area it covered.
        Assert.Equal(panel.Rect.Height, panel.AnchoredPosition.Y);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(OverUi(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));
    }

    [Fact]
    public void The_panel_slides_in_real_time_whatever_the_time_scale()
    {
        // With game time standing still, a slide that ran on it would not reach Open within the 30
        // frames ToggleByKey waits.
        Time.Scale = 0f;
        ToggleByKey();
        Assert.Equal(DebuggerPanelStates.Open, Debugger.panelStates.CurrentState!.Name);
        ToggleByKey();
        Assert.Equal(DebuggerPanelStates.Closed, Debugger.panelStates.CurrentState!.Name);
        Time.Scale = 1f;
    }

    [Theory]
    [InlineData(540, 960, 800f)]
    [InlineData(960, 540, 2000f)]
    public void Opening_picks_the_reference_resolution_for_the_orientation(int width, int height, float referenceWidth)
    {
        Screen.SetSize(width, height);
        Debugger.ShowDebugger();
        Assert.Equal(new Vector2(referenceWidth, 600f), Debugger.canvasScaler.ReferenceResolution);
    }

    [Fact]
    public void Choosing_a_window_shows_it_alone_tints_its_tab_and_window_0_hides_the_notification()
    {
        Assert.Equal(1, Debugger.currentWindow);
        Log.Error("shown while closed");
        Assert.True(Debugger.errorNotification.IsShown);
        Debugger.ShowDebugger();
        Debugger.SetActiveWindow(2);
        Assert.Equal(new[] { false, false, true }, Debugger.windows.Select(w => w.ActiveSelf));
        Assert.Equal(new Color(1f, 0.7f, 0.35f, 1f), Debugger.windowsButtons[2].Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Debugger.windowsButtons[0].Color);
        // Neither opening the panel nor showing window 2 clears the notification; selecting window
        // 0 does.
        Assert.True(Debugger.errorNotification.IsShown);
        Debugger.SetActiveWindow(0);
        Assert.False(Debugger.errorNotification.IsShown);
    }

    [Fact]
    public void A_second_overlay_destroys_itself_and_the_first_survives_scene_loads()
    {
        // Held in a local because Debugger reads the static instance, which a second overlay could
        // overwrite.
        var first = Debugger;
        ToggleByKey();
        Rt.Scenes.Register("Again", _ => DebuggerBuilder.Build());
        Rt.Scenes.Load("Again");
        Step(2);
        Assert.Same(first, VantuDebugger.instance);
        Assert.True(first.IsAlive);
        // The copy neither fails nor closes the panel that is open.
        Assert.DoesNotContain(Console.elements, e => e.logType == (int)LogType.Error);
        Assert.True(first.showing);
        Assert.True(first.container.SceneObject.ActiveSelf);
        Assert.Single(Rt.Scenes.Loaded.SelectMany(s => s.RootObjects), o => o.Name == "VantuDebugger" && !o.IsDestroyed);
    }

    [Fact]
    public void While_closed_the_overlay_allocates_nothing_per_frame()
    {
        // Start-up work may allocate, so it gets 30 frames to finish before the measurement.
        Step(30);
        Assert.Equal(0, Stillshot.Engine.Tests.Core.Allocations.QuietestRun(120, () => Rt.Frame(FrameTime)));
    }
}

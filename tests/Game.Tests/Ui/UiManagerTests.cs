/*
 * Checks the order and timing of UI state changes on a small canvas with states A, B and C.
 * UiStateScene runs 0.05 s frames with game time frozen and stamps each designer event and element
 * call with the real time. Hiding a state takes 0.25 s and showing the next takes another 0.25 s,
 * which gives the expected stamps. Most tests first run to 1 s, when A has settled, and clear the
 * lists so that only the switch under test is recorded.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

public sealed class UiManagerTests : IDisposable
{
    private readonly UiStateScene _ui = new("A", "B", "C");

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_first_state_found_is_entered_after_its_enable_delay_alone_and_the_others_stay_hidden()
    {
        // The scene loads at the end of the frame at 0.05 s, so its first frame, at 0.10 s, enters the
        // starting state. States without an id use their object's name.
        _ui.RunUntil(0.3f);
        // Entered at 0.10 s with a 0.25 s delay, A is due at 0.35 s. No hide comes first because
        // there is no earlier state.
        Assert.False(_ui.Visible("A"));
        // The manager renames the object as visibility changes, so states are looked up by StateId
        // and not by name.
        Assert.Equal("(Hidden) B", _ui.State("B").Name);
        _ui.RunUntil(0.35f);
        Assert.True(_ui.Visible("A"));
        Assert.Equal("(Shown) A", _ui.State("A").Name);
        Assert.Equal("A", _ui.Manager.CurrentState!.StateId);
        Assert.Equal(new[] { "A.onEnable@0.35" }, _ui.Events);
        Assert.Equal(new[] { "AElement.Set@0.35", "AElement.Show@0.35" }, _ui.Calls);
        Assert.False(_ui.Visible("B"));
        Assert.False(_ui.Visible("C"));
    }

    [Fact]
    public void A_switch_hides_the_old_state_then_shows_the_new_one_on_the_real_clock_with_game_time_frozen()
    {
        _ui.RunUntil(1f);
        _ui.Calls.Clear();
        _ui.Events.Clear();
        _ui.Manager.ChangeState("B");
        // The element is told to hide inside the ChangeState call itself, while its state stays
        // visible until 1.25 s.
        Assert.Equal(new[] { "AElement.Hide@1.00" }, _ui.Calls);
        _ui.RunUntil(1.2f);
        Assert.True(_ui.Visible("A"));
        _ui.RunUntil(1.25f);
        Assert.False(_ui.Visible("A"));
        Assert.False(_ui.Visible("B"));
        _ui.RunUntil(1.5f);
        Assert.True(_ui.Visible("B"));
        Assert.Equal(new[] { "A.onDisable@1.25", "B.onEnable@1.50" }, _ui.Events);
        Assert.Equal(new[] { "AElement.Hide@1.00", "BElement.Set@1.50", "BElement.Show@1.50" }, _ui.Calls);
        // Game time never moved, so a wait measured on it would not have ended.
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void Switching_back_before_the_new_state_showed_cancels_its_enter_and_it_still_hides()
    {
        _ui.RunUntil(1f);
        _ui.Events.Clear();
        _ui.Calls.Clear();
        _ui.Manager.ChangeState("B");
        _ui.RunUntil(1.3f);
        _ui.Manager.ChangeState("A");
        _ui.RunUntil(2.5f);
        // B was never shown, yet it ran its hide: element hidden, invisible, onDisable.
        Assert.DoesNotContain(_ui.Events, e => e.StartsWith("B.onEnable"));
        Assert.DoesNotContain(_ui.Calls, c => c.StartsWith("BElement.Show"));
        Assert.Contains("BElement.Hide@1.30", _ui.Calls);
        // B starts hiding at 1.30 s and ends at 1.55 s, then A needs its own 0.25 s and shows at
        // 1.80 s. B's enter, due at 1.50 s, must not fire.
        Assert.Equal(new[] { "A.onDisable@1.25", "B.onDisable@1.55", "A.onEnable@1.80" }, _ui.Events);
        Assert.True(_ui.Visible("A"));
        Assert.False(_ui.Visible("B"));
        Assert.Equal("A", _ui.Manager.CurrentState!.StateId);
    }

    [Fact]
    public void Switching_to_the_current_state_hides_it_and_shows_it_again()
    {
        _ui.RunUntil(1f);
        _ui.Events.Clear();
        _ui.Calls.Clear();
        _ui.Manager.ChangeState("A");
        _ui.RunUntil(2f);
        // There is no shortcut for the current state: it goes through the full hide and show, 0.25
        // s each.
        Assert.Equal(new[] { "A.onDisable@1.25", "A.onEnable@1.50" }, _ui.Events);
        Assert.Equal(new[] { "AElement.Hide@1.00", "AElement.Set@1.50", "AElement.Show@1.50" }, _ui.Calls);
        Assert.True(_ui.Visible("A"));
    }

    [Theory]
    [InlineData(true, false, "B.onEnable")]
    [InlineData(false, true, "A.onDisable")]
    [InlineData(false, false, null)]
    public void The_event_flags_choose_which_designer_events_fire_and_elements_animate_either_way(bool enter, bool exit, string? only)
    {
        _ui.RunUntil(1f);
        _ui.Events.Clear();
        _ui.Calls.Clear();
        _ui.Manager.ChangeState("B", enter, exit);
        _ui.RunUntil(2f);
        // Drops the time stamp after the @ so that only the names of the fired events are
        // compared.
        Assert.Equal(only is null ? Array.Empty<string>() : new[] { only }, _ui.Events.Select(e => e[..e.IndexOf('@')]));
        // The three calls are A's Hide and B's Set and Show, whatever the flags say.
        Assert.Equal(3, _ui.Calls.Count);
        Assert.True(_ui.Visible("B"));
    }

    [Fact]
    public void An_unknown_id_is_logged_and_the_current_state_stays_shown()
    {
        _ui.RunUntil(1f);
        _ui.Manager.ChangeState("Shop");
        _ui.RunUntil(2f);
        Assert.Contains(("Shop was not found!", LogType.Error), _ui.Logged);
        // The id has to be checked before anything is hidden, or A would have vanished by 1.25 s.
        Assert.True(_ui.Visible("A"));
        Assert.Equal("A", _ui.Manager.CurrentState!.StateId);
    }

    [Fact]
    public void A_manager_without_states_logs_every_change()
    {
        using var empty = new UiStateScene();
        empty.RunUntil(0.1f);
        empty.Manager.ChangeState("Gameplay");
        // One message comes from the manager's attempt to enter a starting state at 0.10 s, the
        // other from the explicit change.
        Assert.Equal(2, empty.Logged.Count(l => l == ("There aren't any states loaded!", LogType.Error)));
        Assert.Null(empty.Manager.CurrentState);
    }
}

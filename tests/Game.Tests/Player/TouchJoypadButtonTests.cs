/*
 * Checks which events the touch button raises when a finger or the mouse presses it, slides off
 * and lets go. The constructor writes the button's three events into one shared _log, so comparing
 * the list checks their order as well as their number. Each Finger or Mouse call stands for one
 * frame of input.
 */
using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.JoypadScene;

namespace Stillshot.Game.Tests.Player;

public sealed class TouchJoypadButtonTests : IDisposable
{
    private readonly JoypadScene _j = new();
    private readonly List<string> _log = new();

    public TouchJoypadButtonTests()
    {
        _j.Button.buttonTouchedEvent += _ => _log.Add("touched");
        _j.Button.buttonTappedEvent += _ => _log.Add("tapped");
        _j.Button.buttonRapidFireEvent += _ => _log.Add("rapid");
    }

    public void Dispose() => _j.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_press_touches_every_held_frame_fires_and_a_release_over_it_taps(int heldFrames)
    {
        _j.Finger(3, TouchPhase.Began, ButtonPoint);
        // Counts from 1 because the Began frame is already a held one: 4 held frames are one Began
        // and three Stationary, giving four "rapid".
        for (int i = 1; i < heldFrames; i++) _j.Finger(3, TouchPhase.Stationary, ButtonPoint);
        _j.Finger(3, TouchPhase.Ended, ButtonPoint);
        var expected = new List<string> { "touched" };
        expected.AddRange(Enumerable.Repeat("rapid", heldFrames));
        expected.Add("tapped");
        Assert.Equal(expected, _log);
        Assert.Null(_j.Button.pressedByPointerId);
        // It never stays selected.
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void Releasing_elsewhere_gives_no_tap()
    {
        _j.Mouse(ButtonPoint, down: true, held: true);
        // Off the button the press is still held, which gives the second "rapid"; the release
        // outside then adds nothing.
        _j.Mouse(OutsidePoint, held: true);
        _j.Mouse(OutsidePoint, up: true);
        Assert.Equal(["touched", "rapid", "rapid"], _log);
    }

    [Theory]
    [InlineData(true, new[] { "touched", "rapid" })]
    [InlineData(false, new[] { "touched", "rapid", "rapid", "rapid", "tapped" })]
    public void Sliding_off_lets_go_without_a_tap_only_when_the_button_asks_for_it(bool unpressedByMoveFinger, string[] expected)
    {
        // When true, the first move ends the press for good, so coming back raises nothing. When
        // false, Began and both moves each give a "rapid", and the lift over the button taps.
        _j.Button.unpressedByMoveFinger = unpressedByMoveFinger;
        _j.Finger(0, TouchPhase.Began, ButtonPoint);
        _j.Finger(0, TouchPhase.Moved, OutsidePoint);
        // Back over the button before lifting: only a press still held may tap.
        _j.Finger(0, TouchPhase.Moved, ButtonPoint);
        _j.Finger(0, TouchPhase.Ended, ButtonPoint);
        Assert.Equal(expected, _log);
        if (unpressedByMoveFinger) Assert.Equal(SelectionState.Normal, _j.Button.CurrentLook);
    }

    [Fact]
    public void A_button_that_is_not_interactable_raises_nothing()
    {
        _j.Button.Interactable = false;
        _j.Finger(0, TouchPhase.Began, ButtonPoint);
        _j.Finger(0, TouchPhase.Ended, ButtonPoint);
        Assert.Empty(_log);
    }
}

/*
 * Checks the calls that controls receive as pointers press, move and release, and the looks,
 * clicks and selection that follow. Two button subclasses change their own state from inside a
 * callback, to show that the event system copes with it. The constructor places two buttons and a
 * probe and wires handlers into a log; tests send touches or mouse frames and compare the log or
 * the probe's static journal. Order matters in many of these checks, so they compare whole
 * sequences.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

/// <summary>A fire-button-like control: records presses and clears its own selection, as the joypad button does.</summary>
public sealed class SelfDeselecting : Button
{
    public readonly List<PointerEventData> Downs = new();
    /// <summary>
    /// Taken during the call because the event object is live: its Hovered list changes as the
    /// pointer moves on.
    /// </summary>
    public bool HoveredAtDown;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        HoveredAtDown = eventData.Hovered.Contains(SceneObject);
        Downs.Add(eventData);
    }

    public override void OnSelect()
    {
        // Runs while the selection is still being set, so clearing it here calls back into the
        // event system. The test for the current object keeps it from clearing another control's
        // selection.
        if (EventSystem.Current!.CurrentSelectedGameObject == SceneObject) EventSystem.Current.SetSelectedGameObject(null);
    }
}

/// <summary>Goes back to its normal look as soon as the pressing finger slides off, as the joypad button may.</summary>
public sealed class SlideOffButton : Button
{
    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        // Comes after the base call, which leaves a pressed button looking pressed. IsPointerDown
        // is still true because the finger has left but not lifted.
        if (IsPointerDown) ApplyLook(SelectionState.Normal);
    }
}

public class PointerEventTests : UiScene
{
    // Screen pixels: OK covers (0,0)-(100,50) with a child icon, Cancel (200,0)-(300,50), Pad (0,300)-(200,500).
    private readonly Button _ok;
    private readonly Button _cancel;
    private readonly PointerProbe _pad;
    /// <summary>
    /// OK reports its down, up, exit and clicks here, Cancel only its click, so a press on Cancel
    /// alone leaves no other entry.
    /// </summary>
    private readonly List<string> _log = new();

    public PointerEventTests()
    {
        // The journal is static and would otherwise carry entries over from an earlier test.
        PointerProbe.Journal.Clear();
        _ok = Box("OK", Canvas.Transform, 0, 0, 200, 100).SceneObject.AddComponent<Button>();
        _ok.SceneObject.AddComponent<Image>();
        Add<Image>("Icon", _ok.Transform, 20, 20, 40, 40);
        _cancel = Box("Cancel", Canvas.Transform, 400, 0, 200, 100).SceneObject.AddComponent<Button>();
        _cancel.SceneObject.AddComponent<Image>();
        _pad = Box("Pad", Canvas.Transform, 0, 600, 400, 400).SceneObject.AddComponent<PointerProbe>();
        _pad.SceneObject.AddComponent<Image>();

        _ok.Clicked += _ => _log.Add("OK.Clicked");
        _ok.OnClick.Add(() => _log.Add("OK.action1"));
        _ok.OnClick.Add(() => _log.Add("OK.action2"));
        _cancel.Clicked += _ => _log.Add("Cancel.Clicked");
        _ok.PointerDown += _ => _log.Add("OK.Down");
        _ok.PointerUp += _ => _log.Add("OK.Up");
        _ok.PointerExit += _ => _log.Add("OK.Exit");
    }

    [Fact]
    public void A_tap_clicks_once_with_the_event_then_the_actions_in_order()
    {
        Tap(0, 50, 25);
        // The exit comes last because the touch ceases to exist after its release; the mouse below
        // stays over the button and so causes none.
        Assert.Equal(new[] { "OK.Down", "OK.Up", "OK.Clicked", "OK.action1", "OK.action2", "OK.Exit" }, _log);

        _log.Clear();
        Mouse(20, 20, down: true);                                  // on the icon: the press bubbles to the button
        Mouse(20, 20, up: true);
        Assert.Equal(new[] { "OK.Down", "OK.Up", "OK.Clicked", "OK.action1", "OK.action2" }, _log);
    }

    [Fact]
    public void A_release_over_another_control_or_off_every_control_does_not_click()
    {
        Touch(0, TouchPhase.Began, 50, 25);
        Touch(0, TouchPhase.Moved, 250, 25);
        Touch(0, TouchPhase.Ended, 250, 25);
        // The release still goes to the button that was pressed, though the finger is over Cancel,
        // and a click needs both to be the same control.
        Assert.Equal(new[] { "OK.Down", "OK.Exit", "OK.Up" }, _log);

        _log.Clear();
        // The same slide the other way, by mouse: Cancel is pressed, and the release happens over
        // OK.
        Mouse(250, 25, down: true);
        Mouse(50, 25, held: true);
        Mouse(50, 25, up: true);
        Assert.DoesNotContain(_log, l => l.EndsWith("Clicked"));
        Assert.DoesNotContain("OK.Up", _log);                       // OK took no press, so it gets no up either
        Assert.False(_cancel.IsPointerDown);
    }

    [Fact]
    public void Dragging_off_a_pressed_button_exits_it_and_keeps_the_pressed_look_until_release()
    {
        Touch(0, TouchPhase.Began, 50, 25);
        Assert.Equal(SelectionState.Pressed, _ok.CurrentLook);
        Assert.Equal(_ok.PressedColor, _ok.TargetGraphic!.Tint);
        Assert.True(_ok.IsPointerInside);

        Touch(0, TouchPhase.Moved, 50, 200);
        Assert.False(_ok.IsPointerInside);
        Assert.Equal(new[] { "OK.Down", "OK.Exit" }, _log);
        // Leaving the button clears IsPointerInside at once, but the look waits for the release.
        Assert.Equal(SelectionState.Pressed, _ok.CurrentLook);

        Touch(0, TouchPhase.Ended, 50, 200);
        Assert.Equal(SelectionState.Normal, _ok.CurrentLook);
        Assert.Equal(_ok.NormalColor, _ok.TargetGraphic!.Tint);
        Assert.DoesNotContain("OK.Clicked", _log);
    }

    [Fact]
    public void A_look_set_by_the_control_holds_until_the_next_pointer_call()
    {
        var fire = Box("Fire", Canvas.Transform, 800, 0, 200, 200).SceneObject.AddComponent<SlideOffButton>();
        fire.SceneObject.AddComponent<Image>();
        Touch(0, TouchPhase.Began, 450, 50);
        Assert.Equal(SelectionState.Pressed, fire.CurrentLook);
        Touch(0, TouchPhase.Moved, 450, 300);
        // A frame without movement, to show that the normal look is not put back to pressed while
        // the finger is still held.
        Touch(0, TouchPhase.Stationary, 450, 300);
        Assert.Equal(SelectionState.Normal, fire.CurrentLook);
        Assert.Equal(fire.NormalColor, fire.TargetGraphic!.Tint);

        fire.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Frame();
        Assert.Equal(SelectionState.Disabled, fire.CurrentLook);     // a change of interactability still shows
    }

    [Fact]
    public void A_touch_simulating_the_mouse_clicks_once_not_twice()
    {
        // The test means something only with simulation on, when one finger drives both a touch
        // and the mouse.
        Assert.True(Stillshot.Engine.Input.SimulateMouseWithTouches);
        Tap(0, 50, 25);
        Assert.Single(_log, "OK.Clicked");
        Assert.Single(_log, "OK.Down");
    }

    [Fact]
    public void Two_fingers_press_two_buttons_and_each_clicks_on_its_own_release()
    {
        Stillshot.Engine.Input.SimulateMouseWithTouches = false;
        var input = new InputSnapshot();
        input.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(50, 25)));
        input.AddTouch(new Touch(2, TouchPhase.Began, new Vector2(250, 25)));
        Frame(input);
        // Finger 1 must be listed as stationary, since a touch missing from a snapshot counts as
        // cancelled and would lose its press.
        input = new InputSnapshot();
        input.AddTouch(new Touch(1, TouchPhase.Stationary, new Vector2(50, 25)));
        input.AddTouch(new Touch(2, TouchPhase.Ended, new Vector2(250, 25)));
        Frame(input);
        Assert.Equal(new[] { "Cancel.Clicked" }, _log.Where(l => l.EndsWith("Clicked")));
        Touch(1, TouchPhase.Ended, 50, 25);
        Assert.Equal(new[] { "Cancel.Clicked", "OK.Clicked" }, _log.Where(l => l.EndsWith("Clicked")));
    }

    [Fact]
    public void Buttons_that_are_not_interactable_do_not_click_and_look_disabled()
    {
        var group = _ok.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // A group's change reaches the button's look with the next frame, whereas the button's own
        // Interactable, set further down, shows at once.
        Frame();
        Assert.False(_ok.IsInteractable());
        Assert.Equal(SelectionState.Disabled, _ok.CurrentLook);
        Assert.Equal(_ok.DisabledColor, _ok.TargetGraphic!.Tint);
        Tap(0, 50, 25);
        Assert.DoesNotContain("OK.Clicked", _log);

        group.Interactable = true;
        _cancel.Interactable = false;
        Assert.Equal(SelectionState.Disabled, _cancel.CurrentLook);
        Tap(0, 250, 25);
        Assert.DoesNotContain("Cancel.Clicked", _log);
        Tap(0, 50, 25);
        Assert.Contains("OK.Clicked", _log);
    }

    [Fact]
    public void Pressing_selects_a_control_and_pressing_elsewhere_clears_the_selection()
    {
        Tap(0, 50, 25);
        Assert.Same(_ok.SceneObject, Events.CurrentSelectedGameObject);
        // Nothing lies at (500,800), and a press on empty space clears the selection.
        Tap(0, 500, 800);
        Assert.Null(Events.CurrentSelectedGameObject);

        // A control that clears its own selection when selected never stays selected.
        var fire = Box("Fire", Canvas.Transform, 800, 0, 200, 200).SceneObject.AddComponent<SelfDeselecting>();
        fire.SceneObject.AddComponent<Image>();
        Touch(5, TouchPhase.Began, 450, 50);
        Assert.Null(Events.CurrentSelectedGameObject);
        // Hovered has to be filled before the down call is sent, so that a control can find itself
        // in it.
        Assert.True(fire.HoveredAtDown);
        var e = Assert.Single(fire.Downs);
        Assert.Equal(5, e.PointerId);
        Assert.Equal(new Vector2(450, 50), e.PressPosition);
    }

    [Fact]
    public void Hovered_lists_the_hit_object_and_its_ancestors()
    {
        Stillshot.Engine.Input.SimulateMouseWithTouches = false;
        Touch(2, TouchPhase.Began, 20, 20);
        var p = Events.GetPointer(2)!;
        // Deepest object first, then its parents up to the canvas.
        Assert.Equal(new[] { "Icon", "OK", "Canvas" }, p.Hovered.Select(o => o.Name));
        Touch(2, TouchPhase.Moved, 80, 30);                         // off the icon, still on the button
        // The same event object is read again, now updated. OK stays in the list, so leaving its
        // child is no exit for it.
        Assert.Equal(new[] { "OK", "Canvas" }, p.Hovered.Select(o => o.Name));
        Assert.DoesNotContain("OK.Exit", _log);
    }

    [Fact]
    public void A_drag_handler_gets_begin_drag_past_the_threshold_then_every_move_then_end()
    {
        Touch(0, TouchPhase.Began, 100, 400);
        Touch(0, TouchPhase.Moved, 104, 400);                       // within the 10 px threshold
        Touch(0, TouchPhase.Moved, 112, 400);
        Touch(0, TouchPhase.Moved, 130, 410);
        Touch(0, TouchPhase.Ended, 130, 410);

        // The drag starts at 112, 12 px from the press, and that frame brings both BeginDrag and
        // the first Drag. Pad also gets a click, as the release is still over it, and EndDrag
        // follows the click.
        Assert.Equal(new[] { "Pad.Enter", "Pad.Down", "Pad.BeginDrag", "Pad.Drag", "Pad.Drag", "Pad.Up", "Pad.Click", "Pad.EndDrag", "Pad.Exit" },
            PointerProbe.Journal);
        // Deltas are measured from the previous frame, not from the press: 112 - 104 = 8, then 130
        // - 112 = 18.
        Assert.Equal(new[] { new Vector2(8, 0), new Vector2(18, 10) }, _pad.DragDeltas);
        Assert.Equal(new Vector2(100, 400), _pad.LastPressPosition);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        // Put at the front of the actions, so it throws before the others in the list have had
        // their turn.
        _ok.OnClick.Insert(0, () => throw new InvalidOperationException("boom"));
        _ok.SceneObject.AddComponent<PointerProbe>();
        Tap(0, 50, 25);
        Assert.Contains(Errors, m => m.Contains("boom"));
        Assert.Contains("OK.Click", PointerProbe.Journal);          // the probe on the same object still got its click
        Assert.Contains("OK.Up", _log);
    }

    [Fact]
    public void A_control_disabled_while_pressed_forgets_the_press()
    {
        Touch(0, TouchPhase.Began, 50, 25);
        // Disabling between press and release must drop the held state, or the release would click
        // and the button would go on looking pressed.
        _ok.Enabled = false;
        Touch(0, TouchPhase.Ended, 50, 25);
        Assert.Equal(SelectionState.Normal, _ok.CurrentLook);
        Assert.DoesNotContain("OK.Clicked", _log);
        Assert.False(_ok.IsPointerDown);
    }
}

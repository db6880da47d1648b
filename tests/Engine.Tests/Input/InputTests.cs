/*
 * Plays hand-built input snapshots through the engine frame by frame and checks what the static
 * Input class answers. A test fills an InputSnapshot, hands it to the inherited Step and then
 * queries Input, which keeps that frame's values until the next Step. Step without a snapshot
 * plays a frame with no input. States that must be seen from inside a frame are recorded by an
 * InputReader component, whose list gets one entry per frame.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Inputs;

/// <summary>Reads the input in its frame hook, as game code does.</summary>
public sealed class InputReader : Behaviour
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// Down and up last a single frame, so they are written out as text while that frame runs and
    /// compared later.
    /// </summary>
    protected internal override void OnFrame() =>
        Seen.Add($"touches {Input.TouchCount} down {Input.GetMouseButtonDown(0)} held {Input.GetMouseButton(0)} up {Input.GetMouseButtonUp(0)} at {Input.MousePosition.X},{Input.MousePosition.Y}");
}

public class InputTests : TestScene
{
    private static InputSnapshot Touching(params (int Id, TouchPhase Phase, float X, float Y)[] touches)
    {
        var s = new InputSnapshot();
        // AddTouch's result is dropped here, so a sixth touch would go missing without a failure;
        // callers pass two at most.
        foreach (var t in touches) s.AddTouch(new Touch(t.Id, t.Phase, new Vector2(t.X, t.Y)));
        return s;
    }

    [Fact]
    public void Up_to_five_touches_are_kept_in_order()
    {
        var s = new InputSnapshot();
        for (int i = 0; i < 5; i++) Assert.True(s.AddTouch(new Touch(i, TouchPhase.Moved, new Vector2(i, i))));
        Assert.False(s.AddTouch(new Touch(5, TouchPhase.Began, Vector2.Zero)));
        Step(1, FrameTime, s);
        Assert.Equal(5, Input.TouchCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enumerable.Range(0, 5).Select(i => Input.GetTouch(i).FingerId));
        Assert.Equal(new Vector2(3, 3), Input.GetTouch(3).Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(5));

        Step(); // a frame without input has no touches
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void The_first_touch_drives_the_mouse_while_the_switch_is_on()
    {
        // Added before the first Step so that it records all five frames.
        var reader = new SceneObject("Reader").AddComponent<InputReader>();
        // Finger 3 comes first in the list, so the pointer goes to 100,200 although finger 4
        // begins in the same frame.
        Step(1, FrameTime, Touching((3, TouchPhase.Began, 100, 200), (4, TouchPhase.Began, 300, 400)));
        Step(1, FrameTime, Touching((3, TouchPhase.Moved, 110, 210)));
        Step(1, FrameTime, Touching((3, TouchPhase.Ended, 120, 220)));
        Step();
        // From here the mouse comes from the snapshot's own fields. They are left unset, so the
        // touch is still counted but the pointer reads 0,0 and no button goes down.
        Input.SimulateMouseWithTouches = false;
        Step(1, FrameTime, Touching((3, TouchPhase.Began, 50, 60)));
        Assert.Equal(new[]
        {
            "touches 2 down True held True up False at 100,200",
            "touches 1 down False held True up False at 110,210",
            "touches 1 down False held False up True at 120,220",
            "touches 0 down False held False up False at 120,220", // the pointer stays where it was
            "touches 1 down False held False up False at 0,0",
        }, reader.Seen);
    }

    [Fact]
    public void Mouse_buttons_and_keys_have_down_held_and_up_states()
    {
        Input.SimulateMouseWithTouches = false;
        var s = new InputSnapshot { MousePosition = new Vector2(10, 20) };
        s.MouseDown[1] = s.MouseHeld[1] = true;
        s.MouseUp[0] = true;
        s.SetKey(Key.Space, wentDown: true);
        // A key that is held but did not go down in this frame, as on the later frames of a long
        // press.
        s.SetKey(Key.LeftShift, wentDown: false);
        Step(1, FrameTime, s);

        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButton(1));
        Assert.True(Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        // Button numbers without a state, negative ones included, answer false, whereas GetTouch
        // throws.
        Assert.False(Input.GetMouseButtonDown(3) || Input.GetMouseButton(-1) || Input.GetMouseButtonUp(7));
        Assert.Equal(new Vector3(10, 20, 0), Input.MousePosition);
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));
        Assert.True(Input.GetKey(Key.LeftShift) && !Input.GetKeyDown(Key.LeftShift));
        Assert.False(Input.GetKey(Key.A));
        Assert.True(Input.AnyKeyDown);

        // The snapshot is copied: changing it afterwards does not change this frame's input.
        s.SetKey(Key.A, true);
        Assert.False(Input.GetKey(Key.A));

        // Held states are not carried over: a frame without input releases keys and buttons alike.
        Step();
        Assert.False(Input.GetKey(Key.Space) || Input.AnyKeyDown || Input.GetMouseButton(1));
    }

    [Fact]
    public void Raw_axes_are_read_by_name_and_an_unknown_name_is_an_error()
    {
        // Four different values, so that a mixed-up axis would fail.
        var s = new InputSnapshot { Horizontal = -1f, Vertical = 0.5f, AimHorizontal = 0.25f, AimVertical = -0.75f };
        Step(1, FrameTime, s);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.25f, Input.GetAxisRaw("AimHorizontal"));
        Assert.Equal(-0.75f, Input.GetAxisRaw("AimVertical"));
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxisRaw("Jump"));
        Assert.Contains("Jump", e.Message);
        Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("AimVertical"));
    }
}

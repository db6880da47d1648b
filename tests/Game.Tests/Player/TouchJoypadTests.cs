/*
 * Checks how the joypad manager hands its sticks to fingers, the mouse and the movement axes, and
 * which directions, events and visuals follow. JoypadScene supplies the manager, a button and two
 * sticks, Left at index 0 and Wide at index 1, whose areas both hold LeftPoint. It logs stick
 * events as text in Events, which tests clear midway to look at the last part of a gesture alone.
 * A pointer can take a stick only when its press begins, so each gesture has to start with Began
 * or a mouse down.
 */
using System.Numerics;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.JoypadScene;

namespace Stillshot.Game.Tests.Player;

public sealed class TouchJoypadTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need other options dispose this scene and put their own
    /// here for Dispose to clean up.
    /// </summary>
    private JoypadScene _j = new();

    public void Dispose() => _j.Dispose();

    /// <summary>
    /// 5 comes just after 4, the highest id that takes a stick in these tests; -2 tries the
    /// negative side.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(-2)]
    public void Fingers_outside_the_tracked_ids_have_no_effect(int fingerId)
    {
        _j.Finger(fingerId, TouchPhase.Began, LeftPoint);
        _j.Finger(fingerId, TouchPhase.Moved, Offset(LeftPoint, new Vector2(75, 0)));
        Assert.False(_j.Left.active);
        Assert.False(_j.Wide.active);
        Assert.Empty(_j.Events);
    }

    [Fact]
    public void A_new_finger_takes_the_first_free_stick_whose_area_holds_it()
    {
        _j.Finger(4, TouchPhase.Began, LeftPoint);
        Assert.True(_j.Left.active);
        Assert.Same(_j.Left, _j.Manager.touchData[4].joypad);
        // The socket jumps to the finger.
        Assert.Equal(new Vector3(LeftPoint, 0), _j.Left.socket!.Position);

        // Finger 4 is still reported and keeps Left, so finger 1 at the same point falls through
        // to Wide.
        _j.Touches(new Touch(4, TouchPhase.Stationary, LeftPoint), new Touch(1, TouchPhase.Began, LeftPoint));
        Assert.Same(_j.Wide, _j.Manager.touchData[1].joypad);

        _j.Touches(new Touch(4, TouchPhase.Stationary, LeftPoint), new Touch(1, TouchPhase.Stationary, LeftPoint), new Touch(2, TouchPhase.Began, LeftPoint));
        // With both sticks held the third finger gets none, and nothing is taken from the others.
        Assert.Null(_j.Manager.touchData[2].joypad);
        Assert.Equal(["Left.started", "Wide.started"], _j.Events);
    }

    [Fact]
    public void A_finger_that_starts_outside_every_area_never_takes_a_stick()
    {
        _j.Finger(0, TouchPhase.Began, OutsidePoint);
        _j.Finger(0, TouchPhase.Moved, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(60, 0)));
        Assert.False(_j.Left.active);
        Assert.Empty(_j.Events);
    }

    [Fact]
    public void A_finger_that_starts_over_UI_takes_no_stick_though_the_area_holds_it()
    {
        _j.Finger(0, TouchPhase.Began, ButtonPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(ButtonPoint, new Vector2(-100, -100)));
        Assert.False(_j.Wide.active);
        Assert.DoesNotContain("Wide.started", _j.Events);
    }

    [Fact]
    public void With_release_over_UI_a_stick_is_let_go_when_its_finger_passes_over_UI()
    {
        // The old scene has to go first, since a second manager destroys itself while another is
        // registered.
        _j.Dispose();
        _j = new JoypadScene(releaseOverUI: true);
        var start = ButtonPoint - new Vector2(60, 100);
        _j.Finger(0, TouchPhase.Began, start);
        Assert.True(_j.Wide.active);
        _j.Finger(0, TouchPhase.Moved, ButtonPoint);
        Assert.False(_j.Wide.active);
        // Passing over UI acts like lifting the finger: the zero direction first, then the
        // release.
        Assert.Equal(["Wide.started", "Wide.event(0,0)", "Wide.released"], _j.Events);
    }

    /// <summary>
    /// Traced by row: 37.5 / 75 = 0.5; -150 / 75 = -2 is capped to -1; 71.25 / 75 = 0.95 stays
    /// while 3.75 / 75 = 0.05 drops to 0; (-300, 300) is cut to length 1, which leaves 0.7071 on
    /// each axis.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 0f, 0.5f, 0f)]
    [InlineData(75f, 0f, 1f, 0f)]
    [InlineData(0f, -150f, 0f, -1f)]
    [InlineData(71.25f, 3.75f, 0.95f, 0f)] // the small y is inside the dead zone; x is not normalised again
    [InlineData(-300f, 300f, -0.7071f, 0.7071f)]
    public void Direction_is_the_offset_over_75_reference_units_capped_at_length_1_with_a_dead_zone_per_axis(float dx, float dy, float x, float y)
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(dx, dy)));
        var d = _j.Left.Direction;
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        Assert.Equal($"Left.event({x:0.###},{y:0.###})", _j.Events[^1]);
    }

    [Fact]
    public void Beyond_full_deflection_the_knob_stays_on_the_75_unit_circle()
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(0, 400)));
        var knob = _j.Left.knob!.Position;
        Assert.Equal(LeftPoint.X, knob.X, 3);
        // The finger is 400 units away but the knob stops at 75. Position is in pixels, hence the
        // conversion.
        Assert.Equal(LeftPoint.Y + 75 * PixelsPerUnit, knob.Y, 3);
        Assert.Equal(1f, _j.Left.Direction.Length(), 4);
    }

    [Fact]
    public void Inside_the_dead_zone_no_event_is_raised_and_direction_reads_zero()
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(60, 0)));
        // Counted after a move that did raise an event, so only the dead-zone frames are measured.
        // There each axis is 5 / 75, about 0.07.
        int before = _j.Events.Count;
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(5, 5)));
        _j.Finger(0, TouchPhase.Stationary, Offset(LeftPoint, new Vector2(5, 5)));
        Assert.Equal(before, _j.Events.Count);
        Assert.Equal(Vector2.Zero, _j.Left.Direction);
        // Reading zero is not a release: the finger still owns the stick.
        Assert.True(_j.Left.active);
    }

    [Theory]
    [InlineData(true, new[] { "Left.event(0,0)", "Left.released" })]
    [InlineData(false, new[] { "Left.released" })]
    public void Lifting_a_finger_sends_the_zero_direction_when_asked_then_the_release_and_frees_the_stick(bool resetOnRelease, string[] expected)
    {
        _j.Dispose();
        _j = new JoypadScene(resetOnRelease);
        // The socket jumps to the finger on touch, so its resting place is noted here to check
        // that lifting puts it back.
        var rest = _j.Left.socket!.AnchoredPosition;
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(50, 20)));
        // Drops the start and move events, leaving only what the lift raises.
        _j.Events.Clear();
        _j.Finger(0, TouchPhase.Ended, Offset(LeftPoint, new Vector2(50, 20)));
        Assert.Equal(expected, _j.Events);
        Assert.False(_j.Left.active);
        Assert.False(_j.Left.isOn);
        Assert.Equal(rest, _j.Left.socket.AnchoredPosition);
        Assert.Equal(Vector3.Zero, _j.Left.knob!.LocalPosition);
        Assert.Null(_j.Manager.touchData[0].joypad);
    }

    [Fact]
    public void The_axes_take_stick_0_silently_hide_it_and_let_it_go_silently()
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Finger(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(75, 0)));
        _j.Events.Clear();

        // The axes take the stick from the finger that holds it, with neither a release for the
        // finger nor a start for the keys. Only the new direction is reported.
        _j.Axes(1f, 1f, new Touch(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(75, 0))));
        Assert.Null(_j.Manager.touchData[0].joypad);
        Assert.Same(_j.Left, _j.Manager.controllerData.joypad);
        Assert.False(_j.Left.Visible);
        // (1, 1) is cut to length 1, so a diagonal on the keys is no faster than a straight walk.
        Assert.Equal(0.7071f, _j.Left.Direction.X, 4);
        Assert.Equal(0.7071f, _j.Left.Direction.Y, 4);
        Assert.Equal(["Left.event(0.707,0.707)"], _j.Events);

        // The finger that lost the stick drives nothing, even when it moves on.
        _j.Axes(0f, -1f, new Touch(0, TouchPhase.Moved, Offset(LeftPoint, new Vector2(-75, 0))));
        // The finger points left, so (0, -1) can only have come from the axes.
        Assert.Equal(new Vector2(0, -1), _j.Left.Direction);

        _j.Events.Clear();
        _j.Axes(0f, 0f);
        Assert.False(_j.Left.active);
        Assert.True(_j.Left.Visible);
        Assert.Null(_j.Manager.controllerData.joypad);
        // Unlike a lifted finger, the axes send neither a zero direction nor a release, so a
        // listener has to read the stick to learn that the keys were let go.
        Assert.Empty(_j.Events);
    }

    [Fact]
    public void The_axes_leave_a_stick_that_is_switched_off_alone()
    {
        _j.Left.MyGameObject.SetActive(false);
        _j.Axes(1f, 0f);
        Assert.False(_j.Left.active);
        // An empty list also shows that Wide wasn't driven in Left's place.
        Assert.Empty(_j.Events);
    }

    [Fact]
    public void Disable_lets_every_pointer_go_without_a_release_and_switches_the_manager_off()
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        // Two kinds of pointer now hold a stick each: the finger Left, the mouse Wide.
        _j.Mouse(WidePoint, down: true, held: true);
        _j.Events.Clear();
        _j.Manager.Disable();
        Assert.Empty(_j.Events);
        Assert.False(_j.Left.active);
        Assert.False(_j.Wide.active);
        Assert.False(_j.Manager.SceneObject.ActiveSelf);
        // Ignored while the manager is off; the same finger can begin again after Enable.
        _j.Finger(1, TouchPhase.Began, LeftPoint);
        Assert.False(_j.Left.active);

        _j.Manager.Enable();
        _j.Finger(1, TouchPhase.Began, LeftPoint);
        Assert.True(_j.Left.active);
    }

    [Fact]
    public void The_mouse_drives_a_stick_as_a_finger_does_but_only_one_no_finger_holds()
    {
        _j.Finger(0, TouchPhase.Began, LeftPoint);
        _j.Touches(new Touch(0, TouchPhase.Stationary, LeftPoint));
        _j.Mouse(LeftPoint, down: true, held: true);
        // LeftPoint lies in both areas, but the finger holds Left, so the mouse gets Wide.
        Assert.Same(_j.Wide, _j.Manager.mouseData.joypad);
        _j.Mouse(Offset(LeftPoint, new Vector2(0, -75)), held: true);
        Assert.Equal(new Vector2(0, -1), _j.Wide.Direction);
        _j.Events.Clear();
        _j.Mouse(Offset(LeftPoint, new Vector2(0, -75)), up: true);
        Assert.Equal(["Wide.event(0,0)", "Wide.released"], _j.Events);
        Assert.False(_j.Wide.active);
        // Letting go of the mouse leaves the finger's stick alone.
        Assert.True(_j.Left.active);
    }

    [Fact]
    public void Lookups_by_index_and_name_return_none_when_they_miss()
    {
        Assert.Same(_j.Wide, _j.Manager.GetJoypad(1));
        // An index past the end or below zero gives null instead of throwing.
        Assert.Null(_j.Manager.GetJoypad(2));
        Assert.Null(_j.Manager.GetJoypad(-1));
        Assert.Same(_j.Left, _j.Manager.GetJoypad("Left"));
        // Names are matched by case, so "left" does not find Left.
        Assert.Null(_j.Manager.GetJoypad("left"));
        Assert.Null(_j.Manager.GetJoypad(""));
        Assert.Same(_j.Button, _j.Manager.GetJoypadButton("Fire"));
        Assert.Null(_j.Manager.GetJoypadButton(1));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays_registered()
    {
        var copy = new SceneObject("Second");
        copy.AddComponent<TouchJoypadManager>();
        // The frame gives the second manager the chance to remove itself before the checks.
        _j.Step();
        Assert.False(SceneObject.IsAlive(copy));
        Assert.Same(_j.Manager, TouchJoypadManager.Instance);
        // With none registered, the lookup finds the one in the scene.
        TouchJoypadManager.instance = null;
        Assert.Same(_j.Manager, TouchJoypadManager.Instance);
    }

    [Fact]
    public void A_decoration_follows_its_socket()
    {
        var deco = new SceneObject("Halo").AddComponent<VisualSocketCorrection>();
        deco.socket = _j.Left.socket;
        // The touch moves the socket away from its resting place; the frame after it lets the
        // decoration catch up.
        _j.Finger(0, TouchPhase.Began, LeftPoint + new Vector2(20, 30));
        _j.Step();
        Assert.Equal(_j.Left.socket!.Position, deco.Transform.Position);
    }

    [Fact]
    public void The_cutout_hands_out_a_fresh_copy_of_its_material_set_to_draw_outside_the_mask()
    {
        var cut = new SceneObject("Cutout").AddComponent<CutoutMask>();
        cut.Material = new Material("Dim", new Color(0, 0, 0, 0.7f));
        // Each read makes a new copy, so a change to one copy won't show in the next read.
        var a = cut.MaterialForRendering!;
        var b = cut.MaterialForRendering!;
        Assert.NotSame(a, b);
        Assert.NotSame(cut.Material, a);
        Assert.Equal(6, a.GetInt("_StencilComp"));
        Assert.Equal(cut.Material.Color, a.Color);
        // The setting goes on the copy only; the shared source keeps its 0, so whatever else draws
        // with it is unaffected.
        Assert.Equal(0, cut.Material.GetInt("_StencilComp"));
    }
}

/*
 * Checks how sticks, keys and touches become walking, turning, aiming and game speed. Input goes
 * in as snapshots, one per frame, and PhysicsStep runs frames until the body has stepped, because
 * a change of walk shows in the velocity only then. Two-stick tests choose their mode before
 * StartLevel, either with SwitchJoysticksControl and two frames or with the static
 * UsingTwoJoysticks flag and a Restart. Results are read from the body's velocity, the player's
 * facing and Time.Scale.
 */
using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.Player;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PlayerManager P => _w.Player();
    /// <summary>
    /// Looked up at each read, as P is, so neither holds on to a player from before a Restart.
    /// </summary>
    private PhysicsBody Body => P.GetComponent<PhysicsBody>()!;

    [Fact]
    public void Half_deflection_walks_at_half_speed_and_turns_to_the_travel_direction()
    {
        _w.StartLevel(2);
        var start = P.Transform.Position;
        _w.MouseDown(MoveStick);
        // Full deflection is 37.5 pixels on the test screen, so 18.75 pixels to the right give a
        // stick length of 0.5.
        var held = Mouse(MoveStick + new Vector2(FullDeflection / 2f, 0f));
        _w.PhysicsStep(held);
        Assert.Equal(P.movement.speed / 2f, Body.Velocity.X, 3);
        Assert.Equal(0f, Body.Velocity.Z, 3);
        Assert.Equal(0f, Body.Velocity.Y);
        // Midway between 0.1 at rest and 1 at full deflection: (0.1 + 1) / 2 = 0.55.
        Assert.Equal(0.55f, Time.Scale, 4);
        Assert.True(P.isMoving);
        // Both vectors have length 1, so a dot product above 0.999 means they are within about 2.6
        // degrees of each other.
        Assert.True(Vector3.Dot(P.Facing(), Vector3.UnitX) > 0.999f);
        _w.Step(30, held);
        Assert.True(P.Transform.Position.X > start.X + 0.1f);

        // Let go: the walk stops on the next physics step, and so does the walking animation.
        _w.MouseUp(MoveStick + new Vector2(FullDeflection / 2f, 0f));
        _w.PhysicsStep();
        Assert.False(P.isMoving);
        Assert.False(P.movement.isMoving);
        Assert.Equal(0.1f, Time.Scale, 4);
    }

    [Fact]
    public void The_keys_walk_at_full_speed_through_the_movement_stick()
    {
        _w.StartLevel(2);
        _w.Keys(-1f, 0f, 1);
        // The key has to be in this snapshot too, since a frame without it counts as letting go.
        _w.PhysicsStep(new InputSnapshot { Horizontal = -1f });
        Assert.Equal(-P.movement.speed, Body.Velocity.X, 3);
        Assert.Equal(1f, Time.Scale);
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Letting_go_of_the_keys_stops_the_walk_though_the_stick_raises_no_release()
    {
        _w.StartLevel(2);
        _w.Keys(0f, 1f, 20);
        Assert.True(Body.Velocity.Z > 1f);
        // A frame with no keys is the only sign of the release, so the walk has to end because the
        // axes read zero and not because an event arrives.
        _w.Step(1);
        _w.PhysicsStep();
        Assert.Equal(Vector3.Zero, Body.Velocity);
        Assert.False(P.isMoving);
        var rest = P.Transform.Position;
        _w.Step(60);
        // Compared without tolerance: even a slow drift over the 60 frames fails.
        Assert.Equal(rest, P.Transform.Position);
    }

    [Fact]
    public void A_stick_pulled_back_into_its_dead_zone_keeps_the_walk_while_game_time_drops()
    {
        _w.StartLevel(2);
        _w.MouseDown(MoveStick);
        _w.PhysicsStep(Mouse(MoveStick + new Vector2(0f, FullDeflection)));
        // Offsets of 1 and 2 pixels are about 0.03 and 0.05 of the 37.5-pixel full deflection,
        // inside the dead zone on both axes.
        var inDeadZone = Mouse(MoveStick + new Vector2(1f, 2f));
        _w.PhysicsStep(inDeadZone);
        // The dead zone raises no direction event, so the last direction, straight up at full
        // speed, stays in force. The magnitude reads 0 all the same, and game time falls to its
        // resting 0.1.
        Assert.Equal(P.movement.speed, Body.Velocity.Z, 3);
        Assert.Equal(0f, P.movement.joyMagnitude);
        Assert.Equal(0.1f, Time.Scale, 4);
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it_and_never_leaves_the_arena()
    {
        _w.StartLevel(2);
        // Straight into the right-hand wall, then diagonally along it.
        _w.Keys(1f, 0f, 150);
        // Where the wall stopped him. The diagonal walk must keep x within 5 cm of this while z
        // grows by more than half a metre.
        float x = P.Transform.Position.X;
        float z = P.Transform.Position.Z;
        _w.Keys(1f, 1f, 40);
        Assert.InRange(P.Transform.Position.X, x - 0.05f, x + 0.05f);
        Assert.True(P.Transform.Position.Z > z + 0.5f, $"slid from z {z} to {P.Transform.Position.Z}");
        // Every way out is walled.
        foreach (var (h, v) in new[] { (1f, 0f), (0f, -1f), (-1f, 0f), (0f, 1f), (-1f, -1f) })
        {
            // Each leg starts where the last one ended, so he is driven from wall to wall and into
            // the corners.
            _w.Keys(h, v, 200);
            var p = P.Transform.Position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Z, -8f, 8f);
            // The height is checked too: he may neither climb a wall or prop nor sink through the
            // floor.
            Assert.InRange(p.Y, -0.01f, 0.05f);
        }
    }

    [Fact]
    public void On_the_level_shown_as_1_the_character_neither_moves_nor_turns_though_stick_events_arrive()
    {
        _w.StartLevel(1);
        var pose = (P.Transform.Position, P.Transform.Rotation);
        _w.MouseDown(MoveStick);
        _w.MouseHold(MoveStick + new Vector2(-FullDeflection, 0f), 120);
        Assert.Equal(pose, (P.Transform.Position, P.Transform.Rotation));
        Assert.False(P.isMoving);
        // The stick's speed and direction are still recorded, full and to the left; they are just
        // not applied to the body.
        Assert.Equal(P.movement.speed, P.movement.actualSpeed);
        Assert.Equal(new Vector3(-1, 0, 0), P.movement.actualDirection);
        // Game time still follows the stick.
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void On_the_level_shown_as_0_the_movement_stick_is_off()
    {
        _w.StartLevel(0);
        Assert.False(P.movement.JoypadActive);
        var start = P.Transform.Position;
        _w.MouseDown(MoveStick);
        _w.MouseHold(MoveStick + new Vector2(FullDeflection, 0f), 60);
        _w.MouseUp(MoveStick);
        // The keys work through the movement stick, so they must be dead as well as the mouse.
        _w.Keys(0f, 1f, 120);
        Assert.Equal(start, P.Transform.Position);
        Assert.False(P.movement.joy!.active);
        Assert.Equal(0.1f, Time.Scale, 4);
    }

    [Fact]
    public void Two_sticks_aim_turns_at_once_and_letting_go_of_the_aim_fires_exactly_once()
    {
        P.movement.SwitchJoysticksControl();
        // The switch shows after these frames: set 1 holds the two sticks, set 0 the single one.
        _w.Step(2);
        Assert.True(Player_Movement.UsingTwoJoysticks);
        Assert.True(P.movement.joypadManagers[1]!.SceneObject.ActiveSelf);
        Assert.False(P.movement.joypadManagers[0]!.SceneObject.ActiveSelf);
        _w.StartLevel(2);
        int bullets = P.weaponController.bulletsAmount;

        // Aim to the left: the character faces it at once and stands still.
        _w.MouseDown(AimStick);
        var aimed = Mouse(AimStick + new Vector2(-FullDeflection, 0f));
        _w.PhysicsStep(aimed);
        Assert.True(P.movement.isAiming);
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitX) > 0.999f);
        // Aiming turns the character but gives him no walking speed.
        Assert.Equal(Vector3.Zero, Body.Velocity);

        _w.MouseUp(AimStick + new Vector2(-FullDeflection, 0f));
        Assert.False(P.movement.isAiming);
        // The shot leaves in the very frame of the release, with no physics step to wait for.
        Assert.Equal(bullets - 1, P.weaponController.bulletsAmount);
        // Idle frames after the release show that it isn't taken a second time.
        _w.Step(5);
        Assert.Equal(bullets - 1, P.weaponController.bulletsAmount);

        // Walking again: the character faces the travel direction.
        _w.Keys(0f, 1f, 1);
        _w.PhysicsStep(new InputSnapshot { Vertical = 1f });
        Assert.True(Vector3.Dot(P.Facing(), Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_quick_two_stick_flick_between_slow_motion_steps_fires_where_the_stick_aimed()
    {
        // Set before Restart, so that the restarted game comes up with the two-stick set.
        Player_Movement.UsingTwoJoysticks = true;
        _w.Restart();
        _w.StartLevel(2);
        // Standing still, physics steps come every 0.2 s of real time; the flick fits between two of them.
        JustAfterPhysicsStep();
        // The fraction grows from frame to frame and falls back when a physics step runs. If it is
        // still larger after the flick, no step came in between, and the shot can't have relied on
        // one.
        float since = Time.InterpolationFraction;
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitX) < 0.5f, "the player does not face left already");
        var left = AimStick + new Vector2(-FullDeflection, 0f);
        _w.MouseDown(AimStick);
        _w.MouseHold(left, 2);
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitX) > 0.999f, "the character faces the aim at once");
        // Read while the stick is still held, so this is the line the player saw before letting
        // go. Its first two points give the direction of the shot.
        var line = P.weaponController.raycastReflection.GetPoints();
        _w.MouseUp(left);
        Assert.True(Time.InterpolationFraction > since, "no physics step ran during the flick");

        var bullet = P.weaponController.currentBullet!;
        Assert.NotNull(bullet);
        Assert.True(Vector3.Dot(Vector3.Normalize(line[1] - line[0]), -Vector3.UnitX) > 0.999f, "the aim line shown points left");
        _w.Step(40);
        // Measured from the player after 40 frames, with the height dropped so that only the
        // heading counts.
        var flight = bullet.Transform.Position - P.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(flight with { Y = 0f }), -Vector3.UnitX) > 0.99f, $"the bullet went {flight}, not left");
    }

    /// <summary>Steps until a frame has just run a physics step (the accumulator fell back).</summary>
    private void JustAfterPhysicsStep()
    {
        float last = Time.InterpolationFraction;
        for (int i = 0; i < 100; i++)
        {
            _w.Step();
            if (Time.InterpolationFraction < last) return;
            last = Time.InterpolationFraction;
        }
        // Without a known starting point the flick could straddle a physics step, so give up here.
        Assert.Fail("no physics step in 100 frames");
    }

    [Fact]
    public void Letting_go_of_the_movement_stick_while_aiming_keeps_the_aim()
    {
        P.movement.SwitchJoysticksControl();
        _w.Step(2);
        _w.StartLevel(2);
        // Finger 1 aims and finger 0 moves; the ids must stay the same through all phases for each
        // finger to keep its stick.
        var aim = new Touch(1, TouchPhase.Began, AimStick);
        var move = new Touch(0, TouchPhase.Began, MoveStick);
        _w.Step(1, Touches(aim, move));
        aim = new Touch(1, TouchPhase.Moved, AimStick + new Vector2(0f, -FullDeflection));
        move = new Touch(0, TouchPhase.Moved, MoveStick + new Vector2(FullDeflection, 0f));
        _w.PhysicsStep(Touches(aim, move));
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitZ) > 0.999f);
        Assert.True(Body.Velocity.X > 1f);
        // Only the moving finger lifts, and the aiming one is still reported. The walk must stop
        // without the facing going back to the travel direction.
        _w.Step(1, Touches(aim, move with { Phase = TouchPhase.Ended }));
        _w.PhysicsStep(Touches(aim with { Phase = TouchPhase.Stationary }));
        Assert.True(P.movement.isAiming);
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitZ) > 0.999f);
        Assert.Equal(Vector3.Zero, Body.Velocity);
    }

    [Fact]
    public void In_two_stick_mode_the_keys_move_while_the_mouse_aims()
    {
        Player_Movement.UsingTwoJoysticks = true;
        _w.Restart();
        _w.StartLevel(2);
        var down = Mouse(AimStick, down: true);
        // Key and mouse share one snapshot, so both arrive in the same frame.
        down.Horizontal = 1f;
        _w.Step(1, down);
        var aimed = Mouse(AimStick + new Vector2(0f, FullDeflection));
        aimed.Horizontal = 1f;
        // The aim arrives after the frame's physics steps: the next step turns the character.
        _w.PhysicsStep(aimed);
        _w.PhysicsStep(aimed);
        Assert.Equal(P.movement.speed, Body.Velocity.X, 3);
        Assert.True(Vector3.Dot(P.Facing(), Vector3.UnitZ) > 0.999f);
        // The mouse must hold the set's aiming stick and leave the other one to the keys.
        Assert.Same(P.movement.joyDir, P.movement.joypadManagers[1]!.mouseData.joypad);
    }

    /// <summary>
    /// Makes the input of a single frame, so a gesture takes one call for each of its phases.
    /// </summary>
    private static InputSnapshot Touches(params Touch[] touches)
    {
        var s = new InputSnapshot();
        foreach (var t in touches) s.AddTouch(t);
        return s;
    }
}

/*
 * Feeds stick axes and the pad's fire key into a GameWorld as input snapshots and checks walking
 * speed, game time, aiming and ammunition. Aiming with the right stick depends on the static
 * Player_Movement.UsingTwoJoysticks, so the tests cover it both switched on and left alone.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Player;

/// <summary>A gamepad as the host reports it: the left stick on the movement axes, the right stick on the aim axes, a fire button.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PlayerManager P => _w.Player();
    private PhysicsBody Body => P.GetComponent<PhysicsBody>()!;

    [Theory]
    // Keys: always a full deflection, a diagonal included.
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]
    // A stick: its own deflection sets the walking speed and game time.
    [InlineData(0.6f, 0f, 0.6f)]
    [InlineData(0.36f, -0.48f, 0.6f)]
    [InlineData(0f, 1f, 1f)]
    public void The_movement_axes_walk_as_far_as_they_are_pushed(float h, float v, float deflection)
    {
        _w.StartLevel(2);
        var axes = new InputSnapshot { Horizontal = h, Vertical = v };
        _w.Step(1, axes);
        _w.PhysicsStep(axes);

        // Speed follows the length of (h, v), capped at 1: (0.36, -0.48) has length 0.6 and walks
        // at 0.6 of full speed, while (1, 1) has length 1.41 and walks at full speed.
        var flat = new Vector2(Body.Velocity.X, Body.Velocity.Z);
        Assert.Equal(deflection * P.movement.speed, flat.Length(), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(new Vector2(h, v))) > 0.999f, $"walks along {flat}");
        // Time runs faster the further the stick is pushed: a deflection of 0.6 gives 0.1 + 0.54 =
        // 0.64, and a full one gives 1.
        Assert.Equal(0.1f + 0.9f * deflection, Time.Scale, 3);
    }

    [Fact]
    public void The_fire_button_starts_the_level_then_fires()
    {
        var weapon = P.weaponController;
        int bullets = weapon.BulletsAmount;
        Assert.False(_w.Level.playerStarted);
        _w.Press(Key.PadFire);
        Assert.True(_w.Level.playerStarted, "the first press starts the level");
        Assert.Equal(bullets, weapon.BulletsAmount);

        _w.Press(Key.PadFire);
        Assert.Equal(bullets - 1, weapon.BulletsAmount);
        Assert.NotNull(weapon.currentBullet);
    }

    [Fact]
    public void In_two_stick_mode_the_right_stick_aims_and_letting_it_go_fires_along_the_aim()
    {
        // Set before the restart, so the new scene is built with the mode already on.
        Player_Movement.UsingTwoJoysticks = true;
        _w.Restart();
        _w.StartLevel(2);
        int bullets = P.weaponController.BulletsAmount;
        var aim = new InputSnapshot { AimHorizontal = -1f };
        _w.Step(3, aim);
        Assert.True(P.movement.isAiming);
        Assert.True(Vector3.Dot(P.Facing(), -Vector3.UnitX) > 0.999f, "the character faces the aim");
        Assert.Equal(bullets, P.weaponController.BulletsAmount);
        Assert.Equal(Vector3.Zero, Body.Velocity);

        // A frame without input returns the aim axis to zero, and that release is what fires the
        // shot.
        _w.Step();
        Assert.False(P.movement.isAiming);
        Assert.Equal(bullets - 1, P.weaponController.BulletsAmount);
        var bullet = P.weaponController.currentBullet!;
        _w.Step(40);
        // Height is removed so that only the horizontal direction counts; a dot product above 0.99
        // allows about 8 degrees of error.
        var flight = (bullet.Transform.Position - P.Transform.Position) with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(flight), -Vector3.UnitX) > 0.99f, $"the bullet went {flight}");
    }

    [Fact]
    public void In_one_stick_mode_the_right_stick_does_nothing()
    {
        _w.StartLevel(2);
        var facing = P.Facing();
        int bullets = P.weaponController.BulletsAmount;
        // The same push and release that fires in two-stick mode must leave facing and ammunition
        // unchanged here.
        _w.Step(3, new InputSnapshot { AimHorizontal = -1f });
        _w.Step(3);
        Assert.Equal(facing, P.Facing());
        Assert.Equal(bullets, P.weaponController.BulletsAmount);
    }
}

/*
 * Checks how a PhysicsBody and its Transform drive each other: falling and resting, teleports,
 * impulses, rotation locks, kinematic moves, the drawing pose and repeatable results. Each test
 * places bodies through Parts, advances the world with Step and compares poses or velocities with
 * values worked out by hand from a step of 0.02 seconds. Tests that need exact motion set
 * Physics.Gravity to zero first. The last test steps the same pile in two runtimes, so it must
 * mind which one is current.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsBodyTests : TestScene
{
    [Fact]
    public void A_falling_sphere_lands_on_a_static_box_floor_and_rests_with_its_pose_in_the_transform()
    {
        Parts.Floor(topY: 0f);
        var ball = Parts.Ball("Ball", new Vector3(1f, 3f, -2f), radius: 0.5f, mass: 2f);

        Step(10);
        Assert.True(ball.Transform.Position.Y < 2.9f, "the ball falls");
        // The transform holds the pose of the latest step, not a blended drawing pose.
        Assert.Equal(ball.CurrentPosition, ball.Transform.Position);

        Step(250);
        var p = ball.Transform.Position;
        // The centre of a ball of radius 0.5 rests about 0.5 above the floor top at 0; the range
        // lets it sink in by up to 0.03.
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(-2f, p.Z, 3);
        Assert.True(ball.Velocity.Length() < 0.05f, $"at rest, velocity {ball.Velocity}");
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_a_dynamic_body()
    {
        Physics.Gravity = Vector3.Zero;
        var ball = Parts.Ball("Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Step(5);
        // 1 m/s over 5 steps of 0.02 s gives 0.1.
        Assert.Equal(0.1f, ball.Transform.Position.X, 3);

        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        Step(1);
        // The step after the teleport starts from the new place with the old velocity: 10 + 1 ×
        // 0.02 = 10.02.
        Assert.Equal(10.02f, ball.Transform.Position.X, 3);
        Assert.Equal(1f, ball.Velocity.X, 2);
    }

    [Theory]
    [InlineData(2f, 4f, 2f)]
    [InlineData(80f, 40f, 0.5f)]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_the_mass_in_kilograms(float mass, float impulse, float expectedSpeed)
    {
        Physics.Gravity = Vector3.Zero;
        var crate = Parts.Crate("Crate", Vector3.Zero, Vector3.One, mass);
        crate.AddImpulse(new Vector3(impulse, 0f, 0f));
        // Read without a Step in between, so the impulse must act at once: 4 / 2 = 2 and 40 / 80 =
        // 0.5.
        Assert.Equal(expectedSpeed, crate.Velocity.X, 4);
    }

    [Fact]
    public void Impulses_do_not_move_kinematic_bodies_nor_bodies_outside_the_world()
    {
        var kinematic = Parts.Crate("K", Vector3.Zero, Vector3.One, kind: BodyKind.Kinematic);
        kinematic.AddImpulse(Vector3.UnitX * 10f);
        var inactive = Parts.Crate("Off", new Vector3(5f, 0f, 0f), Vector3.One);
        // Deactivating the object takes its body out of the world, which is why the impulse below
        // finds nothing to push.
        inactive.SceneObject.SetActive(false);
        inactive.AddImpulse(Vector3.UnitX * 10f);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(Vector3.Zero, inactive.Velocity);
        Assert.False(inactive.IsInWorld);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false: a guard written as
    /// "mass &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_above_zero_is_refused(float mass)
    {
        var crate = Parts.Crate("Crate", Vector3.Zero, Vector3.One);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => crate.Mass = mass);
        Assert.Contains("Crate", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frozen_rotation_keeps_an_off_centre_impulse_from_spinning_the_body(bool frozen)
    {
        Physics.Gravity = Vector3.Zero;
        var crate = Parts.Crate("Crate", Vector3.Zero, Vector3.One, mass: 2f);
        crate.FreezeRotation = frozen;
        // The push along Z acts 0.5 to the side on X, which gives a torque about Y. Its sign is
        // negative, hence the Abs below.
        crate.AddImpulse(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0f, 0f));
        Step(5);
        if (frozen)
        {
            Assert.Equal(Vector3.Zero, crate.AngularVelocity);
            Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
        }
        else
        {
            Assert.True(MathF.Abs(crate.AngularVelocity.Y) > 0.5f, $"spins: {crate.AngularVelocity}");
        }
        // Holds in both rows, 2 / 2 = 1: freezing the rotation must not cost the body any of its
        // linear push.
        Assert.Equal(1f, crate.Velocity.Z, 2);
    }

    [Fact]
    public void Locking_only_the_tilt_axes_still_lets_a_body_turn_about_y()
    {
        Physics.Gravity = Vector3.Zero;
        var crate = Parts.Crate("Crate", Vector3.Zero, Vector3.One);
        crate.FreezeRotationX = true;
        crate.FreezeRotationZ = true;
        crate.AngularVelocity = new Vector3(1f, 1f, 1f);
        Step(1);
        Assert.Equal(0f, crate.AngularVelocity.X);
        Assert.Equal(0f, crate.AngularVelocity.Z);
        Assert.True(crate.AngularVelocity.Y > 0.9f);
        // With Y still free the combined property reads false, although two of the three axes are
        // locked.
        Assert.False(crate.FreezeRotation);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_a_kinematic_one_stays_until_made_dynamic()
    {
        var floating = Parts.Ball("Float", new Vector3(0f, 5f, 0f));
        floating.UseGravity = false;
        var piece = Parts.Crate("Piece", new Vector3(3f, 5f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        Step(25);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        Assert.Equal(5f, piece.Transform.Position.Y, 4);

        // Must come before the impulse, because a kinematic body ignores impulses.
        piece.IsKinematic = false;
        piece.AddImpulse(new Vector3(3f, 0f, 0f));
        Step(25);
        Assert.True(piece.Transform.Position.Y < 4.5f, "the freed piece falls");
        Assert.True(piece.Transform.Position.X > 4f, "and was pushed");
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_reaches_its_targets_and_pushes_a_dynamic_one()
    {
        Parts.Floor(topY: 0f);
        var pusher = Parts.Crate("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        var crate = Parts.Crate("Crate", new Vector3(1.6f, 0.5f, 0f), Vector3.One, mass: 1f);
        Step(20); // the crate settles
        float crateStart = crate.Transform.Position.X;

        for (int i = 1; i <= 50; i++)
        {
            // Targets lie 0.04 apart, so the body has to report 0.04 / 0.02 = 2 m/s while it
            // travels. That velocity is checked on every step along with the position.
            pusher.MovePosition(new Vector3(0.04f * i, 0.5f, 0f));
            Step(1);
            Assert.Equal(0.04f * i, pusher.Transform.Position.X, 4);
            Assert.Equal(2f, pusher.Velocity.X, 2);
        }
        // The pusher travels 2 and the gap between the faces was 0.6, so a crate that stays ahead
        // is pushed about 1.4.
        Assert.True(crate.Transform.Position.X > crateStart + 1f, $"pushed from {crateStart} to {crate.Transform.Position.X}");
        // Two unit crates that just touch are 1 apart at their centres; 0.9 allows an overlap of
        // 0.1.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "and kept ahead of the pusher");

        Step(1); // no move requested: the pusher stops
        Assert.Equal(2f, pusher.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    /// <summary>An enemy's way of moving: its transform set a little further every frame. It still meets and pushes what it walks into.</summary>
    [Fact]
    public void A_kinematic_body_walked_by_its_transform_pushes_a_dynamic_one_and_is_heard_hitting_it()
    {
        Parts.Floor(topY: 0f);
        var walker = Parts.Crate("Walker", new Vector3(0f, 0.5f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        var crate = Parts.Crate("Crate", new Vector3(2.5f, 0.5f, 0f), Vector3.One, mass: 1f).WithContactLog();
        Step(20);
        float crateStart = crate.Transform.Position.X;
        for (int i = 1; i <= 60; i++)
        {
            // Set through the transform instead of MovePosition, 0.05 per step up to x = 3. The
            // faces start 1.5 apart, so contact comes halfway through the walk.
            walker.Transform.Position = new Vector3(0.05f * i, 0.5f, 0f);
            Step(1);
        }
        Assert.Contains("Walker", crate.Contacts().collisions);
        Assert.True(crate.Transform.Position.X > crateStart + 1f, $"pushed from {crateStart} to {crate.Transform.Position.X}");
        Assert.True(crate.Transform.Position.X > walker.Transform.Position.X + 0.75f, $"and kept ahead of the walker, not sunk into it: {crate.Transform.Position.X} vs {walker.Transform.Position.X}");
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_to_the_target_in_one_step()
    {
        var turret = Parts.Crate("Turret", Vector3.Zero, Vector3.One, kind: BodyKind.Kinematic);
        var target = MathUtil.FromEuler(0f, 90f, 0f);
        turret.MoveRotation(target);
        Step(1);
        Assert.True(MathUtil.Angle(target, turret.Transform.Rotation) < 0.01f);
        // A quarter turn within one step: (π / 2) / 0.02, about 78.5 radians per second.
        Assert.Equal(MathF.PI / 2f / 0.02f, turret.AngularVelocity.Y, 1);
    }

    [Fact]
    public void The_drawing_pose_interpolates_between_the_last_two_steps()
    {
        Physics.Gravity = Vector3.Zero;
        var ball = Parts.Ball("Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Step(1);
        Step(1);
        // After two steps the last two poses are x = 0.02 and x = 0.04; fraction 0 gives the older
        // one and fraction 1 the newer.
        Assert.Equal(0.02f, ball.InterpolatedPosition(0f).X, 4);
        Assert.Equal(0.04f, ball.InterpolatedPosition(1f).X, 4);

        // Scales the 0.1 s frame below to 0.01 s of game time, which leaves the fraction at 0.5
        // and the drawn x midway at 0.03.
        Time.Scale = 0.1f;
        Runtime.Frame(0.1f); // half a step of game time: no step runs
        Assert.Equal(0.5f, Time.InterpolationFraction, 3);
        Assert.Equal(0.03f, ball.InterpolatedPosition().X, 4);

        ball.Transform.Position = new Vector3(7f, 0f, 0f); // moved by code: drawn where it is
        // A teleport must not be blended with the pose before it, or the ball would be drawn
        // somewhere between 0.04 and 7.
        Assert.Equal(7f, ball.InterpolatedPosition().X);
    }

    [Fact]
    public void Identical_scenes_step_to_identical_poses()
    {
        var first = RunPile(Runtime);
        Vector3[] second;
        using (var other = new Runtime())
        {
            other.Scenes.Register("Again", static _ => { });
            other.Scenes.Load("Again");
            second = RunPile(other);
        }
        // Parts takes no runtime argument and builds in the current one, so the test's own runtime
        // has to be made current again once the second is gone.
        Runtime.MakeCurrent();
        // Compares the floats exactly, without a tolerance: the two runs must agree in every
        // coordinate.
        Assert.Equal(first, second);
        // The last entry is the ball, dropped from 9. Without this check two piles that never
        // moved would also count as identical.
        Assert.True(first[^1].Y < 5f, "the pile moved");
    }

    /// <summary>Crates stacked off-centre and a ball dropped on them, stepped 200 frames in <paramref name="rt"/>.</summary>
    private static Vector3[] RunPile(Runtime rt)
    {
        Parts.Floor();
        var bodies = new List<PhysicsBody>();
        // Each crate is shifted 0.3 sideways, starts 0.1 above the one below and is heavier than
        // it, so the pile has plenty of contacts to resolve. List order fixes the order of the
        // returned positions.
        for (int i = 0; i < 6; i++) bodies.Add(Parts.Crate("C" + i, new Vector3(0.3f * i, 0.6f + 1.1f * i, 0.1f * i), Vector3.One, mass: 1f + i));
        bodies.Add(Parts.Ball("B", new Vector3(0.2f, 9f, 0f), mass: 3f));
        for (int i = 0; i < 200; i++) rt.Frame(FrameTime);
        return bodies.Select(b => b.Transform.Position).ToArray();
    }
}

/*
 * Checks how a VirtualCamera drives a Camera: it follows a target at an offset through its
 * CameraTransposer, passes on its tilt and lens, and adds any shake to the camera alone. The
 * constructor builds a camera, a target and a rig, and each test advances frames with the
 * inherited Step and reads the resulting positions. Expected values are the target position plus
 * Offset, so with the target at z = 3 the camera rests at z = -1.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.CameraRig;

public class VirtualCameraTests : TestScene
{
    private static readonly Vector3 Offset = new(0f, 10f, -4f);

    private readonly Camera _camera;
    private readonly SceneObject _target;
    private readonly VirtualCamera _rig;
    private readonly CameraTransposer _body;

    public VirtualCameraTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _target = new SceneObject("Target");
        _target.Transform.Position = new Vector3(2f, 0f, 3f);
        var rigObj = new SceneObject("Rig");
        rigObj.Transform.Rotation = MathUtil.FromEuler(60f, 0f, 0f);
        _body = rigObj.AddComponent<CameraTransposer>();
        _body.FollowOffset = Offset;
        // Damping makes the body trail its target; tests that need an exact position set it to 0.
        _body.Damping = 0.2f;
        _rig = rigObj.AddComponent<VirtualCamera>();
        _rig.Camera = _camera;
        _rig.Follow = _target.Transform;
        _rig.FieldOfView = 45f;
    }

    [Fact]
    public void The_first_frame_puts_the_camera_on_its_target_with_the_rigs_tilt_and_lens()
    {
        Step();
        // Exact equality despite the damping: the first frame must jump straight to the resting
        // place instead of easing in from the rig's starting position.
        Assert.Equal(new Vector3(2f, 0f, 3f) + Offset, _camera.Transform.Position);
        Assert.True(MathUtil.Angle(_rig.Transform.Rotation, _camera.Transform.Rotation) < 0.01f);
        Assert.Equal(45f, _camera.FieldOfView);
        Assert.True(VirtualCamera.IsDriving(_camera));
    }

    [Fact]
    public void A_moving_target_is_followed_with_a_light_lag_that_closes_and_never_overshoots()
    {
        Step();
        _target.Transform.Position += new Vector3(0f, 0f, 5f);
        Step();
        float first = _camera.Transform.Position.Z;
        // The resting z goes from -1 to 4 when the target moves by 5. One frame later the camera
        // must lie between -0.9 and 3.9: it has started to move but has not arrived.
        Assert.InRange(first, 3f + Offset.Z + 0.1f, 8f + Offset.Z - 0.1f);
        float last = first;
        for (int i = 0; i < 120; i++)
        {
            Step();
            float z = _camera.Transform.Position.Z;
            // Each frame may only approach the goal; the 1e-4 is room for float rounding at the
            // end.
            Assert.True(z >= last && z <= 8f + Offset.Z + 1e-4f);
            last = z;
        }
        Assert.Equal(8f + Offset.Z, last, 2);
    }

    [Fact]
    public void The_lag_does_not_depend_on_how_time_is_cut_into_frames()
    {
        Step();
        var from = _rig.Transform.Position;
        var target = new Vector3(0f, 0f, 10f);
        var oneStep = _body.Step(from, target, 0.2f);
        var p = from;
        for (int i = 0; i < 10; i++) p = _body.Step(p, target, 0.02f);
        // One step of 0.2 s and ten of 0.02 s must end at the same place to four decimals. Closing
        // a fixed share of the gap per call, whatever the frame time, would fail here.
        Assert.Equal(oneStep.Z, p.Z, 4);
        _body.Damping = 0f;
        // Without damping even a step of one millisecond lands exactly on the goal.
        Assert.Equal(target + Offset, _body.Step(from, target, 0.001f));
    }

    [Fact]
    public void In_slow_motion_a_body_is_followed_smoothly_between_physics_steps()
    {
        var body = _target.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        _target.AddComponent<SphereCollider>();
        // With no damping the camera shows the followed pose directly, so smooth motion can't come
        // from the lag.
        _body.Damping = 0f;
        Step();
        body.Velocity = new Vector3(0f, 0f, 3f);
        Time.Scale = 0.1f;
        // At a tenth of the speed a physics step comes every 10 frames of 0.02 s; the drawn pose runs
        // one step behind, so it starts moving once the first step has been taken.
        Step(10);
        var cameraZ = new List<float>();
        var transformZ = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Step();
            cameraZ.Add(_camera.Transform.Position.Z);
            transformZ.Add(_target.Transform.Position.Z);
        }
        int cameraStills = 0, transformStills = 0;
        for (int i = 1; i < cameraZ.Count; i++)
        {
            // 40 samples give 39 differences. With a physics step every 10 frames about 35 of the
            // transform's are still, so the bound of 25 leaves room.
            if (cameraZ[i] - cameraZ[i - 1] < 1e-5f) cameraStills++;
            if (transformZ[i] - transformZ[i - 1] < 1e-5f) transformStills++;
        }
        // The transform jumps once a step and stands still in between; the camera moves every frame.
        Assert.True(transformStills > 25);
        Assert.Equal(0, cameraStills);
        // The camera follows the body's interpolated position, not the transform's, which is why
        // it moves between steps.
        Assert.Equal(body.InterpolatedPosition().Z + Offset.Z, cameraZ[^1], 4);
    }

    [Fact]
    public void A_shake_moves_the_camera_but_not_the_rig()
    {
        Step();
        var rest = _rig.Transform.Position;
        CameraShake.Shake(0.5f, 1f);
        Step();
        Assert.Equal(rest, _rig.Transform.Position);
        Assert.Equal(rest + CameraShake.Offset, _camera.Transform.Position);
        // Rules out a zero shake offset, with which the equality above would hold without showing
        // anything.
        Assert.NotEqual(rest, _camera.Transform.Position);
        // The shake is static state, so it is ended here instead of being left running.
        CameraShake.Stop();
    }

    [Fact]
    public void A_switched_off_rig_lets_the_camera_be()
    {
        Step();
        _rig.Enabled = false;
        Assert.False(VirtualCamera.IsDriving(_camera));
        _camera.Transform.Position = new Vector3(9f, 9f, 9f);
        // The target moves as well, so a rig still at work would pull the camera away from 9, 9,
        // 9.
        _target.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(new Vector3(9f, 9f, 9f), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void A_field_of_view_outside_0_to_180_degrees_is_refused(float fov)
    {
        // Both limits are excluded. NaN needs its own case because every ordered comparison with
        // it is false, so a plain "too small or too large" check would let it through.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _rig.FieldOfView = fov);
        Assert.Contains("field of view", e.Message);
    }
}

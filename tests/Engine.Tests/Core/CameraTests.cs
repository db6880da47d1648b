/*
 * Checks how a camera turns world points into pixels and back, and which camera counts as the main
 * one. The test class builds a fresh camera at (3, 4, 5) for each test, so a mapping that ignored
 * the camera's position would fail. The tests project world points and compare the pixels with
 * values worked out by hand, or turn a pixel back into a ray and compare its direction.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class CameraTests : TestScene
{
    private readonly Camera _camera;

    public CameraTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(3, 4, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(70f, 0f, 0f)]   // a top-down camera tilted towards the floor
    [InlineData(90f, 30f, 0f)]
    public void Points_map_to_pixels_with_the_origin_bottom_left(float pitch, float yaw, float roll)
    {
        Screen.SetSize(540, 960);
        var t = _camera.Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var ahead = t.Position + t.Forward * 10f;

        // A point straight ahead lands at half of 540 by 960, which is (270, 480), whatever the
        // rotation, and Z carries the distance along the view direction, here 10.
        var centre = _camera.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var right = _camera.WorldToScreenPoint(ahead + t.Right * 2f);
        Assert.True(right.X > 280f, $"right of centre: {right}");
        Assert.Equal(480f, right.Y, 2);
        var up = _camera.WorldToScreenPoint(ahead + t.Up * 2f);
        Assert.True(up.Y > 490f, $"above centre: {up}");
        Assert.Equal(270f, up.X, 2);
        Assert.True(_camera.WorldToScreenPoint(t.Position - t.Forward * 5f).Z < 0f, "behind the camera has negative depth");
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        _camera.FieldOfView = 60f;
        var t = _camera.Transform;
        // Half of the 60 degree field is 30, and tan 30 is about 0.577, so at depth 10 the top
        // edge lies about 5.77 units above the axis.
        float tan = MathF.Tan(30f * MathUtil.Deg2Rad);
        var top = _camera.WorldToScreenPoint(t.Position + new Vector3(0, tan * 10f, 10f));
        Assert.Equal(Screen.Height, top.Y, 1);
        var rightEdge = _camera.WorldToScreenPoint(t.Position + new Vector3(tan * Camera.Aspect * 10f, 0, 10f));
        Assert.Equal(Screen.Width, rightEdge.X, 1);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_points_that_map_to_it()
    {
        var t = _camera.Transform;
        t.EulerAngles = new Vector3(60f, 20f, 0f);
        var world = new Vector3(1, 0, 12);
        var screen = _camera.WorldToScreenPoint(world);
        var (origin, dir) = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(t.Position, origin);
        // A pixel holds no depth, so the direction is what can be compared, not the point itself.
        var toPoint = Vector3.Normalize(world - origin);
        Assert.True(Vector3.Distance(toPoint, dir) < 1e-3f, $"{dir} vs {toPoint}");
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one()
    {
        Assert.Same(_camera, Camera.Main);
        var second = new SceneObject("Second").AddComponent<Camera>();
        _camera.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        SceneObject.Destroy(second.SceneObject);
        // Destruction waits for the end of the frame, so the second camera is gone only after this
        // step.
        Step();
        Assert.Null(Camera.Main);
        _camera.SceneObject.SetActive(true);
        Assert.Same(_camera, Camera.Main);
    }
}

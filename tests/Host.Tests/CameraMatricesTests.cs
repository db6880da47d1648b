/*
 * Checks the view and projection matrices used for drawing against the engine camera's own
 * answers, so that what is drawn at a pixel is what the game finds there. One test sends points
 * through both routes, and the other pins the depth range at the two clip planes. The aspect and
 * the pixel results depend on the static Screen size, which is why the constructor sets it and
 * Dispose resets it.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

public sealed class CameraMatricesTests : IDisposable
{
    public CameraMatricesTests() => Screen.SetSize(540, 960);

    public void Dispose() => Screen.Reset();

    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { new Vector3(0, 14, -6), Vector3.Zero, 60f },     // the game's top-down view
        { new Vector3(3, 2, -10), new Vector3(1, 0, 4), 40f },
        { new Vector3(-5, 8, 5), new Vector3(0, 0, 0), 75f }, // looking back along -z
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Drawing_matrices_put_points_where_the_camera_says(Vector3 position, Vector3 target, float fov)
    {
        var obj = SceneObject.CreateTemplate("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        var view = CameraMatrices.View(camera.WorldToCamera);
        var projection = CameraMatrices.Projection(fov, Camera.Aspect, camera.NearClip, camera.FarClip);

        Vector3[] points = [target, target + new Vector3(2, 0, 0), target + new Vector3(0, 1, 3), target + new Vector3(-1.5f, 0.5f, -2)];
        foreach (var p in points)
        {
            var expected = camera.WorldToScreenPoint(p);
            // Vectors are rows here, so the view stands on the left and is applied first.
            var clip = Vector4.Transform(new Vector4(p, 1f), view * projection);
            // Dividing by W gives -1 to 1 across the screen; 0 maps to (0 + 1) * 0.5 * 540 = 270,
            // the middle column.
            var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * Screen.Width, (clip.Y / clip.W + 1f) * 0.5f * Screen.Height);
            Assert.Equal(expected.X, screen.X, 0.01f);
            Assert.Equal(expected.Y, screen.Y, 0.01f);
            // W carries the distance along the view direction, which the camera reports as Z.
            Assert.Equal(expected.Z, clip.W, 0.001f);
            // In front of the camera, between the clip planes: inside GL's depth range.
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = CameraMatrices.Projection(60f, 0.5625f, 0.1f, 500f);
        // The camera looks along negative z, so a point on the near plane has z = -0.1.
        var near = Vector4.Transform(new Vector4(0, 0, -0.1f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, -500f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 0.0001f);
        Assert.Equal(1f, far.Z / far.W, 0.0001f);
    }
}

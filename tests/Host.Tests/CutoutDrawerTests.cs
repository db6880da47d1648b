using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>
/// The cutout shader finds the hole's texture coordinates under each framebuffer pixel from two rows
/// of an affine map: those rows must send the framebuffer position of any local point of the hole
/// back to that point's place in the hole's texture, whatever the hole's pose and the pixel density.
/// </summary>
public class CutoutDrawerTests
{
    [Theory]
    // rotation (degrees), scale x, scale y, framebuffer pixels per window pixel
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(30f, 1f, 1f, 1f)]      // turned
    [InlineData(0f, 0.5f, 2f, 1f)]     // stretched
    [InlineData(120f, -1f, 1f, 1f)]    // mirrored and turned
    [InlineData(15f, 1.5f, 1.5f, 2f)]  // on a screen with two framebuffer pixels per window pixel
    public void The_hole_coordinates_of_a_pixel_are_those_of_the_local_point_drawn_there(float degrees, float scaleX, float scaleY, float density)
    {
        var view = Letterbox.Fit(1080, 960);
        var localToWorld = Matrix4x4.CreateScale(scaleX, scaleY, 1f)
            * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(270f, 400f, 0f);
        var t = new UiTransform(localToWorld, view);
        var draw = new Rect(-215f, -100f, 430f, 300f);
        var (u, v) = CutoutDrawer.HoleCoordinates(t, draw, 1f / density, 1f / density, view.WindowHeight);

        foreach (var (x, y) in new[] { (-215f, -100f), (215f, 200f), (0f, 0f), (100f, -50f), (400f, 500f) })
        {
            var window = t.Map(x, y);
            var framebuffer = new Vector3(window.X * density, (view.WindowHeight - window.Y) * density, 1f);
            Assert.Equal((x - draw.X) / draw.Width, Vector3.Dot(u, framebuffer), 3);
            Assert.Equal((y - draw.Y) / draw.Height, Vector3.Dot(v, framebuffer), 3);
        }
    }

    [Fact]
    public void A_hole_squashed_to_nothing_cuts_nowhere()
    {
        var view = Letterbox.Fit(540, 960);
        var t = new UiTransform(Matrix4x4.CreateScale(0f, 1f, 1f), view);
        var (u, v) = CutoutDrawer.HoleCoordinates(t, new Rect(0f, 0f, 10f, 10f), 1f, 1f, view.WindowHeight);
        // Every pixel lands below the texture's bottom edge, outside the hole's bounds.
        Assert.Equal(-1f, Vector3.Dot(v, new Vector3(123f, 456f, 1f)));
        Assert.Equal(0f, Vector3.Dot(u, new Vector3(123f, 456f, 1f)));
    }
}

using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The window's own end of frame: it keeps the frame rate's pace and reports frame times, and a screenshot
/// taken between drawn frames still shows the state of its moment. Also the sphere mesh drawn for bullets.
/// </summary>
public sealed class FramePresentWindowTests(ITestOutputHelper output) : ArenaWindowTest(output)
{

    /// <summary>Runs the arena's first frames, then finds the window pixel over the red box's top face.</summary>
    private (int X, int Y) RedBoxTop(GameWindow window)
    {
        Run(window, 3);
        var box = Engine.Camera.Main!.WorldToScreenPoint(ArenaScene.RedBoxPosition + new Vector3(0, 0.75f, 0));
        var at = window.View.GameToWindow(new Vector2(box.X, box.Y));
        return ((int)at.X, (int)at.Y);
    }

    [DisplayTheory]
    [InlineData(20)]
    [InlineData(0)]
    public void Frames_keep_the_target_rate_and_report_their_time(int fps)
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, Runtime);
        Application.TargetFrameRate = fps;
        Run(window, 6);
        // A busy machine only makes frames longer: the wait must bring each to at least the target's length.
        if (fps > 0) Assert.True(window.FrameTime >= 0.9f / fps, $"a frame at {fps} fps took {window.FrameTime} s");
        else Assert.True(window.FrameTime > 0f, $"a frame without a target took {window.FrameTime} s");
    }

    [DisplayFact]
    public void A_screenshot_between_drawn_frames_shows_the_scene_as_it_stands()
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, Runtime);
        var at = RedBoxTop(window);
        Raylib_cs.Color before;
        using (var shot = Shot.Take(window, "present-before.png", Out)) before = shot.At(at.X, at.Y);

        // The box leaves between two drawn frames; the next screenshot must not show the frame drawn before.
        Runtime.Scenes.Loaded[0].RootObjects.First(o => o.Name == "RedBox").SetActive(false);
        Run(window, 1);
        using var after = Shot.Take(window, "present-after.png", Out);
        var now = after.At(at.X, at.Y);
        Assert.True(before.R > before.G + 60, $"the red box's top was {before}");
        Assert.False(now.R > now.G + 60, $"the box was gone, but its place still showed {now}");
    }

    /// <summary>
    /// The scene is drawn into two targets in turn: each screenshot in a row must show the change made just
    /// before it, not the scene left in the other target by the frame before.
    /// </summary>
    [DisplayFact]
    public void Screenshots_in_a_row_each_show_the_change_made_just_before()
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, Runtime);
        var at = RedBoxTop(window);
        var redBox = Runtime.Scenes.Loaded[0].RootObjects.First(o => o.Name == "RedBox");
        foreach (bool shown in new[] { false, true, false })
        {
            redBox.SetActive(shown);
            using var shot = Shot.Take(window, $"present-row-{shown}.png", Out);
            var c = shot.At(at.X, at.Y);
            Assert.True(shown == c.R > c.G + 60, $"the box was {(shown ? "shown" : "gone")}, its place showed {c}");
        }
    }

    /// <summary>
    /// A resize remakes both scene targets: frames drawn from either show the same picture, the bars black
    /// and the view's top corners the sky.
    /// </summary>
    [DisplayFact]
    public void After_a_resize_both_scene_targets_fit_the_window()
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, Runtime);
        Run(window, 3);
        Raylib.SetWindowSize(640, 960);
        for (int i = 0; i < 20 && Raylib.GetRenderWidth() != 640; i++) Run(window, 1);
        Assert.Equal(640, Raylib.GetRenderWidth());
        var pictures = new List<Raylib_cs.Color[]>();
        // Each screenshot draws a frame of its own: two in a row come from the two targets.
        for (int i = 0; i < 2; i++)
        {
            using var shot = Shot.Take(window, $"present-resized-{i}.png", Out);
            var view = window.View;
            Assert.Equal((640, 960, 50), (shot.Width, shot.Height, view.X));
            Assert.Equal(Raylib_cs.Color.Black, shot.At(10, 480));
            Assert.Equal(Raylib_cs.Color.Black, shot.At(630, 480));
            var near = shot.At(view.X + 2, 2);
            var far = shot.At(view.X + view.Width - 3, 2);
            Assert.True(near.B > 120 && Math.Abs(near.R - far.R) + Math.Abs(near.G - far.G) + Math.Abs(near.B - far.B) < 12,
                $"the view's top corners were {near} and {far}, not both the sky");
            pictures.Add([.. Enumerable.Range(0, 48).Select(k => shot.At(view.X + k % 6 * 100 + 20, k / 6 * 120 + 30))]);
        }
        Assert.Equal(pictures[0], pictures[1]);
    }

    [DisplayFact]
    public void The_sphere_keeps_the_generated_triangles_with_each_vertex_once()
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, Runtime);
        var generated = Raylib.GenMeshSphere(0.5f, 12, 18);
        var expected = Triangles(generated);
        Raylib.UnloadMesh(generated);
        var indexed = MeshCache.Indexed(Raylib.GenMeshSphere(0.5f, 12, 18), "sphere");
        try
        {
            unsafe { Assert.True(indexed.Indices != null, "the sphere is not indexed"); }
            Assert.True(indexed.VertexCount * 4 < expected.Count * 3, $"{indexed.VertexCount} vertices for {expected.Count} triangles");
            Assert.Equal(expected, Triangles(indexed));
        }
        finally
        {
            Raylib.UnloadMesh(indexed);
        }
    }

    /// <summary>
    /// The mesh's triangles that cover anything (the poles' have no area) as corner positions, each starting
    /// at its smallest corner so that a turned one compares equal, in order.
    /// </summary>
    private static List<string> Triangles(Raylib_cs.Mesh mesh)
    {
        var list = new List<string>();
        unsafe
        {
            // Rounded to a tenth of a millimetre, with no negative zeros: the pole's copies differ by less.
            float Round(float x) => MathF.Round(x, 4) + 0f;
            Vector3 At(int k) => new(Round(mesh.Vertices[k * 3]), Round(mesh.Vertices[k * 3 + 1]), Round(mesh.Vertices[k * 3 + 2]));
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var c = new Vector3[3];
                for (int j = 0; j < 3; j++) c[j] = At(mesh.Indices != null ? mesh.Indices[t * 3 + j] : t * 3 + j);
                if (Vector3.Cross(c[1] - c[0], c[2] - c[0]).Length() < 1e-6f) continue;
                int first = Enumerable.Range(0, 3).MinBy(j => (c[j].X, c[j].Y, c[j].Z));
                list.Add(string.Join(";", Enumerable.Range(0, 3).Select(j => c[(first + j) % 3].ToString("F4", System.Globalization.CultureInfo.InvariantCulture))));
            }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

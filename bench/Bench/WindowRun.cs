using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Stillshot.Host;
using static System.FormattableString;
using Camera = Stillshot.Engine.Camera;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Stillshot.Bench;

/// <summary>
/// The quick window mode (needs a display, e.g. xvfb-run): in one real game window, each scene is run and
/// drawn for a fixed number of frames as the game does it (engine frame, lit scene, effects, UI), then the
/// same window draws that scene's own 3D draw list bare (the same meshes, matrices and colours through the
/// drawing library's default material, one plain draw call each, through the same anti-aliasing as the
/// game's window, as a multisampled window would give both) for as many frames. Prints one JSON line per
/// scene: both frame rates and their ratio (game frame time over bare frame time).
/// </summary>
internal static class WindowRun
{
    private const int WarmUpFrames = 60;
    private const int TimedFrames = 600;

    public static int Run()
    {
        if (!DisplayCheck.TryOpen(out string reason))
        {
            Console.Error.WriteLine($"window: {reason}");
            return 2;
        }
        Application.TargetFrameRate = 0;
        Measure("idle", null, level => { });
        Measure("play", LevelFrameLayout.Json, level =>
        {
            level.Start();
            level.Level.playerManager.health.currentHealth = float.MaxValue;
            level.FireBullets(6);
        });
        return 0;
    }

    private static void Measure(string scene, string? layout, Action<BenchLevel> setUp)
    {
        GameWindow? window = null;
        using var level = new BenchLevel(layout, new Vector3(0f, 0f, 2.5f), 3f, runtime =>
        {
            window = new GameWindow(new HostOptions(), runtime);
            Application.TargetFrameRate = 0;
        });
        using var _ = window!;
        setUp(level);
        double gameFps = Fps(() =>
        {
            var input = window!.PollInput();
            level.Frame(input);
            window.Draw();
        });

        var list = new List<(Mesh Mesh, Matrix4x4 Model, Color Color)>();
        window!.Scene.CollectDrawList(level.Runtime, list);
        var camera = Camera.Main!;
        var view = window.View;
        var viewMatrix = CameraMatrices.View(camera.WorldToCamera).ToRl();
        var projection = CameraMatrices.Projection(camera.FieldOfView, (float)view.Width / view.Height, camera.NearClip, camera.FarClip).ToRl();
        var material = Raylib.LoadMaterialDefault();
        var sky = RenderSettings.SkyColor.ToRl();
        var placeholder = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        using var smoothing = new HostOptions().Antialias ? new EdgeSmoothing() : null;
        double bareFps = Fps(() =>
        {
            window.PollInput();
            Raylib.BeginDrawing();
            smoothing?.BeginNext();
            Raylib.ClearBackground(sky);
            Rlgl.Viewport(view.X, view.ViewportBottom, view.Width, view.Height);
            Raylib.BeginMode3D(placeholder);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(viewMatrix);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < list.Count; i++)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = list[i].Color; }
                Raylib.DrawMesh(list[i].Mesh, material, list[i].Model);
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            smoothing?.EndScene();
            smoothing?.Draw(in view, null, 0);
            Raylib.EndDrawing();
        });
        unsafe { Raylib.MemFree(material.Maps); }
        Console.WriteLine(Invariant($$"""{"scene":"{{scene}}","gameFps":{{gameFps:0.0}},"bareFps":{{bareFps:0.0}},"ratio":{{bareFps / gameFps:0.000}}}"""));
        Console.Error.WriteLine($"  {scene}: {list.Count} meshes in the draw list");
    }

    private static double Fps(Action frame)
    {
        for (int i = 0; i < WarmUpFrames; i++) frame();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < TimedFrames; i++) frame();
        return TimedFrames / clock.Elapsed.TotalSeconds;
    }
}

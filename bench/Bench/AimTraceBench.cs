using System.Numerics;
using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// Cost of the player's aim trace in the game scene, and its allocations: one physics step's worth, a
/// bank shot off a mirror in Harbour 2.
/// </summary>
[MemoryDiagnoser]
public class AimTraceBench
{
    private const float FrameTime = 1f / 90f;

    private Runtime _runtime = null!;
    private string _dir = null!;
    private RaycastReflection _aim = null!;

    [GlobalSetup]
    public void SetupAim()
    {
        Boot();
        SaveManager.SaveInt("level_Index", 1, "");
        SaveManager.SaveInt("level_number_UI", 2, "");
        LevelManager.instance!.RestartScene();
        Run(60);
        var player = LevelManager.instance!.playerManager;
        player.Transform.Position = new Vector3(-0.2f, 0f, -2f);
        player.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
        _aim = player.weaponController.raycastReflection;
        _aim.Trace();
        if (_aim.lineRenderer.PositionCount != 3) throw new InvalidOperationException($"expected a bank shot of 3 points, got {_aim.lineRenderer.PositionCount}");
    }

    [Benchmark]
    public void AimTrace() => _aim.Trace();

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Boot()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        Application.Reset(_dir);
        Prefs.Reset();
        SaveManager.SaveData = null;
        LevelManager.instance = null;
        ObjectPooler.Instance = null;
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        _runtime = new Runtime(1);
        new GameScenes(db).Register(_runtime);
        _runtime.Scenes.Load(0);
        Run(120);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(FrameTime);
    }
}

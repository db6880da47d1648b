/*
 * Times two prepared states of the game scene, each built by the GlobalSetup whose Target names
 * its benchmark. Both setups go through Boot, which loads scene 0 over a fresh temporary data
 * folder and sets the _runtime and _dir that Cleanup later disposes and deletes. SetupAim then
 * leaves _aim for AimTrace, while SetupBullets leaves six bullets in flight for
 * FrameWithSixBullets. Each setup checks its result and throws, so that a changed level stops the
 * run instead of giving misleading figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// Cost of shots in the game scene, and their allocations: the player's aim trace (one physics step's
/// worth: a bank shot off a mirror in Harbour 2), and one headless frame of the first level with six
/// player bullets in flight, bouncing to and fro across the open floor.
/// </summary>
[MemoryDiagnoser]
public class ShotsBench
{
    private const float FrameTime = 1f / 90f;
    private const int RouteLength = 20000;

    private Runtime _runtime = null!;
    private string _dir = null!;
    private RaycastReflection _aim = null!;

    [GlobalSetup(Target = nameof(AimTrace))]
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
        // Three points are a start, one bounce and an end; a straight shot would have two and cost
        // less to trace.
        if (_aim.lineRenderer.PositionCount != 3) throw new InvalidOperationException($"expected a bank shot of 3 points, got {_aim.lineRenderer.PositionCount}");
    }

    [GlobalSetup(Target = nameof(FrameWithSixBullets))]
    public void SetupBullets()
    {
        Boot();
        var weapon = LevelManager.instance!.weaponController!;
        var bullets = new Bullet[6];
        for (int i = 0; i < bullets.Length; i++)
        {
            weapon.SpawnBullet(false);
            var bullet = weapon.currentBullet!;
            // Each bullet has its own lane, 0.4 apart: z runs from -2.4 for the first to -4.4 for
            // the sixth.
            float z = -2.4f - 0.4f * i;
            var route = new Vector3[RouteLength];
            // Even points lie at x = -3.5 and odd ones at 1.5, so each leg is 5 units long and
            // reverses the one before.
            for (int p = 0; p < route.Length; p++) route[p] = new Vector3(p % 2 == 0 ? -3.5f : 1.5f, 0.9f, z);
            bullet.Transform.Position = route[0];
            bullet.SetBouncePoints(route);
            bullet.SetCurrentDirection();
            bullet.bouncesAmount = int.MaxValue;
            bullets[i] = bullet;
        }
        Run(120);
        foreach (var b in bullets)
            if (!b.IsAlive || !b.IsMoving) throw new InvalidOperationException("a bullet stopped flying");
    }

    [Benchmark]
    public void AimTrace() => _aim.Trace();

    [Benchmark]
    public void FrameWithSixBullets() => _runtime.Frame(FrameTime);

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
        // These statics outlive a Runtime, so they are cleared before the scene loads.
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

using System.Numerics;
using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// Cost of one headless frame of a level with eight enemies walking, and its allocations. The level is a
/// fixture (an arena with a block in the middle) of plain and armoured enemies (ranged ones would stop to
/// shoot at the lure); they chase a lure that circles the block, so they keep walking and re-planning for as
/// long as the benchmark runs, and game time runs at normal speed.
/// </summary>
[MemoryDiagnoser]
public class EnemyFrameBench
{
    private const float FrameTime = 1f / 90f;

    private const string Level = """
        {
          "floor": [ { "position": [0, 0, 0], "size": [10, 0.4, 16] } ],
          "walls": [
            { "position": [0, 0, -8.25], "size": [11, 1.6, 0.5] },
            { "position": [0, 0, 8.25], "size": [11, 1.6, 0.5] },
            { "position": [-5.25, 0, 0], "size": [0.5, 1.6, 16] },
            { "position": [5.25, 0, 0], "size": [0.5, 1.6, 16] }
          ],
          "obstacles": [ { "position": [0, 0, 2.5], "size": [1.6, 1.6, 1.6] } ],
          "enemies": [
            { "kind": "Base", "position": [-4, 0, 7], "speed": 2.2 },
            { "kind": "Base", "position": [-2, 0, 7], "speed": 2.2 },
            { "kind": "Armored", "position": [0, 0, 7], "maxHealth": 3, "speed": 1.5, "acceleration": 5, "angularSpeed": 240 },
            { "kind": "Base", "position": [2, 0, 7], "speed": 2, "acceleration": 7, "angularSpeed": 300 },
            { "kind": "Base", "position": [4, 0, 7], "speed": 2.2 },
            { "kind": "Armored", "position": [-4, 0, 5], "maxHealth": 3, "speed": 1.5, "acceleration": 5, "angularSpeed": 240 },
            { "kind": "Base", "position": [4, 0, 5], "speed": 2, "acceleration": 7, "angularSpeed": 300 },
            { "kind": "Base", "position": [0, 0, 5.5], "speed": 2.2 }
          ]
        }
        """;

    private Runtime _runtime = null!;
    private string _dir = null!;
    private string _data = null!;
    private Transform _lure = null!;
    private float _angle;

    /// <summary>The level's runtime, for benchmarks that run on this one.</summary>
    internal Runtime Runtime => _runtime;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        _data = Directory.CreateTempSubdirectory("stillshot-bench-data-").FullName;
        var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(real)) File.Copy(file, Path.Combine(_data, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(_data, "levels"));
        File.WriteAllText(Path.Combine(_data, "levels", "eight.json"), Level);
        File.WriteAllText(Path.Combine(_data, "zones.json"), """{ "zones": [ { "zone": "Bench", "levels": ["eight"] } ], "levelsScripts": ["eight"] }""");

        Application.Reset(_dir);
        Prefs.Reset();
        SaveManager.SaveData = null;
        LevelManager.instance = null;
        LevelManager.onLevelStarted = null;
        LevelManager.onLevelFinished = null;
        Enemy.enemyDies = null;
        ObjectPooler.Instance = null;
        _runtime = new Runtime(1);
        new GameScenes(new GameDatabase(_data)).Register(_runtime);
        _runtime.Scenes.Load(0);
        for (int i = 0; i < 5; i++) _runtime.Frame(FrameTime);

        var lm = LevelManager.instance!;
        lm.timeManager.minTimeScale = 1f;
        var at = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        var down = new InputSnapshot { MousePosition = at };
        down.MouseDown[0] = true;
        down.MouseHeld[0] = true;
        _runtime.Frame(FrameTime, down);
        var up = new InputSnapshot { MousePosition = at };
        up.MouseUp[0] = true;
        _runtime.Frame(FrameTime, up);
        if (!lm.playerStarted) throw new InvalidOperationException("the click did not start the level");

        _lure = new SceneObject("Lure").Transform;
        foreach (var e in lm.enemyManager.enemies) e.Target = _lure;
        // Warm up: the bake, the first plans and every enemy under way.
        for (int i = 0; i < 180; i++) Frame();
        foreach (var e in lm.enemyManager.enemies)
            if (!e.isMoving) throw new InvalidOperationException($"{e.Name} is not walking");
    }

    /// <summary>One frame, with the lure moved 1.8 m/s further round its circle about the block.</summary>
    [Benchmark]
    public void Frame()
    {
        _angle += 0.6f * FrameTime;
        _lure.Position = new Vector3(3f * MathF.Cos(_angle), 0f, 2.5f + 3f * MathF.Sin(_angle));
        _runtime.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_data, recursive: true);
    }
}

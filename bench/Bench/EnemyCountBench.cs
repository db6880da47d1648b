using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// Cost of one headless frame against the number of enemies walking at once: a large open arena with
/// <see cref="Enemies"/> plain enemies in rows, all chasing a lure that circles the middle at normal game
/// speed. The level loader's enemy cap (<see cref="LevelLimits.MaxEnemies"/>) comes from this run; the
/// loader refuses larger crowds, so raise the cap for a run that measures beyond it.
/// </summary>
[MemoryDiagnoser]
public class EnemyCountBench
{
    private const float FrameTime = 1f / 90f;

    [Params(8, 50, 100, LevelLimits.MaxEnemies)]
    public int Enemies { get; set; }

    private Runtime _runtime = null!;
    private string _dir = null!;
    private string _data = null!;
    private Transform _lure = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        _data = Directory.CreateTempSubdirectory("stillshot-bench-data-").FullName;
        var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(real)) File.Copy(file, Path.Combine(_data, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(_data, "levels"));
        File.WriteAllText(Path.Combine(_data, "levels", "crowd.json"), Arena(Enemies));
        File.WriteAllText(Path.Combine(_data, "zones.json"), """{ "zones": [ { "zone": "Bench", "levels": ["crowd"] } ], "levelsScripts": ["crowd"] }""");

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
        lm.StartLevel();
        _lure = new SceneObject("Lure").Transform;
        foreach (var e in lm.enemyManager.enemies) e.Target = _lure;
        for (int i = 0; i < 180; i++) Frame();
        int walking = 0;
        foreach (var e in lm.enemyManager.enemies) walking += e.isMoving ? 1 : 0;
        if (walking < Enemies * 9 / 10) throw new InvalidOperationException($"only {walking} of {Enemies} enemies are walking");
    }

    /// <summary>One frame, with the lure moved further round its circle.</summary>
    [Benchmark]
    public void Frame()
    {
        _angle += 0.6f * FrameTime;
        _lure.Position = new Vector3(6f * MathF.Cos(_angle), 0f, 6f * MathF.Sin(_angle));
        _runtime.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A walled arena 24 m wide with the enemies in rows of 20, 1.1 m apart, in its far half; it grows
    /// deeper with the crowd so the near half stays open for the lure's circle.
    /// </summary>
    private static string Arena(int enemies)
    {
        int rows = (enemies + 19) / 20;
        float half = MathF.Max(20f, 12f + rows * 1.1f);
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $$"""
            { "floor": [ { "position": [0, 0, 0], "size": [24, 0.4, {{2 * half}}] } ],
              "walls": [
                { "position": [0, 0, {{-half - 0.25f}}], "size": [25, 1.6, 0.5] }, { "position": [0, 0, {{half + 0.25f}}], "size": [25, 1.6, 0.5] },
                { "position": [-12.25, 0, 0], "size": [0.5, 1.6, {{2 * half}}] }, { "position": [12.25, 0, 0], "size": [0.5, 1.6, {{2 * half}}] } ],
              "enemies": [
            """));
        for (int i = 0; i < enemies; i++)
        {
            float x = -10.45f + (i % 20) * 1.1f, z = half - 1f - (i / 20) * 1.1f;
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"kind\": \"Base\", \"position\": [{x}, 0, {z}] }}");
        }
        return sb.Append("] }").ToString();
    }
}

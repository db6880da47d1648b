/*
 * Setup builds one runtime on the real data folder and warms it up, and each measured call then
 * advances that same scene by 1/90 s, with no input passed.
 */
using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>Cost of one headless frame of the game scene with the first designed level spawned, and its allocations.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime _runtime = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        // These statics outlive a runtime, so they are cleared before the scenes are built.
        Application.Reset(_dir);
        Prefs.Reset();
        SaveManager.SaveData = null;
        LevelManager.instance = null;
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        _runtime = new Runtime(1);
        new GameScenes(db).Register(_runtime);
        _runtime.Scenes.Load(0);
        // 120 frames of 1/90 s run about 1.33 s, keeping first-frame work out of the timing.
        for (int i = 0; i < 120; i++) _runtime.Frame(1f / 90f);
    }

    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 90f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

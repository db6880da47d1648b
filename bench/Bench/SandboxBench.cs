using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>Cost of one headless frame of the sandbox courtyard with the character walking, and its allocations.</summary>
[MemoryDiagnoser]
public class SandboxBench
{
    private Runtime _runtime = null!;
    private string _dir = null!;
    private readonly InputSnapshot _walk = new() { Horizontal = 1f };
    private readonly InputSnapshot _back = new() { Horizontal = -1f };
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        Application.Reset(_dir);
        Prefs.Reset();
        SaveManager.SaveData = null;
        Vantu.Inventory.Instance = null;
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        _runtime = new Runtime(1);
        new GameScenes(db) { StartScene = GameScenes.Sandbox }.Register(_runtime);
        _runtime.Scenes.Load(0);
        for (int i = 0; i < 120; i++) _runtime.Frame(1f / 90f);
    }

    /// <summary>The character walks to and fro across the near yard, a second each way.</summary>
    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 90f, (_frame++ / 90) % 2 == 0 ? _walk : _back);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

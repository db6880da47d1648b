using BenchmarkDotNet.Attributes;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>Cost of one log line written to player.log with a subscriber on the callback, as in a game session.</summary>
[MemoryDiagnoser]
public class LogBench
{
    private string _dir = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-log-").FullName;
        Log.OpenFile(_dir);
        Log.MessageReceived += (_, trace, _) => _received += trace.Length;
    }

    [Benchmark]
    public void Info() => Log.Info("Haptic: Default");

    [Benchmark]
    public void Warning() => Log.Warning("Routine not started: Enemy (3) is inactive");

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.CloseFile();
        Log.ResetSubscribers();
        Directory.Delete(_dir, recursive: true);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// What keeping a level for its replay costs: one minute of game time (3000 physics steps) of the
/// eight-enemy level with six bullets bouncing, every enemy walking and animated, recorded step by
/// step. "Allocated" includes the recording's growth (the frames themselves allocate nothing); the
/// console line gives the bytes the finished recording holds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ReplayRecordingBench
{
    public const int Steps = 3000;

    private BenchLevel _level = null!;
    private PoseRecording? _recording;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(LevelFrameLayout.Json, LevelFrameLayout.LureCentre, LevelFrameLayout.LureRadius);
        _level.Start();
        _level.FireBullets(6);
        for (int i = 0; i < 180; i++) _level.Frame();
    }

    [Benchmark]
    public PoseRecording RecordMinute()
    {
        var recording = new PoseRecording();
        var runtime = _level.Runtime;
        void Capture() => recording.Capture(runtime);
        runtime.PhysicsStepped += Capture;
        while (recording.StepCount < Steps) _level.Frame();
        runtime.PhysicsStepped -= Capture;
        _recording = recording;
        return recording;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_recording is { } r)
            Console.WriteLine($"// replay recording: {r.StepCount} steps, {r.ObjectCount} drawn objects, {r.Parts.Count} parts, {r.MemoryBytes} bytes held");
        _level.Dispose();
    }
}

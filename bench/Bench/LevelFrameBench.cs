using BenchmarkDotNet.Attributes;

namespace Stillshot.Bench;

/// <summary>
/// Cost of one headless frame of a started level, and its allocations: eight enemies of the three kinds
/// walking after a lure that circles the block in the middle, and six player bullets bouncing to and fro
/// across the open floor, all for the whole run (checked at its end: a bullet at rest or an enemy that
/// stopped stays so), with game time at full speed and the autosave on its timer.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private BenchLevel _level = null!;
    private Bullet[] _bullets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(LevelFrameLayout.Json, LevelFrameLayout.LureCentre, LevelFrameLayout.LureRadius);
        _level.Start();
        _bullets = _level.FireBullets(6);
        // Warm up: the bake, the first plans and every enemy under way.
        for (int i = 0; i < 180; i++) _level.Frame();
        Check();
    }

    [Benchmark]
    public void Frame() => _level.Frame();

    private void Check()
    {
        _level.CheckAllWalking();
        BenchLevel.CheckFlying(_bullets);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Check();
        _level.Dispose();
    }
}

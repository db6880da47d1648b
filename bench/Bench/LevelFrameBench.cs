using System.Numerics;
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
    public const string Layout = """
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
            { "kind": "Ranged", "position": [-2, 0, 7], "speed": 1.8 },
            { "kind": "Armored", "position": [0, 0, 7], "maxHealth": 3, "speed": 1.5, "acceleration": 5, "angularSpeed": 240 },
            { "kind": "Base", "position": [2, 0, 7], "speed": 2, "acceleration": 7, "angularSpeed": 300 },
            { "kind": "Ranged", "position": [4, 0, 7], "speed": 1.8 },
            { "kind": "Armored", "position": [-4, 0, 5], "maxHealth": 3, "speed": 1.5, "acceleration": 5, "angularSpeed": 240 },
            { "kind": "Base", "position": [4, 0, 5], "speed": 2, "acceleration": 7, "angularSpeed": 300 },
            { "kind": "Armored", "position": [0, 0, 5.5], "maxHealth": 3, "speed": 1.5 }
          ]
        }
        """;

    private BenchLevel _level = null!;
    private Bullet[] _bullets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Layout, new Vector3(0f, 0f, 2.5f), 3f);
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

using System.Numerics;

namespace Stillshot.Bench;

/// <summary>
/// The level of the headless frame benchmark (and of the test that holds it to no allocation): a 10 × 16 m
/// arena with a block in the middle and eight enemies of the three kinds, which chase a lure circling the block.
/// </summary>
internal static class LevelFrameLayout
{
    public static readonly string Json = BenchLevel.Arena(10f, 16f, """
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
        """);

    public static readonly Vector3 LureCentre = new(0f, 0f, 2.5f);
    public const float LureRadius = 3f;
}

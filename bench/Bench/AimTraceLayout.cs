using System.Numerics;

namespace Stillshot.Bench;

/// <summary>
/// The level of the aim trace benchmark: a 10 × 16 m arena of its own, so that a change to a designed level
/// cannot turn the measured shot into another one. From <see cref="PlayerAt"/> the player faces west; the
/// line of fire meets the south-west mirror, turns north, meets the north-west mirror, turns east and ends
/// on the east wall: four points, two of them on mirrors. The block and the enemies stand off the route.
/// </summary>
internal static class AimTraceLayout
{
    public static readonly string Json = BenchLevel.Arena(10f, 16f, """
        "obstacles": [ { "position": [1.5, 0, 0], "size": [1.2, 1.2, 1.2] } ],
        "mirrors": [
          { "position": [-3.5, 0, -4], "length": 2.6, "rotationY": 45 },
          { "position": [-3.5, 0, 4], "length": 2.6, "rotationY": -45 }
        ],
        "enemies": [
          { "kind": "Base", "position": [-1.5, 0, 6.5] },
          { "kind": "Ranged", "position": [1.5, 0, 6.5] }
        ]
        """);

    public static readonly Vector3 PlayerAt = new(0f, 0f, -4f);
    public const float PlayerYaw = -90f;

    /// <summary>Points on the route: the start and the three surfaces it meets.</summary>
    public const int RoutePoints = 4;
}

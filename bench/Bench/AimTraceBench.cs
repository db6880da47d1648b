using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// Cost of the player's aim trace in the game scene, and its allocations: one physics step's worth, a bank
/// shot off two mirrors that ends on a wall (<see cref="AimTraceLayout"/>), checked before and after the run.
/// </summary>
[MemoryDiagnoser]
public class AimTraceBench
{
    private BenchLevel _level = null!;
    private RaycastReflection _aim = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(AimTraceLayout.Json, Vector3.Zero, 0f);
        var player = _level.Level.playerManager;
        player.Transform.SetPositionAndRotation(AimTraceLayout.PlayerAt, MathUtil.FromEuler(0f, AimTraceLayout.PlayerYaw, 0f));
        _aim = player.weaponController.raycastReflection;
        _aim.Trace();
        CheckBankShot();
    }

    [Benchmark]
    public void AimTrace() => _aim.Trace();

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckBankShot();
        _level.Dispose();
    }

    /// <summary>
    /// Throws unless the route is the bank shot: as many distinct points as the layout's route (a point
    /// before the last is a mirror hit, or the trace would have ended there) and a last hit on a wall.
    /// </summary>
    private void CheckBankShot()
    {
        var points = _aim.lineRenderer.Positions;
        bool distinct = true;
        for (int i = 1; i < points.Length; i++) distinct &= Vector3.Distance(points[i - 1], points[i]) > 0.1f;
        if (points.Length == AimTraceLayout.RoutePoints && distinct && _aim.hit.Collider?.Tag == "Wall") return;
        throw new InvalidOperationException(
            $"expected a bank shot of {AimTraceLayout.RoutePoints} points off two mirrors ending on a wall, got {points.Length} points " +
            $"({string.Join(", ", points.ToArray())}), last hit {_aim.hit.Collider?.SceneObject.Name ?? "nothing"}");
    }
}

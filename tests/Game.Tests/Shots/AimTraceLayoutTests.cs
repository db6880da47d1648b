using System.Numerics;
using Stillshot.Bench;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>The aim trace benchmark's shot, traced by the player's own weapon in the game scene.</summary>
public sealed class AimTraceLayoutTests : IDisposable
{
    private readonly BenchLevel _level = new(AimTraceLayout.Json, Vector3.Zero, 0f);

    public void Dispose()
    {
        _level.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
    }

    [Fact]
    public void The_shot_banks_off_both_mirrors_and_ends_on_the_east_wall()
    {
        var player = _level.Level.playerManager;
        player.Transform.SetPositionAndRotation(AimTraceLayout.PlayerAt, MathUtil.FromEuler(0f, AimTraceLayout.PlayerYaw, 0f));
        var aim = player.weaponController.raycastReflection;
        aim.Trace();

        // The 45-degree mirrors are 0.25 thick: their faces stand 0.125 / cos 45 = 0.177 off their middles along x.
        const float face = 0.125f * 1.41421356f;
        var expected = new[]
        {
            new Vector3(-0.6f, 0.9f, -4f),
            new Vector3(-3.5f + face, 0.9f, -4f),
            new Vector3(-3.5f + face, 0.9f, 4f),
            new Vector3(5f, 0.9f, 4f),
        };
        var route = aim.lineRenderer.Positions.ToArray();
        Assert.Equal(AimTraceLayout.RoutePoints, route.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], route[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {route[i]}");
        Assert.Equal("Wall", aim.hit.Collider?.Tag);
    }
}

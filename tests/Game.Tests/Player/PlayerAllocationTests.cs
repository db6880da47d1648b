using Stillshot.Engine.Tests.Core;
using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.Player;

public sealed class PlayerAllocationTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The sticks, the walk, the follow camera, game time and its screen effects in steady play. The
    /// weapon (whose aim trace has its own budget) is switched off, and the walk stays in open floor,
    /// since the first touch of every new pair of colliders costs the physics engine a contact record.
    /// Taking and letting go of a stick are events, not frames: showing its socket again wakes objects,
    /// which the engine does with a small list.
    /// </summary>
    [Fact]
    public void Walking_on_the_stick_and_the_keys_allocates_nothing_per_frame()
    {
        _w.StartLevel(2);
        _w.Player().weaponController.MyGameObject.SetActive(false);
        _w.MouseDown(MoveStick);
        // Round and round on a small circle: every frame the stick points another way.
        var circle = new InputSnapshot[120];
        for (int i = 0; i < circle.Length; i++)
        {
            float a = i * MathF.Tau / circle.Length;
            circle[i] = Mouse(MoveStick + new Vector2(MathF.Cos(a), MathF.Sin(a)) * FullDeflection * 0.6f);
        }
        // Right, then left, on the keys.
        var keys = new InputSnapshot[120];
        for (int i = 0; i < keys.Length; i++) keys[i] = new InputSnapshot { Horizontal = i < 60 ? 1f : -1f };
        int n = 0;
        for (int i = 0; i < circle.Length; i++) _w.Step(1, circle[n++ % circle.Length]);

        long stick = Allocations.QuietestRun(circle.Length, () => _w.Step(1, circle[n++ % circle.Length]));
        Assert.True(_w.Player().isMoving);
        _w.MouseUp(MoveStick);
        n = 0;
        for (int i = 0; i < keys.Length; i++) _w.Step(1, keys[n++ % keys.Length]);
        long keysHeld = Allocations.QuietestRun(keys.Length, () => _w.Step(1, keys[n++ % keys.Length]));

        Assert.Equal(0, stick);
        Assert.Equal(0, keysHeld);
    }
}

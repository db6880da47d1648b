using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>Shots fired with the muzzle already past a surface the player stands pressed against.</summary>
public sealed class PointBlankTests : IDisposable
{
    /// <summary>The surface's near face lies this far ahead of the player's centre: past the body, short of the muzzle.</summary>
    private const float FaceAhead = 0.4f;

    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Transform Player => _w.Level.playerManager.Transform;

    /// <summary>A point <paramref name="ahead"/> metres in front of the player and <paramref name="side"/> to its right, on the floor.</summary>
    private Vector3 Ahead(float ahead, float side = 0f) =>
        (Player.Position + Player.Forward * ahead + Player.Right * side) with { Y = 0f };

    private float Yaw => Player.EulerAngles.Y;

    [Fact]
    public void A_shot_pressed_against_a_wall_stops_at_its_near_face()
    {
        _w.StartShooting();
        // A wall 0.5 thick whose near face is between the body and the muzzle.
        ShotScene.Wall(Ahead(FaceAhead + 0.25f), new Vector3(3f, 1.6f, 0.5f), Yaw);
        _w.Press(Key.Space);
        var bullet = _w.Weapon().currentBullet!;
        _w.Settle(bullet);

        _w.Step(2);
        if (!bullet.IsAlive)
        {
            // It fell at the player's feet and was picked up again.
            Assert.Equal(6, _w.Weapon().BulletsAmount);
            return;
        }
        float reached = Vector3.Dot(bullet.Transform.Position - Player.Position, Player.Forward);
        Assert.True(reached <= FaceAhead + 0.05f, $"the bullet rests {reached} ahead, beyond the wall's face at {FaceAhead}");
    }

    [Fact]
    public void A_shot_pressed_against_a_mirror_turns_off_it()
    {
        _w.StartShooting();
        // A mirror at 45 degrees crossing the line of fire between the body and the muzzle: the shot turns to the side.
        var mirrorFoot = Ahead(FaceAhead + 0.2f);
        ShotScene.Mirror(mirrorFoot, 3f, Yaw + 45f);
        var route = _w.Weapon().raycastReflection;
        _w.Step();
        var points = route.GetPoints();

        Assert.True(points.Length >= 3, $"the route turns at the mirror: {points.Length} points");
        var second = Vector3.Normalize(points[2] - points[1]);
        Assert.True(MathF.Abs(Vector3.Dot(second, Player.Forward)) < 0.05f, $"the second leg runs across the first: {second}");
        float turnAt = Vector3.Dot(points[1] - Player.Position, Player.Forward);
        Assert.True(turnAt < 0.6f, $"the route turns {turnAt} ahead, at the mirror, not beyond the muzzle");

        _w.Press(Key.Space);
        var bullet = _w.Weapon().currentBullet!;
        _w.Settle(bullet);
        float across = MathF.Abs(Vector3.Dot(bullet.Transform.Position - Player.Position, Player.Right));
        Assert.True(!bullet.IsAlive || across > 1f, $"the bullet went off to the side ({across})");
    }
}

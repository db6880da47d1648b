using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Sandbox;

/// <summary>
/// Walks the sandbox from start to finish with the stick's keyboard axes, steering at waypoints on the
/// ground and resting while a scripted move has control: red key, red door (and its doorway), blue
/// key, back through the red doorway, blue door, past the crate, to the flag.
/// </summary>
public static class SandboxRoute
{
    public static readonly Vector2[] Waypoints =
    [
        new(SandboxBuilder.RedKeyAt.X, SandboxBuilder.RedKeyAt.Z),
        new(SandboxBuilder.RedDoorX, SandboxBuilder.CrossWallZ - 1.2f),
        new(SandboxBuilder.RedDoorX, SandboxBuilder.CrossWallZ + 0.7f),
        new(SandboxBuilder.BlueKeyAt.X, SandboxBuilder.BlueKeyAt.Z),
        new(SandboxBuilder.RedDoorX, SandboxBuilder.CrossWallZ + 1f),
        new(SandboxBuilder.RedDoorX, SandboxBuilder.CrossWallZ - 1.2f),
        new(SandboxBuilder.BlueDoorX, SandboxBuilder.CrossWallZ - 1.2f),
        new(SandboxBuilder.BlueDoorX, SandboxBuilder.CrossWallZ + 0.7f),
        new(SandboxBuilder.CrateAt.X, SandboxBuilder.CrateAt.Z),
        new(SandboxBuilder.FinishAt.X, SandboxBuilder.FinishAt.Z),
    ];

    private const float Reach = 0.3f;

    /// <summary>Plays the route; every frame's input goes to <paramref name="record"/> as well. Returns the frames played.</summary>
    public static int Walk(GameWorld w, Action<InputSnapshot>? record = null, int maxFrames = 90 * 60)
    {
        var c = w.Character();
        int next = 0, frames = 0;
        bool wasActing = false;
        while (next < Waypoints.Length && frames < maxFrames)
        {
            var p = new Vector2(c.Transform.Position.X, c.Transform.Position.Z);
            var to = Waypoints[next] - p;
            // A scripted move starting at a doorway carries the character past that doorway's point.
            if (c.acting && !wasActing) next++;
            else if (!c.acting && to.Length() < Reach) next++;
            wasActing = c.acting;
            var input = SandboxPlay.Stick(c.acting || to.Length() < Reach ? Vector2.Zero : Vector2.Normalize(to));
            record?.Invoke(input);
            w.Step(1, input);
            frames++;
        }
        return frames;
    }
}

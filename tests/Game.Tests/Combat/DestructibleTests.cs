/*
 * Tests single crates and panes in a bare bullet scene: the push their pieces get, the timed
 * clean-up after a break, and their effect on the aim line. Build places an object and steps once;
 * then either a Probe or a real bullet flies into it while StepUntil waits for the break. The
 * scene is created by its field initialiser before the constructor sets up layers and turns
 * gravity off. With no gravity, a change in a piece's velocity can be put down to a push or a
 * contact.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Game.Tests.Shots;

namespace Stillshot.Game.Tests.Combat;

/// <summary>Breakable scenery on its own, without gravity, so that the pieces move only by the push they get.</summary>
public sealed class DestructibleTests : IDisposable
{
    private readonly BulletScene _s = new();
    private readonly Transform _group;

    public DestructibleTests()
    {
        DestructibleBuilder.ConfigureLayers();
        // A static setting of the engine, not of one body, so it holds for the pieces, the probes
        // and the bullets alike.
        Physics.Gravity = Vector3.Zero;
        _group = new SceneObject("Destructibles").Transform;
    }

    public void Dispose() => _s.Dispose();

    private DestructibleObject Build(DestructibleKind kind, Vector3 foot, bool stopsAim, float yaw = 0f)
    {
        var d = DestructibleBuilder.Build(kind.ToString(), _group, new DestructibleData { kind = kind, position = foot, stopsAim = stopsAim, rotationY = yaw });
        _s.Step();
        return d;
    }

    /// <summary>A body that only senses (a trigger sphere), so it pushes nothing on its own, flying at <paramref name="velocity"/>.</summary>
    private static PhysicsBody Probe(Vector3 at, Vector3 velocity)
    {
        var o = new SceneObject("Probe");
        o.Transform.Position = at;
        var body = o.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().IsTrigger = true;
        body.Velocity = velocity;
        return body;
    }

    private void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        // The condition is read before each step and once more after the loop, so it should have
        // no side effects.
        for (int i = 0; i < maxFrames && !done(); i++) _s.Step();
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames");
    }

    [Fact]
    public void Pieces_hold_still_until_a_body_enters_then_all_fall_free_pushed_once_along_its_velocity()
    {
        var crate = Build(DestructibleKind.Crate, new Vector3(0f, 0f, 4f), stopsAim: true);
        Assert.Equal(8, crate.rigidbodies.Count);
        Assert.All(crate.rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(crate.rigidbodies, b => Assert.Equal(Layers.DestructiblePieces, b.SceneObject.Layer));
        Assert.All(crate.rigidbodies, b => Assert.False(b.GetComponent<BoxCollider>()!.Enabled));
        // Copied before the break, to prove at the end that the pieces really travelled.
        var rest = crate.rigidbodies.Select(b => b.Transform.Position).ToArray();

        var velocity = new Vector3(0f, 0f, 3f);
        Probe(new Vector3(0f, 0.6f, 1f), velocity);
        StepUntil(() => crate.isBreaked, 100, "the break");

        // The push acts as an impulse of velocity times receiveForce, so the speed gained is
        // divided by the piece's mass. If receiveForce were 0.5 and the mass 0.25, a body at 3
        // would send each piece off at 3 * 0.5 / 0.25 = 6.
        var expected = velocity * crate.receiveForce / DestructibleBuilder.CratePieceMass;
        foreach (var b in crate.rigidbodies)
        {
            Assert.False(b.IsKinematic);
            Assert.True(b.GetComponent<BoxCollider>()!.Enabled);
            Assert.True(Vector3.Distance(expected, b.Velocity) < 1e-3f, $"{b.SceneObject.Name} moves at {b.Velocity}, not {expected}");
        }
        Assert.Equal(Layers.IgnoreRaycast, crate.SceneObject.Layer);
        Assert.True(crate.breakVFX!.IsPlaying);

        // A second body coming in from the side frees the pieces again but pushes nobody: the velocities stay.
        _s.Step(5);
        // Taken after the first push has settled in; without gravity these velocities should last
        // unless something pushes again.
        var before = crate.rigidbodies.Select(b => b.Velocity).ToArray();
        // Crosses the 3 units to the crate's position in 0.15 s, at right angles to the first
        // push, so a second push would show up in X.
        Probe(crate.Transform.Position + new Vector3(3f, 0f, 0f), new Vector3(-20f, 0f, 0f));
        _s.Step(15);
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], crate.rigidbodies[i].Velocity) < 1e-3f, $"piece {i} was pushed again");
        // Without this, pieces that merely report a velocity but stay in place would pass.
        Assert.True(crate.rigidbodies[0].Transform.Position.Z > rest[0].Z + 0.5f, "the pieces did not move with the push");
    }

    [Fact]
    public void Two_and_a_half_seconds_after_the_break_the_pieces_shrink_away_and_the_object_switches_off()
    {
        var glass = Build(DestructibleKind.Glass, new Vector3(0f, 0f, 2f), stopsAim: false);
        Probe(new Vector3(0f, 0.7f, 0.5f), new Vector3(0f, 0f, 2f));
        StepUntil(() => glass.isBreaked, 100, "the break");
        // The objects and their sizes are noted right after the break, while all pieces are still
        // there at full size.
        var pieces = glass.rigidbodies.Select(b => b.SceneObject).ToList();
        var sizes = pieces.Select(p => p.Transform.LocalScale).ToArray();

        // 2.4 s is just short of the 2.5 s delay, so each piece must still have exactly its old
        // size.
        _s.Step((int)(2.4f / ShotScene.FrameTime));
        for (int i = 0; i < pieces.Count; i++) Assert.Equal(sizes[i], pieces[i].Transform.LocalScale);

        // Each piece shrinks over 0.5 to 1 second, easing in with a little wind-up, then switches off.
        _s.Step((int)(0.45f / ShotScene.FrameTime));
        // Now about 2.85 s after the break. A size above the start counts as well, because the
        // wind-up can make a piece grow before it shrinks.
        Assert.Contains(pieces, p => p.Transform.LocalScale.X < sizes[0].X * 0.99f || p.Transform.LocalScale.X > sizes[0].X * 1.001f);
        Assert.True(glass.SceneObject.ActiveSelf);
        // Brings the time to about 3.55 s: past the longest shrink (2.5 + 1 = 3.5) but before the
        // whole object switches off (2.5 + 1.2 = 3.7).
        _s.Step((int)(0.7f / ShotScene.FrameTime));
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.True(glass.SceneObject.ActiveSelf, "the object switched off before 1.2 s of shrinking");
        // About 3.8 s, past the 3.7 s at which the object itself goes.
        _s.Step((int)(0.25f / ShotScene.FrameTime));
        Assert.False(glass.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_crate_that_stops_the_aim_ends_the_route_inside_it_until_a_bullet_along_that_route_breaks_it()
    {
        ShotScene.Wall(new Vector3(0f, 0f, 8f), new Vector3(10f, 1.6f, 0.5f));
        var crate = Build(DestructibleKind.Crate, new Vector3(0f, 0f, 4f), stopsAim: true);
        // The mask includes the Destructible layer, here and in the pane's test, so the different
        // routes come from stopsAim and not from the mask.
        var aim = ShotScene.Tracer(new Vector3(0f, 0.9f, 0f), 0f, mask: LayerMask.GetMask("Wall", "NotWalkeable", "Mirror", "Destructible"));
        _s.Step();
        var route = aim.GetPoints();
        // The line ends level with the crate's middle, not at its face.
        Assert.Equal(4f, route[1].Z, 2);

        var bullet = BulletScene.Fire(BulletScene.BulletData(bounces: 3, speed: 16f), route);
        // Also ends when the bullet comes to rest, so that a miss is reported with the place where
        // it stopped.
        StepUntil(() => crate.isBreaked || !bullet.IsMoving, 200, "the bullet's arrival");
        Assert.True(crate.isBreaked, $"the bullet came to rest at {bullet.Transform.Position} without breaking the crate");
        Assert.All(crate.rigidbodies, b => Assert.True(b.Velocity.Z > 1f, $"{b.SceneObject.Name} was not pushed along the bullet's flight: {b.Velocity}"));
        _s.Settle(bullet);

        // Broken, the crate no longer stops the line: it reaches the wall behind.
        aim.Trace();
        // The wall is centred at z = 8 and 0.5 thick, so its near face is at 8 - 0.25 = 7.75.
        Assert.Equal(7.75f, aim.GetPoints()[1].Z, 2);
    }

    [Fact]
    public void A_pane_the_aim_does_not_see_lets_the_line_through_and_breaks_under_the_bullet_that_flies_on()
    {
        ShotScene.Wall(new Vector3(0f, 0f, 8f), new Vector3(10f, 1.6f, 0.5f));
        var glass = Build(DestructibleKind.Glass, new Vector3(0f, 0f, 4f), stopsAim: false);
        var aim = ShotScene.Tracer(new Vector3(0f, 0.9f, 0f), 0f, mask: LayerMask.GetMask("Wall", "NotWalkeable", "Mirror", "Destructible"));
        _s.Step();
        var route = aim.GetPoints();
        // The route runs past the pane at z = 4 to the wall's face, so the bullet is not told of
        // the glass by its route.
        Assert.Equal(7.75f, route[1].Z, 2);

        var bullet = BulletScene.Fire(BulletScene.BulletData(bounces: 3, speed: 16f), route);
        _s.Settle(bullet);
        Assert.True(glass.isBreaked);
        // Well past the pane at z = 4 and close to the wall: breaking the glass did not end the
        // flight.
        Assert.True(bullet.Transform.Position.Z > 7f, $"the bullet stopped at {bullet.Transform.Position}");
    }
}

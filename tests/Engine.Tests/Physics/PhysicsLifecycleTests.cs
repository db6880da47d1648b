/*
 * Follows bodies and colliders as they enter, leave and change roles in the physics world:
 * activation, destruction, cloning, gaining or losing a body, and being parented to another body.
 * Each test alters the scene, steps it where needed, and then checks the result through IsInWorld,
 * raycasts or the transforms that the simulation writes back. Activation shows at once, whereas
 * destruction is checked after a step. Steps last 0.02 s, so 10 steps at 1 m/s cover 0.2 m.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsLifecycleTests : TestScene
{
    [Fact]
    public void Deactivating_or_destroying_an_object_takes_it_out_of_the_world()
    {
        // Kinematic, so gravity leaves it at x = 5, in the path of the rays.
        var crate = Parts.Crate("Crate", new Vector3(5f, 0f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        var collider = crate.GetComponent<BoxCollider>()!;
        Assert.True(crate.IsInWorld && collider.IsInWorld);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        crate.SceneObject.SetActive(false);
        // Body and collider must both leave, and the ray just below must miss without a step in
        // between.
        Assert.False(crate.IsInWorld || collider.IsInWorld);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        crate.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        SceneObject.Destroy(crate.SceneObject);
        // The destruction is given one step to take effect before the world is checked.
        Step(1);
        Assert.False(crate.IsInWorld || collider.IsInWorld);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    [Fact]
    public void Cloned_bodies_live_independently_and_the_template_stays_out_of_the_world()
    {
        Parts.Floor();
        // A template can hold a full set of physics components without entering the world; its
        // clones do enter.
        var template = SceneObject.CreateTemplate("Ball");
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = 3f;
        body.FreezeRotation = true;

        var a = SceneObject.Instantiate(template, new Vector3(-2f, 4f, 0f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        var b = SceneObject.Instantiate(template, new Vector3(2f, 1f, 0f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        Assert.Equal(3f, a.Mass);
        Assert.True(b.FreezeRotation);
        // 3 on 3 kg gives 1 m/s along z, about 0.2 m in ten steps. The other copy must stay at z =
        // 0, which shows that the two share no velocity.
        b.AddImpulse(new Vector3(0f, 0f, 3f));
        Step(10);
        Assert.True(a.Transform.Position.Y > b.Transform.Position.Y, "each copy falls from its own height");
        Assert.Equal(0f, a.Transform.Position.Z, 4);
        Assert.True(b.Transform.Position.Z > 0.1f, "only the pushed copy moved sideways");
        Assert.False(body.IsInWorld);
        // A template that was simulated by mistake would have fallen from the origin.
        Assert.Equal(Vector3.Zero, template.Transform.Position);

        SceneObject.Destroy(a.SceneObject);
        Step(100);
        Assert.True(b.IsInWorld);
        Assert.InRange(b.Transform.Position.Y, 0.47f, 0.51f);
        // Looks down where the destroyed copy fell: reaching the floor shows its collider went
        // with it.
        Assert.True(Physics.Raycast(new Vector3(-2f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Collider!.Name);
    }

    [Fact]
    public void Cloning_a_live_body_copies_its_settings_but_not_its_place_in_the_world()
    {
        Physics.Gravity = Vector3.Zero;
        var original = Parts.Ball("Ball", Vector3.Zero, mass: 2f);
        original.Velocity = new Vector3(1f, 0f, 0f);
        Step(5);
        var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        Assert.True(copy.IsInWorld);
        // Sharing the underlying rigid body would make the two move as one.
        Assert.NotSame(original.Rigid, copy.Rigid);
        Assert.Equal(2f, copy.Mass);
        Step(5);
        // Settings such as mass are copied, but velocity is not: the copy starts at rest though
        // the source moves at 1 m/s.
        Assert.Equal(Vector3.Zero, copy.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), copy.Transform.Position);
        // Five steps before cloning and five after, at 1 m/s, make 0.2 m, so cloning did not
        // disturb the source.
        Assert.Equal(0.2f, original.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_added_to_scenery_takes_its_colliders_and_removing_it_makes_them_scenery_again()
    {
        Parts.Floor();
        var piece = Parts.Block("Piece", new Vector3(0f, 3f, 0f), Vector3.One);
        // The collider already exists as scenery at this point and has to be handed over to the
        // new body.
        var body = piece.SceneObject.AddComponent<PhysicsBody>();
        Step(10);
        Assert.True(piece.Transform.Position.Y < 2.9f, "the piece falls with its new body");

        SceneObject.Destroy(body);
        Step(1);
        // Read after the step that carries out the destruction, so the height no longer depends on
        // the body.
        float y = piece.Transform.Position.Y;
        Step(20);
        // Exact equality is meant: scenery is not moved by the simulation at all.
        Assert.Equal(y, piece.Transform.Position.Y);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(piece, hit.Collider);
    }

    /// <summary>Code moves the transform after scenery gained a body and after it lost it again: queries see each move.</summary>
    [Fact]
    public void Moves_are_still_seen_after_scenery_gains_a_body_and_loses_it()
    {
        var piece = Parts.Block("Piece", new Vector3(5f, 0f, 0f), Vector3.One);
        Step(1);
        var body = piece.SceneObject.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        Step(1);
        // The block is 1 m wide, so its near face is 0.5 m before its centre: 8 gives 7.5 here,
        // and 3 gives 2.5 below.
        piece.Transform.Position = new Vector3(8f, 0f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        SceneObject.Destroy(body);
        Step(1);
        piece.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        // No body on the hit shows that the collider is back among the scenery.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void A_sleeping_body_wakes_and_falls_when_the_scenery_under_it_goes()
    {
        var floor = Parts.Floor();
        var crate = Parts.Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Four seconds on the floor give the crate time to settle, so it must be roused by the
        // change beneath it and not by its own motion.
        Step(200);
        float rest = crate.Transform.Position.Y;
        // The floor's centre drops from -0.5 to -5, which puts its top at -4.5 and would let the
        // crate rest at -4.
        floor.Transform.Position = new Vector3(0f, -5f, 0f);
        Step(20);
        Assert.True(crate.Transform.Position.Y < rest - 0.5f, "the crate follows the moved floor down");
        floor.SetActive(false);
        Step(100);
        // -6 is well below the crate's resting place on the moved floor, so it must have fallen
        // past it.
        Assert.True(crate.Transform.Position.Y < -6f, "and falls when it is gone");
    }

    [Fact]
    public void Parent_and_child_bodies_keep_their_own_world_poses()
    {
        Parts.Floor();
        var parent = Parts.Crate("Pelvis", new Vector3(0f, 2f, 0f), Vector3.One);
        var child = Parts.Crate("Spine", new Vector3(3f, 4f, 0f), Vector3.One);
        // Keeps the child's world pose, so it starts at (3, 4, 0) and not offset by the parent.
        child.Transform.SetParent(parent.Transform, true);
        // 2 m/s along x, away from the parent, so that motion of its own can be told from motion
        // passed down.
        child.AddImpulse(new Vector3(2f, 0f, 0f));
        for (int i = 0; i < 30; i++)
        {
            Step(1); // both falling: the parent's write must not drag the child off its own pose
            // Compares the body's pose with the transform; writing the parent after the child
            // without correcting for it would open a gap here.
            Assert.True(Vector3.Distance(child.CurrentPosition, child.Transform.Position) < 1e-4f, $"step {i}: {child.Transform.Position} vs {child.CurrentPosition}");
        }
        Step(70);
        Assert.InRange(parent.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(child.Transform.Position.X > 3.5f, "the child slid on by itself");
        // The push on the child must not carry over to the parent.
        Assert.Equal(0f, parent.Transform.Position.X, 2);
    }
}

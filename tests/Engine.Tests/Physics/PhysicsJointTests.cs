/*
 * Checks ball joints between two bodies, or between a body and the world: how firmly they hold,
 * how the cone limits a swing, when they end and what they refuse. Most tests create a joint
 * directly through the physics world, step the scene and compare positions with the anchor. The
 * ragdoll test goes the other way and sets up a BallJoint component on a template, then looks at
 * the joint each clone obtained. Tolerances are a few centimetres or degrees because the joints
 * give a little under load.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsJointTests : TestScene
{
    /// <summary>
    /// A cone of 180° stands for no limit, so the second case shows that the hit really is strong
    /// enough to swing wide and that the cone is what stops it in the first.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(180f)]
    public void A_ball_joint_holds_its_anchor_and_the_cone_limits_the_swing(float cone)
    {
        // A 2 kg bob hanging 1 m below a world anchor, struck sideways hard.
        var bob = Parts.Ball("Bob", new Vector3(0f, 4f, 0f), radius: 0.2f, mass: 2f);
        var anchor = new Vector3(0f, 5f, 0f);
        // With null as the first body, the joint hangs from a fixed point in the world.
        var joint = Runtime.PhysicsWorld.CreateBallJoint(null, bob, anchor, Vector3.UnitY, cone);
        // 12 on 2 kg gives the bob 6 m/s sideways at the end of a 1 m arm.
        bob.AddImpulse(new Vector3(12f, 0f, 0f));

        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Single steps let the arm length be checked all through the swing; a check at the end
            // would miss a brief stretch.
            Step(1);
            float arm = Vector3.Distance(anchor, bob.Transform.Position);
            Assert.InRange(arm, 0.97f, 1.03f); // the joint is slightly soft under a hard hit
            var down = Vector3.Normalize(bob.Transform.Position - anchor);
            // The angle from straight down: hanging still gives down.Y = -1 and Acos(1) = 0°,
            // while level gives 90°. The clamp matters because rounding can push the value just
            // past 1, where Acos returns NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * MathUtil.Rad2Deg);
        }
        // The limit is soft: a hit this hard overshoots it by some degrees, far from the free swing.
        if (cone < 180f) Assert.InRange(widest, 20f, cone + 15f);
        else Assert.True(widest > 60f, $"free swing reached only {widest}°");
        Assert.True(joint.IsValid);
    }

    [Fact]
    public void A_joint_ends_when_a_body_leaves_the_world_and_can_be_removed()
    {
        var a = Parts.Ball("A", new Vector3(0f, 5f, 0f));
        // A static body carries the joint without moving, so any drop of B is the joint's doing.
        a.Kind = BodyKind.Static;
        var b = Parts.Ball("B", new Vector3(0f, 4f, 0f));
        var joint = Runtime.PhysicsWorld.CreateBallJoint(a, b, new Vector3(0f, 4.5f, 0f), 45f);
        Step(20);
        Assert.InRange(b.Transform.Position.Y, 3.95f, 4.05f);

        // Leaving the world ends the joint for good from B's side: the handle turns invalid and B
        // falls freely.
        a.SceneObject.SetActive(false);
        Step(20);
        Assert.False(joint.IsValid);
        Assert.True(b.Transform.Position.Y < 3.5f, "the freed body falls");

        a.SceneObject.SetActive(true);
        // B has fallen and gained speed, so both are reset before the second joint is made at the
        // same anchor.
        b.Transform.Position = new Vector3(0f, 4f, 0f);
        b.Velocity = Vector3.Zero;
        var again = Runtime.PhysicsWorld.CreateBallJoint(a, b, new Vector3(0f, 4.5f, 0f), 45f);
        Step(20);
        Assert.InRange(b.Transform.Position.Y, 3.95f, 4.05f);
        // Disabling lets go of B but is a separate step from removal, which is what makes the
        // handle invalid.
        again.Enabled = false;
        Step(20);
        Assert.True(b.Transform.Position.Y < 3.5f, "a disabled joint holds nothing");
        again.Remove();
        Assert.False(again.IsValid);
        // Enabled can still be read after removal and gives false.
        Assert.False(again.Enabled);
    }

    [Fact]
    public void Joining_a_body_outside_the_world_or_with_a_bad_cone_is_refused()
    {
        var a = Parts.Ball("A", Vector3.Zero);
        var off = Parts.Ball("Off", Vector3.One);
        off.SceneObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => Runtime.PhysicsWorld.CreateBallJoint(a, off, Vector3.Zero, 30f));
        // The message has to name the body that is out of the world, so a caller can tell which of
        // the two was at fault.
        Assert.Contains("Off", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.PhysicsWorld.CreateBallJoint(null, a, Vector3.Zero, 200f));
        // A body cannot be joined to itself.
        Assert.Throws<InvalidOperationException>(() => Runtime.PhysicsWorld.CreateBallJoint(a, a, Vector3.Zero, 30f));
    }

    [Fact]
    public void Joined_bodies_do_not_collide_with_each_other()
    {
        Physics.Gravity = Vector3.Zero;
        // Two overlapping limbs joined where they meet: without the filter the contact would shove them apart.
        var upper = Parts.Crate("Upper", new Vector3(0f, 0f, 0f), new Vector3(0.4f, 1f, 0.4f), mass: 3f);
        // Upper reaches down to -0.5 and Lower up to -0.3, so they overlap by 0.2 m with the joint
        // in the middle at -0.4. Gravity is off, which leaves contact as the thing that could set
        // them moving.
        var lower = Parts.Crate("Lower", new Vector3(0f, -0.8f, 0f), new Vector3(0.4f, 1f, 0.4f), mass: 2f);
        Runtime.PhysicsWorld.CreateBallJoint(upper, lower, new Vector3(0f, -0.4f, 0f), 60f);
        Step(50);
        Assert.True(upper.Velocity.Length() < 1e-3f && lower.Velocity.Length() < 1e-3f, $"at rest: {upper.Velocity} {lower.Velocity}");
        Assert.Equal(-0.8f, lower.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_cloned_ragdoll_gets_its_own_joints_from_its_joint_components()
    {
        var rig = SceneObject.CreateTemplate("Ragdoll");
        var pelvis = SceneObject.CreateTemplate("Pelvis");
        pelvis.Transform.SetParent(rig.Transform, false);
        pelvis.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        var pelvisBody = pelvis.AddComponent<PhysicsBody>();
        pelvisBody.Kind = BodyKind.Static;
        var leg = SceneObject.CreateTemplate("Leg");
        leg.Transform.SetParent(pelvis.Transform, false);
        leg.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        leg.AddComponent<CapsuleCollider>().Height = 0.8f;
        leg.AddComponent<PhysicsBody>().Mass = 4f;
        var hip = leg.AddComponent<BallJoint>();
        hip.ConnectedBody = pelvisBody;
        // In the leg's own space, 0.4 above its centre. The leg sits at y = 3 - 0.8 = 2.2, which
        // puts the hip at 2.6.
        hip.Anchor = new Vector3(0f, 0.4f, 0f);
        hip.ConeDegrees = 40f;

        var first = SceneObject.Instantiate(rig, new Vector3(-3f, 0f, 0f), Quaternion.Identity);
        var second = SceneObject.Instantiate(rig, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var firstLeg = first.Transform.Find("Pelvis/Leg")!;
        var secondLeg = second.Transform.Find("Pelvis/Leg")!;
        Step(1);
        var firstHip = firstLeg.GetComponent<BallJoint>()!;
        Assert.NotNull(firstHip.Joint);
        Assert.NotSame(firstHip.Joint, secondLeg.GetComponent<BallJoint>()!.Joint);
        // The reference to the pelvis must be redirected to the clone's own pelvis, while the
        // template itself never gets a joint.
        Assert.Same(first.Transform.Find("Pelvis")!.GetComponent<PhysicsBody>(), firstHip.Joint!.BodyA);
        Assert.Null(hip.Joint);

        firstLeg.GetComponent<PhysicsBody>()!.AddImpulse(new Vector3(20f, 0f, 0f));
        // Destroying the other ragdoll's pelvis must not disturb this one, which it would if the
        // clones shared a joint or a body.
        SceneObject.Destroy(second.Transform.Find("Pelvis")!.SceneObject);
        Step(60);
        var hipPoint = new Vector3(-3f, 2.6f, 0f);
        Assert.InRange(Vector3.Distance(hipPoint, firstLeg.TransformPoint(new Vector3(0f, 0.4f, 0f))), 0f, 0.03f);
        // The 40° cone plus 6° of give after a push of 20 on 4 kg, or 5 m/s.
        Assert.InRange(firstHip.Joint!.ConeAngleDegrees, 0f, 46f);
    }
}

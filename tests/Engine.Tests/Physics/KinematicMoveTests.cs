using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>Bodies moved by code: their shapes' world boxes, and every collider of a body following it wherever the body goes.</summary>
public class KinematicMoveTests : TestScene
{
    public static TheoryData<string, float[], float, float> Frames => new()
    {
        // inner shape, translation on the body, yaw and tilt (degrees) of the shape on the body
        { "capsule", [0f, 0.9f, 0f], 0f, 0f },
        { "capsule", [0.2f, 0.9f, -0.1f], 0f, 90f },
        { "capsule", [0f, 0f, 0f], 33f, 71f },
        { "box", [0.5f, 0f, 0.25f], 0f, 0f },
        { "box", [0f, 1f, 0f], 45f, 20f },
        { "sphere", [0f, -0.3f, 0.4f], 120f, 0f },
    };

    /// <summary>The box a collider's shape reports at any pose of its body is, to the bit, the one Jitter works out for the same transformed shape.</summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_shape_on_its_body_has_the_world_box_jitter_gives_it(string inner, float[] translation, float yaw, float tilt)
    {
        var collider = new SceneObject("Holder").AddComponent<BoxCollider>();
        JVector offset = new Vector3(translation[0], translation[1], translation[2]);
        var frame = JMatrix.CreateFromQuaternion(MathUtil.FromEuler(tilt, yaw, 0f));
        var shape = new ColliderShape(collider, Inner(inner), offset, frame);
        var reference = new TransformedShape(Inner(inner), offset, frame);

        var poses = new (Vector3 Position, Quaternion Rotation)[]
        {
            (Vector3.Zero, Quaternion.Identity),
            (new Vector3(3.25f, 0f, -7.5f), MathUtil.FromEuler(0f, 57f, 0f)),
            (new Vector3(-12.1f, 0.4f, 19.3f), Quaternion.Normalize(new Quaternion(0.3f, -0.2f, 0.7f, 0.6f))),
            (new Vector3(1e3f, -2f, 1e-3f), MathUtil.FromEuler(-80f, 181f, 12f)),
        };
        foreach (var (position, rotation) in poses)
        {
            JQuaternion q = rotation;
            JVector p = position;
            shape.CalculateBoundingBox(in q, in p, out var box);
            reference.CalculateBoundingBox(in q, in p, out var expected);
            Assert.Equal(Bits(expected), Bits(box));
        }
    }

    /// <summary>
    /// A kinematic body moved by code far beyond its broad-phase room takes every one of its colliders along, whether
    /// it has one or several, lost one or had one resized: rays find each at the new place and none at the old. A
    /// body that lost its only collider is found nowhere.
    /// </summary>
    [Theory]
    [InlineData("one")]
    [InlineData("two")]
    [InlineData("two, one removed")]
    [InlineData("one, removed")]
    [InlineData("one, resized")]
    public void Every_collider_of_a_moved_kinematic_body_goes_with_it(string colliders)
    {
        var body = Parts.Crate("Walker", new Vector3(0f, 0.5f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        var own = body.GetComponent<BoxCollider>()!;
        BoxCollider? side = null;
        if (colliders.StartsWith("two"))
        {
            var child = new SceneObject("Side");
            child.Transform.SetParent(body.Transform, false);
            child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            side = child.AddComponent<BoxCollider>();
        }
        Step(2);
        if (colliders.EndsWith("removed")) (side ?? own).Enabled = false;
        if (colliders.EndsWith("resized")) own.Size = new Vector3(3f, 1f, 3f);
        Step(2);

        var move = new Vector3(6f, 0f, 9f);
        body.Transform.Position += move;
        var expected = new List<(Vector3 At, string? Name)> { (Vector3.Zero, null), (move, own.Enabled ? "Walker" : null) };
        if (colliders.EndsWith("resized")) expected.Add((move + new Vector3(1.3f, 0f, 1.3f), "Walker"));
        if (side is not null)
        {
            expected.Add((new Vector3(2f, 0f, 0f), null));
            expected.Add((move + new Vector3(2f, 0f, 0f), side.Enabled ? "Side" : null));
        }
        foreach (var (at, name) in expected)
        {
            bool hit = Runtime.PhysicsWorld.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var found, 10f);
            Assert.Equal(name, hit ? found.Collider!.Name : null);
        }
    }

    /// <summary>
    /// Kinematic bodies, dynamic bodies and scenery moved by code in one go, in any order, are all where they were
    /// put for the next query, and none is left where it was.
    /// </summary>
    [Theory]
    [InlineData("kinematic dynamic scenery kinematic")]
    [InlineData("dynamic kinematic kinematic")]
    [InlineData("scenery kinematic dynamic")]
    [InlineData("kinematic kinematic kinematic")]
    public void Bodies_and_scenery_moved_together_are_all_found_where_they_were_put(string order)
    {
        var kinds = order.Split(' ');
        var moved = new List<Component>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var at = new Vector3(3f * i, 0.5f, 0f);
            moved.Add(kinds[i] switch
            {
                "scenery" => Parts.Block("Thing" + i, at, Vector3.One),
                "dynamic" => Floating(Parts.Crate("Thing" + i, at, Vector3.One, kind: BodyKind.Dynamic)),
                _ => Parts.Crate("Thing" + i, at, Vector3.One, kind: BodyKind.Kinematic),
            });
        }
        Step(2);
        var shift = new Vector3(0f, 0f, 12f);
        foreach (var c in moved) c.Transform.Position += shift;
        for (int i = 0; i < kinds.Length; i++)
        {
            var at = new Vector3(3f * i, 5.5f, 0f);
            Assert.False(Runtime.PhysicsWorld.Raycast(at, -Vector3.UnitY, out _, 10f), $"{kinds[i]} {i} left behind");
            Assert.True(Runtime.PhysicsWorld.Raycast(at + shift, -Vector3.UnitY, out var hit, 10f), $"{kinds[i]} {i} not found");
            Assert.Equal("Thing" + i, hit.Collider!.Name);
        }
    }

    /// <summary>
    /// A kinematic platform moved by code under a ball never counts fewer contacts than Jitter holds for it (its
    /// saved contacts are discarded on every move only while it counts some), and counts none once the ball is gone.
    /// </summary>
    [Theory]
    [InlineData("lifted")]
    [InlineData("destroyed")]
    [InlineData("made kinematic")]
    public void A_moved_platform_counts_its_contacts_until_the_ball_leaves(string leaves)
    {
        var platform = Parts.Crate("Platform", new Vector3(0f, 0.25f, 0f), new Vector3(4f, 0.5f, 4f), kind: BodyKind.Kinematic);
        var ball = Parts.Ball("Ball", new Vector3(0f, 1.2f, 0f), radius: 0.3f);
        for (int i = 1; i <= 90; i++)
        {
            platform.Transform.Position = new Vector3(0.005f * i, 0.25f, 0f);
            Step(1);
            Assert.True(platform.ContactCount >= platform.Rigid!.Contacts.Count, $"step {i}: {platform.ContactCount} counted, {platform.Rigid.Contacts.Count} held");
        }
        Assert.True(platform.Rigid!.Contacts.Count > 0, "the ball rests on the platform");
        Assert.Equal(0.8f, ball.Transform.Position.Y, 1);

        if (leaves == "lifted") ball.Transform.Position += new Vector3(0f, 5f, 0f);
        if (leaves == "destroyed") SceneObject.Destroy(ball.SceneObject);
        if (leaves == "made kinematic") ball.IsKinematic = true;
        for (int i = 0; i < 5; i++)
        {
            platform.Transform.Position += new Vector3(0.005f, 0f, 0f);
            Step(1);
            Assert.True(platform.ContactCount >= platform.Rigid.Contacts.Count);
        }
        Assert.Empty(platform.Rigid.Contacts);
        if (leaves == "lifted") Assert.Equal(0, platform.ContactCount);
    }

    private static PhysicsBody Floating(PhysicsBody body)
    {
        body.UseGravity = false;
        return body;
    }

    private static RigidBodyShape Inner(string kind) => kind switch
    {
        "capsule" => new CapsuleShape(0.35f, 1.1f),
        "box" => new BoxShape(0.6f, 1.8f, 0.4f),
        _ => new SphereShape(0.45f),
    };

    private static int[] Bits(JBoundingBox box) =>
    [
        BitConverter.SingleToInt32Bits(box.Min.X), BitConverter.SingleToInt32Bits(box.Min.Y), BitConverter.SingleToInt32Bits(box.Min.Z),
        BitConverter.SingleToInt32Bits(box.Max.X), BitConverter.SingleToInt32Bits(box.Max.Y), BitConverter.SingleToInt32Bits(box.Max.Z),
    ];
}

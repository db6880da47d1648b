/*
 * Checks how transforms derive world values from their parent chain, keep or change their pose
 * when reparented, order and find their children, and convert between directions, Euler angles and
 * quaternions. Objects come from Make and land in the active scene that the TestScene base loads
 * for each test, so nothing carries over from one test to the next. No frame is stepped: every
 * value is read straight after it is set. Near and SameRotation compare within a tolerance,
 * because the results pass through float trigonometry.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class TransformTests : TestScene
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component. A NaN in
    /// either vector fails too, since the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rotations are compared by the angle between them, in degrees, rather than by their four
    /// components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)}°)");

    /// <summary>
    /// The parent is set without keeping the world pose, so a new child keeps its local values and
    /// starts out at its parent's pose.
    /// </summary>
    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).Transform;
        if (parent is not null) t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = Make("P");
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Make("C", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        // Yaw 90: local +x points to world -z, local +z (forward) to world +x.
        Near(new Vector3(1, 2, 1), child.Position);
        // The two yaws add up along the chain: 90 from the parent and 90 local make 180, which
        // turns forward from +z to -z.
        Near(new Vector3(0, 0, -1), child.Forward);
        Near(new Vector3(0, 180, 0), child.EulerAngles, 1e-2f);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorld));
        Near(child.TransformPoint(new Vector3(0.5f, 1, 2)), Vector3.Transform(new Vector3(0.5f, 1, 2), child.LocalToWorld));

        child.Position = new Vector3(5, 2, 3);
        // The world offset from the parent is (4, 0, 0). Undoing yaw 90 turns world +x into local
        // +z, giving (0, 0, 4), and dividing by the scale of 2 gives (0, 0, 2).
        Near(new Vector3(0, 0, 2), child.LocalPosition);
        Near(new Vector3(5, 2, 3), child.Position);

        var q = MathUtil.FromEuler(10, 20, 30);
        child.Rotation = q;
        SameRotation(q, child.Rotation);
        // World rotation is parent times local, so the local part is the inverse of the parent's
        // rotation applied on the left; the reverse order would give another rotation.
        SameRotation(Quaternion.Inverse(parent.Rotation) * q, child.LocalRotation);

        var p = new Vector3(-3, 4, 7);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(new Vector3(0, 0, 1), child.InverseTransformDirection(child.TransformDirection(new Vector3(0, 0, 1))));

        // Only the parent is moved below, yet the child's version must change, because code that
        // compares versions would otherwise go on using the child's old world pose.
        long version = child.Version;
        parent.LocalPosition += Vector3.UnitX;
        Assert.NotEqual(version, child.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var a = Make("A");
        a.Position = new Vector3(10, 0, 0);
        a.EulerAngles = new Vector3(0, 45, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var t = Make("T");
        t.Position = new Vector3(1, 1, 1);
        t.EulerAngles = new Vector3(0, 30, 0);
        // Taken while T is still a root, so this is its world and its local rotation at once, and
        // it serves as the expected value in both branches.
        var worldRot = t.Rotation;

        t.SetParent(a, worldPositionStays);
        Assert.Same(a, t.Parent);
        Assert.Same(a.SceneObject.Scene, t.SceneObject.Scene);
        Assert.DoesNotContain(t.SceneObject, Scene.RootObjects);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 1), t.Position);
            SameRotation(worldRot, t.Rotation);
            // Keeping the world size under a parent of scale 2 means that the local scale has
            // become 0.5.
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            // The numbers set while T was a root are now read relative to A, so the world scale
            // becomes 2 times 1.
            Near(new Vector3(1, 1, 1), t.LocalPosition);
            SameRotation(worldRot, t.LocalRotation);
            Near(new Vector3(2, 2, 2), t.LossyScale);
        }

        // A null parent makes the object a root of its scene again, listed in RootObjects and its
        // own Root.
        t.SetParent(null);
        Assert.Null(t.Parent);
        Assert.Contains(t.SceneObject, Scene.RootObjects);
        Assert.Same(t, t.Root);
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_found_by_path()
    {
        var root = Make("Root");
        var a = Make("A", root);
        var b = Make("B", root);
        var c = Make("C", root);
        var head = Make("Head", b);

        Assert.Equal(3, root.ChildCount);
        Assert.Equal(new[] { a, b, c }, new[] { root.GetChild(0), root.GetChild(1), root.GetChild(2) });
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, new[] { root.GetChild(0), root.GetChild(1), root.GetChild(2) });
        Assert.Equal(0, c.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal(2, a.GetSiblingIndex());
        // After A went last, B already sits at index 1, so this call must leave the order as it
        // is.
        b.SetSiblingIndex(1);
        Assert.Equal(new[] { c, b, a }, new[] { root.GetChild(0), root.GetChild(1), root.GetChild(2) });

        Assert.Same(head, root.Find("B/Head"));
        Assert.Null(root.Find("B/Nose"));
        Assert.Same(root, head.Root);
        Assert.True(head.IsChildOf(root));
        Assert.False(root.IsChildOf(head));
        Assert.Same(head.SceneObject, Scene.Find("Head"));

        // Head is a descendant of Root, so this would close a loop and a walk up the parents would
        // never end. The call must throw, name the object, and leave the hierarchy as it was.
        var e = Assert.Throws<InvalidOperationException>(() => root.SetParent(head));
        Assert.Contains("Root", e.Message);
        Assert.Same(root, head.Root);
    }

    [Fact]
    public void Forward_right_and_up_follow_the_rotation()
    {
        var t = Make("T");
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);

        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        t.EulerAngles = new Vector3(90, 0, 0); // pitch down
        Near(-Vector3.UnitY, t.Forward);

        // Setting Forward starts from a pitched-down pose, but the result must stand upright: up
        // is world +y again, with no roll left over.
        t.Forward = new Vector3(-1, 0, 0);
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Position = new Vector3(1, 0, 1);
        // LookAt takes a point, not a direction: from (1, 0, 1) to (1, 0, 5) is (0, 0, 4), which
        // is +z.
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
    }

    /// <summary>
    /// Several directions are not of unit length, so LookRotation has to normalise them itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 1), Vector3.UnitY },
        { new Vector3(-2, 0, -3), Vector3.UnitY },
        { new Vector3(0.3f, -0.8f, 0.2f), Vector3.UnitY },
        { new Vector3(0, 1, 0), Vector3.UnitY },   // straight up: any valid roll
        { new Vector3(0, -1, 0), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_and_leans_up(Vector3 forward, Vector3 up)
    {
        var q = MathUtil.LookRotation(forward, up);
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-4f);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(MathF.Abs(Vector3.Dot(newUp, Vector3.Normalize(forward))) < 1e-4f);
        // Right-up-forward stay a proper (non-mirrored) frame.
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Cross(right, newUp));
        // When forward is nearly parallel to up, no lean is defined and the check is skipped, as
        // for (0, 1, 0). The steep (0.3, -0.8, 0.2) has a dot of about -0.91 and is still checked.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), up)) < 0.99f)
            Assert.True(Vector3.Dot(newUp, up) > 0f, "up leans towards the given up");
    }

    /// <summary>
    /// The angles can be compared one by one only because each pitch lies within 90 degrees of
    /// level and each angle in 0 to 360. A pitch of 100 would come back as 80, with yaw and roll
    /// each turned by 180.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { 0, 90, 0 }, { 0, 270, 0 }, { 45, 135, 300 },
        { 350, 5, 10 }, { 80, 200, 170 }, { 89.9f, 10, 20 }, { 271, 33, 12 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Near(new Vector3(x, y, z), e, 0.05f);
        SameRotation(q, MathUtil.FromEuler(e));

        var t = Make("T");
        t.LocalEulerAngles = new Vector3(x, y, z);
        SameRotation(q, t.LocalRotation);
    }

    /// <summary>
    /// These inputs have no unique angles to compare: at pitch 90 or -90, yaw and roll turn about
    /// the same axis. So only the range and the resulting rotation are checked; 400, -400, 720, for
    /// example, is the same turn as 40, 320, 0.
    /// </summary>
    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 40)]
    [InlineData(400, -400, 720)]
    public void Euler_angles_of_any_rotation_come_back_in_range_and_give_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // The upper bound lies just under 360, so a full turn must come back as 0.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        SameRotation(q, MathUtil.FromEuler(e), 0.05f);
    }

    [Fact]
    public void Euler_rotation_applies_z_then_x_then_y()
    {
        var q = MathUtil.FromEuler(90, 90, 0);
        // Pitch 90 turns forward to -y; yaw 90 then leaves it there, and turns up (+y -> +z) to +x.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // This line tells the orders apart: with yaw applied before pitch, up would stay +y
        // through the yaw and then tip to +z instead of +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        var r = MathUtil.FromEuler(0, 0, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r)); // roll 90: right turns to up
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>
/// Moving kinematic bodies in the broad phase. Jitter's pose setters take every shape of a moved body out of
/// its tree, drop its pairs, and put it back fitted tightly, so a body that code moves a little every frame (an
/// enemy on its agent) would pay a full reinsertion every frame, and the next move leaves the tight box again.
/// Here the pose goes in as plain data and a shape is reinserted only when it leaves the box its tree node
/// holds; then into a box with room for the next several moves along the way it is going (as Jitter itself
/// leaves room for the bodies it moves), so a walking body is reinserted every tenth frame or so.
/// <para>
/// Room costs nothing in results: a pair of boxes that touch while their shapes do not makes no contact (Jitter
/// registers one only where its narrow phase finds the shapes overlapping, and trigger pairs are tested exactly),
/// and the order pairs are met in is sorted out before anything depends on it. It costs in time: each reinsertion
/// walks the tree twice past every box it touches, and rays through the tree meet more boxes. A walking crowd's
/// agents drift sideways as they keep apart, so the room all round is what spares most reinsertions (about 40 %
/// fewer at 2,000 enemies with a quarter metre than with a tenth, for some 10 % dearer rays through the crowd).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How many moves like the last one a reinserted box has room for ahead.</summary>
    private const float MovesAhead = 10f;

    /// <summary>Room in metres on every side of a reinserted box.</summary>
    private const float FitMargin = 0.25f;

    /// <summary>
    /// Puts kinematic body <paramref name="b"/> at a new pose, as a teleport: saved contacts are discarded and the
    /// body wakes, like Jitter's setters, and queries see it there at once.
    /// </summary>
    private void MoveKinematic(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        PlaceKinematic(b, position, rotation);
        FinishMove(b);
    }

    /// <summary>The first half of a kinematic move: the pose itself.</summary>
    private static void PlaceKinematic(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        var rb = b.Rigid!;
        b.PlacedBy = position - (Vector3)rb.Data.Position;
        // A kinematic body has no inertia to turn with its rotation: the pose is all there is to set.
        rb.Data.Position = position;
        rb.Data.Orientation = rotation;
    }

    /// <summary>
    /// The second half of a kinematic move: saved contacts are discarded, the shapes' boxes follow and the body
    /// wakes. A body without contacts (an enemy in a crowd) has none to discard, and its set of them is not even read.
    /// </summary>
    private void FinishMove(PhysicsBody b)
    {
        var rb = b.Rigid!;
        JVector move = b.PlacedBy;
        if (b.ContactCount > 0) rb.ClearContactCache();
        if (b.SoleShape is { } sole)
        {
            Refit(sole, move);
        }
        else
        {
            var shapes = rb.Shapes;
            for (int i = 0; i < shapes.Count; i++) Refit((ColliderShape)shapes[i], move);
        }
        rb.SetActivationState(true);
    }

    /// <summary>Updates the shape's world box after its body moved by <paramref name="move"/>; reinserts it only when it left its tree node's box.</summary>
    private void Refit(ColliderShape shape, JVector move)
    {
        if (FitsNode(shape)) return;
        var tree = _world.DynamicTree;
        var loose = shape.WorldBoundingBox;
        Loosen(ref loose, move * MovesAhead);
        shape.SetWorldBoundingBox(loose);
        tree.RemoveProxy(shape);
        tree.AddProxy(shape, shape.RigidBody.IsActive);
        shape.UpdateWorldBoundingBox();
    }

    /// <summary>Stretches <paramref name="box"/> by <paramref name="ahead"/> on the side it points to, and by the margin all round.</summary>
    private static void Loosen(ref JBoundingBox box, JVector ahead)
    {
        if (ahead.X < 0f) box.Min.X += ahead.X; else box.Max.X += ahead.X;
        if (ahead.Y < 0f) box.Min.Y += ahead.Y; else box.Max.Y += ahead.Y;
        if (ahead.Z < 0f) box.Min.Z += ahead.Z; else box.Max.Z += ahead.Z;
        box.Min -= new JVector(FitMargin);
        box.Max += new JVector(FitMargin);
    }
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Reads and writes agents' world poses with the parent's side worked out once: a crowd's agents share a
/// parent, whose world rotation is kept while the parent holds still instead of being recomposed up the
/// chain for every agent, and under parents that all sit at the origin unturned and unscaled (the usual
/// level layout) a world position is written as the local one directly. Every result is the same to the
/// bit as the transform's own world setters and getters give.
/// </summary>
internal sealed class AgentPlacement
{
    private Transform? _parent;
    private long _parentVersion;
    private Quaternion _parentRotation;

    /// <summary>Every transform from the parent up is at the origin, unturned and unscaled: world and local positions coincide.</summary>
    private bool _plainParents;

    /// <summary>
    /// The world rotation of <paramref name="t"/>, as <see cref="Transform.Rotation"/>, through the parent last
    /// worked out while it holds still. Changes nothing, so agents may read it side by side while nobody moves.
    /// </summary>
    public Quaternion RotationOf(Transform t)
    {
        var parent = t.Parent;
        if (parent is null) return t.LocalRotation;
        var parentRotation = parent == _parent && parent.Version == _parentVersion ? _parentRotation : parent.Rotation;
        return parentRotation * t.LocalRotation;
    }

    /// <summary>Moves <paramref name="t"/> to the world <paramref name="position"/>, as its setter does; returns the world position it reports now.</summary>
    public Vector3 Place(Transform t, Vector3 position)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = position;
            return position;
        }
        Take(parent);
        if (AsLocal(position))
        {
            t.LocalPosition = position;
            return position;
        }
        t.LocalPosition = parent.InverseTransformPoint(position);
        return t.Position;
    }

    /// <summary>Moves and turns <paramref name="t"/> to a world pose in one move, as <see cref="Transform.SetPositionAndRotation"/> does; returns the world position it reports now.</summary>
    public Vector3 Place(Transform t, Vector3 position, Quaternion rotation)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.SetLocalPositionAndRotation(position, rotation);
            return position;
        }
        Take(parent);
        // The local rotation is normalised by the setter, as the world setter normalises it.
        var local = Quaternion.Inverse(_parentRotation) * rotation;
        if (AsLocal(position))
        {
            t.SetLocalPositionAndRotation(position, local);
            return position;
        }
        t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), local);
        return t.Position;
    }

    /// <summary>
    /// Whether <paramref name="position"/> is its own local position under the current parent. Through parents at
    /// the origin the chain's arithmetic multiplies by one and adds zeros, which leaves every finite value as it
    /// is except a negative zero (it may come back positive), so those take the long way.
    /// </summary>
    private bool AsLocal(Vector3 position) =>
        _plainParents && Kept(position.X) && Kept(position.Y) && Kept(position.Z);

    private static bool Kept(float v) => float.IsFinite(v) && BitConverter.SingleToInt32Bits(v) != int.MinValue;

    /// <summary>Lets go of the parent last worked out (its agents are gone).</summary>
    public void Forget() => _parent = null;

    /// <summary>Works out <paramref name="parent"/>'s side again when it is another parent, or it or an ancestor moved.</summary>
    private void Take(Transform parent)
    {
        long version = parent.Version;
        if (parent == _parent && version == _parentVersion) return;
        _parent = parent;
        _parentVersion = version;
        _parentRotation = parent.Rotation;
        _plainParents = true;
        for (var p = parent; p is not null && _plainParents; p = p.Parent)
            _plainParents = p.LocalPosition == Vector3.Zero && p.LocalRotation == Quaternion.Identity && p.LocalScale == Vector3.One;
    }
}

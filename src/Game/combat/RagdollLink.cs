using System;
using System.Numerics;

/// <summary>One joint of a ragdoll: bone <see cref="bone"/> hangs from <see cref="connectedBone"/> at its own pivot, its swing kept within a cone.</summary>
[Serializable]
public class RagdollLink
{
    public int bone;
    public int connectedBone;

    /// <summary>The cone's axis in the bone's own space (along the limb).</summary>
    public Vector3 axis = -Vector3.UnitY;

    public float coneDegrees = 60f;
}

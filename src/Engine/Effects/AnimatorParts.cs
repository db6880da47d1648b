using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// One part an <see cref="Animator"/> poses: its transform (null when the model lacks it), its rest rotation,
/// and what the animator last wrote to it (the swing angle and the rotation that made), so that a part whose
/// angle holds still, and that nothing else turned since, is not rotated again.
/// </summary>
internal struct AnimatorPart
{
    public Transform? Transform;
    public float AppliedDegrees;
    public Quaternion Rest;
    public Quaternion Applied;
}

/// <summary>The six parts of a character model, in the animator's part order, held inline in the animator.</summary>
[InlineArray(6)]
internal struct AnimatorParts
{
    private AnimatorPart _first;
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>: the host draws it as a small camera-facing quad.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Edge length of the quad in world units, at this moment.</summary>
    public float Size;

    /// <summary>Colour at this moment (alpha fades over the lifetime when the effect says so).</summary>
    public Color Color;

    public float Age;
    public float Lifetime;

    internal float StartSize;
    internal Color StartColor;
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>Where and how a drawn part was shown: its object's world pose, its colour (a renderer's) and whether it showed.</summary>
public readonly record struct DrawnPose(Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color, bool Visible)
{
    /// <summary>The world matrix the drawer uses: scale, then rotation, then translation.</summary>
    public Matrix4x4 World => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>Where and how a mesh renderer was drawn at one physics step: its world pose, colour and whether it showed.</summary>
public readonly record struct DrawnPose(Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color, bool Visible)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way to <paramref name="next"/>; colour and visibility stay this pose's.</summary>
    public DrawnPose Towards(in DrawnPose next, float t) =>
        !next.Visible || t <= 0f
            ? this
            : this with
            {
                Position = Vector3.Lerp(Position, next.Position, t),
                Rotation = Quaternion.Slerp(Rotation, next.Rotation, t),
                Scale = Vector3.Lerp(Scale, next.Scale, t),
            };

    /// <summary>The world matrix the drawer uses: scale, then rotation, then translation.</summary>
    public Matrix4x4 World => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

using System.Numerics;

namespace Stillshot.Engine;

/// <summary>The main camera at one physics step.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public CameraPose Towards(in CameraPose next, float t) =>
        new(Vector3.Lerp(Position, next.Position, t), Quaternion.Slerp(Rotation, next.Rotation, t), FieldOfView + (next.FieldOfView - FieldOfView) * t);

    /// <summary>World to camera space, as <see cref="Camera.WorldToCamera"/> computes it from a transform.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out var inv);
            return inv;
        }
    }
}

using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// GL view and projection (System.Numerics row-vector form) that draw exactly what
/// <see cref="Camera.WorldToScreenPoint"/> computes: the engine's camera space looks along +z, GL's
/// along −z, so the view flips z. The flip mirrors triangle winding on screen, which the scene
/// drawer accounts for when culling.
/// </summary>
public static class CameraMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Matrix4x4 worldToCamera) => worldToCamera * FlipZ;

    /// <summary>Standard GL perspective: full vertical field of view in degrees, width over height, depth to −1..1.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}

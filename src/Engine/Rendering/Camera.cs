using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A perspective camera looking along its transform's +z. Screen points are pixels with the origin at
/// the bottom left and y up; z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> All = new();

    /// <summary>Full vertical field of view in degrees.</summary>
    [field: Designer] public float FieldOfView { get; set; } = 60f;
    [field: Designer] public float NearClip { get; set; } = 0.1f;
    [field: Designer] public float FarClip { get; set; } = 500f;

    /// <summary>The first active camera of the loaded scenes, or null.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
                if (All[i].IsAlive && All[i].SceneObject.ActiveInHierarchy) return All[i];
            return null;
        }
    }

    public static float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X / (z * tan * Aspect);
        float ndcY = v.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>The world ray from the camera through a screen pixel (origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float x = (screen.X / Screen.Width * 2f - 1f) * tan * Aspect;
        float y = (screen.Y / Screen.Height * 2f - 1f) * tan;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) { if (!All.Contains(this)) All.Add(this); }
        else All.Remove(this);
    }

    internal override void OnDetached() => All.Remove(this);
}

using System.Numerics;

namespace Stillshot.Host;

/// <summary>
/// Where a UI object's local rectangle units land in the window: an origin and two axes in window
/// pixels, from the object's local-to-world matrix (whose world units are game pixels). Rotation and
/// scale carry over, so arrows that turn and texts that pulse draw as they are posed.
/// </summary>
internal readonly struct UiTransform
{
    public readonly Vector2 Origin, AxisX, AxisY;

    public UiTransform(in Matrix4x4 localToWorld, in Letterbox view)
    {
        Origin = view.GameToWindow(new Vector2(localToWorld.M41, localToWorld.M42));
        AxisX = Letterbox.GameDirectionToWindow(new Vector2(localToWorld.M11, localToWorld.M12));
        AxisY = Letterbox.GameDirectionToWindow(new Vector2(localToWorld.M21, localToWorld.M22));
    }

    /// <summary>The axes span no area (a scale of zero): nothing drawn under this transform covers a pixel.</summary>
    public bool IsFlat => AxisX.X * AxisY.Y - AxisY.X * AxisX.Y == 0f;

    /// <summary>A local point (y up) in window pixels.</summary>
    public Vector2 Map(float x, float y) => Origin + x * AxisX + y * AxisY;
}

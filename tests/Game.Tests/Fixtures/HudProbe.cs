using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests;

/// <summary>Puts a raycast-target image over a HUD label, as a menu button would be.</summary>
public static class HudProbe
{
    /// <summary>Adds the image and returns the screen point at its centre.</summary>
    public static Vector2 AddRaycastTarget(Label over)
    {
        var rect = RectTransform.Create("Blocker", (RectTransform)over.Transform);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<Image>();
        return rect.WorldRect.Center;
    }
}

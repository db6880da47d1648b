using System.Numerics;

namespace Stillshot.Engine;

public enum FogMode { Linear, Exponential }

/// <summary>
/// Scene-wide look: fog, ambient and sun light, and the sky. The sky is a clear colour picked from
/// <see cref="SkyPalette"/> by the sky material's "_ColorSelected" value.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; } = true;
    public static FogMode FogMode { get; set; } = FogMode.Linear;
    public static Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);
    public static float FogDensity { get; set; } = 0.01f;
    public static float FogStartDistance { get; set; } = 20f;
    public static float FogEndDistance { get; set; } = 60f;
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static Color SunColor { get; set; } = new(0.75f, 0.72f, 0.65f);

    /// <summary>World direction the sunlight travels in.</summary>
    public static Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>The shared sky material; its integer "_ColorSelected" picks the sky colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Sky colours by "_ColorSelected" index.</summary>
    public static Color[] SkyPalette { get; set; } = [new Color(0.55f, 0.7f, 0.85f)];

    /// <summary>The sky colour the host clears the screen with.</summary>
    public static Color SkyColor
    {
        get
        {
            int id = Skybox?.GetInt("_ColorSelected") ?? 0;
            var palette = SkyPalette;
            return palette.Length == 0 ? Color.Black : palette[Math.Clamp(id, 0, palette.Length - 1)];
        }
    }

    public static void Reset()
    {
        Fog = true;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.6f, 0.7f, 0.8f);
        FogDensity = 0.01f;
        FogStartDistance = 20f;
        FogEndDistance = 60f;
        AmbientLight = new Color(0.45f, 0.45f, 0.5f);
        SunColor = new Color(0.75f, 0.72f, 0.65f);
        SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        Skybox = null;
        SkyPalette = [new Color(0.55f, 0.7f, 0.85f)];
    }
}

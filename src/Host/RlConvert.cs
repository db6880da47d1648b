using System.Numerics;

namespace Stillshot.Host;

/// <summary>Conversions from engine values to the drawing library's.</summary>
internal static class RlConvert
{
    public static Raylib_cs.Color ToRl(this Engine.Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    public static Raylib_cs.Color ToRl(this Engine.Color c, float alpha) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A * alpha));

    public static Vector3 Rgb(this Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>A System.Numerics matrix (row vectors) in the drawing library's layout, which is its transpose.</summary>
    public static Matrix4x4 ToRl(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

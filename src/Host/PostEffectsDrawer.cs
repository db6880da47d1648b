using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Draws the screen effects over the 3D view and under the UI: the vignette of every
/// <see cref="PostVolume"/> (edges darkening by its weight) and the ripple of every
/// <see cref="ScreenWave"/> (bright rings spreading from the middle of the view by its material's
/// "Size" and "Speed"). Both are rings of coloured quads whose opacity the batch blends between
/// vertices, so no render target or shader is needed.
/// </summary>
internal static class PostEffectsDrawer
{
    private const int RlQuads = 0x0007;
    private const int Segments = 48;

    /// <summary>Vignette ring radii as a fraction of the view's half size (√2 reaches the corners).</summary>
    private static readonly float[] VignetteRadii = [0.45f, 0.7f, 0.9f, 1.1f, 1.3f, 1.5f];

    /// <summary>Ripple rings on screen at once, the width of one ring and where rings fade out (fractions of the half diagonal).</summary>
    private const int RippleRings = 3;
    private const float RippleWidth = 0.07f;
    private const float RippleReach = 1f;

    /// <summary>Ring positions outwards per unit of the wave's phase; its opacity at a "Size" of 0.2.</summary>
    private const float RipplePhaseRate = 0.08f;
    private const float RippleOpacity = 0.35f;

    private static readonly float[] Cos = new float[Segments + 1];
    private static readonly float[] Sin = new float[Segments + 1];

    static PostEffectsDrawer()
    {
        for (int i = 0; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            Cos[i] = MathF.Cos(a);
            Sin[i] = MathF.Sin(a);
        }
    }

    /// <summary>Draws the effects of active objects into the game view; call once the 3D pass has ended.</summary>
    public static void Draw(in Letterbox view)
    {
        var volumes = PostVolume.Active;
        var waves = ScreenWave.Active;
        if (!AnyShows(volumes, waves)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        float cx = view.X + view.Width / 2f, cy = view.Y + view.Height / 2f;
        float rx = view.Width / 2f, ry = view.Height / 2f;
        // Rings are round on screen: both radii are the half diagonal.
        float reach = MathF.Sqrt(rx * rx + ry * ry);
        for (int i = 0; i < waves.Count; i++)
            if (waves[i].SceneObject.ActiveInHierarchy) Ripple(waves[i], cx, cy, reach, reach);
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].SceneObject.ActiveInHierarchy) Vignette(volumes[i], cx, cy, rx, ry);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether any active effect has weight: at zero weight nothing is drawn and nothing is set up for it.</summary>
    private static bool AnyShows(IReadOnlyList<PostVolume> volumes, IReadOnlyList<ScreenWave> waves)
    {
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].SceneObject.ActiveInHierarchy && volumes[i].VignetteStrength * volumes[i].VignetteColor.A > 0f) return true;
        for (int i = 0; i < waves.Count; i++)
            if (waves[i].SceneObject.ActiveInHierarchy && waves[i].Size > 0f) return true;
        return false;
    }

    private static void Vignette(PostVolume volume, float cx, float cy, float rx, float ry)
    {
        float strength = volume.VignetteStrength * volume.VignetteColor.A;
        if (strength <= 0f) return;
        var color = volume.VignetteColor;
        Rlgl.SetTexture(0);
        Rlgl.Begin(RlQuads);
        for (int k = 0; k < VignetteRadii.Length - 1; k++)
        {
            float r0 = VignetteRadii[k], r1 = VignetteRadii[k + 1];
            Band(cx, cy, rx, ry, r0, r1, color, strength * Falloff(r0), strength * Falloff(r1));
        }
        Rlgl.End();
    }

    /// <summary>Darkness of the vignette at a radius: none inside, full at the corners, smooth in between.</summary>
    private static float Falloff(float r)
    {
        float t = Math.Clamp((r - VignetteRadii[0]) / (1.35f - VignetteRadii[0]), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Ripple(ScreenWave wave, float cx, float cy, float rx, float ry)
    {
        float size = wave.Size;
        if (!(size > 0f)) return;
        var color = wave.Material?.Color ?? Engine.Color.White;
        float opacity = RippleOpacity * Math.Min(size / 0.2f, 1.5f) * color.A;
        float head = wave.Phase * RipplePhaseRate;
        Rlgl.SetTexture(0);
        Rlgl.Begin(RlQuads);
        for (int j = 0; j < RippleRings; j++)
        {
            float r = (head + (float)j / RippleRings) % 1f * RippleReach;
            if (r < 0f) r += RippleReach;
            // Rings swell out of the middle and fade towards the edges.
            float a = opacity * Math.Min(r / 0.15f, 1f) * (1f - r / RippleReach);
            float inner = MathF.Max(0f, r - RippleWidth / 2f), outer = r + RippleWidth / 2f;
            Band(cx, cy, rx, ry, inner, r, color, 0f, a);
            Band(cx, cy, rx, ry, r, outer, color, a, 0f);
        }
        Rlgl.End();
    }

    /// <summary>An elliptical band between two radii (fractions of the half sizes), its opacity running from <paramref name="a0"/> inside to <paramref name="a1"/> outside.</summary>
    private static void Band(float cx, float cy, float rx, float ry, float r0, float r1, Engine.Color c, float a0, float a1)
    {
        byte r = To8(c.R), g = To8(c.G), b = To8(c.B), inner = To8(a0), outer = To8(a1);
        if (inner == 0 && outer == 0) return;
        for (int i = 0; i < Segments; i++)
        {
            Rlgl.Color4ub(r, g, b, inner);
            Rlgl.Vertex2f(cx + Cos[i] * rx * r0, cy + Sin[i] * ry * r0);
            Rlgl.Color4ub(r, g, b, outer);
            Rlgl.Vertex2f(cx + Cos[i] * rx * r1, cy + Sin[i] * ry * r1);
            Rlgl.Vertex2f(cx + Cos[i + 1] * rx * r1, cy + Sin[i + 1] * ry * r1);
            Rlgl.Color4ub(r, g, b, inner);
            Rlgl.Vertex2f(cx + Cos[i + 1] * rx * r0, cy + Sin[i + 1] * ry * r0);
        }
    }

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

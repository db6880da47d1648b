using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Stillshot.Host;

/// <summary>
/// Draws the live particles of particle effects as small soft round quads facing the camera, in
/// their own colours, unlit, over the scene's meshes and without writing depth.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int RlQuads = 0x0007;

    private readonly List<ParticleEffect> _effects = new();
    private readonly Texture2D _dot;

    public ParticleDrawer()
    {
        _dot = SoftDisc.Create(32, static d => (1f - d) * 3f);
    }

    public void Add(ParticleEffect effect)
    {
        if (effect.ParticleCount > 0) _effects.Add(effect);
    }

    /// <summary>Forgets the effects added this frame without drawing them.</summary>
    public void Clear() => _effects.Clear();

    /// <summary>Draws and forgets the effects added this frame; <paramref name="right"/> and <paramref name="up"/> are the camera's world axes.</summary>
    public void Draw(Vector3 right, Vector3 up)
    {
        if (_effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(RlQuads);
        for (int e = 0; e < _effects.Count; e++)
        {
            var particles = _effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color.ToRl();
                if (c.A == 0 || p.Size <= 0f) continue;
                var r = right * (p.Size / 2f);
                var u = up * (p.Size / 2f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - r + u, 0f, 0f);
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _effects.Clear();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}

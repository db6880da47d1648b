using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using static System.FormattableString;

namespace Stillshot.Host;

/// <summary>
/// The screen effects over the 3D view and under the UI: the vignette of every <see cref="PostVolume"/>
/// (edges darkening by its weight) and the ripple of every <see cref="ScreenWave"/> (bright rings
/// spreading from the middle of the view by its material's "Size" and "Speed"). They are worked out per
/// pixel by one shader function (<see cref="Glsl"/>) that the edge-smoothing pass runs as it copies the
/// scene to the screen, so with anti-aliasing they cost no pass of their own; without it they are one
/// blended quad over the view. Software GL runs every line of a shader for every pixel, branches and
/// empty loops included, so each number of waves and volumes shown gets a shader of its own
/// (<see cref="Variants"/>), and effects at zero weight cost nothing.
/// </summary>
internal sealed class PostEffectsDrawer : IDisposable
{
    /// <summary>Waves and volumes shown at once, of each kind (a scene has one camera and one of each).</summary>
    public const int MaxEach = 4;

    /// <summary>The vignette starts this far out (a fraction of the view's half size; the corners lie at √2) and is full from the second.</summary>
    private const float VignetteInner = 0.45f, VignetteFull = 1.35f;

    /// <summary>Ripple rings on screen at once, the width of one ring and where rings fade out (fractions of the half diagonal).</summary>
    private const int RippleRings = 3;
    private const float RippleWidth = 0.07f;
    private const float RippleReach = 1f;

    /// <summary>Ring positions outwards per unit of the wave's phase; its opacity at a "Size" of 0.2.</summary>
    private const float RipplePhaseRate = 0.08f;
    private const float RippleOpacity = 0.35f;

    /// <summary>
    /// <c>vec4 screenEffects(vec2 p)</c> for window pixel <c>p</c> (GL's, from the bottom left): the effects'
    /// colour already weighted by their opacity (rgb) and how much of the scene shows through them (a),
    /// so the result is <c>scene * a + rgb</c>. Effects are laid in order: waves, then vignettes; the
    /// defines WAVES and VIGNETTES say how many. Software GL works every line out for every pixel, so what
    /// is the same for the whole view (reciprocals of sizes and ring widths) comes in worked out.
    /// </summary>
    public static readonly string Glsl = Invariant($$"""
        uniform vec2 fxCentre;
        #if WAVES > 0
        uniform float fxInvDiagonal;
        uniform vec4 waveColor[WAVES];
        uniform vec4 waveRadius[WAVES];
        uniform vec4 waveInside[WAVES];
        uniform vec4 waveAlpha[WAVES];
        #endif
        #if VIGNETTES > 0
        uniform vec2 fxInvHalf;
        uniform vec4 vignette[VIGNETTES];
        #endif
        vec4 screenEffects(vec2 p)
        {
            vec4 e = vec4(0.0, 0.0, 0.0, 1.0);
            vec2 d = p - fxCentre;
        #if WAVES > 0
            // Rings are round on screen: their radii are fractions of the half diagonal.
            float rho = length(d) * fxInvDiagonal;
            for (int i = 0; i < WAVES; i++)
            {
                vec3 off = vec3(rho) - waveRadius[i].xyz;
                // A ring rises from nothing inside to its opacity at its radius and falls to nothing outside:
                // one over the width of each side (inside a ring near the middle it is narrower).
                vec3 slope = mix(waveInside[i].xyz, vec3({{1f / (RippleWidth / 2f)}}), step(0.0, off));
                float a = dot(clamp(1.0 - abs(off) * slope, 0.0, 1.0), waveAlpha[i].xyz);
                e = vec4(e.rgb * (1.0 - a) + waveColor[i].rgb * a, e.a * (1.0 - a));
            }
        #endif
        #if VIGNETTES > 0
            float v = smoothstep({{VignetteInner}}, {{VignetteFull}}, length(d * fxInvHalf));
            for (int i = 0; i < VIGNETTES; i++)
            {
                float a = vignette[i].a * v;
                e = vec4(e.rgb * (1.0 - a) + vignette[i].rgb * a, e.a * (1.0 - a));
            }
        #endif
            return e;
        }
        """);

    private const string OverlaySource = """
        out vec4 finalColor;
        void main()
        {
            vec4 e = screenEffects(gl_FragCoord.xy);
            finalColor = vec4(e.rgb, 1.0 - e.a);
        }
        """;

    /// <summary>A shader that holds <see cref="Glsl"/> for some number of waves and volumes, and its uniform locations.</summary>
    internal sealed class Uniforms(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Centre = Raylib.GetShaderLocation(shader, "fxCentre");
        public readonly int InvHalf = Raylib.GetShaderLocation(shader, "fxInvHalf");
        public readonly int InvDiagonal = Raylib.GetShaderLocation(shader, "fxInvDiagonal");
        public readonly int WaveColor = Raylib.GetShaderLocation(shader, "waveColor");
        public readonly int WaveRadius = Raylib.GetShaderLocation(shader, "waveRadius");
        public readonly int WaveInside = Raylib.GetShaderLocation(shader, "waveInside");
        public readonly int WaveAlpha = Raylib.GetShaderLocation(shader, "waveAlpha");
        public readonly int Vignette = Raylib.GetShaderLocation(shader, "vignette");
    }

    /// <summary>
    /// The shaders made of <see cref="Glsl"/> and one main function, one per number of waves and volumes,
    /// each compiled the first time that many show.
    /// </summary>
    internal sealed class Variants(string main, string what) : IDisposable
    {
        private readonly Uniforms?[,] _shaders = new Uniforms?[MaxEach + 1, MaxEach + 1];

        public Uniforms Get(int waves, int vignettes)
        {
            if (_shaders[waves, vignettes] is { } made) return made;
            var shader = Shaders.Compile(null, Invariant($"#version 330\n#define WAVES {waves}\n#define VIGNETTES {vignettes}\n{Glsl}{main}"), what);
            return _shaders[waves, vignettes] = new Uniforms(shader);
        }

        public void Dispose()
        {
            foreach (var u in _shaders)
                if (u is not null) Raylib.UnloadShader(u.Shader);
        }
    }

    private readonly Vector4[] _waveColor = new Vector4[MaxEach];
    private readonly Vector4[] _waveRadius = new Vector4[MaxEach];
    private readonly Vector4[] _waveInside = new Vector4[MaxEach];
    private readonly Vector4[] _waveAlpha = new Vector4[MaxEach];
    private readonly Vector4[] _vignette = new Vector4[MaxEach];
    private readonly Variants _overlays = new(OverlaySource, "screen effects");
    private int _waves, _vignettes;

    /// <summary>The shader of <paramref name="variants"/> for this frame's effects, their values set for <paramref name="view"/>.</summary>
    public Uniforms Prepare(Variants variants, in Letterbox view)
    {
        Gather();
        return Use(variants, in view);
    }

    private Uniforms Use(Variants variants, in Letterbox view)
    {
        var u = variants.Get(_waves, _vignettes);
        if (_waves + _vignettes == 0) return u;
        var half = new Vector2(view.Width / 2f, view.Height / 2f);
        Raylib.SetShaderValue(u.Shader, u.Centre, new Vector2(view.X, view.ViewportBottom) + half, ShaderUniformDataType.Vec2);
        if (_vignettes > 0) Raylib.SetShaderValue(u.Shader, u.InvHalf, Vector2.One / half, ShaderUniformDataType.Vec2);
        if (_waves > 0)
        {
            Raylib.SetShaderValue(u.Shader, u.InvDiagonal, 1f / half.Length(), ShaderUniformDataType.Float);
            Raylib.SetShaderValueV(u.Shader, u.WaveColor, _waveColor, ShaderUniformDataType.Vec4, _waves);
            Raylib.SetShaderValueV(u.Shader, u.WaveRadius, _waveRadius, ShaderUniformDataType.Vec4, _waves);
            Raylib.SetShaderValueV(u.Shader, u.WaveInside, _waveInside, ShaderUniformDataType.Vec4, _waves);
            Raylib.SetShaderValueV(u.Shader, u.WaveAlpha, _waveAlpha, ShaderUniformDataType.Vec4, _waves);
        }
        if (_vignettes > 0) Raylib.SetShaderValueV(u.Shader, u.Vignette, _vignette, ShaderUniformDataType.Vec4, _vignettes);
        return u;
    }

    /// <summary>Draws the effects over the view as one blended quad, for a window that draws its scene without the smoothing pass.</summary>
    public void Draw(in Letterbox view)
    {
        Gather();
        if (_waves + _vignettes == 0) return;
        var overlay = Use(_overlays, in view).Shader;
        Raylib.BeginShaderMode(overlay);
        // The shader gives colour already weighted by its opacity.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>Takes the first <see cref="MaxEach"/> waves and volumes of active objects that show now.</summary>
    private void Gather()
    {
        _waves = _vignettes = 0;
        var waves = ScreenWave.Active;
        for (int i = 0; i < waves.Count && _waves < MaxEach; i++)
            if (waves[i].SceneObject.ActiveInHierarchy && waves[i].Size > 0f) AddRipple(waves[i]);
        var volumes = PostVolume.Active;
        for (int i = 0; i < volumes.Count && _vignettes < MaxEach; i++)
        {
            var volume = volumes[i];
            float strength = volume.VignetteStrength * volume.VignetteColor.A;
            if (!volume.SceneObject.ActiveInHierarchy || !(strength > 0f)) continue;
            var c = volume.VignetteColor;
            _vignette[_vignettes++] = new Vector4(c.R, c.G, c.B, Math.Min(strength, 1f));
        }
    }

    private void AddRipple(ScreenWave wave)
    {
        var color = wave.Material?.Color ?? Engine.Color.White;
        float opacity = RippleOpacity * Math.Min(wave.Size / 0.2f, 1.5f) * color.A;
        float head = wave.Phase * RipplePhaseRate;
        Span<float> radius = stackalloc float[RippleRings];
        Span<float> alpha = stackalloc float[RippleRings];
        for (int j = 0; j < RippleRings; j++)
        {
            float r = (head + (float)j / RippleRings) % 1f * RippleReach;
            if (r < 0f) r += RippleReach;
            radius[j] = r;
            // Rings swell out of the middle and fade towards the edges.
            alpha[j] = Math.Clamp(opacity * Math.Min(r / 0.15f, 1f) * (1f - r / RippleReach), 0f, 1f);
        }
        _waveColor[_waves] = new Vector4(color.R, color.G, color.B, 1f);
        _waveRadius[_waves] = new Vector4(radius[0], radius[1], radius[2], 0f);
        _waveInside[_waves] = new Vector4(InsideSlope(radius[0]), InsideSlope(radius[1]), InsideSlope(radius[2]), 0f);
        _waveAlpha[_waves] = new Vector4(alpha[0], alpha[1], alpha[2], 0f);
        _waves++;
    }

    /// <summary>One over the width of a ring's inner side: half the ring's width, or its radius when smaller (a ring still near the middle).</summary>
    private static float InsideSlope(float radius) => 1f / MathF.Max(MathF.Min(radius, RippleWidth / 2f), 1e-6f);

    public void Dispose() => _overlays.Dispose();
}

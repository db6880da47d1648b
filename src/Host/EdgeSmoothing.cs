using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// Anti-aliasing as a pass over the drawn scene (fast approximate anti-aliasing): the 3D view is drawn
/// into a target the size of the window, then copied to the screen through a shader that finds
/// high-contrast edges by their luminance and blends along them, and lays the screen effects
/// (<see cref="PostEffectsDrawer"/>) over the result in the same pass. Unlike a multisampled window,
/// which the software GL of headless machines grants and pays for without blending a single edge, this
/// smooths edges on every GL at a fixed cost of one full-view pass. The UI is not blurred: the pass lays
/// the UI layer (<see cref="UiLayer"/>) over its result, and what the layer does not hold is drawn after it.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // The flat test reads whole texels; only pixels on an edge pay for the filtered reads along it.
    private const string MainSource = """
        uniform sampler2D texture0;
        uniform sampler2D uiLayer;
        uniform int uiLayerOn;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = at(p + ivec2(-1, -1), last);
            vec3 ne = at(p + ivec2(1, -1), last);
            vec3 sw = at(p + ivec2(-1, 1), last);
            vec3 se = at(p + ivec2(1, 1), last);
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec3 c = m;
            // Flat areas (most of the view) keep their colour: only contrasty edges are blended.
            if (hi - lo >= max(0.0312, hi * 0.125))
            {
                // The edge runs across the steepest luminance change; blend along it, up to 8 pixels.
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0));
                vec2 texel = 1.0 / vec2(size);
                vec2 here = gl_FragCoord.xy;
                vec3 a = 0.5 * (texture(texture0, (here + dir * (1.0 / 3.0 - 0.5)) * texel).rgb
                              + texture(texture0, (here + dir * (2.0 / 3.0 - 0.5)) * texel).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, (here - dir * 0.5) * texel).rgb
                                         + texture(texture0, (here + dir * 0.5) * texel).rgb);
                float lb = luma(b);
                // The wider blend is kept unless it brings in a colour from beyond the edge's range.
                c = (lb < lo || lb > hi) ? a : b;
            }
            vec4 e = screenEffects(gl_FragCoord.xy);
            c = c * e.a + e.rgb;
            if (uiLayerOn != 0)
            {
                // The layer's colour is weighted by its opacity already.
                vec4 ui = texelFetch(uiLayer, p, 0);
                c = c * (1.0 - ui.a) + ui.rgb;
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly PostEffectsDrawer.Variants _shaders = new(MainSource, "anti-aliasing");
    private readonly Dictionary<uint, (int Layer, int On)> _uiLayerLocations = new();
    // Two scene targets used in turn, so that a frame can be drawn into one while the pass of the frame
    // before, which reads the other, is still being rasterised.
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private int _drawn;

    /// <summary>Compiles the pass without effects, the one every frame without them uses.</summary>
    public EdgeSmoothing() => _shaders.Get(0, 0);

    /// <summary>
    /// Starts drawing into the target not drawn last, so that this can run while the last frame's pass,
    /// which reads the other one, is still being rasterised; both are made (again) at the window's render
    /// size when that changed. The caller clears it.
    /// </summary>
    public void BeginNext()
    {
        int next = _drawn ^ 1;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (_targets[next].Texture.Width != w || _targets[next].Texture.Height != h)
        {
            Unload();
            for (int i = 0; i < _targets.Length; i++)
            {
                _targets[i] = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_targets[i].Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(_targets[i].Texture, TextureWrap.Clamp);
            }
        }
        _drawn = next;
        Raylib.BeginTextureMode(_targets[next]);
    }

    /// <summary>Ends drawing into the target; <see cref="Draw"/> copies it to the screen.</summary>
    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>
    /// Copies the view <paramref name="view"/> of the target drawn last to the same place on the screen through the edge blend,
    /// with the screen effects of <paramref name="effects"/> over it (none when null) and the UI layer
    /// texture <paramref name="uiLayer"/> over them (none when 0).
    /// </summary>
    public void Draw(in Letterbox view, PostEffectsDrawer? effects, uint uiLayer)
    {
        var shader = (effects?.Prepare(_shaders, in view) ?? _shaders.Get(0, 0)).Shader;
        Raylib.BeginShaderMode(shader);
        if (!_uiLayerLocations.TryGetValue(shader.Id, out var ui))
            _uiLayerLocations[shader.Id] = ui = (Raylib.GetShaderLocation(shader, "uiLayer"), Raylib.GetShaderLocation(shader, "uiLayerOn"));
        Raylib.SetShaderValue(shader, ui.On, uiLayer != 0 ? 1 : 0, ShaderUniformDataType.Int);
        if (uiLayer != 0) Raylib.SetShaderValueTexture(shader, ui.Layer, new Texture2D { Id = uiLayer });
        // Every pixel of the view is written whole: blending it with what lay there would only cost time.
        Rlgl.DisableColorBlend();
        // The shader reads the target by window pixel, so the quad only has to cover the view.
        Raylib.DrawTextureRec(_targets[_drawn].Texture, new Rectangle(view.X, view.Y, view.Width, view.Height), new System.Numerics.Vector2(view.X, view.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private void Unload()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].Id != 0) Raylib.UnloadRenderTexture(_targets[i]);
            _targets[i] = default;
        }
    }

    public void Dispose()
    {
        Unload();
        _shaders.Dispose();
    }
}

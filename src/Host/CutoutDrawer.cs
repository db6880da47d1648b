using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Draws an overlay with a hole cut out of it, the way a stencil would but with soft edges kept soft:
/// between <see cref="Begin"/> and <see cref="End"/> the overlay is drawn straight into the window
/// (or the UI layer, which shares its pixels) through a shader that looks up the hole's image under each pixel and lowers the overlay's opacity
/// by the hole's. One pass, no off-screen target: software GL pays for a target switch with a stall.
/// </summary>
internal sealed class CutoutDrawer : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D hole;
        uniform vec3 holeU;
        uniform vec3 holeV;
        uniform vec4 holeBounds;
        uniform float holeAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // The hole's texture coordinates are an affine function of the window position.
            vec3 p = vec3(gl_FragCoord.xy, 1.0);
            vec2 uv = vec2(dot(holeU, p), dot(holeV, p));
            // Half-open bounds, as the rasteriser fills a quad: a pixel centre on the far edge is outside.
            vec2 inside = step(holeBounds.xy, uv) * (vec2(1.0) - step(holeBounds.zw, uv));
            float cut = texture(hole, uv).a * holeAlpha * inside.x * inside.y;
            finalColor = vec4(c.rgb, c.a * (1.0 - cut));
        }
        """;

    private Shader _shader;
    private int _holeLoc, _holeULoc, _holeVLoc, _boundsLoc, _alphaLoc;
    private bool _loaded;

    /// <summary>A hole as the shader takes it: its texture, its texture coordinates by framebuffer position, the part shown and its opacity.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Hole
    {
        public uint Texture;
        public Vector3 U, V;
        public Vector4 Bounds;
        public float Alpha;
    }

    /// <summary>
    /// The hole that an image of <paramref name="texture"/> over the local rectangle <paramref name="draw"/>
    /// under <paramref name="t"/> cuts, shown only in its part <paramref name="part"/>, at opacity <paramref name="alpha"/>.
    /// </summary>
    public static Hole Make(uint texture, in UiTransform t, Rect draw, Rect part, float alpha)
    {
        var (u, v) = HoleCoordinates(t, draw);
        var bounds = new Vector4((part.X - draw.X) / draw.Width, (part.Y - draw.Y) / draw.Height,
            (part.XMax - draw.X) / draw.Width, (part.YMax - draw.Y) / draw.Height);
        return new Hole { Texture = texture, U = u, V = v, Bounds = bounds, Alpha = alpha };
    }

    /// <summary>Starts the overlay: from here on what is drawn leaves out <paramref name="hole"/>.</summary>
    public void Begin(in Hole hole)
    {
        if (!_loaded) Load();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _holeULoc, hole.U, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _holeVLoc, hole.V, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _boundsLoc, hole.Bounds, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _alphaLoc, hole.Alpha, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(_shader, _holeLoc, new Texture2D { Id = hole.Texture });
    }

    public void End() => Raylib.EndShaderMode();

    /// <summary>
    /// The hole's texture u and v as functions of the framebuffer position (origin at the bottom left):
    /// u = U · (x, y, 1), v = V · (x, y, 1).
    /// </summary>
    internal static (Vector3 U, Vector3 V) HoleCoordinates(in UiTransform t, Rect draw)
    {
        // Framebuffer pixel (fx, fy) is window pixel (fx * sx, h - fy * sy).
        float sx = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetRenderWidth());
        float sy = (float)Raylib.GetScreenHeight() / Math.Max(1, Raylib.GetRenderHeight());
        return HoleCoordinates(t, draw, sx, sy, Raylib.GetScreenHeight());
    }

    /// <summary><see cref="HoleCoordinates(in UiTransform, Rect)"/> for a window <paramref name="height"/> pixels high whose framebuffer pixels are <paramref name="sx"/> by <paramref name="sy"/> window pixels.</summary>
    internal static (Vector3 U, Vector3 V) HoleCoordinates(in UiTransform t, Rect draw, float sx, float sy, float height)
    {
        // Window pixel p = Origin + x AxisX + y AxisY: solved for the local (x, y).
        float det = t.AxisX.X * t.AxisY.Y - t.AxisY.X * t.AxisX.Y;
        if (MathF.Abs(det) < 1e-12f) return (Vector3.Zero, new Vector3(0f, 0f, -1f));
        // Rows of the inverse: local x = ix · (p - Origin), local y = iy · (p - Origin).
        var ix = new Vector2(t.AxisY.Y, -t.AxisY.X) / det;
        var iy = new Vector2(-t.AxisX.Y, t.AxisX.X) / det;
        return (Row(ix, t.Origin, draw.X, draw.Width, sx, sy, height), Row(iy, t.Origin, draw.Y, draw.Height, sx, sy, height));
    }

    /// <summary>(local - start) / size as a function of the framebuffer position, for local = row · (p - origin).</summary>
    private static Vector3 Row(Vector2 row, Vector2 origin, float start, float size, float sx, float sy, float height)
    {
        // p = (fx sx, height - fy sy).
        float a = row.X * sx, b = -row.Y * sy;
        float c = row.X * -origin.X + row.Y * (height - origin.Y);
        return new Vector3(a, b, c - start) / size;
    }

    private void Load()
    {
        _shader = Shaders.Compile(null, FragmentSource, "UI cutout");
        _holeLoc = Raylib.GetShaderLocation(_shader, "hole");
        _holeULoc = Raylib.GetShaderLocation(_shader, "holeU");
        _holeVLoc = Raylib.GetShaderLocation(_shader, "holeV");
        _boundsLoc = Raylib.GetShaderLocation(_shader, "holeBounds");
        _alphaLoc = Raylib.GetShaderLocation(_shader, "holeAlpha");
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}

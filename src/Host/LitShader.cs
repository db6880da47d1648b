using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// The one lit shader: a directional sun, ambient light (a little stronger on faces turned up),
/// material emission, and linear or exponential fog by distance from the camera, all from
/// <see cref="RenderSettings"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Drawn instanced: each instance brings its model matrix, and mvp holds view and projection only.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            // Ambient light comes mostly from the sky: faces turned down get a little less of it.
            float sky = 0.85 + 0.15 * n.y;
            vec3 lit = colDiffuse.rgb * (ambient * sky + sunColor * ndl + vec3(emission));
            float d = length(viewPos - fragPos);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * d);
            finalColor = vec4(mix(fogColor, lit, f), colDiffuse.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _emission, _fogMode, _fogColor, _fogStart, _fogEnd, _fogDensity;
    private float _lastEmission = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (an OpenGL 3.3 driver is needed)");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
    }

    public Shader Shader { get; }

    /// <summary>Light and fog of this frame, seen from <paramref name="cameraPosition"/>.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        var dir = RenderSettings.SunDirection;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _sunDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, RenderSettings.SunColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, RenderSettings.AmbientLight.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        int mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode == FogMode.Linear ? 1 : 2;
        Raylib.SetShaderValue(Shader, _fogMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, RenderSettings.FogColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, RenderSettings.FogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, RenderSettings.FogEndDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogDensity, RenderSettings.FogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The material emission of the next draw (set only when it changes).</summary>
    public void SetEmission(float emission)
    {
        if (emission == _lastEmission) return;
        _lastEmission = emission;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

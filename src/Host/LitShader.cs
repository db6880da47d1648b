using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// The one lit shader: a directional sun, ambient light (a little stronger on faces turned up),
/// material emission, and linear or exponential fog by distance from the camera, all from
/// <see cref="RenderSettings"/>. Drawn instanced (<see cref="LitInstances"/>): each instance brings its
/// model matrix, colour and emission. The light is worked out per vertex, which on the game's flat-faced
/// meshes is the same light a per-pixel pass gives, at a fraction of the cost under software GL; the fog
/// stays per pixel, since a large floor's distance from the eye does not change linearly across it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Attribute slots of the per-instance values, clear of the ones the drawing library binds for meshes (0-7).</summary>
    public const int TransformSlot = 8, ColorSlot = 12, EmissionSlot = 13;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in float instanceEmission;
        uniform mat4 viewProjection;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 litColor;
        out vec3 fromEye;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix turns normals as the inverse transpose does, up to the determinant's sign.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            float ndl = max(dot(n, -sunDir), 0.0);
            // Ambient light comes mostly from the sky: faces turned down get a little less of it.
            float sky = 0.85 + 0.15 * n.y;
            litColor = vec4(instanceColor.rgb * (ambient * sky + sunColor * ndl + vec3(instanceEmission)), instanceColor.a);
            fromEye = world.xyz - viewPos;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 litColor;
        in vec3 fromEye;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - length(fromEye)) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * length(fromEye));
            finalColor = vec4(mix(fogColor, litColor.rgb, f), litColor.a);
        }
        """;

    private readonly int _viewProjection, _sunDir, _sunColor, _ambient, _viewPos, _fogMode, _fogColor, _fogStart, _fogEnd, _fogDensity;

    public LitShader()
    {
        Shader = Shaders.Compile(VertexSource, FragmentSource, "lit");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
    }

    public Shader Shader { get; }

    /// <summary>Camera, light and fog of this frame; <paramref name="viewProjection"/> is in System.Numerics form.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, viewProjection.ToRl());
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

    public void Dispose() => Raylib.UnloadShader(Shader);
}

using Raylib_cs;

namespace Stillshot.Host;

/// <summary>Compiles the host's shaders from their source, with an error that names the one the GL refused.</summary>
internal static class Shaders
{
    /// <summary>The shader of <paramref name="vertexSource"/> (null: the drawing library's own) and <paramref name="fragmentSource"/>.</summary>
    public static Shader Compile(string? vertexSource, string fragmentSource, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {what} shader did not compile (an OpenGL 3.3 driver is needed)");
        return shader;
    }
}

using Raylib_cs;

namespace Stillshot.Host;

/// <summary>Textured quads and triangles in window pixels, through the 2D batch.</summary>
internal static class UiQuads
{
    private const int RlQuads = 0x0007;

    /// <summary>
    /// A local rectangle (y up) with texture coordinates: <paramref name="v0"/> at its bottom edge,
    /// <paramref name="v1"/> at its top edge.
    /// </summary>
    public static void Quad(uint texture, in UiTransform t, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(t, x0, y1, u0, v1);
        Vertex(t, x0, y0, u0, v0);
        Vertex(t, x1, y0, u1, v0);
        Vertex(t, x1, y1, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts a run of textured triangles in one colour, each given as four vertices with the last
    /// repeated: the batch drops a texture set before a change of primitive, so triangles travel as quads.
    /// </summary>
    public static void BeginTriangles(uint texture, Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    public static void Vertex(in UiTransform t, float x, float y, float u, float v)
    {
        var p = t.Map(x, y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

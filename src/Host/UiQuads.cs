using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// One frame's UI as textured quads in window pixels, recorded graphic by graphic with the scissor and
/// cutout each quad is drawn under, then drawn through the 2D batch (<see cref="Draw"/>), all or some of
/// the graphics. A graphic's recording is plain data, so it can be compared with the last frame's
/// (<see cref="SameAs"/>) to tell whether its pixels can have changed.
/// </summary>
internal sealed class UiQuads
{
    private const int RlQuads = 0x0007;

    /// <summary>A quad's four corners (x, y, u, v), texture, colour and the state it is drawn in.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Quad
    {
        public Vector4 A, B, C, D;
        public uint Texture;
        public Color Color;
        public Scissor Scissor;

        /// <summary>1 + the index of the cutout among its graphic's own; 0 for none.</summary>
        public int Cutout;
    }

    /// <summary>A window rectangle that clips, as the scissor takes it (top-left origin); Width &lt; 0: none.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public record struct Scissor(int X, int Y, int Width, int Height)
    {
        public static readonly Scissor None = new(0, 0, -1, -1);

        public bool IsNone => Width < 0;
    }

    /// <summary>A graphic's quads and cutouts among the frame's, and the whole window pixels they may touch.</summary>
    public struct Graphic
    {
        public object Source;
        public int FirstQuad, QuadCount, FirstCutout, CutoutCount;
        public int X0, Y0, X1, Y1;

        public readonly bool Overlaps(in Graphic other) =>
            X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
    }

    private Quad[] _quads = new Quad[256];
    private CutoutDrawer.Hole[] _cutouts = new CutoutDrawer.Hole[4];
    private Graphic[] _graphics = new Graphic[128];
    private int _quadCount, _cutoutCount, _graphicCount;
    private Scissor _scissor = Scissor.None;
    private int _cutout;
    private Color _runColor;
    private uint _runTexture;
    private int _runVertices;
    private Vector4 _runFirst, _runSecond;

    public int Count => _graphicCount;

    public ref readonly Graphic this[int index] => ref _graphics[index];

    public void Clear()
    {
        // The graphics of a frame gone are not kept alive by it.
        Array.Clear(_graphics, 0, _graphicCount);
        _quadCount = _cutoutCount = _graphicCount = 0;
        _scissor = Scissor.None;
        _cutout = 0;
    }

    /// <summary>Starts recording the quads of <paramref name="source"/>; its scissor is the one set last.</summary>
    public void BeginGraphic(object source)
    {
        if (_graphicCount == _graphics.Length) Array.Resize(ref _graphics, _graphicCount * 2);
        _graphics[_graphicCount++] = new Graphic
        {
            Source = source, FirstQuad = _quadCount, FirstCutout = _cutoutCount,
            X0 = int.MaxValue, Y0 = int.MaxValue, X1 = int.MinValue, Y1 = int.MinValue,
        };
        _cutout = 0;
    }

    /// <summary>Clips what follows to a window rectangle (top-left origin), or not at all.</summary>
    public void SetScissor(in Scissor scissor) => _scissor = scissor;

    public Scissor CurrentScissor => _scissor;

    /// <summary>Draws what follows, up to <see cref="EndCutout"/>, with <paramref name="hole"/> cut out of it.</summary>
    public void BeginCutout(in CutoutDrawer.Hole hole)
    {
        ref var g = ref _graphics[_graphicCount - 1];
        if (_cutoutCount == _cutouts.Length) Array.Resize(ref _cutouts, _cutoutCount * 2);
        _cutouts[_cutoutCount++] = hole;
        g.CutoutCount++;
        _cutout = g.CutoutCount;
    }

    public void EndCutout() => _cutout = 0;

    /// <summary>
    /// A local rectangle (y up) with texture coordinates: <paramref name="v0"/> at its bottom edge,
    /// <paramref name="v1"/> at its top edge.
    /// </summary>
    public void Rectangle(uint texture, in UiTransform t, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color c) =>
        Add(texture, c, Corner(t, x0, y1, u0, v1), Corner(t, x0, y0, u0, v0), Corner(t, x1, y0, u1, v0), Corner(t, x1, y1, u1, v1));

    /// <summary>Starts a run of textured triangles in one colour, given vertex by vertex (<see cref="Vertex"/>).</summary>
    public void BeginTriangles(uint texture, Color c)
    {
        _runTexture = texture;
        _runColor = c;
        _runVertices = 0;
    }

    public void Vertex(in UiTransform t, float x, float y, float u, float v)
    {
        var p = Corner(t, x, y, u, v);
        switch (_runVertices++ % 3)
        {
            case 0: _runFirst = p; break;
            case 1: _runSecond = p; break;
            // The batch drops a texture set before a change of primitive, so triangles travel as quads
            // whose last corner is repeated.
            default: Add(_runTexture, _runColor, _runFirst, _runSecond, p, p); break;
        }
    }

    private static Vector4 Corner(in UiTransform t, float x, float y, float u, float v)
    {
        var p = t.Map(x, y);
        return new Vector4(p.X, p.Y, u, v);
    }

    private void Add(uint texture, Color color, Vector4 a, Vector4 b, Vector4 c, Vector4 d)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quadCount * 2);
        _quads[_quadCount++] = new Quad { A = a, B = b, C = c, D = d, Texture = texture, Color = color, Scissor = _scissor, Cutout = _cutout };
        ref var g = ref _graphics[_graphicCount - 1];
        g.QuadCount++;
        // The pixels whose centres the quad can cover (a centre on an edge counts), within its scissor.
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x0 = OuterStart(minX), y0 = OuterStart(minY), x1 = OuterEnd(maxX), y1 = OuterEnd(maxY);
        if (!_scissor.IsNone)
        {
            x0 = Math.Max(x0, _scissor.X);
            y0 = Math.Max(y0, _scissor.Y);
            x1 = Math.Min(x1, _scissor.X + _scissor.Width);
            y1 = Math.Min(y1, _scissor.Y + _scissor.Height);
        }
        if (x1 <= x0 || y1 <= y0) return;
        g.X0 = Math.Min(g.X0, x0);
        g.Y0 = Math.Min(g.Y0, y0);
        g.X1 = Math.Max(g.X1, x1);
        g.Y1 = Math.Max(g.Y1, y1);
    }

    /// <summary>The first pixel whose centre lies at or after <paramref name="edge"/>.</summary>
    private static int OuterStart(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    /// <summary>One past the last pixel whose centre lies at or before <paramref name="edge"/>.</summary>
    private static int OuterEnd(float edge) => (int)MathF.Floor(edge - 0.5f) + 1;

    /// <summary>Whether graphic <paramref name="index"/> was recorded from the same source into the same quads as graphic <paramref name="otherIndex"/> of <paramref name="other"/>.</summary>
    public bool SameAs(int index, UiQuads other, int otherIndex)
    {
        ref readonly var g = ref _graphics[index];
        ref readonly var o = ref other._graphics[otherIndex];
        return ReferenceEquals(g.Source, o.Source)
            && MemoryMarshal.AsBytes(_quads.AsSpan(g.FirstQuad, g.QuadCount)).SequenceEqual(MemoryMarshal.AsBytes(other._quads.AsSpan(o.FirstQuad, o.QuadCount)))
            && MemoryMarshal.AsBytes(_cutouts.AsSpan(g.FirstCutout, g.CutoutCount)).SequenceEqual(MemoryMarshal.AsBytes(other._cutouts.AsSpan(o.FirstCutout, o.CutoutCount)));
    }

    /// <summary>
    /// The opacity (0 to 255) of the plain black that graphic <paramref name="index"/> lays over every pixel
    /// of <paramref name="area"/>, drawn with <paramref name="plainTexture"/>; -1 when it lays anything else
    /// there (a texture, a colour, two opacities, a cut-out hole) or leaves part of it uncovered.
    /// </summary>
    public int ShadeOver(int index, in Graphic area, uint plainTexture)
    {
        ref readonly var g = ref _graphics[index];
        int alpha = -1;
        bool covered = false;
        for (int qi = g.FirstQuad; qi < g.FirstQuad + g.QuadCount; qi++)
        {
            ref readonly var q = ref _quads[qi];
            if (q.Texture != plainTexture || q.Color.R != 0 || q.Color.G != 0 || q.Color.B != 0 || (alpha >= 0 && q.Color.A != alpha)) return -1;
            alpha = q.Color.A;
            // An upright rectangle, as its corners are recorded: (x0, y1), (x0, y0), (x1, y0), (x1, y1).
            if (q.A.X != q.B.X || q.C.X != q.D.X || q.A.Y != q.D.Y || q.B.Y != q.C.Y) return -1;
            float minX = MathF.Min(q.A.X, q.C.X), maxX = MathF.Max(q.A.X, q.C.X);
            float minY = MathF.Min(q.A.Y, q.B.Y), maxY = MathF.Max(q.A.Y, q.B.Y);
            var s = q.Scissor.IsNone ? new Scissor(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue) : q.Scissor;
            if (q.Cutout != 0)
            {
                // Nothing of the area may lie where the hole's shader runs.
                int hx0 = Math.Max(OuterStart(minX), s.X), hy0 = Math.Max(OuterStart(minY), s.Y);
                int hx1 = Math.Min(OuterEnd(maxX), s.X + s.Width), hy1 = Math.Min(OuterEnd(maxY), s.Y + s.Height);
                if (area.X0 < hx1 && hx0 < area.X1 && area.Y0 < hy1 && hy0 < area.Y1) return -1;
                continue;
            }
            // The pixels whose centres lie inside the quad (not on its edges), within its scissor.
            int x0 = Math.Max((int)MathF.Floor(minX - 0.5f) + 1, s.X), y0 = Math.Max((int)MathF.Floor(minY - 0.5f) + 1, s.Y);
            int x1 = Math.Min((int)MathF.Ceiling(maxX - 0.5f), s.X + s.Width), y1 = Math.Min((int)MathF.Ceiling(maxY - 0.5f), s.Y + s.Height);
            covered |= x0 <= area.X0 && area.X1 <= x1 && y0 <= area.Y0 && area.Y1 <= y1;
        }
        return covered ? alpha : -1;
    }

    /// <summary>
    /// Draws the graphics whose entry in <paramref name="which"/> is <paramref name="wanted"/> (all when
    /// <paramref name="which"/> is empty), in their order, through the 2D batch, each one's colour times its
    /// entry in <paramref name="shade"/> (none when empty).
    /// </summary>
    public void Draw(CutoutDrawer cutout, ReadOnlySpan<bool> which, bool wanted, ReadOnlySpan<float> shade = default)
    {
        var scissor = Scissor.None;
        int cutoutOpen = -1;
        for (int gi = 0; gi < _graphicCount; gi++)
        {
            if (!which.IsEmpty && which[gi] != wanted) continue;
            ref readonly var g = ref _graphics[gi];
            float dim = shade.IsEmpty ? 1f : shade[gi];
            for (int qi = g.FirstQuad; qi < g.FirstQuad + g.QuadCount; qi++)
            {
                ref readonly var q = ref _quads[qi];
                int hole = q.Cutout == 0 ? -1 : g.FirstCutout + q.Cutout - 1;
                if (q.Scissor != scissor || hole != cutoutOpen)
                {
                    if (cutoutOpen >= 0) cutout.End();
                    if (q.Scissor != scissor)
                    {
                        if (!scissor.IsNone) Raylib.EndScissorMode();
                        scissor = q.Scissor;
                        if (!scissor.IsNone) Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
                    }
                    cutoutOpen = hole;
                    if (hole >= 0) cutout.Begin(_cutouts[hole]);
                }
                Rlgl.SetTexture(q.Texture);
                Rlgl.Begin(RlQuads);
                if (dim == 1f) Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                else Rlgl.Color4ub(Dim(q.Color.R, dim), Dim(q.Color.G, dim), Dim(q.Color.B, dim), q.Color.A);
                Rlgl.Normal3f(0f, 0f, 1f);
                Emit(q.A);
                Emit(q.B);
                Emit(q.C);
                Emit(q.D);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (cutoutOpen >= 0) cutout.End();
        if (!scissor.IsNone) Raylib.EndScissorMode();
    }

    private static byte Dim(byte channel, float by) => (byte)MathF.Round(channel * by);

    private static void Emit(Vector4 corner)
    {
        Rlgl.TexCoord2f(corner.Z, corner.W);
        Rlgl.Vertex2f(corner.X, corner.Y);
    }
}

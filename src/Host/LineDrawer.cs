using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Draws the enabled <see cref="LineRenderer"/>s of active objects as flat ribbons turned towards the
/// camera, unlit and without writing depth. Each line gets a dark halo twice its width under its own
/// colour, so it stands out on light and dark floors alike; every halo goes under every line. Corners are mitred; a corner sharper than
/// about 150 degrees (a shot bouncing almost straight back) is drawn as two overlapping ends instead,
/// since its mitre would reach far out. Repeated points (a route ending in empty space) are skipped.
/// </summary>
internal static class LineDrawer
{
    private const int RlQuads = 0x0007;
    private const float HaloFactor = 2f;
    private const float MinSegment = 1e-4f;
    /// <summary>Below this cosine of half the corner's turn, a mitre is not drawn.</summary>
    private const float MinMiterCos = 0.25f;

    private static readonly Engine.Color Halo = new(0f, 0f, 0f, 0.45f);

    /// <summary>Unique points of the line being drawn; grows once, reused every frame.</summary>
    private static Vector3[] _points = new Vector3[16];

    /// <summary>The lines to draw this frame in drawing order, each with its index in the replay's recording (-1: drawn live); reused every frame.</summary>
    private static readonly List<(LineRenderer Line, int Recorded)> _order = new();

    /// <summary>
    /// Draws every line, halos first and then cores, by <see cref="LineRenderer.SortingOrder"/>; call
    /// inside the scene's 3D pass. <paramref name="cameraPosition"/> is the eye the ribbons face. With a
    /// <paramref name="playback"/>, the lines are those it recorded, as they were.
    /// </summary>
    public static void Draw(Vector3 cameraPosition, PosePlayback? playback = null)
    {
        if (playback is null) Collect();
        else Collect(playback);
        if (_order.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.Begin(RlQuads);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _order.Count; i++)
            {
                var (line, recorded) = _order[i];
                ReadOnlySpan<Vector3> points = line.Positions;
                float width = line.Width;
                var color = line.Color;
                if (recorded >= 0) playback!.TryGetLine(recorded, out points, out width, out color);
                int n = Unique(points);
                if (n < 2) continue;
                if (pass == 0) Ribbon(n, width * HaloFactor, Halo.WithAlpha(Halo.A * color.A), cameraPosition);
                else Ribbon(n, width, color, cameraPosition);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _order.Clear();
    }

    /// <summary>The visible lines, stably sorted by their order (insertion sort: a handful of lines, no allocation).</summary>
    private static void Collect()
    {
        var lines = LineRenderer.Active;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Enabled || line.Width <= 0f || line.Color.A <= 0f || !line.SceneObject.ActiveInHierarchy) continue;
            Insert(line, -1);
        }
    }

    private static void Collect(PosePlayback playback)
    {
        var lines = playback.Recording.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (playback.TryGetLine(i, out _, out _, out _)) Insert(lines[i], i);
    }

    private static void Insert(LineRenderer line, int recorded)
    {
        int at = _order.Count;
        while (at > 0 && _order[at - 1].Line.SortingOrder > line.SortingOrder) at--;
        _order.Insert(at, (line, recorded));
    }

    /// <summary>Copies the points without consecutive repeats into <see cref="_points"/>; returns their number.</summary>
    private static int Unique(ReadOnlySpan<Vector3> positions)
    {
        if (_points.Length < positions.Length) _points = new Vector3[Math.Max(positions.Length, _points.Length * 2)];
        int n = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            if (n > 0 && Vector3.DistanceSquared(_points[n - 1], positions[i]) < MinSegment * MinSegment) continue;
            _points[n++] = positions[i];
        }
        return n;
    }

    private static void Ribbon(int n, float width, Engine.Color color, Vector3 eye)
    {
        var c = color.ToRl();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float half = width / 2f;
        for (int s = 0; s < n - 1; s++)
        {
            var a = _points[s];
            var b = _points[s + 1];
            var side = Side(a, b, eye);
            var own = side * half;
            var startOffset = s > 0 ? Joint(Side(_points[s - 1], a, eye), side, half, own) : own;
            var endOffset = s < n - 2 ? Joint(side, Side(b, _points[s + 2], eye), half, own) : own;
            Rlgl.Vertex3f(a.X - startOffset.X, a.Y - startOffset.Y, a.Z - startOffset.Z);
            Rlgl.Vertex3f(b.X - endOffset.X, b.Y - endOffset.Y, b.Z - endOffset.Z);
            Rlgl.Vertex3f(b.X + endOffset.X, b.Y + endOffset.Y, b.Z + endOffset.Z);
            Rlgl.Vertex3f(a.X + startOffset.X, a.Y + startOffset.Y, a.Z + startOffset.Z);
        }
    }

    /// <summary>Unit vector across the segment a-b, perpendicular to it and to the view ray at its middle.</summary>
    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var along = b - a;
        var view = (a + b) * 0.5f - eye;
        var side = Vector3.Cross(along, view);
        float len = side.Length();
        // Seen exactly end-on the segment has no width on screen; any perpendicular will do.
        return len > 1e-9f ? side / len : Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY + new Vector3(1e-3f, 0f, 0f)));
    }

    /// <summary>
    /// The mitre offset where two segments with unit sides <paramref name="before"/> and <paramref name="after"/>
    /// meet, or <paramref name="own"/> (the segment's own square end) when the corner is too sharp for one.
    /// </summary>
    private static Vector3 Joint(Vector3 before, Vector3 after, float half, Vector3 own)
    {
        var sum = before + after;
        float len = sum.Length();
        if (len < 1e-6f) return own;
        var miter = sum / len;
        float cos = Vector3.Dot(miter, after);
        return cos < MinMiterCos ? own : miter * (half / cos);
    }
}

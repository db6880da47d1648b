using Raylib_cs;
using Color = Raylib_cs.Color;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// A pie slice of an image around its centre. Angles are taken in the image's unit square (corners
/// at 45°, 135°, ...), as texture space sees it, so the slice edges run exactly along the rectangle.
/// </summary>
internal static class RadialFill
{
    public static void Draw(UiQuads quads, uint texture, in UiTransform t, Rect draw, float startDegrees, float sweepDegrees, Color color)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        // The slice's breaks: its start, the square's corners it passes, its end.
        Span<float> angles = stackalloc float[8];
        int count = 0;
        angles[count++] = startDegrees;
        float end = startDegrees + sweepDegrees;
        if (sweepDegrees > 0f)
        {
            for (float corner = 45f + 90f * MathF.Floor((startDegrees - 45f) / 90f + 1f); corner < end && count < 7; corner += 90f)
                if (corner > startDegrees) angles[count++] = corner;
        }
        else
        {
            for (float corner = 45f + 90f * MathF.Ceiling((startDegrees - 45f) / 90f - 1f); corner > end && count < 7; corner -= 90f)
                if (corner < startDegrees) angles[count++] = corner;
        }
        angles[count++] = end;

        float cx = draw.X + draw.Width / 2f, cy = draw.Y + draw.Height / 2f;
        quads.BeginTriangles(texture, color);
        for (int i = 0; i + 1 < count; i++)
        {
            quads.Vertex(t, cx, cy, 0.5f, 0.5f);
            Edge(quads, t, draw, angles[i]);
            Edge(quads, t, draw, angles[i + 1]);
        }
    }

    /// <summary>The point of the rectangle's edge in the direction of <paramref name="degrees"/>, in unit-square terms.</summary>
    private static void Edge(UiQuads quads, in UiTransform t, Rect draw, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float u = 0.5f + dx / m / 2f, v = 0.5f + dy / m / 2f;
        quads.Vertex(t, draw.X + u * draw.Width, draw.Y + v * draw.Height, u, v);
    }
}

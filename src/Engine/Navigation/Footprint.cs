using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The shadow of a shape on the ground (x-z; <see cref="Vector2.Y"/> holds world z): a convex polygon,
/// or a circle for spheres. Used by the bake to test cell centres against floor pieces and obstacles.
/// </summary>
internal readonly struct Footprint
{
    private readonly Vector2[]? _hull;
    private readonly Vector2 _centre;
    private readonly float _radius;

    private Footprint(Vector2[]? hull, Vector2 centre, float radius, Vector2 min, Vector2 max)
    {
        _hull = hull;
        _centre = centre;
        _radius = radius;
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The ground shadow of a local box (centre, size) under a transform, rotation and scale included.</summary>
    public static Footprint OfBox(Transform t, Vector3 localCentre, Vector3 localSize)
    {
        var m = t.LocalToWorld;
        var e = localSize * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            var local = localCentre + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var w = Vector3.Transform(local, m);
            corners[i] = new Vector2(w.X, w.Z);
        }
        return OfPoints(corners);
    }

    /// <summary>An axis-aligned rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Footprint Rectangle(Vector2 min, Vector2 max)
    {
        Span<Vector2> corners = stackalloc Vector2[] { min, new(max.X, min.Y), max, new(min.X, max.Y) };
        return OfPoints(corners);
    }

    public static Footprint Circle(Vector2 centre, float radius) =>
        new(null, centre, radius, centre - new Vector2(radius), centre + new Vector2(radius));

    private static Footprint OfPoints(Span<Vector2> points)
    {
        var hull = ConvexHull(points);
        var min = hull[0];
        var max = hull[0];
        for (int i = 1; i < hull.Length; i++)
        {
            min = Vector2.Min(min, hull[i]);
            max = Vector2.Max(max, hull[i]);
        }
        return new Footprint(hull, default, 0f, min, max);
    }

    /// <summary>Distance from <paramref name="p"/> to the footprint: 0 inside or on its edge.</summary>
    public float Distance(Vector2 p)
    {
        if (_hull is null) return MathF.Max(0f, Vector2.Distance(p, _centre) - _radius);
        var h = _hull;
        if (h.Length == 1) return Vector2.Distance(p, h[0]);
        if (h.Length >= 3 && Inside(h, p)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < h.Length; i++)
            best = MathF.Min(best, SegmentDistance(p, h[i], h[(i + 1) % h.Length]));
        return best;
    }

    private static bool Inside(Vector2[] ccw, Vector2 p)
    {
        for (int i = 0; i < ccw.Length; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Length];
            if (Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Counter-clockwise convex hull (monotone chain); collinear and repeated points are dropped.</summary>
    private static Vector2[] ConvexHull(Span<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Length * 2];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = points[i];
        }
        // The last point repeats the first; a degenerate shape keeps at least one point.
        return hull[..Math.Max(1, k - 1)];
    }
}

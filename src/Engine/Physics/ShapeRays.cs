using Jitter2.LinearMath;

namespace Stillshot.Engine;

/// <summary>Closed-form ray tests for shapes that Jitter only tests by iteration.</summary>
internal static class ShapeRays
{
    /// <summary>
    /// A ray against a capsule along the y axis (the segment from -<paramref name="halfLength"/> to
    /// +<paramref name="halfLength"/>, swept by <paramref name="radius"/>): the first entry, in lengths of
    /// <paramref name="direction"/>, with the outward unit normal. A ray that starts inside hits at 0 with a
    /// zero normal. The capsule is the union of its side and its two end spheres, so the entry is the side's
    /// entry when that lies within the segment's height, else the nearer of the spheres' entries.
    /// </summary>
    public static bool Capsule(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r2 = radius * radius;
        float y = Math.Clamp(origin.Y, -halfLength, halfLength);
        float dy0 = origin.Y - y;
        if (origin.X * origin.X + dy0 * dy0 + origin.Z * origin.Z <= r2) return true;

        float best = float.PositiveInfinity;
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 0f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r2;
            float disc = b * b - a * c;
            if (disc < 0f) return false; // the ray passes beside the infinite cylinder round the axis
            float t = (-b - MathF.Sqrt(disc)) / a;
            if (t >= 0f && MathF.Abs(origin.Y + t * direction.Y) <= halfLength)
            {
                // Entering the side between the ends: nothing of the capsule lies nearer.
                lambda = t;
                normal = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / radius);
                return true;
            }
        }
        EndSphere(halfLength, radius, in origin, in direction, ref best, ref normal);
        EndSphere(-halfLength, radius, in origin, in direction, ref best, ref normal);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        return true;
    }

    /// <summary>Takes the entry into the sphere at height <paramref name="centreY"/> when it comes before <paramref name="best"/>; the origin lies outside it.</summary>
    private static void EndSphere(float centreY, float radius, in JVector origin, in JVector direction, ref float best, ref JVector normal)
    {
        var o = new JVector(origin.X, origin.Y - centreY, origin.Z);
        float a = JVector.Dot(in direction, in direction);
        float b = JVector.Dot(in o, in direction);
        float c = JVector.Dot(in o, in o) - radius * radius;
        float disc = b * b - a * c;
        if (disc < 0f || b >= 0f) return; // missed, or heading away from it
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (!(t >= 0f) || !(t < best)) return;
        best = t;
        normal = (o + t * direction) * (1f / radius);
    }
}

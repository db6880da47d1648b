using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Collects low-poly solids into one custom mesh: boxes and tapered blocks with flat faces, and
/// round shapes (ellipsoids, domes, cylinders) with smooth normals. Every solid can be turned and
/// placed; all coordinates are in the space of the part the mesh belongs to.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>A box of full <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Block(center - new Vector3(0, size.Y / 2f, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, 0f, rotation);

    /// <summary>
    /// A block standing on <paramref name="baseCenter"/>: its bottom face is <paramref name="bottom"/> wide (x) and
    /// deep (z), its top face <paramref name="top"/>, <paramref name="height"/> apart (negative: it hangs down). The
    /// top face is shifted forward by <paramref name="topShiftZ"/>.
    /// </summary>
    public MeshBuilder Block(Vector3 baseCenter, Vector2 bottom, Vector2 top, float height, float topShiftZ = 0f, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            float sx = (i & 1) == 0 ? -0.5f : 0.5f;
            float sz = (i & 2) == 0 ? -0.5f : 0.5f;
            c[i] = new Vector3(sx * bottom.X, 0f, sz * bottom.Y);
            c[i + 4] = new Vector3(sx * top.X, height, sz * top.Y + topShiftZ);
        }
        var middle = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            c[i] = baseCenter + Vector3.Transform(c[i], q);
            middle += c[i] / 8f;
        }
        Quad(c[0], c[1], c[3], c[2], middle); // bottom
        Quad(c[4], c[5], c[7], c[6], middle); // top
        Quad(c[0], c[1], c[5], c[4], middle); // back (-z)
        Quad(c[2], c[3], c[7], c[6], middle); // front (+z)
        Quad(c[0], c[2], c[6], c[4], middle); // left (-x)
        Quad(c[1], c[3], c[7], c[5], middle); // right (+x)
        return this;
    }

    /// <summary>
    /// An ellipsoid of <paramref name="radii"/> around <paramref name="center"/>, cut to the latitudes from
    /// <paramref name="fromLatitude"/> to <paramref name="toLatitude"/> degrees (-90..90; 0..90 is a dome), with a flat cap on a cut.
    /// </summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int segments = 10, int rings = 6, float fromLatitude = -90f, float toLatitude = 90f, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        int start = _vertices.Count;
        float lat0 = fromLatitude * MathUtil.Deg2Rad, lat1 = toLatitude * MathUtil.Deg2Rad;
        for (int r = 0; r <= rings; r++)
        {
            float lat = lat0 + (lat1 - lat0) * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                _vertices.Add(center + Vector3.Transform(unit * radii, q));
                // The normal of an ellipsoid is the unit direction divided by the radii.
                _normals.Add(Vector3.Normalize(Vector3.Transform(unit / radii, q)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                Triangle(a, c, b);
                Triangle(b, c, d);
            }
        if (fromLatitude > -90f) Cap(center, radii, q, lat0, segments, down: true);
        if (toLatitude < 90f) Cap(center, radii, q, lat1, segments, down: false);
        return this;
    }

    /// <summary>An upright cylinder of <paramref name="radius"/> (x and z) and <paramref name="height"/> standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, Vector2 radius, float height, int segments = 10, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        int start = _vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float lon = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
            var rim = new Vector3(dir.X * radius.X, 0f, dir.Z * radius.Y);
            var n = Vector3.Normalize(Vector3.Transform(new Vector3(dir.X / radius.X, 0f, dir.Z / radius.Y), q));
            _vertices.Add(baseCenter + Vector3.Transform(rim, q));
            _normals.Add(n);
            _vertices.Add(baseCenter + Vector3.Transform(rim + new Vector3(0, height, 0), q));
            _normals.Add(n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2, b = a + 1, c = a + 2, d = a + 3;
            Triangle(a, b, c);
            Triangle(c, b, d);
        }
        Disc(baseCenter, radius, q, 0f, segments, Vector3.Transform(-Vector3.UnitY, q));
        Disc(baseCenter, radius, q, height, segments, Vector3.Transform(Vector3.UnitY, q));
        return this;
    }

    public Mesh Build(string name)
    {
        if (IsEmpty) throw new InvalidOperationException($"Mesh '{name}' has no triangles");
        return new Mesh(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray());
    }

    private void Cap(Vector3 center, Vector3 radii, Quaternion q, float lat, int segments, bool down)
    {
        float ring = MathF.Cos(lat);
        var capCenter = new Vector3(0, MathF.Sin(lat) * radii.Y, 0);
        Disc(center + Vector3.Transform(capCenter, q), new Vector2(radii.X * ring, radii.Z * ring), q, 0f, segments,
            Vector3.Transform(down ? -Vector3.UnitY : Vector3.UnitY, q));
    }

    private void Disc(Vector3 baseCenter, Vector2 radius, Quaternion q, float height, int segments, Vector3 normal)
    {
        int centre = _vertices.Count;
        _vertices.Add(baseCenter + Vector3.Transform(new Vector3(0, height, 0), q));
        _normals.Add(normal);
        for (int s = 0; s <= segments; s++)
        {
            float lon = MathF.Tau * s / segments;
            _vertices.Add(baseCenter + Vector3.Transform(new Vector3(MathF.Cos(lon) * radius.X, height, MathF.Sin(lon) * radius.Y), q));
            _normals.Add(normal);
        }
        for (int s = 0; s < segments; s++) Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>A flat four-cornered face of a convex solid, corners in order around it; its normal points away from the solid's middle.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 middle)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - b, a - b);
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (a + b + c + d) / 4f - middle) < 0f) n = -n;
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        for (int k = 0; k < 4; k++) _normals.Add(n);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}

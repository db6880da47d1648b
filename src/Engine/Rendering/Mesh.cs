using System.Numerics;

namespace Stillshot.Engine;

public enum MeshShape { Box, Plane, Sphere, Capsule, Cylinder, Custom }

/// <summary>
/// A shape to draw. Primitives are unit-sized and centred (scale them with the transform): a 1×1×1 box,
/// a 1×1 plane on x-z, a sphere of diameter 1, a capsule 1 wide and 2 tall, a cylinder 1 wide and 2 tall.
/// Custom meshes carry their own triangles.
/// </summary>
public sealed class Mesh : IAsset
{
    public static readonly Mesh Box = new("Box", MeshShape.Box);
    public static readonly Mesh Plane = new("Plane", MeshShape.Plane);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Capsule = new("Capsule", MeshShape.Capsule);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);

    private Mesh(string name, MeshShape shape)
    {
        Name = name;
        Shape = shape;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Indices = Array.Empty<int>();
    }

    /// <summary>A custom triangle mesh; normals are one per vertex, indices three per triangle.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3", nameof(indices));
        Name = name;
        Shape = MeshShape.Custom;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    public string Name { get; }
    public MeshShape Shape { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    /// <summary>Local bounds of the shape before scaling.</summary>
    public Bounds LocalBounds => Shape switch
    {
        MeshShape.Plane => new Bounds(Vector3.Zero, new Vector3(1, 0, 1)),
        MeshShape.Capsule or MeshShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        MeshShape.Custom when Vertices.Length > 0 => BoundsOfVertices(),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    private Bounds BoundsOfVertices()
    {
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => Name;
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Stillshot.Engine.Mesh;
using MeshShape = Stillshot.Engine.MeshShape;

namespace Stillshot.Host;

/// <summary>
/// GPU meshes for the engine's meshes: one per primitive kind, and one per custom mesh content, uploaded
/// the first time a mesh with it is drawn (and freed when every such mesh went undrawn for a while).
/// Every triangle is wound counter-clockwise around its outward normal.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>A GPU mesh and the local transform that fits it to the engine's shape; the id orders draws by mesh.</summary>
    internal sealed class Entry(Mesh mesh, Matrix4x4 local)
    {
        private static int _nextId;

        public readonly int Id = Interlocked.Increment(ref _nextId);
        public readonly Mesh Mesh = mesh;
        public readonly Matrix4x4 Local = local;
        public readonly bool HasLocal = !local.IsIdentity;
    }

    /// <summary>The triangles of a custom mesh, compared by content: equal meshes share one GPU copy.</summary>
    private sealed class Content(EngineMesh mesh) : IEquatable<Content>
    {
        public readonly EngineMesh Mesh = mesh;
        private readonly int _hash = Hash(mesh);

        public bool Equals(Content? other) => other is not null && _hash == other._hash
            && Mesh.Vertices.AsSpan().SequenceEqual(other.Mesh.Vertices) && Mesh.Normals.AsSpan().SequenceEqual(other.Mesh.Normals)
            && Mesh.Indices.AsSpan().SequenceEqual(other.Mesh.Indices);

        public override bool Equals(object? obj) => Equals(obj as Content);

        public override int GetHashCode() => _hash;

        private static int Hash(EngineMesh mesh)
        {
            var h = new HashCode();
            h.AddBytes(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
            h.AddBytes(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
            h.AddBytes(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
            return h.ToHashCode();
        }
    }

    private readonly Entry[] _primitives = new Entry[(int)MeshShape.Custom];
    private readonly GpuCache<EngineMesh, Entry?> _custom;

    /// <summary>
    /// The GPU copies of custom meshes by content, and how many cached meshes use each: characters built
    /// from the same parts make equal meshes, which are then drawn as instances of one.
    /// </summary>
    private readonly Dictionary<Content, (Entry Entry, int Users)> _shared = new();
    private readonly Dictionary<Entry, Content> _contentOf = new(ReferenceEqualityComparer.Instance);

    public MeshCache()
    {
        _custom = new(UploadCustom, Release);
        _primitives[(int)MeshShape.Box] = new Entry(Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        _primitives[(int)MeshShape.Plane] = new Entry(Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        _primitives[(int)MeshShape.Sphere] = new Entry(Indexed(Raylib.GenMeshSphere(0.5f, 12, 18), "sphere"), Matrix4x4.Identity);
        // The generated cylinder stands on y = 0; the engine's is centred.
        _primitives[(int)MeshShape.Cylinder] = new Entry(Raylib.GenMeshCylinder(0.5f, 2f, 18), Matrix4x4.CreateTranslation(0, -1f, 0));
        var (v, n, i) = CapsuleGeometry.Build();
        _primitives[(int)MeshShape.Capsule] = new Entry(Upload(v, n, i), Matrix4x4.Identity);
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>; null for a custom mesh without triangles.</summary>
    public Entry? Get(EngineMesh mesh) =>
        mesh.Shape == MeshShape.Custom ? _custom.Get(mesh) : _primitives[(int)mesh.Shape];

    /// <summary>Counts drawn frames for freeing custom meshes nothing draws any more.</summary>
    public void EndFrame() => _custom.EndFrame();

    private Entry? UploadCustom(EngineMesh mesh)
    {
        if (mesh.Indices.Length == 0) return null;
        var content = new Content(mesh);
        if (_shared.TryGetValue(content, out var shared))
        {
            _shared[content] = (shared.Entry, shared.Users + 1);
            return shared.Entry;
        }
        var entry = new Entry(Upload(mesh.Vertices, mesh.Normals, mesh.Indices, mesh.Name), Matrix4x4.Identity);
        _shared.Add(content, (entry, 1));
        _contentOf.Add(entry, content);
        return entry;
    }

    /// <summary>Frees a GPU copy once no cached mesh uses it.</summary>
    private void Release(Entry? entry)
    {
        if (entry is null) return;
        var content = _contentOf[entry];
        var (_, users) = _shared[content];
        if (users > 1)
        {
            _shared[content] = (entry, users - 1);
            return;
        }
        _shared.Remove(content);
        _contentOf.Remove(entry);
        Raylib.UnloadMesh(entry.Mesh);
    }

    /// <summary>Uploads triangles; indexed when the vertices fit 16-bit indices, else unrolled.</summary>
    internal static Mesh Upload(Vector3[] vertices, Vector3[] normals, int[] indices, string name = "capsule")
    {
        for (int k = 0; k < indices.Length; k++)
            if ((uint)indices[k] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {indices[k]} at position {k} is outside its {vertices.Length} vertices");
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : indices.Length;
        var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        for (int k = 0; k < count; k++)
        {
            int src = indexed ? k : indices[k];
            Put(mesh.Vertices, k, vertices[src]);
            Put(mesh.Normals, k, normals[src]);
        }
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            if (indexed)
            {
                mesh.Indices[t] = (ushort)a;
                mesh.Indices[t + 1] = (ushort)b;
                mesh.Indices[t + 2] = (ushort)c;
            }
            else
            {
                Put(mesh.Vertices, t + 1, vertices[b]);
                Put(mesh.Normals, t + 1, normals[b]);
                Put(mesh.Vertices, t + 2, vertices[c]);
                Put(mesh.Normals, t + 2, normals[c]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The same triangles as <paramref name="generated"/>, which repeats every shared vertex for each of its
    /// triangles, with each vertex once: a software GL then shades a shared vertex once, not up to six times.
    /// </summary>
    internal static Mesh Indexed(Mesh generated, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new int[generated.VertexCount];
        var seen = new Dictionary<(Vector3, Vector3), int>();
        for (int k = 0; k < generated.VertexCount; k++)
        {
            var v = Get(generated.Vertices, k);
            var n = Get(generated.Normals, k);
            if (!seen.TryGetValue((v, n), out int at))
            {
                at = vertices.Count;
                seen.Add((v, n), at);
                vertices.Add(v);
                normals.Add(n);
            }
            indices[k] = at;
        }
        Raylib.UnloadMesh(generated);
        return Upload(vertices.ToArray(), normals.ToArray(), indices, name);
    }

    private static Vector3 Get(float* from, int index) => new(from[index * 3], from[index * 3 + 1], from[index * 3 + 2]);

    private static void Put(float* into, int index, Vector3 v)
    {
        into[index * 3] = v.X;
        into[index * 3 + 1] = v.Y;
        into[index * 3 + 2] = v.Z;
    }

    public void Dispose()
    {
        foreach (var e in _primitives) Raylib.UnloadMesh(e.Mesh);
        _custom.Dispose();
    }
}

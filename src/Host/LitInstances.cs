using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// One frame's instances of lit meshes in one vertex buffer: each brings its model matrix, colour and
/// emission, so every run of one mesh is one instanced draw whatever its colours, and the whole frame's
/// instance data goes to the GPU in one upload into a buffer that lives as long as the drawer.
/// </summary>
internal sealed unsafe class LitInstances : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        /// <summary>The model matrix in System.Numerics form, whose memory order is GL's column-major one.</summary>
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
        public float Emission;
    }

    private static readonly int Stride = sizeof(Instance);

    private Instance[] _data = new Instance[256];
    private int _count;
    private uint _buffer;
    private int _bufferCapacity;

    public int Count => _count;

    /// <summary>Appends an instance; its index is the <see cref="Count"/> before the call.</summary>
    public void Add(in Matrix4x4 model, Raylib_cs.Color color, float emission)
    {
        if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[_count++] = new Instance { Model = model, Color = color, Emission = emission };
    }

    /// <summary>Sends the instances added since the last <see cref="Clear"/> to the GPU; call before the draws.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        fixed (Instance* data = _data)
        {
            if (_count > _bufferCapacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _data.Length;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * Stride, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, _count * Stride, 0);
        }
    }

    /// <summary>Draws instances <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of <paramref name="mesh"/> with the shader enabled by the caller.</summary>
    public void Draw(in Mesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        int offset = first * Stride;
        for (uint i = 0; i < 4; i++) Attribute(LitShader.TransformSlot + i, 4, GlFloat, false, offset + (int)i * 16);
        Attribute(LitShader.ColorSlot, 4, GlUnsignedByte, true, offset + 64);
        Attribute(LitShader.EmissionSlot, 1, GlFloat, false, offset + 68);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    /// <summary>Ends a run of draws: the mesh arrays are unbound.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Forgets the frame's instances.</summary>
    public void Clear() => _count = 0;

    private static void Attribute(uint slot, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(slot, size, type, normalized, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
        Rlgl.EnableVertexAttribute(slot);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
